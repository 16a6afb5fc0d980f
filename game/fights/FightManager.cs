using Eraforge.Engine;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Fights;

/// <summary>Interface stand-in: the fights work replaces this file with the real fight manager.</summary>
public sealed class FightManager : Behaviour
{
    public static FightManager? activeInstance;

    /// <summary>Made with the component and never replaced: the zone's conveyor hand serves this same list.</summary>
    public readonly List<Soldier> allySoldiers = new();

    public readonly List<Soldier> enemySoldiers = new();

    public bool isBossFight;

    public void EnterFight()
    {
    }

    public void SetController(bool active, float delay)
    {
    }

    public void FindTarget(Soldier inquirer)
    {
    }

    public void ReportDead(Soldier soldier, Soldier? killerSoldier)
    {
    }
}
