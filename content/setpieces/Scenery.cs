/*
 * Builds the props that stand beside the track and around the boss arena out of simple solids. A
 * SceneryKind is the index of its design in Models, and Place turns a kind into an object in the
 * scene. LineTrack and Arena both put their props down through Place: the first scatters a list of
 * kinds, such as KindsOf gives for a theme, with a seeded generator, while the second repeats the
 * one kind ArenaKindOf names at fixed spots and closes the far end with banners. Each gathers its
 * props under one new child of the parent and returns that child, so a caller can handle the whole
 * set as one object.
 */
using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// The numeric values count up from 0 in this order and are used as indexes into Scenery.Models, so
/// the two lists must stay in step. Inserting or moving a name here without doing the same there
/// makes the kinds after it show their neighbour's model; a name added at the end needs a design
/// added at the end of Models too.
/// </summary>
public enum SceneryKind
{
    Rock,
    Tree,
    /// <summary>
    /// Three cones stacked so that they overlap: they span heights 0.6 to 2.0, 1.5 to 2.7 and 2.3
    /// to 3.3, which leaves no gap of bare air between the tiers.
    /// </summary>
    Pine,
    Bush,
    Pillar,
    Crystal,
    Cactus,
    AutumnTree,
    Palm,
    DeadTree,
    Reeds,
    LavaRock,
    Arch,
    /// <summary>
    /// The glowing window strips are centred 0.91 from the middle and 0.04 thick, so they reach
    /// 0.93 while the wall ends at 0.9. That 0.03 keeps them in front of the wall instead of buried
    /// in it. The +z wall has no windows.
    /// </summary>
    Block,
    Antenna,
    /// <summary>
    /// The sphere is centred at ground level, so only its upper half shows: 1.1 units of its 2.2
    /// height.
    /// </summary>
    Dome,
    /// <summary>
    /// The cloth is 0.05 thick along x and 0.9 wide along z, so an unturned banner is edge-on to a
    /// viewer looking down the track. Arena turns it a quarter to show its broad side.
    /// </summary>
    Banner,
    Brazier,
}

/// <summary>
/// Saturated low-poly shapes to stand off the track (|x| beyond 4.5; <see cref="LineTrack"/> keeps beyond the conveyor): rocks, round trees, pines,
/// bushes, broken pillars, crystals and cacti. Sizes run 1 to 4 units tall, so they frame the
/// track without hiding it from the camera above and behind.
/// </summary>
public static class Scenery
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// These colours must stay above Models. Static fields are initialised from top to bottom, and
    /// the designs copy the colours in as they are built, so a colour declared below Models would
    /// still hold its default value at that moment.
    /// </summary>
    private static readonly Color Leaf = Rgb(0x4C, 0xB0, 0x3C);
    private static readonly Color LeafLight = Rgb(0x7A, 0xD0, 0x48);
    private static readonly Color PineGreen = Rgb(0x2E, 0x8A, 0x4E);
    /// <summary>
    /// Shared by the trunks of Tree, Pine and AutumnTree and by the heads of the Reeds, so a change
    /// here shows on all four.
    /// </summary>
    private static readonly Color Bark = Rgb(0x8A, 0x5A, 0x32);
    private static readonly Color Marble = Rgb(0xF0, 0xEA, 0xDC);
    private static readonly Color Amethyst = Rgb(0xB0, 0x70, 0xF0);
    private static readonly Color CactusGreen = Rgb(0x5C, 0xA8, 0x4A);
    private static readonly Color Rust = Rgb(0xE0, 0x64, 0x22);
    private static readonly Color Amber = Rgb(0xF4, 0xA8, 0x2C);
    private static readonly Color PalmLeaf = Rgb(0x3C, 0xC0, 0x5A);
    private static readonly Color PalmBark = Rgb(0xB8, 0x8A, 0x52);
    private static readonly Color DeadWood = Rgb(0x6E, 0x64, 0x5A);
    private static readonly Color Reed = Rgb(0x8C, 0xA0, 0x4C);
    private static readonly Color Basalt = Rgb(0x3A, 0x32, 0x34);
    /// <summary>
    /// Used on glowing parts only, as are Window and Flame.
    /// </summary>
    private static readonly Color Lava = Rgb(0xFF, 0x6A, 0x1E);
    private static readonly Color Concrete = Rgb(0x6A, 0x70, 0x84);
    private static readonly Color Window = Rgb(0xFF, 0x4C, 0xB0);
    private static readonly Color Hull = Rgb(0xE6, 0xEA, 0xF2);
    private static readonly Color Flame = Rgb(0xFF, 0xB0, 0x2E);

    /// <summary>
    /// In ascending order of value, which is the order of declaration, so a position in this list
    /// is also that kind's index in Models.
    /// </summary>
    public static IReadOnlyList<SceneryKind> Kinds { get; } = Enum.GetValues<SceneryKind>();

    /// <summary>
    /// The shapes that suit a theme's land: green meadows, sandy deserts, snowy passes, red canyons,
    /// autumn orchards, palm coasts, overgrown ruins, jungles, marshes, volcanoes, neon yards and the moon.
    /// </summary>
    public static IReadOnlyList<SceneryKind> KindsOf(TrackTheme theme) => theme.Name switch
    {
        "Desert" => [SceneryKind.Cactus, SceneryKind.Rock, SceneryKind.Pillar],
        "Snow" => [SceneryKind.Pine, SceneryKind.Rock, SceneryKind.Crystal],
        "Canyon" => [SceneryKind.Rock, SceneryKind.Cactus, SceneryKind.Crystal, SceneryKind.Pillar],
        "Autumn" => [SceneryKind.AutumnTree, SceneryKind.AutumnTree, SceneryKind.Bush, SceneryKind.Pine],
        "Coast" => [SceneryKind.Palm, SceneryKind.Palm, SceneryKind.Rock],
        "Ruins" => [SceneryKind.Arch, SceneryKind.Pillar, SceneryKind.Bush, SceneryKind.Rock],
        "Jungle" => [SceneryKind.Palm, SceneryKind.Tree, SceneryKind.Bush, SceneryKind.Bush],
        "Swamp" => [SceneryKind.DeadTree, SceneryKind.Reeds, SceneryKind.Reeds, SceneryKind.Bush],
        "Volcano" => [SceneryKind.LavaRock, SceneryKind.Rock, SceneryKind.DeadTree],
        "City" => [SceneryKind.Block, SceneryKind.Block, SceneryKind.Antenna],
        "Moon" => [SceneryKind.Dome, SceneryKind.Crystal, SceneryKind.Antenna, SceneryKind.Rock],
        _ => [SceneryKind.Tree, SceneryKind.Pine, SceneryKind.Bush, SceneryKind.Rock],
    };

    /// <summary>What lines a theme's boss arena on both sides: banners on green and red lands, fire bowls elsewhere, beacons where the lights are electric.</summary>
    public static SceneryKind ArenaKindOf(TrackTheme theme) => theme.Name switch
    {
        "Meadow" or "Canyon" or "Autumn" or "Jungle" => SceneryKind.Banner,
        "Ruins" => SceneryKind.Pillar,
        "Volcano" => SceneryKind.LavaRock,
        "City" or "Moon" => SceneryKind.Antenna,
        _ => SceneryKind.Brazier,
    };

    /// <summary>
    /// Hands out the shared design, not a fresh one. The shape methods add to the design they are
    /// called on, so chaining more parts onto the result would change the kind for later placements
    /// as well. A value outside the enum throws an index error.
    /// </summary>
    public static ModelDesign Model(SceneryKind kind) => Models[(int)kind];

    /// <summary>
    /// One design per SceneryKind, in the enum's order. Each is laid out around an origin at ground
    /// level, so placing it at y = 0 stands it on the ground and scaling it keeps it there.
    /// </summary>
    private static readonly ModelDesign[] Models =
    [
        new ModelDesign("Rock")
            .Sphere(V(0, 0.45f, 0), V(1.5f, 1.0f, 1.2f), Stone, V(0, 20, 8))
            .Sphere(V(0.55f, 0.3f, 0.3f), V(0.8f, 0.6f, 0.7f), StoneLight, V(15, 40, 0))
            .Sphere(V(-0.5f, 0.25f, -0.2f), V(0.7f, 0.5f, 0.6f), StoneLight, V(0, -30, 12)),
        new ModelDesign("Tree")
            .Cylinder(V(0, 0.7f, 0), V(0.3f, 1.4f, 0.3f), Bark)
            .Sphere(V(0, 2.0f, 0), V(1.8f, 1.6f, 1.8f), Leaf)
            .Sphere(V(0.5f, 2.4f, 0.2f), V(1.0f, 0.9f, 1.0f), LeafLight)
            .Sphere(V(-0.45f, 1.7f, -0.3f), V(1.0f, 0.9f, 1.0f), LeafLight),
        new ModelDesign("Pine")
            .Cylinder(V(0, 0.4f, 0), V(0.28f, 0.8f, 0.28f), Bark)
            .Cone(V(0, 1.3f, 0), V(1.7f, 1.4f, 1.7f), PineGreen)
            .Cone(V(0, 2.1f, 0), V(1.3f, 1.2f, 1.3f), PineGreen)
            .Cone(V(0, 2.8f, 0), V(0.9f, 1.0f, 0.9f), PineGreen),
        new ModelDesign("Bush")
            .Sphere(V(0, 0.4f, 0), V(1.1f, 0.8f, 1.0f), Leaf)
            .Sphere(V(0.45f, 0.3f, 0.1f), V(0.7f, 0.55f, 0.7f), LeafLight)
            .Sphere(V(-0.4f, 0.3f, -0.1f), V(0.7f, 0.5f, 0.7f), LeafLight),
        new ModelDesign("Pillar")
            .Box(V(0, 0.15f, 0), V(1.1f, 0.3f, 1.1f), Marble)
            .Cylinder(V(0, 1.4f, 0), V(0.75f, 2.2f, 0.75f), Marble)
            .Box(V(0, 2.6f, 0), V(1.0f, 0.22f, 1.0f), Marble, V(0, 0, 6))
            .Box(V(0.6f, 0.15f, 0.5f), V(0.5f, 0.3f, 0.4f), StoneLight, V(0, 30, 0)),
        new ModelDesign("Crystal")
            .Cone(V(0, 0.9f, 0), V(0.7f, 1.8f, 0.7f), Amethyst, V(0, 0, 6))
            .Cone(V(0.45f, 0.55f, 0.1f), V(0.45f, 1.1f, 0.45f), Amethyst, V(0, 0, -25))
            .Cone(V(-0.4f, 0.45f, -0.1f), V(0.4f, 0.9f, 0.4f), Amethyst, V(10, 0, 25))
            .Sphere(V(0, 0.05f, 0), V(1.2f, 0.3f, 1.0f), Stone),
        new ModelDesign("Cactus")
            .Capsule(V(0, 1.0f, 0), 0.5f, 2.0f, CactusGreen)
            .Capsule(V(0.45f, 1.2f, 0), 0.3f, 0.8f, CactusGreen)
            .Capsule(V(0.3f, 0.85f, 0), 0.25f, 0.4f, CactusGreen, V(0, 0, 90))
            .Capsule(V(-0.42f, 1.5f, 0), 0.28f, 0.7f, CactusGreen)
            .Capsule(V(-0.28f, 1.2f, 0), 0.22f, 0.35f, CactusGreen, V(0, 0, 90)),
        new ModelDesign("Autumn Tree")
            .Cylinder(V(0, 0.8f, 0), V(0.3f, 1.6f, 0.3f), Bark)
            .Sphere(V(0, 2.2f, 0), V(1.9f, 1.5f, 1.9f), Rust)
            .Sphere(V(0.55f, 2.6f, 0.2f), V(1.0f, 0.9f, 1.0f), Amber)
            .Sphere(V(-0.5f, 1.9f, -0.3f), V(1.0f, 0.8f, 1.0f), Amber),
        new ModelDesign("Palm")
            .Cylinder(V(0, 0.8f, 0), V(0.3f, 1.6f, 0.3f), PalmBark, V(0, 0, 6))
            .Cylinder(V(0.15f, 2.2f, 0), V(0.26f, 1.4f, 0.26f), PalmBark, V(0, 0, 12))
            .Box(V(0.9f, 2.95f, 0), V(1.8f, 0.08f, 0.5f), PalmLeaf, V(0, 0, -20))
            .Box(V(-0.5f, 2.95f, 0), V(1.6f, 0.08f, 0.5f), PalmLeaf, V(0, 0, 22))
            .Box(V(0.25f, 2.95f, 0.8f), V(0.5f, 0.08f, 1.7f), PalmLeaf, V(20, 0, 0))
            .Box(V(0.25f, 2.95f, -0.8f), V(0.5f, 0.08f, 1.7f), PalmLeaf, V(-20, 0, 0))
            .Sphere(V(0.3f, 2.9f, 0), V(0.35f, 0.35f, 0.35f), PalmBark),
        new ModelDesign("Dead Tree")
            .Cylinder(V(0, 1.1f, 0), V(0.32f, 2.2f, 0.32f), DeadWood)
            .Cylinder(V(0.45f, 1.9f, 0), V(0.14f, 1.1f, 0.14f), DeadWood, V(0, 0, -40))
            .Cylinder(V(-0.35f, 1.5f, 0.1f), V(0.12f, 0.9f, 0.12f), DeadWood, V(10, 0, 45))
            .Cylinder(V(0.1f, 2.4f, -0.3f), V(0.1f, 0.7f, 0.1f), DeadWood, V(-35, 0, 0)),
        new ModelDesign("Reeds")
            .Cylinder(V(0, 0.6f, 0), V(0.08f, 1.2f, 0.08f), Reed)
            .Cylinder(V(0.25f, 0.75f, 0.1f), V(0.08f, 1.5f, 0.08f), Reed, V(0, 0, -8))
            .Cylinder(V(-0.2f, 0.5f, 0.2f), V(0.08f, 1.0f, 0.08f), Reed, V(6, 0, 6))
            .Capsule(V(0.27f, 1.5f, 0.1f), 0.16f, 0.35f, Bark)
            .Capsule(V(0, 1.25f, 0), 0.16f, 0.3f, Bark)
            .Sphere(V(0, 0.05f, 0), V(1.0f, 0.1f, 0.8f), Leaf),
        new ModelDesign("Lava Rock")
            .Sphere(V(0, 0.5f, 0), V(1.6f, 1.1f, 1.3f), Basalt, V(0, 20, 8))
            .Sphere(V(0.5f, 0.3f, 0.3f), V(0.9f, 0.6f, 0.7f), Basalt, V(15, 40, 0))
            .Box(V(0.1f, 0.75f, 0.55f), V(0.9f, 0.12f, 0.12f), Lava, V(0, 30, 10), glow: true)
            .Box(V(-0.3f, 0.5f, 0.5f), V(0.1f, 0.6f, 0.12f), Lava, V(0, 30, 20), glow: true),
        new ModelDesign("Arch")
            .Box(V(-1.1f, 1.3f, 0), V(0.6f, 2.6f, 0.6f), Marble)
            .Box(V(1.1f, 0.9f, 0), V(0.6f, 1.8f, 0.6f), Marble)
            .Box(V(-0.3f, 2.75f, 0), V(2.2f, 0.4f, 0.7f), Marble, V(0, 0, -8))
            .Box(V(1.5f, 0.2f, 0.6f), V(0.6f, 0.4f, 0.5f), StoneLight, V(0, 25, 0))
            .Sphere(V(-1.1f, 0.3f, 0.4f), V(0.9f, 0.5f, 0.6f), Leaf),
        new ModelDesign("Block")
            .Box(V(0, 1.6f, 0), V(1.8f, 3.2f, 1.8f), Concrete)
            .Box(V(0, 2.3f, -0.91f), V(1.3f, 0.25f, 0.04f), Window, glow: true)
            .Box(V(0, 1.5f, -0.91f), V(1.3f, 0.25f, 0.04f), Window, glow: true)
            .Box(V(-0.91f, 2.3f, 0), V(0.04f, 0.25f, 1.3f), Window, glow: true)
            .Box(V(0.91f, 1.5f, 0), V(0.04f, 0.25f, 1.3f), Window, glow: true)
            .Box(V(0.4f, 3.35f, 0.3f), V(0.6f, 0.3f, 0.6f), SteelDark),
        new ModelDesign("Antenna")
            .Box(V(0, 0.15f, 0), V(0.8f, 0.3f, 0.8f), SteelDark)
            .Cylinder(V(0, 1.6f, 0), V(0.14f, 2.8f, 0.14f), Steel)
            .Box(V(0, 2.4f, 0), V(0.9f, 0.06f, 0.06f), Steel)
            .Sphere(V(0, 3.1f, 0), V(0.35f, 0.35f, 0.35f), Cyan, glow: true),
        new ModelDesign("Dome")
            .Sphere(V(0, 0, 0), V(2.6f, 2.2f, 2.6f), Hull)
            .Cylinder(V(0, 0.15f, 0), V(2.75f, 0.18f, 2.75f), Cyan, glow: true)
            .Box(V(0, 0.45f, -1.2f), V(0.7f, 0.6f, 0.4f), SteelDark),
        new ModelDesign("Banner")
            .Cylinder(V(0, 1.6f, 0), V(0.12f, 3.2f, 0.12f), DarkWood)
            .Box(V(0, 2.35f, 0.02f), V(0.05f, 1.5f, 0.9f), EnemyMain)
            .Box(V(0, 1.62f, 0.02f), V(0.06f, 0.08f, 0.9f), Gold)
            .Sphere(V(0, 3.25f, 0), V(0.2f, 0.2f, 0.2f), Gold),
        new ModelDesign("Brazier")
            .Cylinder(V(0, 0.55f, 0), V(0.2f, 1.1f, 0.2f), SteelDark)
            .Cone(V(0, 1.2f, 0), V(0.8f, 0.35f, 0.8f), SteelDark, V(180, 0, 0))
            .Cone(V(0, 1.55f, 0), V(0.55f, 0.7f, 0.55f), Flame, glow: true)
            .Box(V(0, 0.05f, 0), V(0.7f, 0.1f, 0.7f), Stone),
    ];

    /// <summary>
    /// Kept apart from Models because no SceneryKind stands for it. The disc is 0.02 thick and
    /// centred at 0.01, so it rests on the ground with its top just above, rather than level with
    /// the surface.
    /// </summary>
    private static readonly ModelDesign DarkPad = new ModelDesign("Pad")
        .Cylinder(V(0, 0.01f, 0), V(1.5f, 0.02f, 1.5f), Slate);

    /// <summary>A dark round pad on the ground, so light effects read against it.</summary>
    public static GameObject Pad(Transform parent, Vector3 position) => ModelFactory.Create(DarkPad, parent, position, name: "Pad");

    /// <summary>
    /// The turn is in degrees about the vertical axis, and the scale is the same on all axes.
    /// </summary>
    public static GameObject Place(SceneryKind kind, Transform parent, Vector3 position, float turn = 0f, float scale = 1f)
    {
        // The object is named after the enum member, so an autumn tree is called "AutumnTree", not
        // "Autumn Tree" as its design is.
        var go = ModelFactory.Create(Model(kind), parent, position, new Vector3(0, turn, 0), kind.ToString());
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }

    /// <summary>How far either side of the centre line the arena's props stand: just off the track, where no belt runs past the finish.</summary>
    public const float ArenaX = 5.3f;

    /// <summary>
    /// Dresses the boss arena past the finish gate at z: a row of the theme's arena props down each
    /// side (banners, fire bowls, broken columns, glowing rocks or beacons), and a line of banners
    /// across its far end, so the last fight stands in a place of its own.
    /// </summary>
    public static GameObject Arena(Transform parent, TrackTheme theme, float finishZ, float arenaX = ArenaX)
    {
        var root = Nodes.Child(parent, "Boss Arena");
        // With the root at the finish line, the z values below are distances past the gate.
        root.Transform.LocalPosition = new Vector3(0, 0, finishZ);
        var kind = ArenaKindOf(theme);
        // Five rows, at z = 3, 7, 11, 15 and 19. The steps are whole numbers, which a float holds
        // exactly, so the row at 19 is not lost to rounding.
        for (float z = 3f; z <= 19f; z += 4f)
        {
            // The side is both the sign of x and the sign of the turn.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // Turning by -90 on one side and 90 on the other points the same face of the prop
                // towards the middle from both. It also lays a banner's 0.9 width across the
                // track: at the default 5.3 its inner edge comes to about 4.85, still beyond the
                // 4.5 that scenery keeps to.
                Place(kind, root.Transform, new Vector3(side * arenaX, 0, z), side * 90f);
            }
        }
        // Four banners, at x = -3, -1, 1 and 3, one row step beyond the last pair and a fifth
        // larger than those at the sides.
        for (float x = -3f; x <= 3f; x += 2f) Place(SceneryKind.Banner, root.Transform, new Vector3(x, 0, 23f), 90f, 1.2f);
        return root;
    }

    /// <summary>Scenery keeps beyond this distance from the centre line: clear of the rim and of the conveyor beside the track.</summary>
    public const float ClearX = 8f;

    /// <summary>
    /// Lines both sides of a stretch of track with scenery picked from kinds, spaced about every gap
    /// units, each between clearX and 4 beyond it from the centre line; the seed places them.
    /// </summary>
    public static GameObject LineTrack(Transform parent, float length, IReadOnlyList<SceneryKind> kinds, int seed, float gap = 5f, float clearX = ClearX)
    {
        var root = Nodes.Child(parent, "Scenery");
        // All the choices below draw from this one generator, so the layout depends on the order
        // of the draws as well as on the seed. Adding, removing or reordering a draw rearranges
        // the scenery that follows it for existing seeds.
        var rng = new Rng(seed);
        // The step is drawn anew after each pair: with the default gap of 5 it lies between 3.5
        // and 6.5. The gap must be above zero or z never reaches the length. A length of zero or
        // less places nothing and returns an empty root.
        for (float z = 0; z < length; z += gap * rng.Range(0.7f, 1.3f))
        {
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // The list must hold at least one kind. A kind listed twice gets twice the chance,
                // which is how KindsOf weights a theme: Coast names Palm in two of its three
                // entries.
                var kind = kinds[rng.Range(0, kinds.Count)];
                // With the default clearX of 8, the prop's centre lands 8 to 12 units out on its
                // side. This bounds the centre only; a wide prop reaches further in.
                float x = side * rng.Range(clearX, clearX + 4f);
                // The shift along z is drawn for each side, so the two props of a pair do not
                // stand exactly opposite each other. It can also carry a prop up to 1 unit before
                // the start or past the end of the stretch.
                Place(kind, root.Transform, new Vector3(x, 0, z + rng.Range(-1f, 1f)), rng.Range(0f, 360f), rng.Range(0.8f, 1.3f));
            }
        }
        return root;
    }
}
