using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Game.Flow;

/// <summary>
/// The end of a level without a boss fight: when the player's platform reaches this object's z,
/// steering stops, the platform glides to a halt and the level is won. The finish gate replaces it.
/// </summary>
public sealed class FinishLine : Behaviour
{
    /// <summary>Seconds from crossing the line to the complete panel, while the platform glides to a halt.</summary>
    public float delay = 1f;

    public bool crossed;

    private float sinceCrossed;

    // Update: watch for the platform; the win comes in a later frame, after the beat.
    protected override void Update()
    {
        var player = PlayerController.Instance;
        if (player is null) return;
        if (!crossed)
        {
            if (player.Transform.Position.Z < Transform.Position.Z) return;
            crossed = true;
            player.SetAllowInput(false);
            FXManager.PlayFX(FX.ConfettiExplosion, Transform.Position + new Vector3(0, 1f, 0), 2f);
            return;
        }
        if (sinceCrossed < 0f) return;
        float dt = Time.DeltaTime;
        sinceCrossed += dt;
        float glide = 1f - MathF.Min(1f, sinceCrossed / delay);
        player.Transform.Position += player.Transform.Forward * (player.speed * glide * dt);
        if (sinceCrossed < delay) return;
        sinceCrossed = -1f;
        Main.CompleteLevel(true);
    }
}
