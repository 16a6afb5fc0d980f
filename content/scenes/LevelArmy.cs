using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Scenes;

/// <summary>Builds a level scene's army: the army object with its formation slots, running behind the player's platform.</summary>
public static class LevelArmy
{
    public static void Build(World world, LevelData level, GameObject player)
    {
        var army = new GameObject("Army", world);
        army.Transform.Position = new Vector3(0, 0, player.Transform.Position.Z - level.Army.Behind);
        ArmyFormation.Build(army, level.Army.Slots);
        // After the slots: the army frees every child it has when it wakes.
        army.AddComponent<ArmyManager>();
        var follow = army.AddComponent<FormationFollow>();
        follow.target = player.Transform;
        follow.behind = level.Army.Behind;
    }
}
