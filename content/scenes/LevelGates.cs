using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Builds a level scene's part: the time gun's numbers from the level file, and the gate manager
/// with the file's rows of upgrade gates below it, each pair taking half the track a side.
/// </summary>
public static class LevelGates
{
    public static void Build(World world, LevelData level, GameObject player)
    {
        var gates = level.Gates;
        var gun = player.GetComponentInChildren<TimeWeapon>(includeInactive: true)
            ?? throw new InvalidOperationException("The player's platform carries no time gun.");
        gun.rateOfFire = gates.Gun.RateOfFire;
        gun.bulletSpeed = gates.Gun.BulletSpeed;
        gun.BulletDistance = gates.Gun.Distance;

        var root = new GameObject("Upgrade Gates", world);
        var manager = root.AddComponent<GateManager>();
        manager.minRateOfFire = gates.MinRateOfFire;
        manager.minBulletDistance = gates.MinDistance;

        float width = level.Track.Width;
        // Two gates of a pair fill the track between them; a narrower track narrows them.
        float squeeze = MathF.Min(1f, width * 0.5f / Gates.UpgradeWidth);
        foreach (var row in gates.Rows)
        {
            if (row.Left is { } left) Place(root.Transform, left, -width * 0.25f, row.Z, squeeze, player);
            if (row.Middle is { } middle) Place(root.Transform, middle, 0f, row.Z, squeeze, player);
            if (row.Right is { } right) Place(root.Transform, right, width * 0.25f, row.Z, squeeze, player);
        }
        Feel.GatePops.Build(root, player.Transform);
        Feel.GunPanel.Build(world, gun);
    }

    private static void Place(Transform parent, GateData data, float x, float z, float squeeze, GameObject player)
    {
        var go = Gates.Upgrade(data.Kind, data.IncrementValue > 0f).Instantiate(new Vector3(x, 0f, z), Quaternion.Identity, parent);
        if (squeeze < 1f) go.Transform.LocalScale = new Vector3(squeeze, 1f, 1f);
        var gate = go.GetComponent<UpgradeGate>()!;
        gate.incrementValue = data.IncrementValue;
        gate.prefix = data.Prefix;
        gate.suffix = data.Suffix;
        var header = go.Transform.Find(Gates.HeaderTextPath)?.GameObject.GetComponent<Text>();
        if (header is not null) header.Value = Gates.HeaderText(data.Kind, data.IncrementValue);
        // Once driven through, the gate drops out of the way of the camera behind the platform.
        var sink = go.AddComponent<Feel.SinkWhenPassed>();
        sink.platform = player.Transform;
        sink.body = go.Transform.Find(Gates.BodyName)!;
    }
}
