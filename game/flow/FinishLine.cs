using Eraforge.Engine;
using Eraforge.Game.Player;

namespace Eraforge.Game.Flow;

/// <summary>
/// The end of a level without a boss fight: when the player's platform reaches this object's z,
/// steering stops and, after a short beat, the level is won. The finish gate replaces it.
/// </summary>
public sealed class FinishLine : Behaviour
{
    /// <summary>Seconds from crossing the line to the complete panel.</summary>
    public float delay = 0.6f;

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
            Services.FXManager.PlayFX(Services.FX.ConfettiExplosion, Transform.Position + new System.Numerics.Vector3(0, 1f, 0), 2f);
            return;
        }
        if (sinceCrossed < 0f) return;
        sinceCrossed += Time.DeltaTime;
        if (sinceCrossed < delay) return;
        sinceCrossed = -1f;
        Main.CompleteLevel(true);
    }
}
