using Eraforge.Engine;

namespace Eraforge.Game.Soldiers;

/// <summary>Interface stand-in: the soldiers work replaces this file with the real army formation.</summary>
public sealed class ArmyManager : Behaviour
{
    public static ArmyManager? Instance;

    public int ArmyCount => 0;

    public List<Soldier>? GetArmySoldiers() => null;

    public void GatherSoldiers(List<Soldier> soldiers)
    {
    }

    public void RegroupAndFollow()
    {
    }

    public void ClearArmy()
    {
    }
}
