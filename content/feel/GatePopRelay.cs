using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Feel;

/// <summary>On an upgrade gate: tells the pops of each bullet the gate takes and of the platform's first pass.</summary>
public sealed class GatePopRelay : Behaviour
{
    public GatePops pops = null!;

    private UpgradeGate? gate;
    private bool passed;

    protected override void Awake() => gate = GetComponent<UpgradeGate>();

    // After the physics step, beside the gate's own handling of the same entry.
    protected override void OnTriggerEnter(Collider other)
    {
        if (gate is null) return;
        if (other.CompareTag(Game.Services.Tags.Bullet)) pops.Hit(gate, other.Transform.Position);
        else if (other.CompareTag(Game.Services.Tags.Player) && !passed)
        {
            passed = true;
            pops.Passed(gate);
        }
    }
}
