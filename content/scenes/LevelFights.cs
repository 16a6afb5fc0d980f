using Eraforge.Content.Levels;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Builds a level scene's part: the fight zones with their gates, conveyors and soldiers, and the boss fight (the fights work fills this in).</summary>
public static class LevelFights
{
    public static void Build(World world, LevelData level, GameObject player)
    {
    }
}
