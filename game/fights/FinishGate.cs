using Eraforge.Engine;

namespace Eraforge.Game.Fights;

/// <summary>The gate at the end of the level: the player passing through starts the boss fight below it. It does not sink.</summary>
public sealed class FinishGate : FightGate
{
    private FightManager? fm;

    protected override void EnterFight()
    {
        fm = GetComponentInChildren<FightManager>()
            ?? throw new InvalidOperationException($"Finish gate '{Name}' has no boss fight below it.");
        fm.EnterFight();
        DisableCollider();
    }
}
