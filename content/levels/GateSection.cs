using Eraforge.Content.Gun;
using Eraforge.Content.SetPieces;

namespace Eraforge.Content.Levels;

/// <summary>
/// The level file's "gates" section: the time gun's starting numbers, the floors that penalty
/// gates cannot push it below, and the rows of upgrade gates across the track (see README.md).
/// </summary>
public sealed record GateSection(GunData Gun, float MinRateOfFire, float MinDistance, IReadOnlyList<GateRow> Rows)
{
    public const float DefaultMinRateOfFire = 1f;
    public const float DefaultMinDistance = 8f;

    /// <summary>Bullets at least this many times faster than the platform, so it never overtakes its own shots.</summary>
    public const float MinSpeedOverPlatform = 3f;

    /// <summary>How far apart along the track two rows of gates stand at least.</summary>
    public const float MinRowGap = 3f;

    public const int MaxRows = 40;

    public static GateSection Empty { get; } = new(GunData.Default, DefaultMinRateOfFire, DefaultMinDistance, []);

    internal static GateSection Read(JsonFields? f, TrackData track, PlayerData player)
    {
        var gun = ReadGun(f?.OptionalObject(LevelFormat.Gates.Gun), player);
        var (minRate, minDistance) = ReadFloors(f?.OptionalObject(LevelFormat.Gates.Floors), gun);
        if (f is null) return Empty with { Gun = gun, MinRateOfFire = minRate, MinDistance = minDistance };
        var rows = new List<GateRow>();
        foreach (var r in f.Objects(LevelFormat.Gates.Rows)) rows.Add(ReadRow(r, track, rows.Count > 0 ? rows[^1] : null));
        f.Done();
        return new GateSection(gun, minRate, minDistance, rows);
    }

    private static GunData ReadGun(JsonFields? f, PlayerData player)
    {
        // A fast platform gets fast enough bullets when the file does not say.
        float defaultSpeed = Math.Max(TimeGunTemplate.DefaultBulletSpeed, player.Speed * (MinSpeedOverPlatform + 1f));
        if (f is null) return GunData.Default with { BulletSpeed = defaultSpeed };
        var gun = new GunData(
            f.Number(LevelFormat.Gates.RateOfFire),
            f.Number(LevelFormat.Gates.BulletSpeed, defaultSpeed),
            f.Number(LevelFormat.Gates.Distance));
        if (gun.BulletSpeed < player.Speed * MinSpeedOverPlatform)
        {
            throw f.Fail(LevelFormat.Gates.BulletSpeed, $"must be at least {MinSpeedOverPlatform} times player.speed ({player.Speed}), or the platform runs into its own shots: at least {player.Speed * MinSpeedOverPlatform}, not {gun.BulletSpeed}");
        }
        f.Done();
        return gun;
    }

    private static (float Rate, float Distance) ReadFloors(JsonFields? f, GunData gun)
    {
        float defaultRate = Math.Min(DefaultMinRateOfFire, gun.RateOfFire);
        float defaultDistance = Math.Min(DefaultMinDistance, gun.Distance);
        if (f is null) return (defaultRate, defaultDistance);
        float rate = f.Number(LevelFormat.Gates.FloorRate, defaultRate);
        if (rate > gun.RateOfFire) throw f.Fail(LevelFormat.Gates.FloorRate, $"must not be above the gun's starting rate of fire ({gun.RateOfFire}), not {rate}");
        float distance = f.Number(LevelFormat.Gates.FloorDistance, defaultDistance);
        if (distance > gun.Distance) throw f.Fail(LevelFormat.Gates.FloorDistance, $"must not be above the gun's starting distance ({gun.Distance}), not {distance}");
        f.Done();
        return (rate, distance);
    }

    private static GateRow ReadRow(JsonFields f, TrackData track, GateRow? previous)
    {
        float z = f.Number(LevelFormat.Gates.RowZ);
        if (z > track.Finish - 5f) throw f.Fail(LevelFormat.Gates.RowZ, $"must stand at least 5 before the finish line ({track.Finish}), not at {z}");
        if (previous is not null && z < previous.Z + MinRowGap)
        {
            throw f.Fail(LevelFormat.Gates.RowZ, $"must be at least {MinRowGap} beyond the previous row's z ({previous.Z}): list rows in track order, not {z}");
        }
        var left = ReadGate(f.OptionalObject(LevelFormat.Gates.Left));
        var middle = ReadGate(f.OptionalObject(LevelFormat.Gates.Middle));
        var right = ReadGate(f.OptionalObject(LevelFormat.Gates.Right));
        if (middle is not null && (left is not null || right is not null)) throw f.Fail(LevelFormat.Gates.Middle, "stands alone: give either middle, or left and/or right");
        if (left is null && middle is null && right is null) throw f.Fail(LevelFormat.Gates.Left, "is missing: a row needs a left, right or middle gate");
        f.Done();
        return new GateRow(z, left, middle, right);
    }

    private static GateData? ReadGate(JsonFields? f)
    {
        if (f is null) return null;
        var kind = f.Choice(LevelFormat.Gate.Kind) == "range" ? UpgradeKind.Range : UpgradeKind.RateOfFire;
        var gate = new GateData(
            kind,
            f.Number(LevelFormat.Gate.IncrementValue),
            f.Text(LevelFormat.Gate.Prefix),
            f.Text(LevelFormat.Gate.Suffix, Gates.DefaultSuffix(kind)));
        f.Done();
        return gate;
    }
}

/// <summary>The time gun's starting rate of fire (shots per second), bullet speed and bullet distance.</summary>
public sealed record GunData(float RateOfFire, float BulletSpeed, float Distance)
{
    public static GunData Default { get; } = new(TimeGunTemplate.DefaultRateOfFire, TimeGunTemplate.DefaultBulletSpeed, TimeGunTemplate.DefaultDistance);
}

/// <summary>Gates across the track at one z: a pair (left and right), one of them, or one in the middle.</summary>
public sealed record GateRow(float Z, GateData? Left, GateData? Middle, GateData? Right);

/// <summary>One upgrade gate: its kind, what each hit adds (units, or tenths of a shot per second), and its label's prefix and suffix.</summary>
public sealed record GateData(UpgradeKind Kind, float IncrementValue, string Prefix, string Suffix);
