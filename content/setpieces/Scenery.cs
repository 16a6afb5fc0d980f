using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

public enum SceneryKind
{
    Rock,
    Tree,
    Pine,
    Bush,
    Pillar,
    Crystal,
    Cactus,
}

/// <summary>
/// Saturated low-poly shapes to stand off the track (|x| beyond 4.5; <see cref="LineTrack"/> keeps beyond the conveyor): rocks, round trees, pines,
/// bushes, broken pillars, crystals and cacti. Sizes run 1 to 4 units tall, so they frame the
/// track without hiding it from the camera above and behind.
/// </summary>
public static class Scenery
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static readonly Color Leaf = Rgb(0x4C, 0xB0, 0x3C);
    private static readonly Color LeafLight = Rgb(0x7A, 0xD0, 0x48);
    private static readonly Color PineGreen = Rgb(0x2E, 0x8A, 0x4E);
    private static readonly Color Bark = Rgb(0x8A, 0x5A, 0x32);
    private static readonly Color Marble = Rgb(0xF0, 0xEA, 0xDC);
    private static readonly Color Amethyst = Rgb(0xB0, 0x70, 0xF0);
    private static readonly Color CactusGreen = Rgb(0x5C, 0xA8, 0x4A);

    public static IReadOnlyList<SceneryKind> Kinds { get; } = Enum.GetValues<SceneryKind>();

    /// <summary>The shapes that suit a theme's land: green meadows, sandy deserts, snowy passes, red canyons.</summary>
    public static IReadOnlyList<SceneryKind> KindsOf(TrackTheme theme) => theme.Name switch
    {
        "Desert" => [SceneryKind.Cactus, SceneryKind.Rock, SceneryKind.Pillar],
        "Snow" => [SceneryKind.Pine, SceneryKind.Rock, SceneryKind.Crystal],
        "Canyon" => [SceneryKind.Rock, SceneryKind.Cactus, SceneryKind.Crystal, SceneryKind.Pillar],
        _ => [SceneryKind.Tree, SceneryKind.Pine, SceneryKind.Bush, SceneryKind.Rock],
    };

    public static ModelDesign Model(SceneryKind kind) => Models[(int)kind];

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
    ];

    private static readonly ModelDesign DarkPad = new ModelDesign("Pad")
        .Cylinder(V(0, 0.01f, 0), V(1.5f, 0.02f, 1.5f), Slate);

    /// <summary>A dark round pad on the ground, so light effects read against it.</summary>
    public static GameObject Pad(Transform parent, Vector3 position) => ModelFactory.Create(DarkPad, parent, position, name: "Pad");

    public static GameObject Place(SceneryKind kind, Transform parent, Vector3 position, float turn = 0f, float scale = 1f)
    {
        var go = ModelFactory.Create(Model(kind), parent, position, new Vector3(0, turn, 0), kind.ToString());
        go.Transform.LocalScale = new Vector3(scale);
        return go;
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
        var rng = new Rng(seed);
        for (float z = 0; z < length; z += gap * rng.Range(0.7f, 1.3f))
        {
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                var kind = kinds[rng.Range(0, kinds.Count)];
                float x = side * rng.Range(clearX, clearX + 4f);
                Place(kind, root.Transform, new Vector3(x, 0, z + rng.Range(-1f, 1f)), rng.Range(0f, 360f), rng.Range(0.8f, 1.3f));
            }
        }
        return root;
    }
}
