using Eraforge.Content.Levels;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Builds a level scene's part: the army object and its formation slots (the soldiers work fills this in).</summary>
public static class LevelArmy
{
    public static void Build(World world, LevelData level, GameObject player)
    {
    }
}
