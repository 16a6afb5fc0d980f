using Eraforge.Content.SetPieces;
using static Eraforge.Content.Levels.Generation.JsonText;

namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// Writes a level file from a seed and a level number, out of the campaign's building blocks: its
/// scenery themes, its cameras and platform, stretches of items and upgrade gates that feed a
/// fight zone's belt, and a boss fight behind the finish. The level number sets how hard it is:
/// more zones, bigger fights, better-armed enemies, ranged lines and an escorted boss as it grows.
/// Each level also takes one idea of the campaign's (see <see cref="LevelIdea"/>). The same seed,
/// level and attempt give the same bytes everywhere: every number is a whole count of tenths
/// drawn from <see cref="LevelRandom"/>.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The file a generated level is kept in: "endless-S-NNNN.json", so a folder lists them in level order.</summary>
    public static string FileName(int seed, int level) =>
        "endless-" + Int(seed) + "-" + level.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// The level file's text for this seed, level number and attempt (the next attempt after a
    /// candidate fails its proof). Ease takes a soldier off every fight per step (or adds one when
    /// below 0): the proof eases a level whose candidates the good bot loses, and stiffens one the
    /// weaker bots win too often.
    /// </summary>
    public static string Generate(int seed, int level, int attempt = 0, int ease = 0)
    {
        var rng = new LevelRandom(seed, level, attempt);
        var plan = Plan(rng, Math.Max(1, level), ease);
        return Write(plan, rng, level);
    }

    /// <summary>The step (<see cref="Step"/>) from which a level may have three fight zones: level 40.</summary>
    public const int ThreeZonesFrom = 28;

    /// <summary>How far into the generated levels: 1 for the first level after the campaign, and at least 1 for any number.</summary>
    public static int Step(int level) => Math.Max(1, level - EndlessLevels.CampaignLength);

    private static LevelPlan Plan(LevelRandom rng, int level, int ease)
    {
        int k = Step(level);
        var idea = (LevelIdea)rng.Range(0, LevelIdeas.Count - 1);
        // A third zone only from level 40 on, and then on shorter stretches: a level stays near the campaign's 75 s.
        int zoneCount = k >= ThreeZonesFrom && rng.Chance(30) ? 3 : 2;
        var plan = new LevelPlan(idea, k) { Ease = ease };
        // The level's era: its enemies carry this weapon level, the zones' own allies one less, and an
        // item that is not aged gives one more; so the allies win on the items, and most on the aged ones.
        int era = Math.Min(2, 1 + k / 20);
        plan.Era = era;
        int cursor = 100; // tenths: the first stretch starts 10 units in
        bool left = rng.Chance(50);
        int army = 0;
        for (int i = 0; i < zoneCount; i++)
        {
            int p = k + 6 * i;
            var zone = new ZonePlan();
            zone.Allies = Math.Min(10, (i == 0 ? 5 : 3) + p / 7 + rng.Range(0, 1));
            // The zone's own allies start an era behind: only the items, and most of all the aged ones, put them ahead.
            zone.AllyWeapon = era - 1;
            int weapons = zone.Allies;
            int helmets = 1;
            int gates = idea == LevelIdea.Gauntlet ? rng.Range(3, 4) : zoneCount == 3 ? 1 : rng.Range(1, 2);
            // Every shot an era: the items start lower, and the enemies are a step better armed.
            int itemEra = idea == LevelIdea.AgeingRun ? Math.Max(0, era - 1) : era;
            var beats = new List<Beat>();
            // Past three, the weapons stand in pairs side by side: the platform drives between to take both, but can age only one at a time.
            int pairs = weapons > 3 ? weapons / 2 : 0;
            for (int w = 0; w < pairs; w++) beats.Add(new Beat(BeatKind.WeaponPair, Math.Min(itemEra, 7)));
            for (int w = 2 * pairs; w < weapons; w++) beats.Add(new Beat(BeatKind.Weapon, Math.Min(itemEra, 7)));
            for (int h = 0; h < helmets; h++) beats.Add(new Beat(BeatKind.Helmet, rng.Range(1, Math.Min(6, 1 + p / 8))));
            for (int g = 0; g < gates; g++) beats.Add(new Beat(BeatKind.Gates, 0));
            Shuffle(rng, beats);
            // A gate row never right in front of the zone: the item before it gets the last shots.
            if (beats[^1].Kind == BeatKind.Gates) (beats[0], beats[^1]) = (beats[^1], beats[0]);
            int spacing = zoneCount == 3 ? rng.Range(45, 52) : rng.Range(60, 70);
            int z = cursor + 40;
            foreach (var b in beats)
            {
                b.Z = z;
                b.X = rng.Range(-1, 1) * (b.Kind == BeatKind.WeaponPair ? 15 : 20);
                z += spacing;
            }
            zone.Beats = beats;
            zone.Z = z - spacing + 100;
            zone.BeltLength = Math.Clamp(zone.Z - cursor + 40, 100, 4000);
            zone.Left = idea == LevelIdea.BothSides ? i % 2 == 1 : left;
            zone.BeltSpeed = rng.Range(8, 11);
            // The enemies outnumber the allies who can be there (the zone's own and about half the earlier ones), more so as the numbers climb.
            int fielded = zone.Allies + army / 2;
            // The first fight has no army behind it: it starts even.
            // The first fight is where a good run and a careless one part: on a knife's edge, one enemy
            // more loses it for every player, so it only ever gets lighter (when the good bot lost).
            // The later fights lean on the items: a player who takes them all still wins, one who
            // misses a few meets a few enemies too many; they carry the stiffening too.
            int ratio = i == 0 ? 70 + Math.Min(30, k / 2) : 95 + Math.Min(30, k / 2 + 3 * i) + Math.Max(0, 30 - 2 * k); // percent
            int noise = rng.Range(-1, 1);
            int zoneEase = i == 0 ? Math.Max(0, plan.Ease) : plan.Ease;
            int enemies = Math.Clamp((fielded * ratio + 50) / 100 + (i == 0 && k < 12 ? Math.Min(0, noise) : noise) - zoneEase, 3, FightSection.MaxPerSide);
            zone.Enemies = EnemyRows(rng, enemies, era + (idea == LevelIdea.AgeingRun ? 1 : 0), p, idea, i);
            zone.Depth = Deepest(zone.Enemies);
            plan.Zones.Add(zone);
            army += zone.Allies;
            cursor = zone.Z + zone.Depth + 200 + 20;
        }
        plan.Finish = cursor + rng.Range(0, 2) * 10;
        plan.Boss = PlanBoss(rng, k, era, idea, plan.Ease);
        return plan;
    }

    private static List<Row> EnemyRows(LevelRandom rng, int count, int weapon, int p, LevelIdea idea, int zoneIndex)
    {
        var rows = new List<Row>();
        int ranged = 0;
        // A ranged line at the back: from the middle levels on, or as the level's idea.
        if (count >= 5 && ((idea == LevelIdea.RangedLine && zoneIndex > 0) || (p >= 10 && rng.Chance(35))))
        {
            ranged = Math.Min(count / 3, rng.Range(2, 3 + p / 16));
        }
        int melee = count - ranged;
        int z = 110;
        int maxRows = FightSection.MaxGroups - (ranged > 0 ? 1 : 0);
        while (melee > 0 && rows.Count < maxRows)
        {
            int n = Math.Min(melee, Math.Max(8, (melee + maxRows - rows.Count - 1) / (maxRows - rows.Count)));
            n = Math.Min(n, 8);
            // Mixed eras on the enemy side: later, a row may carry the era before.
            int w = Math.Clamp(weapon - (p >= 16 && rng.Chance(30) ? 1 : 0), 0, 8);
            rows.Add(new Row(n, w, Math.Min(8, w + rng.Range(0, 2)), 4, z));
            melee -= n;
            z += 15;
        }
        if (ranged > 0) rows.Add(new Row(ranged, Math.Max(weapon, Math.Min(7, 4 + p / 24)), rng.Range(3, 6), 3, z + 5));
        return rows;
    }

    private static BossPlan PlanBoss(LevelRandom rng, int k, int era, LevelIdea idea, int ease)
    {
        int guards = Math.Clamp(2 + k / 5 + (idea == LevelIdea.Escort ? 3 : 0) - ease, 1, 16);
        var rows = new List<Row>();
        int z = 110;
        while (guards > 0 && rows.Count < 3)
        {
            int n = Math.Min(guards, 8);
            rows.Add(new Row(n, era, Math.Min(8, era + 2), 4, z));
            guards -= n;
            z += 12;
        }
        return new BossPlan(
            new Row(1, Math.Min(8, era + 2), 8, Math.Min(40, 8 + k / 5), 160),
            rows,
            new Row(rng.Range(2, 3), era, era, 4, 30));
    }

    private static int Deepest(List<Row> rows)
    {
        int d = 0;
        foreach (var r in rows) d = Math.Max(d, r.Z);
        return d;
    }

    private static void Shuffle<T>(LevelRandom rng, List<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static string Write(LevelPlan plan, LevelRandom rng, int level)
    {
        var look = LevelLooks.Pick(rng, LevelLoader.Themes);
        int length = plan.Finish + 250;
        var j = new JsonText();
        j.Line(0, "{");
        j.Line(1, "\"$schema\": " + Str(LevelLoader.SchemaFileName) + ",");
        j.Line(1, "\"name\": " + Str(LevelNames.Make(rng, level)) + ",");
        j.Line(1, "\"fps\": 60,");
        j.Line(1, "\"track\": {");
        j.Line(2, "\"length\": " + Tenths(length) + ",");
        j.Line(2, "\"width\": 8,");
        j.Line(2, "\"finish\": " + Tenths(plan.Finish) + ",");
        j.Line(2, "\"look\": " + look.Json + ",");
        j.Line(2, "\"scenery\": " + Inline(("theme", Str(look.Theme)), ("density", Tenths(rng.Range(4, 9))), ("seed", Int(rng.Range(1, 9999)))));
        j.Line(1, "},");
        j.Line(1, "\"player\": { \"speed\": 4, \"swerveSpeed\": 60, \"maxX\": 3 },");
        WriteGates(j, plan, rng);
        int allies = 0;
        foreach (var z in plan.Zones) allies += z.Allies;
        j.Line(1, "\"army\": { \"slots\": " + Int(Math.Clamp((allies + 4) / 5 * 5, ArmySection.DefaultSlots, 60)) + ", \"behind\": 1.8 },");
        j.Line(1, "\"cameras\": {");
        j.Line(2, "\"startup\": { \"offset\": [-3.4, 3.4, -6.4], \"lookAt\": [0, 0.2, 1.2], \"fieldOfView\": 55 },");
        j.Line(2, "\"default\": { \"offset\": [0, 9, -9], \"lookAt\": [0, 0, 7], \"fieldOfView\": 60 },");
        j.Line(2, "\"fight\": { \"offset\": " + Vector(0, 130, -120) + ", \"lookAt\": " + Vector(0, 0, 55) + ", \"fieldOfView\": 60 },");
        j.Line(2, "\"blendTime\": 1.2,");
        j.Line(2, "\"sideFollow\": 0.2");
        j.Line(1, "},");
        j.Line(1, "\"screen\": { \"hint\": \"drag\", \"tapText\": " + Str(LevelNames.TapText(rng, plan.Idea)) + " },");
        WriteFights(j, plan);
        WriteItems(j, plan, rng);
        j.Line(0, "}");
        return j.ToString();
    }

    private static void WriteGates(JsonText j, LevelPlan plan, LevelRandom rng)
    {
        j.Line(1, "\"gates\": {");
        j.Line(2, "\"gun\": " + Inline(("rateOfFire", Tenths(rng.Range(20, 25))), ("bulletSpeed", "32"), ("distance", Tenths(rng.Range(16, 20) * 10))) + ",");
        j.Line(2, "\"floors\": { \"rateOfFire\": 1, \"distance\": 8 },");
        var rows = new List<string>();
        foreach (var zone in plan.Zones)
        {
            foreach (var b in zone.Beats)
            {
                if (b.Kind != BeatKind.Gates) continue;
                int step = Math.Min(5, 2 + plan.Step / 16);
                string good = Gate(rng.Chance(50), rng.Range(2, step));
                string bad = Gate(rng.Chance(50), -rng.Range(2, step + 1));
                string row = rng.Range(0, 3) switch
                {
                    0 => Inline(("z", Tenths(b.Z)), ("middle", rng.Chance(50) ? good : bad)),
                    1 => Inline(("z", Tenths(b.Z)), ("left", bad), ("right", good)),
                    _ => Inline(("z", Tenths(b.Z)), ("left", good), ("right", bad)),
                };
                rows.Add(row);
            }
        }
        j.Line(2, "\"rows\": [");
        j.List(3, rows);
        j.Line(2, "]");
        j.Line(1, "},");
    }

    private static string Gate(bool range, int increment) =>
        Inline(("kind", Str(range ? "range" : "rateOfFire")), ("incrementValue", Int(increment)));

    private static void WriteFights(JsonText j, LevelPlan plan)
    {
        j.Line(1, "\"fights\": {");
        j.Line(2, "\"zones\": [");
        for (int i = 0; i < plan.Zones.Count; i++)
        {
            var zone = plan.Zones[i];
            j.Line(3, "{");
            j.Line(4, "\"z\": " + Tenths(zone.Z) + ",");
            j.Line(4, "\"conveyor\": " + Inline(("length", Tenths(zone.BeltLength)), ("side", Str(zone.Left ? "left" : "right")), ("beltSpeed", Int(zone.BeltSpeed))) + ",");
            var allies = new List<string>();
            int a = zone.Allies;
            allies.Add(RowJson(new Row(Math.Min(a, 5), zone.AllyWeapon, 0, 4, 30)));
            if (a > 5) allies.Add(RowJson(new Row(a - 5, zone.AllyWeapon, 0, 4, 45)));
            j.Line(4, "\"allies\": [");
            j.List(5, allies);
            j.Line(4, "],");
            j.Line(4, "\"enemies\": [");
            j.List(5, zone.Enemies.ConvertAll(RowJson));
            j.Line(4, "]");
            j.Line(3, i < plan.Zones.Count - 1 ? "}," : "}");
        }
        j.Line(2, "],");
        j.Line(2, "\"boss\": {");
        var boss = plan.Boss;
        j.Line(3, "\"boss\": " + Inline(("weapon", Int(boss.Boss.Weapon)), ("helmet", Int(boss.Boss.Helmet)), ("hp", Int(boss.Boss.Hp)), ("z", Tenths(boss.Boss.Z))) + ",");
        j.Line(3, "\"guards\": [");
        j.List(4, boss.Guards.ConvertAll(RowJson));
        j.Line(3, "],");
        j.Line(3, "\"allies\": [");
        j.Line(4, RowJson(boss.Allies));
        j.Line(3, "]");
        j.Line(2, "}");
        j.Line(1, "},");
    }

    /// <summary>A row of soldiers, spaced to stay on an 8-wide track.</summary>
    private static string RowJson(Row r)
    {
        int spacing = r.Count <= 1 ? 15 : Math.Clamp(70 / (r.Count - 1), 8, 15);
        return Inline(("count", Int(r.Count)), ("weapon", Int(r.Weapon)), ("helmet", Int(r.Helmet)), ("hp", Int(r.Hp)), ("z", Tenths(r.Z)), ("spacing", Tenths(spacing)));
    }

    private static void WriteItems(JsonText j, LevelPlan plan, LevelRandom rng)
    {
        j.Line(1, "\"collectibles\": {");
        j.Line(2, "\"ageUpPerShot\": " + (plan.Idea == LevelIdea.AgeingRun ? "true" : "false") + ",");
        j.Line(2, "\"useWhiteForYearColor\": " + (rng.Chance(20) ? "true" : "false") + ",");
        var items = new List<string>();
        foreach (var zone in plan.Zones)
        {
            foreach (var b in zone.Beats)
            {
                if (b.Kind == BeatKind.Gates) continue;
                if (b.Kind == BeatKind.WeaponPair)
                {
                    items.Add(Item("weapon", b.Era, b.X - 14, b.Z));
                    items.Add(Item("weapon", b.Era, b.X + 14, b.Z));
                    continue;
                }
                items.Add(Item(b.Kind == BeatKind.Weapon ? "weapon" : "helmet", b.Era, b.X, b.Z));
            }
        }
        j.Line(2, "\"items\": [");
        j.List(3, items);
        j.Line(2, "]");
        j.Line(1, "}");
    }

    private static string Item(string type, int era, int x, int z) =>
        Inline(("type", Str(type)), ("era", Int(era)), ("x", Tenths(x)), ("z", Tenths(z)));

    private enum BeatKind
    {
        Weapon,
        WeaponPair,
        Helmet,
        Gates,
    }

    /// <summary>One thing on a stretch of track: an item or a row of gates, at z and x in tenths.</summary>
    private sealed class Beat(BeatKind kind, int era)
    {
        public BeatKind Kind { get; } = kind;
        public int Era { get; } = era;
        public int Z { get; set; }
        public int X { get; set; }
    }

    /// <summary>A row of soldiers: z and hp as the file has them (z in tenths).</summary>
    private sealed record Row(int Count, int Weapon, int Helmet, int Hp, int Z);

    private sealed class ZonePlan
    {
        public int Z { get; set; }
        public int Depth { get; set; }
        public int Allies { get; set; }
        public int AllyWeapon { get; set; }
        public int BeltLength { get; set; }
        public int BeltSpeed { get; set; }
        public bool Left { get; set; }
        public List<Beat> Beats { get; set; } = [];
        public List<Row> Enemies { get; set; } = [];
    }

    private sealed record BossPlan(Row Boss, List<Row> Guards, Row Allies);

    private sealed class LevelPlan(LevelIdea idea, int step)
    {
        public LevelIdea Idea { get; } = idea;
        public int Step { get; } = step;
        public List<ZonePlan> Zones { get; } = [];
        public int Finish { get; set; }
        public int Era { get; set; }
        public int Ease { get; init; }
        public BossPlan Boss { get; set; } = null!;
    }
}
