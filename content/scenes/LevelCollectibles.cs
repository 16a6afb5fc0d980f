using Eraforge.Content.Levels;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Builds a level scene's part: the era tables' manager, the conveyor manager and the collectibles along the track (the collectibles work fills this in).</summary>
public static class LevelCollectibles
{
    public static void Build(World world, LevelData level, GameObject player)
    {
    }
}
