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

    private static readonly IReadOnlyList<string> Kinds = ["range", "rateOfFire"];

    internal static GateSection Read(JsonFields? f, TrackData track, PlayerData player)
    {
        var gun = ReadGun(f?.OptionalObject("gun"), player);
        var (minRate, minDistance) = ReadFloors(f?.OptionalObject("floors"), gun);
        if (f is null) return Empty with { Gun = gun, MinRateOfFire = minRate, MinDistance = minDistance };
        var rows = new List<GateRow>();
        foreach (var r in f.Objects("rows", MaxRows)) rows.Add(ReadRow(r, track, rows.Count > 0 ? rows[^1] : null));
        f.Done();
        return new GateSection(gun, minRate, minDistance, rows);
    }

    private static GunData ReadGun(JsonFields? f, PlayerData player)
    {
        // A fast platform gets fast enough bullets when the file does not say.
        float defaultSpeed = Math.Max(TimeGunTemplate.DefaultBulletSpeed, player.Speed * (MinSpeedOverPlatform + 1f));
        if (f is null) return GunData.Default with { BulletSpeed = defaultSpeed };
        var gun = new GunData(
            f.Number("rateOfFire", 0.2f, 20f, TimeGunTemplate.DefaultRateOfFire),
            f.Number("bulletSpeed", 5f, 200f, defaultSpeed),
            f.Number("distance", 2f, 200f, TimeGunTemplate.DefaultDistance));
        if (gun.BulletSpeed < player.Speed * MinSpeedOverPlatform)
        {
            throw f.Fail("bulletSpeed", $"must be at least {MinSpeedOverPlatform} times player.speed ({player.Speed}), or the platform runs into its own shots: at least {player.Speed * MinSpeedOverPlatform}, not {gun.BulletSpeed}");
        }
        f.Done();
        return gun;
    }

    private static (float Rate, float Distance) ReadFloors(JsonFields? f, GunData gun)
    {
        float defaultRate = Math.Min(DefaultMinRateOfFire, gun.RateOfFire);
        float defaultDistance = Math.Min(DefaultMinDistance, gun.Distance);
        if (f is null) return (defaultRate, defaultDistance);
        float rate = f.Number("rateOfFire", 0.1f, 20f, defaultRate);
        if (rate > gun.RateOfFire) throw f.Fail("rateOfFire", $"must not be above the gun's starting rate of fire ({gun.RateOfFire}), not {rate}");
        float distance = f.Number("distance", 1f, 200f, defaultDistance);
        if (distance > gun.Distance) throw f.Fail("distance", $"must not be above the gun's starting distance ({gun.Distance}), not {distance}");
        f.Done();
        return (rate, distance);
    }

    private static GateRow ReadRow(JsonFields f, TrackData track, GateRow? previous)
    {
        float z = f.Number("z", 10f, 5000f);
        if (z > track.Finish - 5f) throw f.Fail("z", $"must stand at least 5 before the finish line ({track.Finish}), not at {z}");
        if (previous is not null && z < previous.Z + MinRowGap)
        {
            throw f.Fail("z", $"must be at least {MinRowGap} beyond the previous row's z ({previous.Z}): list rows in track order, not {z}");
        }
        var left = ReadGate(f.OptionalObject("left"));
        var middle = ReadGate(f.OptionalObject("middle"));
        var right = ReadGate(f.OptionalObject("right"));
        if (middle is not null && (left is not null || right is not null)) throw f.Fail("middle", "stands alone: give either middle, or left and/or right");
        if (left is null && middle is null && right is null) throw f.Fail("left", "is missing: a row needs a left, right or middle gate");
        f.Done();
        return new GateRow(z, left, middle, right);
    }

    private static GateData? ReadGate(JsonFields? f)
    {
        if (f is null) return null;
        var kind = f.Choice("kind", Kinds) == "range" ? UpgradeKind.Range : UpgradeKind.RateOfFire;
        var gate = new GateData(
            kind,
            f.Number("incrementValue", -50f, 50f),
            f.Text("prefix", 8, ""),
            f.Text("suffix", 8, Gates.DefaultSuffix(kind)));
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
