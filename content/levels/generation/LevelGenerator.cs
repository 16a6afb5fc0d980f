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
    /// The level file's text for this seed, level number, layout and ease. The place (its theme,
    /// colours, name and views) comes from the seed and the number alone; the layout draws the
    /// track's items, gates and fights; the ease takes soldiers off its fights one at a time (or
    /// adds them): the proof steps the ease of one layout until the bots' results fall in the
    /// curve's band, and draws the next layout only when that one cannot get there.
    /// </summary>
    public static string Generate(int seed, int level, int layout = 0, LevelEase ease = default)
    {
        var rng = new LevelRandom(seed, level, layout);
        var plan = Plan(rng, Math.Max(1, level), ease);
        return Write(plan, rng, new LevelRandom(seed, level, LookStream), seed, level);
    }

    /// <summary>The stream a level's place is drawn from: apart from its layouts (0 up), so every layout of a number is the same place.</summary>
    private const int LookStream = -1;

    /// <summary>
    /// The shipped campaign's levels, on which the generated levels' difficulty is keyed: level 13
    /// is the first step past it on every machine, however many levels of their own a player adds
    /// (a test holds it to the shipped folder).
    /// </summary>
    public const int ShippedLevels = 12;

    /// <summary>The step (<see cref="Step"/>) from which a level may have three fight zones: level 40.</summary>
    public const int ThreeZonesFrom = 28;

    /// <summary>How far into the generated levels: 1 for the first level after the campaign, and at least 1 for any number.</summary>
    public static int Step(int level) => Math.Max(1, level - ShippedLevels);

    private static LevelPlan Plan(LevelRandom rng, int level, LevelEase ease)
    {
        int k = Step(level);
        var idea = (LevelIdea)rng.Range(0, LevelIdeas.Count - 1);
        // A third zone only from level 40 on, and then on shorter stretches: a level stays near the campaign's 75 s.
        int zoneCount = k >= ThreeZonesFrom && rng.Chance(30) ? 3 : 2;
        var plan = new LevelPlan(idea, k);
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
            // The helmet's era is set by the number, not drawn: a drawn one swung the fight after it by more than a soldier.
            for (int h = 0; h < helmets; h++) beats.Add(new Beat(BeatKind.Helmet, Math.Min(6, 1 + p / 16)));
            for (int g = 0; g < gates; g++) beats.Add(new Beat(BeatKind.Gates, 0));
            Shuffle(rng, beats);
            // A gate row never right in front of the zone: the item before it gets the last shots.
            if (beats[^1].Kind == BeatKind.Gates) (beats[0], beats[^1]) = (beats[^1], beats[0]);
            int spacing = zoneCount == 3 ? rng.Range(45, 52) : rng.Range(60, 70);
            int z = cursor + 40;
            foreach (var b in beats)
            {
                b.Z = z;
                // Off the middle: a player drives over to take an item, or misses it.
                b.X = b.Kind == BeatKind.WeaponPair ? rng.Pick(PairLanes) : rng.Pick(ItemLanes);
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
            // Measured by the proof over levels 13-62: the later fights want a fifth more enemies just
            // past the campaign, and about a sixth fewer by level 62 (a bigger army carries more of its
            // weapons into them); a third fight, a quarter fewer again.
            int later = 95 + Math.Min(30, k / 2 + 3 * i) + Math.Max(0, 30 - 2 * k) + 20 - k * 5 / 7 - (i >= 2 ? 25 : 0);
            int ratio = i == 0 ? 70 + Math.Min(30, k / 2) : Math.Max(90, later); // percent
            // No drawn noise on the count: the ease alone moves it, a quarter of a soldier at a time.
            int enemies = Math.Clamp((fielded * ratio + 50) / 100, 3, FightSection.MaxPerSide);
            // The rows draw from a stream of their own, so a count eased or stiffened changes only this fight.
            zone.Enemies = EnemyRows(rng.Fork(i), enemies, ease[i], era + (idea == LevelIdea.AgeingRun ? 1 : 0), p, idea, i);
            // The track past the zone is measured from the deepest rows a zone can have, so an eased count never moves what follows.
            zone.Depth = DeepestRows;
            plan.Zones.Add(zone);
            army += zone.Allies;
            cursor = zone.Z + zone.Depth + 200 + 20;
        }
        plan.Finish = cursor + rng.Range(0, 2) * 10;
        plan.Boss = PlanBoss(rng, k, era, idea, ease.Guards);
        return plan;
    }

    private static readonly int[] ItemLanes = [-26, -13, 13, 26];

    private static readonly int[] PairLanes = [-12, 0, 12];

    /// <summary>Hit points of a melee enemy, and so the steps of a zone's ease: a quarter of one at a time.</summary>
    private const int MeleeHp = LevelEase.SoldierHp;

    /// <summary>
    /// The zone's enemies: count of them as drawn, less ease hit points off the melee rows (a whole
    /// soldier every <see cref="MeleeHp"/>, and what is left over as one straggler at the back with
    /// fewer hit points), so each step of the ease makes the fight a little lighter, and never heavier.
    /// </summary>
    private static List<Row> EnemyRows(LevelRandom rng, int count, int ease, int weapon, int p, LevelIdea idea, int zoneIndex)
    {
        var rows = new List<Row>();
        int ranged = 0;
        // A ranged line at the back: from the middle levels on, or as the level's idea.
        if (count >= 5 && ((idea == LevelIdea.RangedLine && zoneIndex > 0) || (p >= 10 && rng.Chance(35))))
        {
            ranged = Math.Min(count / 3, rng.Range(2, 3 + p / 16));
        }
        int most = FightSection.MaxPerSide - ranged;
        int meleeHp = Math.Clamp((count - ranged) * MeleeHp - ease, MeleeHp * Math.Max(1, 3 - ranged), most * MeleeHp);
        int melee = meleeHp / MeleeHp;
        int straggler = meleeHp % MeleeHp;
        if (melee + 1 > most) straggler = 0;
        int z = 110;
        int maxRows = FightSection.MaxGroups - (ranged > 0 ? 1 : 0) - (straggler > 0 ? 1 : 0);
        while (melee > 0 && rows.Count < maxRows)
        {
            int n = Math.Min(melee, Math.Max(8, (melee + maxRows - rows.Count - 1) / (maxRows - rows.Count)));
            n = Math.Min(n, 8);
            // Mixed eras on the enemy side: later, a row may carry the era before.
            int w = Math.Clamp(weapon - (p >= 16 && rng.Chance(30) ? 1 : 0), 0, 8);
            rows.Add(new Row(n, w, Math.Min(8, w + rng.Range(0, 2)), MeleeHp, z));
            melee -= n;
            z += 15;
        }
        if (ranged > 0) rows.Add(new Row(ranged, Math.Max(weapon, Math.Min(7, 4 + p / 24)), rng.Range(3, 6), 3, z + 5));
        if (straggler > 0) rows.Add(new Row(1, weapon, weapon, straggler, z + (ranged > 0 ? 20 : 5)));
        return rows;
    }

    private static BossPlan PlanBoss(LevelRandom rng, int k, int era, LevelIdea idea, int ease)
    {
        int guards = Math.Clamp(2 + k / 5 + (idea == LevelIdea.Escort ? 1 : 0) - ease, 1, 16);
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

    /// <summary>How far past its gate a zone's soldiers may stand (tenths): four melee rows, or the rows with a ranged line and a straggler behind.</summary>
    private const int DeepestRows = 110 + 15 * (FightSection.MaxGroups - 1) + 25;

    private static void Shuffle<T>(LevelRandom rng, List<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static string Write(LevelPlan plan, LevelRandom rng, LevelRandom place, int seed, int level)
    {
        var look = LevelLooks.Pick(place, LevelLooks.ThemeOf(seed, level, LevelLoader.Themes));
        int length = plan.Finish + 250;
        var j = new JsonText();
        j.Line(0, "{");
        j.Line(1, "\"$schema\": " + Str(LevelLoader.SchemaFileName) + ",");
        j.Line(1, "\"name\": " + Str(LevelNames.Make(place, level)) + ",");
        j.Line(1, "\"fps\": 60,");
        j.Line(1, "\"track\": {");
        j.Line(2, "\"length\": " + Tenths(length) + ",");
        j.Line(2, "\"width\": " + Tenths(look.Width) + ",");
        j.Line(2, "\"finish\": " + Tenths(plan.Finish) + ",");
        j.Line(2, "\"look\": " + look.Json + ",");
        j.Line(2, "\"scenery\": " + Inline(("theme", Str(look.Theme)), ("density", Hundredths(look.Density)), ("seed", Int(look.ScenerySeed))));
        j.Line(1, "},");
        j.Line(1, "\"player\": { \"speed\": 4, \"swerveSpeed\": 60, \"maxX\": 3 },");
        WriteGates(j, plan, rng);
        int allies = 0;
        foreach (var z in plan.Zones) allies += z.Allies;
        j.Line(1, "\"army\": { \"slots\": " + Int(Math.Clamp((allies + 4) / 5 * 5, ArmySection.DefaultSlots, 60)) + ", \"behind\": 1.8 },");
        j.Line(1, "\"cameras\": {");
        // The view over the track stays the campaign's (the swerve reads the pointer through it); the
        // views before the start and over the fights are the place's own.
        j.Line(2, "\"startup\": " + look.Startup + ",");
        j.Line(2, "\"default\": { \"offset\": [0, 9, -9], \"lookAt\": [0, 0, 7], \"fieldOfView\": 60 },");
        j.Line(2, "\"fight\": " + look.Fight + ",");
        j.Line(2, "\"blendTime\": 1.2,");
        j.Line(2, "\"sideFollow\": 0.2");
        j.Line(1, "},");
        j.Line(1, "\"screen\": { \"hint\": \"drag\", \"tapText\": " + Str(LevelNames.TapText(place, plan.Idea)) + " },");
        WriteFights(j, plan, look);
        WriteItems(j, plan, look);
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

    private static void WriteFights(JsonText j, LevelPlan plan, LevelLooks.Look look)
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
        j.Line(3, "],");
        j.Line(3, "\"camera\": " + look.Boss);
        j.Line(2, "}");
        j.Line(1, "},");
    }

    /// <summary>A row of soldiers, spaced to stay on an 8-wide track.</summary>
    private static string RowJson(Row r)
    {
        int spacing = r.Count <= 1 ? 15 : Math.Clamp(70 / (r.Count - 1), 8, 15);
        return Inline(("count", Int(r.Count)), ("weapon", Int(r.Weapon)), ("helmet", Int(r.Helmet)), ("hp", Int(r.Hp)), ("z", Tenths(r.Z)), ("spacing", Tenths(spacing)));
    }

    private static void WriteItems(JsonText j, LevelPlan plan, LevelLooks.Look look)
    {
        j.Line(1, "\"collectibles\": {");
        j.Line(2, "\"ageUpPerShot\": " + (plan.Idea == LevelIdea.AgeingRun ? "true" : "false") + ",");
        j.Line(2, "\"useWhiteForYearColor\": " + (look.WhiteYears ? "true" : "false") + ",");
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
        public BossPlan Boss { get; set; } = null!;
    }
}
