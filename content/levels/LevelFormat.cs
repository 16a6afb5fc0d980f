/*
 * Builds the level format as a tree of static, read-only entries: leaf fields are gathered into
 * object shapes, shapes are wrapped in object or list fields, and the nested section classes each
 * offer one Field that Level collects at the root. Nothing here reads JSON; an entry only answers
 * for its own value through Problem and Schema, so changing a bound changes the loader's check and
 * the editors' schema together. Entries are matched by reference (ObjectShape.Has), so two with
 * the same JSON name are still different fields. Static initialisers run in textual order, so
 * within a class an entry must stand above the shape that lists it, or the shape would capture
 * null.
 */
using Eraforge.Content.Eras;
using Eraforge.Content.Gun;
using Eraforge.Content.Soldiers;

namespace Eraforge.Content.Levels;

/// <summary>
/// The level format, field by field: every object a level file holds, each field's name, meaning
/// and single-field rule, written once. The section readers read their fields through these
/// entries, and level.schema.json is generated from them (<see cref="LevelSchema"/>). A rule that
/// needs two fields (the finish before the track's end, an item before a zone's belt, ...) is
/// the section reader's, and README.md lists those. To add a field: add its entry here, read it in
/// its section, and describe it in the README.
/// </summary>
internal static class LevelFormat
{
    /// <summary>The widest a track may be; ranges that depend on a level's own width take the widest case here, and the reader narrows them.</summary>
    private const double WidestTrack = 20;

    // ---- shared shapes -------------------------------------------------------------------------

    public static class Camera
    {
        /// <summary>
        /// The limit holds for each of the three numbers, not for the distance, so [100, 100, 100]
        /// passes while [0, 101, 0] is refused. With no Optional set, a camera object has to give
        /// it.
        /// </summary>
        public static readonly VectorField Offset = new("offset", 100, "Where the camera sits relative to what it watches (the platform; the fight's anchor for the fight view; the boss fight's line for the boss fight's).");
        /// <summary>
        /// Judged alone, this entry accepts a point equal to offset; a view needs a direction, so
        /// the comparison belongs to the reader, which has both values.
        /// </summary>
        public static readonly VectorField LookAt = new("lookAt", 100, "The point it looks at, relative to the same; must differ from offset.");
        public static readonly NumberField FieldOfView = new("fieldOfView", 20, 100, "Vertical field of view in degrees, for a portrait window (wider windows keep it, narrower ones widen it).") { Optional = true, Default = 60 };
        /// <summary>
        /// The same shape serves the three level cameras and the boss fight's own view. DefName
        /// puts its schema once under $defs, so a field added here appears in all four places.
        /// </summary>
        public static readonly ObjectShape Shape = new("A camera set-up.", Offset, LookAt, FieldOfView) { DefName = "camera" };
    }

    /// <summary>
    /// One side's upgrade, reused unchanged for the left, middle and right places of a gate row;
    /// where the gate stands is told by the row's field that holds it, not by anything in this
    /// shape.
    /// </summary>
    public static class Gate
    {
        public static readonly ChoiceField Kind = new("kind", ["range", "rateOfFire"], "What its hits change: the bullets' range, or the rate of fire.");
        /// <summary>
        /// One range covers both units, so the same number means different things by kind: 5 is 5
        /// units of distance on a range gate but 0.5 shots a second on a rateOfFire gate. Negative
        /// values make the penalty gates that gates.floors holds back; zero passes this rule.
        /// </summary>
        public static readonly NumberField IncrementValue = new("incrementValue", -50, 50, "What one hit adds: units of distance, or tenths of a shot per second.");
        /// <summary>
        /// The limit counts code points, so a label of eight emoji fits although it takes sixteen
        /// chars in memory.
        /// </summary>
        public static readonly TextField Prefix = new("prefix", 8, "Put before the number on the label.") { Optional = true, Default = "" };
        /// <summary>
        /// Optional without a Default, because the fallback depends on kind: DefaultNode stays
        /// null, and the reader must pass the fallback itself once it knows the kind.
        /// </summary>
        public static readonly TextField Suffix = new("suffix", 8, "Put after the number (\"m\" for range, \"\" for rate of fire by default).") { Optional = true };
        public static readonly ObjectShape Shape = new("One upgrade gate.", Kind, IncrementValue, Prefix, Suffix) { DefName = "gate" };
    }

    /// <summary>A row of soldiers; the boss is a row without count and spacing.</summary>
    public static class Row
    {
        /// <summary>
        /// Bounds a single row only. The limit for a side adds up several rows, so two rows of 15
        /// each pass here and are the section reader's to refuse.
        /// </summary>
        public static readonly IntegerField Count = new("count", 1, FightSection.MaxPerGroup, "How many (at most 20 a side in one fight).");
        /// <summary>
        /// The upper bound is the table's Count, not Count - 1, since level 0 means no weapon and
        /// the table's entries take the levels from 1: eight weapons give 0 to 8. A weapon added to
        /// the table widens the range by itself, but the list in the description is typed by hand
        /// and must be extended with it.
        /// </summary>
        public static readonly IntegerField Weapon = new("weapon", 0, EraTables.Weapons.Count, "The weapon level: 0 bare hands, then 1 stone club, 2 bronze sword, 3 iron spear, 4 longbow, 5 flintlock pistol, 6 rifle, 7 assault rifle, 8 plasma rifle.") { Optional = true, Default = 0 };
        public static readonly IntegerField Helmet = new("helmet", 0, EraTables.Helmets.Count, "The helmet level: 0 bare-headed, then 1 leather cap up to 8 visored helmet.") { Optional = true, Default = 0 };
        public static readonly IntegerField Hp = new("hp", 1, 99, "Hit points; each hit takes one.") { Optional = true, Default = SoldierTemplates.SoldierHp };
        /// <summary>
        /// WidestTrack / 2 lets through -10 to 10, the most that could be right on any track. On a
        /// track 8 wide the reader has to narrow that to -4 to 4, as this entry cannot see
        /// track.width.
        /// </summary>
        public static readonly NumberField X = new("x", -WidestTrack / 2, WidestTrack / 2, "The row's centre across the track, within ±track.width / 2.") { Optional = true, Default = 0 };
        public static readonly NumberField Z = new("z", FightSection.MinDepth, FightSection.MaxDepth, "How far past the gate the row stands (allies near the camera, the other side beyond).");
        /// <summary>
        /// Whether a row fits depends on count, x and track width together: five soldiers at the
        /// default 1.5 span 4 × 1.5 = 6 units between the outermost centres. This entry checks only
        /// the gap itself.
        /// </summary>
        public static readonly NumberField Spacing = new("spacing", 0.8, 4, "The distance between neighbours; the whole row must stay on the track.") { Optional = true, Default = 1.5 };
        /// <summary>
        /// Shared by the four soldier lists made through List below; the boss has its own shape.
        /// </summary>
        public static readonly ObjectShape Shape = new("A line of soldiers across the track.", Count, Weapon, Helmet, Hp, X, Z, Spacing) { DefName = "row" };

        /// <summary>
        /// A second entry for the JSON name "hp", needed because a fixed default belongs to the
        /// entry and the boss's differs from a soldier's. The boss must be read through this one:
        /// Boss.Has(Hp) is false, since Has compares references.
        /// </summary>
        public static readonly IntegerField BossHp = new("hp", 1, 99, "Hit points; each hit takes one.") { Optional = true, Default = SoldierTemplates.BossHp };
        /// <summary>
        /// Weapon, Helmet, X and Z are the very entries of a row, so changing their ranges or
        /// defaults changes the boss as well.
        /// </summary>
        public static readonly ObjectShape Boss = new("The boss: a row of one, over twice as tall as a soldier, with a crown; its death bursts into confetti and wins the level.", Weapon, Helmet, BossHp, X, Z) { DefName = "boss" };

        /// <summary>
        /// Makes a new field on each call around the one shared Shape. The minimum also decides
        /// whether the list may be left out: ListField sets Optional when minItems is 0. MaxGroups
        /// limits rows, not soldiers, and needed is the reason shown when a list that must have
        /// entries is empty.
        /// </summary>
        public static ListField List(string name, string description, int minItems = 0, string? needed = null) =>
            new(name, Shape, FightSection.MaxGroups, description, minItems) { Needed = needed };
    }

    // ---- the file's sections -------------------------------------------------------------------

    public static class Track
    {
        /// <summary>
        /// The length and finish ranges overlap, so each can pass alone and still clash: a length
        /// of 60 leaves room for a finish of at most 50, which only the reader can check.
        /// </summary>
        public static readonly NumberField Length = new("length", 60, 5000, "Where the playable track ends; the surface runs on into the fog beyond it.");
        /// <summary>
        /// The width sets the real limit for several other fields. A track 8 wide allows a
        /// player.maxX of 8 / 2 - 0.5 = 3.5, and soldiers from -4 to 4.
        /// </summary>
        public static readonly NumberField Width = new("width", 4, WidestTrack, "The track's width (about 8; the player's band must fit inside it).");
        public static readonly NumberField Finish = new("finish", 30, 5000, "z of the finish gate, at least 10 before length; the platform stops in it and the boss fight beyond it decides the level.");

        /// <summary>
        /// None of the five colours is Optional, and neither is look, so a level states its whole
        /// palette and no colour falls back silently.
        /// </summary>
        public static readonly ColourField Surface = new("surface", "The track's surface.");
        public static readonly ColourField Stripe = new("stripe", "The edge stripes; mixed with the surface, the lane dashes.");
        public static readonly ColourField Rim = new("rim", "The low rim.");
        public static readonly ColourField Ground = new("ground", "The land beside the track.");
        public static readonly ColourField Sky = new("sky", "The sky overhead; it fades into the renderer's pale horizon and fog.");
        public static readonly ObjectField Look = new("look", new ObjectShape("The track's colours.", Surface, Stripe, Rim, Ground, Sky), "The track's colours.");

        /// <summary>
        /// The allowed words come from LevelLoader.Themes, while the description is prose kept by
        /// hand. A theme added there passes the check and enters the schema's enum at once, but its
        /// props go unmentioned until this text is extended.
        /// </summary>
        public static readonly ChoiceField Theme = new("theme", LevelLoader.Themes, "The props of that land: trees, pines, bushes and rocks (meadow); cacti, rocks and pillars (desert); pines, rocks and crystals (snow); rocks, cacti, crystals and pillars (canyon); orange-leaved trees, bushes and pines (autumn); palms and rocks (coast); broken arches, columns, bushes and rocks (ruins); palms, trees and bushes (jungle); dead trees, reeds and bushes (swamp); glowing lava rocks, rocks and dead trees (volcano); lit blocks and antennas (city); domes, crystals, antennas and rocks (moon). They also dress the boss arena past the finish (banners, fire bowls, columns, lava rocks or beacons down its sides, banners across its far end).");
        public static readonly NumberField Density = new("density", 0, 1, "How thickly props stand beside the track: 0 none, 1 one about every 2.4 units on each side.");
        /// <summary>
        /// The bound keeps the value within an int: 2147483647 passes and 2147483648 is refused.
        /// The check compares doubles, which hold both numbers exactly.
        /// </summary>
        public static readonly IntegerField Seed = new("seed", 0, int.MaxValue, "The whole number that places them.") { Optional = true, Default = 1 };
        public static readonly ObjectField Scenery = new("scenery", new ObjectShape("Low-poly shapes off the track.", Theme, Density, Seed), "Low-poly shapes off the track: a theme, how thickly they stand, and the seed that places them.");

        public static readonly ObjectField Field = new("track", new ObjectShape("The track.", Length, Width, Finish, Look, Scenery), "The track.");
    }

    public static class Player
    {
        /// <summary>
        /// The bullet speed rules hang on this value. Even at the top speed of 40 the gun's least
        /// speed is 3 × 40 = 120 and its default 4 × 40 = 160, both inside bulletSpeed's limit of
        /// 200; raising this maximum needs that limit checked too.
        /// </summary>
        public static readonly NumberField Speed = new("speed", 0.5, 40, "Forward speed, units per second (the army follows at up to 4).");
        /// <summary>
        /// The gain per step is the value times 0.02, so 50 gives 1, 100 moves the platform twice
        /// as far as the finger, and 0 keeps it from swerving. cameras.sideFollow is limited by the
        /// same product.
        /// </summary>
        public static readonly NumberField SwerveSpeed = new("swerveSpeed", 0, 1000, "Swerve gain: the platform moves the pointer's sideways travel (measured 15 units in front of the camera) times the fixed step (0.02 s) times this, so 50 follows the finger one to one.");
        public static readonly NumberField MaxX = new("maxX", 0, 10, "Half-width of the platform's band, at most track.width / 2 - 0.5.");
        public static readonly ObjectField Field = new("player", new ObjectShape("The player's platform.", Speed, SwerveSpeed, MaxX), "The player's platform.");
    }

    public static class Cameras
    {
        public static readonly ObjectField Startup = new("startup", Camera.Shape, "The view while the level waits for the tap; the first set-up in use.");
        /// <summary>
        /// Default here is the name of a camera field, not a fallback value; the field is required
        /// like its two neighbours.
        /// </summary>
        public static readonly ObjectField Default = new("default", Camera.Shape, "The view while running the track.");
        public static readonly ObjectField Fight = new("fight", Camera.Shape, "The view over a fight.");
        public static readonly NumberField BlendTime = new("blendTime", 0, 5, "Seconds the view takes to ease from one set-up to the next.") { Optional = true, Default = 1 };
        /// <summary>
        /// At swerveSpeed 50 the default gives 0.2 × 0.02 × 50 = 0.2, and swerves grow by 1 / (1 -
        /// 0.2) = 1.25. The fixed default does not adapt: at swerveSpeed 250 it gives a product of
        /// 1, past the limit, so such a level must write a sideFollow below 0.16.
        /// </summary>
        public static readonly NumberField SideFollow = new("sideFollow", 0, 1, "How much of the platform's swerve the default view follows: 0 keeps the view on the track's middle, 1 keeps the platform centred. The swerve reads the pointer through the moving view, so a following view adds to each swerve (by about 1 / (1 - sideFollow × 0.02 × swerveSpeed)); the loader refuses a product of 0.8 or more, where the swerve would run away.") { Optional = true, Default = 0.2 };
        public static readonly ObjectField Field = new("cameras", new ObjectShape("The camera set-ups.", Startup, Default, Fight, BlendTime, SideFollow), "The camera set-ups.");
    }

    public static class Screen
    {
        /// <summary>
        /// Nothing in this entry compares the default with LevelLoader.Hints, so renaming that word
        /// there means changing it here as well.
        /// </summary>
        public static readonly ChoiceField Hint = new("hint", LevelLoader.Hints, "The tap panel's picture: a hand sliding between two arrows, or a hand tapping a ring.") { Optional = true, Default = "drag" };
        public static readonly TextField TapText = new("tapText", 24, "The tap panel's words.") { Optional = true, Default = "tap to start" };
        /// <summary>
        /// No Default, because the fallback depends on the level's tutorial flag; the reader
        /// supplies it.
        /// </summary>
        public static readonly TextField TutorialText = new("tutorialText", 60, "The tutorial panel's words (\"drag to steer\" on the tutorial by default).") { Optional = true };
        public static readonly ObjectField Field = new("screen", new ObjectShape("The level screen.", Hint, TapText, TutorialText), "The level screen.") { Optional = true };
    }

    public static class Gates
    {
        /// <summary>
        /// The default is the gun template's own constant, so a level that leaves the gun out and
        /// the template stay in step.
        /// </summary>
        public static readonly NumberField RateOfFire = new("rateOfFire", 0.2, 20, "Shots per second.") { Optional = true, Default = TimeGunTemplate.DefaultRateOfFire };
        /// <summary>
        /// The fallback is the larger of 32 and 4 × player.speed: 32 at speed 6, 40 at speed 10. As
        /// it depends on another section there is no fixed Default, and a written value such as 5
        /// can pass here yet break the 3 × speed rule.
        /// </summary>
        public static readonly NumberField BulletSpeed = new("bulletSpeed", 5, 200, "Units per second, at least 3 × player.speed so the platform never catches its own shots (32, or 4 × player.speed if that is more, by default).") { Optional = true };
        public static readonly NumberField Distance = new("distance", 2, 200, "How far a bullet flies if it hits nothing.") { Optional = true, Default = TimeGunTemplate.DefaultDistance };
        public static readonly ObjectField Gun = new("gun", new ObjectShape("The time gun's starting numbers.", RateOfFire, BulletSpeed, Distance), "The time gun's starting numbers.") { Optional = true };

        /// <summary>
        /// The fallback is the smaller of 1 and the gun's own rate: a gun at 4 gets a floor of 1,
        /// one at 0.5 a floor of 0.5. A fixed 1 would put the floor above a slow gun's starting
        /// rate.
        /// </summary>
        public static readonly NumberField FloorRate = new("rateOfFire", 0.1, 20, "The least rate of fire penalty gates can bring the gun to (1, or the gun's own if lower, by default).") { Optional = true };
        /// <summary>
        /// Worked out like the rate floor: a gun reaching 30 gets 8, one reaching 6 gets 6.
        /// </summary>
        public static readonly NumberField FloorDistance = new("distance", 1, 200, "The least bullet distance penalty gates can bring the gun to (8, or the gun's own if lower, by default).") { Optional = true };
        public static readonly ObjectField Floors = new("floors", new ObjectShape("The floors below which penalty gates cannot push the gun.", FloorRate, FloorDistance), "The floors below which penalty gates cannot push the gun.") { Optional = true };

        /// <summary>
        /// Order and gaps need the neighbouring rows and the finish: after a row at 50 the next may
        /// stand at 53 or later, and a finish at 300 allows rows up to 295.
        /// </summary>
        public static readonly NumberField RowZ = new("z", 10, 5000, "Where the row stands: at least 5 before track.finish, and at least 3 beyond the previous row.");
        public static readonly ObjectField Left = new("left", Gate.Shape, "A gate on the left half of the track (a pair takes the whole width).") { Optional = true };
        public static readonly ObjectField Middle = new("middle", Gate.Shape, "One gate in the middle, with room to drive past on either side; not with left or right.") { Optional = true };
        public static readonly ObjectField Right = new("right", Gate.Shape, "A gate on the right half of the track.") { Optional = true };
        /// <summary>
        /// Each has... schema pairs "required" with "properties" because "properties" alone accepts
        /// an object lacking the key; the object type makes a null gate count as absent. So left
        /// with middle fails the "not", while a null left with a middle passes. The names in the
        /// $refs must match RuleDefs, and the keys must match the entries above. The loader checks
        /// the same rule in code, so change both together.
        /// </summary>
        public static readonly ListField Rows = new("rows", new ObjectShape("Gates across the track at one z: a pair, one of them, or one in the middle; at least one.", RowZ, Left, Middle, Right)
        {
            // At least one gate, and a middle gate alone; a gate given as null is no gate.
            Rule = """
                { "anyOf": [ { "$ref": "#/$defs/hasLeft" }, { "$ref": "#/$defs/hasMiddle" }, { "$ref": "#/$defs/hasRight" } ],
                  "not": { "allOf": [ { "$ref": "#/$defs/hasMiddle" }, { "anyOf": [ { "$ref": "#/$defs/hasLeft" }, { "$ref": "#/$defs/hasRight" } ] } ] } }
                """,
            RuleDefs = """
                { "hasLeft": { "required": ["left"], "properties": { "left": { "type": "object" } } },
                  "hasMiddle": { "required": ["middle"], "properties": { "middle": { "type": "object" } } },
                  "hasRight": { "required": ["right"], "properties": { "right": { "type": "object" } } } }
                """,
        }, GateSection.MaxRows, "Rows of upgrade gates across the track, in track order.");

        public static readonly ObjectField Field = new("gates", new ObjectShape("The time gun and the upgrade gates.", Gun, Floors, Rows), "The time gun and the upgrade gates.") { Optional = true };
    }

    public static class Army
    {
        public static readonly IntegerField Slots = new("slots", 1, ArmySection.MaxSlots, "How many soldiers the army can hold in formation, one slot each: enough for every ally that can survive into it (a soldier beyond the slots still joins the army, but stands where it is until the next fight calls it in).") { Optional = true, Default = ArmySection.DefaultSlots };
        public static readonly NumberField Behind = new("behind", 0.5, 10, "How far behind the platform's centre the formation's front row runs.") { Optional = true, Default = ArmySection.DefaultBehind };
        public static readonly ObjectField Field = new("army", new ObjectShape("The formation that follows the platform.", Slots, Behind), "The formation that follows the platform.") { Optional = true };
    }

    public static class Fights
    {
        public static readonly NumberField BeltSpeed = new("beltSpeed", 0.5, 30, "How fast the belt runs, units per second; its stripes scroll at the same speed.") { Optional = true, Default = ConveyorData.DefaultSpeed };
        /// <summary>
        /// The default is ConveyorData's own constant, and the words come from its list. The demand
        /// that "both" finds allies on each half needs the zone's rows, so this entry cannot test
        /// it.
        /// </summary>
        public static readonly ChoiceField Side = new("side", ConveyorData.Sides, "Which side of the track the belt runs on (x = 5.6 or -5.6); its table and hand stand level with the zone's front row of allies, whom the hand serves. \"both\" feeds the zone from both sides: a belt on each side, as long and as fast, each taking the items collected on its own half of the track (x below 0 to the left, the rest to the right) and its hand serving the allies on its own half first (the other half's only when its own have fallen); the zone's own allies must then stand on both halves.") { Optional = true, Default = ConveyorData.Right };
        /// <summary>
        /// The belt reaches back from its zone's z: a zone at 200 with a length of 40 catches items
        /// from 160 on, and one at 150 is lost unless another zone's belt covers it.
        /// </summary>
        public static readonly NumberField BeltLength = new("length", 10, 400, "How far back from the zone the belt reaches. An item collected further back than that, or after the last zone, misses every belt and is lost: keep each item within the belt of a zone ahead of it.") { Optional = true, Default = ConveyorData.DefaultLength };
        public static readonly ObjectField Conveyor = new("conveyor", new ObjectShape("The zone's conveyor belt.", BeltSpeed, Side, BeltLength), "The zone's conveyor belt.") { Optional = true };

        public static readonly NumberField ZoneZ = new("z", 20, 5000, "Where the fight gate stands: at least 20 beyond the previous zone's furthest soldiers, and at least 20 before track.finish.");
        /// <summary>
        /// The least useful width follows from player.maxX: a maxX of 3 needs 2 × (3 + 0.16) =
        /// 6.32, although this entry accepts 1. The fallback is track.width, hence no fixed
        /// Default.
        /// </summary>
        public static readonly NumberField GateWidth = new("gateWidth", 1, WidestTrack, "The width of the gate's trigger (track.width by default, and no more). It absorbs the time gun's bullets until the platform passes, so it must span the gun's line of fire, 2 × (player.maxX + 0.16) at least, or the gun shoots the zone's enemies before the fight.") { Optional = true };
        /// <summary>
        /// With no minimum the list is Optional for each zone, since later zones can be fought by
        /// the army. That the first zone needs allies depends on its place in the list, which an
        /// entry does not know.
        /// </summary>
        public static readonly ListField ZoneAllies = Row.List("allies", "The zone's own allies, who wait for the hand's deliveries. The first zone needs some: the army is empty when the platform reaches it, and a fight without allies never ends.");
        /// <summary>
        /// The minimum of 1 makes the field required, and leaving it out or writing [] gets the
        /// same complaint: "is missing or empty: a fight without enemies could never end".
        /// </summary>
        public static readonly ListField Enemies = Row.List("enemies", "The zone's enemies, each row at least 2 beyond the furthest allies.", minItems: 1, needed: "a fight without enemies could never end");
        public static readonly ListField Zones = new("zones", new ObjectShape("An ordinary fight: a fight gate across the track with its fight just past it; the zone's conveyor platform stands at the gate.", ZoneZ, GateWidth, ZoneAllies, Enemies, Conveyor), FightSection.MaxZones, "The ordinary fights, in the order the platform meets them.");

        /// <summary>
        /// The soldier inside the boss fight, at fights.boss.boss in the file; BossFight below is
        /// the enclosing object, and both carry the JSON name "boss".
        /// </summary>
        public static readonly ObjectField Boss = new("boss", Row.Boss, "The boss.");
        public static readonly ListField Guards = Row.List("guards", "The boss's guards.");
        public static readonly ListField BossAllies = Row.List("allies", "Allies of the boss fight's own; needed when the level has no zones, since the army is then empty.");
        /// <summary>
        /// Leaving the whole camera out gives the set-up named in the description, which the reader
        /// must supply because ObjectField has no DefaultNode. Once the object is written, offset
        /// and lookAt are required and only fieldOfView falls back.
        /// </summary>
        public static readonly ObjectField BossCamera = new("camera", Camera.Shape, "The boss fight's own view, relative to its line (by default offset [0, 13, -3], lookAt [0, 0, 6.5], fieldOfView 60: right above the finish gate, so its crossbar stays out of the frame).") { Optional = true };
        public static readonly ObjectField BossFight = new("boss", new ObjectShape("The boss fight past the finish gate.", Boss, Guards, BossAllies, BossCamera), "The boss fight past the finish gate at track.finish.");

        public static readonly ObjectField Field = new("fights", new ObjectShape("The fights.", Zones, BossFight), "The fight zones and the boss fight that ends the level.");
    }

    public static class Collectibles
    {
        public static readonly BoolField AgeUpPerShot = new("ageUpPerShot", "The era rule: true moves an item one era per hit (to the next era's first year; an item in the last era stays); false adds years per hit by the curve rule, 133 years early in the era table down to 21 at its end, bent by the time gun's strength curve, so an item leaves its era every 3 to 6 hits (about 5 out of the first era, 31 from the first to the last).") { Optional = true, Default = false };
        public static readonly BoolField UseWhiteForYearColor = new("useWhiteForYearColor", "true writes every year label in white; false colours it by era, warm for the oldest to cyan for the newest.") { Optional = true, Default = false };
        public static readonly ChoiceField Type = new("type", CollectibleSection.Types, "What it is: a weapon arms a soldier, a helmet protects one.");
        /// <summary>
        /// Eras count from 0, so the bound is Count - 1, unlike weapon and helmet levels, where 0
        /// means none: tables of eight give 0 to 7. The longer table sets the bound because this
        /// entry cannot see the item's type.
        /// </summary>
        public static readonly IntegerField Era = new("era", 0, Math.Max(EraTables.Weapons.Count, EraTables.Helmets.Count) - 1, "The era it starts in (0 stone, 7 future); it starts on that era's first year.") { Optional = true, Default = 0 };
        /// <summary>
        /// Lets through -9.5 to 9.5, the widest case; on a track 8 wide the reader narrows it to
        /// -3.5 to 3.5, the same formula that limits player.maxX.
        /// </summary>
        public static readonly NumberField X = new("x", -(WidestTrack / 2 - 0.5), WidestTrack / 2 - 0.5, "Where it stands across the track, within ±(track.width / 2 - 0.5); the gun fires straight ahead, so the player lines up to shoot it.");
        /// <summary>
        /// The upper end depends on the finish, so 5000 is only the outer bound: with a finish at
        /// 300 the last place is 298.
        /// </summary>
        public static readonly NumberField Z = new("z", CollectibleSection.FirstZ, 5000, "Where it stands along the track, from 10 to track.finish - 2, within the belt of a zone ahead.");
        public static readonly ListField Items = new("items", new ObjectShape("A weapon or helmet on the track.", Type, Era, X, Z), CollectibleSection.MostItems, "The collectibles.");
        public static readonly ObjectField Field = new("collectibles", new ObjectShape("The weapons and helmets on the track and the era rule.", AgeUpPerShot, UseWhiteForYearColor, Items), "The weapons and helmets on the track and the era rule; without it the track has none.") { Optional = true };
    }

    // ---- the file ------------------------------------------------------------------------------

    public static readonly TextField SchemaPointer = new("$schema", LevelLoader.SchemaFieldLength, "This schema, for the editor; the game ignores it.") { Optional = true };
    public static readonly TextField Name = new("name", 40, "The level's name (the scene's name).");
    public static readonly BoolField Tutorial = new("tutorial", "The tutorial level: shows the tutorial panel and is not replayed when the levels wrap around. Only the campaign's first file may set it.") { Optional = true, Default = false };
    public static readonly IntegerField Fps = new("fps", 15, 240, "The drawn frames a second the level asks for; the game itself steps in ticks of 1/60 s at any rate.") { Optional = true, Default = 60 };

    /// <summary>
    /// Must stay the last field of the class: it captures SchemaPointer, Name, Tutorial and Fps by
    /// value, and they are null until their own initialisers above have run. The section classes
    /// are initialised when their Field is first touched here. A new section takes part in the
    /// format only once its Field is listed.
    /// </summary>
    public static readonly ObjectShape Level = new(
        "One level of the game; see README.md beside the level files. The game's loader also checks what a schema cannot (for example that the finish stands 10 before the track's end).",
        SchemaPointer, Name, Tutorial, Fps, Track.Field, Player.Field, Cameras.Field, Screen.Field, Gates.Field, Army.Field, Fights.Field, Collectibles.Field);
}
