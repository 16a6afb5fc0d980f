using Eraforge.Engine;

namespace Eraforge.Content.Feel;

/// <summary>
/// Once a fight gate has sunk into the track (its root below <see cref="belowHeight"/>), its model
/// and title are switched off, so no tip of it can poke out of the surface whatever height the sink
/// ends on. Runs late, after the sink's routine has moved the gate.
/// </summary>
public sealed class HideWhenSunk : Behaviour
{
    /// <summary>The parts to hide (the arch model and its title).</summary>
    public GameObject[] parts = [];

    /// <summary>Below this root height the gate counts as sunk.</summary>
    public float belowHeight = -2.5f;

    // LateUpdate: the sinking routine ran before this.
    protected override void LateUpdate()
    {
        if (Transform.Position.Y > belowHeight) return;
        foreach (var p in parts) p.SetActive(false);
        Enabled = false;
    }
}
