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

    /// <summary>How far to each side of the line's middle the confetti bursts (the posts of its arch).</summary>
    public float confettiSpread = 4.4f;

    /// <summary>How high above the line the confetti bursts.</summary>
    public float confettiHeight = 4f;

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
            var at = Transform.Position + new Vector3(0, confettiHeight, 0);
            FXManager.PlayFX(FX.ConfettiExplosion, at - new Vector3(confettiSpread, 0, 0), 2f);
            FXManager.PlayFX(FX.ConfettiExplosion, at + new Vector3(confettiSpread, 0, 0), 2f);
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
