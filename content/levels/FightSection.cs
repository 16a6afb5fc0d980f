using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Gun;
using Eraforge.Content.Soldiers;

namespace Eraforge.Content.Levels;

/// <summary>
/// The level file's "fights" section: the ordinary fight zones, each behind its fight gate, in the
/// order the platform meets them, and the boss fight behind the finish gate that ends the level.
/// </summary>
public sealed record FightSection(IReadOnlyList<FightZoneData> Zones, BossFightData Boss)
{
    public const int MaxZones = 6;
    public const int MaxGroups = 4;
    public const int MaxPerGroup = 10;
    public const int MaxPerSide = 20;

    /// <summary>How far past its gate a zone's soldiers may stand.</summary>
    public const float MaxDepth = 30f;

    /// <summary>How close past its gate a zone's soldiers may stand: clear of the stopped platform.</summary>
    public const float MinDepth = 2f;

    /// <summary>Where the army's march ends, past the gate, in a zone without allies of its own.</summary>
    public const float DefaultLine = 3f;

    /// <summary>The least room between one zone's furthest soldiers and the next gate.</summary>
    public const float MinGap = 20f;

    internal static FightSection Read(JsonFields f, TrackData track, PlayerData player, ArmySection army)
    {
        var zoneFields = f.Objects(LevelFormat.Fights.Zones);
        var zones = new List<FightZoneData>(zoneFields.Count);
        float clearFrom = 0f;
        int canJoinArmy = 0;
        for (int i = 0; i < zoneFields.Count; i++)
        {
            var z = zoneFields[i];
            var zone = ReadZone(z, track, player, first: i == 0, clearFrom);
            canJoinArmy += zone.AllyCount;
            // Every ally of this fight and the earlier ones may survive into the army.
            if (canJoinArmy > army.Slots)
            {
                throw z.Fail(LevelFormat.Fights.ZoneAllies, $"with the earlier fights' allies, up to {canJoinArmy} soldiers can survive into the army after this fight, but the army has only {army.Slots} slots");
            }
            clearFrom = zone.Z + zone.Depth + MinGap;
            zones.Add(zone);
        }
        var boss = ReadBoss(f.Object(LevelFormat.Fights.BossFight), track, firstFight: zones.Count == 0);
        if (zones.Count > 0 && track.Finish < clearFrom)
        {
            throw f.Fail(LevelFormat.Fights.Zones, $"the last fight's soldiers reach z {clearFrom - MinGap}; the finish gate (track.finish {track.Finish}) must stand at least {MinGap} beyond them");
        }
        f.Done();
        return new FightSection(zones, boss);
    }

    private static FightZoneData ReadZone(JsonFields f, TrackData track, PlayerData player, bool first, float clearFrom)
    {
        float z = f.Number(LevelFormat.Fights.ZoneZ);
        if (z < clearFrom) throw f.Fail(LevelFormat.Fights.ZoneZ, $"must stand at least {MinGap} beyond the previous fight's soldiers, at {clearFrom} or more, not {z}");
        if (z > track.Finish - MinGap) throw f.Fail(LevelFormat.Fights.ZoneZ, $"must stand at least {MinGap} before the finish gate (track.finish {track.Finish}), not at {z}");
        float gateWidth = f.Number(LevelFormat.Fights.GateWidth, track.Width);
        if (gateWidth > track.Width) throw f.Fail(LevelFormat.Fights.GateWidth, $"must be at most the track's width ({track.Width}), not {gateWidth}");
        CheckLineOfFire(f, "gateWidth", gateWidth, player);
        var allies = ReadGroups(f, LevelFormat.Fights.ZoneAllies, track);
        var enemies = ReadGroups(f, LevelFormat.Fights.Enemies, track);
        int allyCount = Count(allies);
        if (first && allyCount == 0)
        {
            throw f.Fail(LevelFormat.Fights.ZoneAllies, "the first fight needs allies of its own: the army is empty when the platform reaches it, so the fight could never end");
        }
        CheckSide(f, "allies", allyCount);
        CheckSide(f, "enemies", Count(enemies));
        CheckEnemiesBeyondAllies(f, allies, enemies);
        var conveyor = ConveyorData.Read(f.OptionalObject(LevelFormat.Fights.Conveyor));
        if (conveyor.BothSides && allyCount > 0) CheckBothHalves(f, allies);
        f.Done();
        return new FightZoneData(z, gateWidth, allies, enemies, conveyor);
    }

    // The finish gate spans the whole track, and the platform's band always lies inside it.
    private static BossFightData ReadBoss(JsonFields f, TrackData track, bool firstFight)
    {
        var bossFields = f.Object(LevelFormat.Fights.Boss);
        var boss = ReadGroup(bossFields, track, single: true);
        var guards = ReadGroups(f, LevelFormat.Fights.Guards, track);
        var allies = ReadGroups(f, LevelFormat.Fights.BossAllies, track);
        int allyCount = Count(allies);
        if (firstFight && allyCount == 0)
        {
            throw f.Fail(LevelFormat.Fights.BossAllies, "a level without fight zones needs allies of its own at the boss fight: the army is empty there, so the fight could never end");
        }
        CheckSide(f, "allies", allyCount);
        CheckSide(f, "guards", Count(guards) + 1);
        CheckEnemiesBeyondAllies(f, allies, [boss, .. guards]);
        var camera = f.OptionalObject(LevelFormat.Fights.BossCamera) is { } cam ? LevelLoader.ReadCamera(cam) : null;
        f.Done();
        return new BossFightData(boss, guards, allies, camera);
    }

    /// <summary>The gun's bullets fly anywhere across the platform's band: a gate narrower than that lets them reach the zone's enemies before the fight.</summary>
    private static void CheckLineOfFire(JsonFields f, string field, float gateWidth, PlayerData player)
    {
        float needed = 2f * (player.MaxX + BulletTemplates.Radius);
        if (gateWidth < needed)
        {
            throw f.Fail(field, $"the gate's trigger ({gateWidth} wide) must span the gun's line of fire across the platform's band (player.maxX {player.MaxX}), at least {needed} wide, or the gun's bullets reach the zone's soldiers before the fight");
        }
    }

    private static IReadOnlyList<SoldierGroup> ReadGroups(JsonFields f, ListField list, TrackData track)
    {
        var fields = f.Objects(list);
        var groups = new SoldierGroup[fields.Count];
        for (int i = 0; i < fields.Count; i++) groups[i] = ReadGroup(fields[i], track, single: false);
        return groups;
    }

    private static SoldierGroup ReadGroup(JsonFields f, TrackData track, bool single)
    {
        int count = single ? 1 : f.Integer(LevelFormat.Row.Count);
        int weapon = f.Integer(LevelFormat.Row.Weapon);
        int helmet = f.Integer(LevelFormat.Row.Helmet);
        int hp = f.Integer(single ? LevelFormat.Row.BossHp : LevelFormat.Row.Hp);
        float x = f.Number(LevelFormat.Row.X);
        if (MathF.Abs(x) > track.Width / 2) throw f.Fail(LevelFormat.Row.X, $"must be between {-track.Width / 2} and {track.Width / 2} on a track {track.Width} wide, not {x}");
        float z = f.Number(LevelFormat.Row.Z);
        float spacing = single ? 0f : f.Number(LevelFormat.Row.Spacing);
        // A soldier's body is about 0.8 across: keep the whole row on the track.
        float half = (count - 1) * spacing * 0.5f + 0.4f;
        float edge = track.Width / 2;
        if (MathF.Abs(x) + half > edge)
        {
            throw f.Fail(single ? "x" : "spacing", $"the row ({count} soldiers {spacing} apart around x {x}) must stay on the track, within x ±{edge}");
        }
        f.Done();
        return new SoldierGroup(count, weapon, helmet, hp, x, z, spacing);
    }

    /// <summary>Each hand of a zone fed from both sides serves its own half of the track first: a half without allies would leave its hand nobody to serve.</summary>
    private static void CheckBothHalves(JsonFields f, IReadOnlyList<SoldierGroup> allies)
    {
        bool left = false, right = false;
        foreach (var g in allies)
        {
            for (int i = 0; i < g.Count; i++)
            {
                if (g.SoldierX(i) < 0f) left = true;
                else right = true;
            }
        }
        if (!left || !right)
        {
            throw f.Fail(LevelFormat.Fights.ZoneAllies, $"a zone fed from both sides (conveyor.side \"{ConveyorData.Both}\") needs its own allies on both halves of the track, but all of them stand on the {(left ? "left (x below 0)" : "right (x 0 or more)")}: the other belt's hand would serve nobody");
        }
    }

    private static void CheckSide(JsonFields f, string field, int count)
    {
        if (count > MaxPerSide) throw f.Fail(field, $"at most {MaxPerSide} soldiers a side, not {count}");
    }

    /// <summary>Allies near the camera, enemies beyond: the fight view frames them so.</summary>
    private static void CheckEnemiesBeyondAllies(JsonFields f, IReadOnlyList<SoldierGroup> allies, IReadOnlyList<SoldierGroup> enemies)
    {
        // Without allies of its own the zone's line is where the army's march ends.
        float furthestAlly = allies.Count == 0 ? FightSection.DefaultLine : 0f;
        foreach (var a in allies) furthestAlly = MathF.Max(furthestAlly, a.Z);
        foreach (var e in enemies)
        {
            if (e.Z < furthestAlly + 2f) throw f.Fail(allies.Count > 0 ? "allies" : "enemies", $"the enemies (z {e.Z}) must stand at least 2 beyond the allies (z {furthestAlly})");
        }
    }

    private static int Count(IReadOnlyList<SoldierGroup> groups) => FightZoneData.Sum(groups);
}

/// <summary>
/// One ordinary fight zone: its gate across the track at z (the zone's conveyor platform stands
/// there), the gate's width, its own allies and enemies (rows at depths past the gate) and its conveyor.
/// </summary>
public sealed record FightZoneData(float Z, float GateWidth, IReadOnlyList<SoldierGroup> Allies, IReadOnlyList<SoldierGroup> Enemies, ConveyorData Conveyor)
{
    public int AllyCount => Sum(Allies);

    /// <summary>How far past the gate the furthest soldier stands.</summary>
    public float Depth => Furthest(Allies, Furthest(Enemies, 0f));

    /// <summary>Past the gate, where the army's march ends: the nearest row of the zone's own allies.</summary>
    public float Line => Nearest(Allies, FightSection.DefaultLine);

    internal static int Sum(IReadOnlyList<SoldierGroup> groups)
    {
        int n = 0;
        foreach (var g in groups) n += g.Count;
        return n;
    }

    internal static float Furthest(IReadOnlyList<SoldierGroup> groups, float from)
    {
        foreach (var g in groups) from = MathF.Max(from, g.Z);
        return from;
    }

    internal static float Nearest(IReadOnlyList<SoldierGroup> groups, float fallback)
    {
        if (groups.Count == 0) return fallback;
        float z = float.PositiveInfinity;
        foreach (var g in groups) z = MathF.Min(z, g.Z);
        return z;
    }
}

/// <summary>The boss fight past the finish gate: the boss, its guards, allies of its own if any, and its own camera set-up (or <see cref="DefaultCamera"/>).</summary>
public sealed record BossFightData(SoldierGroup Boss, IReadOnlyList<SoldierGroup> Guards, IReadOnlyList<SoldierGroup> Allies, CameraSetup? Camera)
{
    /// <summary>
    /// The boss fight's view unless the level gives its own: right above the finish gate (3 units
    /// short of the fight's line), tilted so the arch's crossbar and crown stay below the frame; the
    /// fight view's set-up would look through the crossbar at the allies' feet.
    /// </summary>
    public static readonly CameraSetup DefaultCamera = new(new Vector3(0, 13, -3), new Vector3(0, 0, 6.5f), 60);

    public float Line => FightZoneData.Nearest(Allies, FightSection.DefaultLine);

    public CameraSetup View => Camera ?? DefaultCamera;
}

/// <summary>
/// A row of soldiers of one kind: how many, their weapon and helmet levels (0 bare, then the era
/// level + 1), their hit points, and the row's centre x, depth z past the gate and spacing.
/// </summary>
public sealed record SoldierGroup(int Count, int Weapon, int Helmet, int Hp, float X, float Z, float Spacing)
{
    /// <summary>Where soldier i of the row stands across the track.</summary>
    public float SoldierX(int i) => X + (i - (Count - 1) * 0.5f) * Spacing;
}
