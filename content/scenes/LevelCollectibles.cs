using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Game.Collectibles;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Builds a level scene's part: the era tables (the shipped eras under the level's era rule), the
/// conveyor manager beside the track, and the collectibles where the level file puts them.
/// </summary>
public static class LevelCollectibles
{
    public static void Build(World world, LevelData level, GameObject player)
    {
        ArgumentNullException.ThrowIfNull(level);
        _ = player;
        var section = level.Collectibles;
        var services = new GameObject("Collectibles", world);
        var eras = services.AddComponent<CollectibleManager>();
        Collectibles.FillEraTables(eras);
        eras.ageUpPerShot = section.AgeUpPerShot;
        eras.useWhiteForYearColor = section.UseWhiteForYearColor;

        var conveyor = Nodes.Child(services.Transform, "Conveyor Manager", new Vector3(Conveyor.BeltX, 0, 0));
        var manager = conveyor.AddComponent<ConveyorManager>();
        manager.dropHeight = DropHeight;

        foreach (var item in section.Items)
        {
            var template = item.Type == CollectibleType.Helmet ? Collectibles.Helmet(item.Era) : Collectibles.Weapon(item.Era);
            template.Instantiate(new Vector3(item.X, 0, item.Z), Quaternion.Identity, services.Transform);
        }
    }

    /// <summary>How far above the track a collected item is let go over the belt: high enough for every era's model to clear the belt's top.</summary>
    public static float DropHeight { get; } =
        MathF.Max(0f, Conveyor.BeltTop + 0.05f - (Collectibles.ModelHeight - Collectibles.DeepestModelExtent));
}
