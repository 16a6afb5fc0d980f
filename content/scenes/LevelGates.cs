using Eraforge.Content.Levels;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Builds a level scene's part: the upgrade gates and their gate manager (the weapons work fills this in).</summary>
public static class LevelGates
{
    public static void Build(World world, LevelData level, GameObject player)
    {
    }
}
