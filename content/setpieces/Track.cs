using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// A level's colours: the track's surface, edge stripes and rim, and the ground beside it. The name
/// picks the scenery (<see cref="Scenery.KindsOf"/>); a level file keeps its theme's name and brings
/// its own colours.
/// </summary>
public sealed record TrackTheme(string Name, Color Surface, Color Stripe, Color Rim, Color Ground)
{
    public static TrackTheme Meadow { get; } = new("Meadow", Rgb(0xEE, 0xEA, 0xE2), Rgb(0x3C, 0x9C, 0xF0), Rgb(0xFF, 0xB8, 0x30), Rgb(0x7C, 0xC8, 0x5A));

    public static TrackTheme Desert { get; } = new("Desert", Rgb(0xF4, 0xEC, 0xDC), Rgb(0xF0, 0x6A, 0x3C), Rgb(0x8C, 0x5A, 0xD0), Rgb(0xEA, 0xC8, 0x84));

    public static TrackTheme Snow { get; } = new("Snow", Rgb(0xE8, 0xEE, 0xF4), Rgb(0x6A, 0x5C, 0xE8), Rgb(0x3C, 0xC0, 0xB0), Rgb(0xF4, 0xF8, 0xFC));

    public static TrackTheme Canyon { get; } = new("Canyon", Rgb(0xF2, 0xE6, 0xDA), Rgb(0x2E, 0xB8, 0xC8), Rgb(0xE8, 0x5A, 0x30), Rgb(0xD0, 0x7A, 0x4A));

    public static TrackTheme Autumn { get; } = new("Autumn", Rgb(0xF1, 0xE7, 0xD8), Rgb(0xE8, 0x74, 0x2A), Rgb(0xA8, 0x64, 0x3C), Rgb(0xC8, 0x9A, 0x3A));

    public static TrackTheme Coast { get; } = new("Coast", Rgb(0xF7, 0xF4, 0xEE), Rgb(0x3C, 0xB4, 0xE8), Rgb(0xD8, 0xCD, 0xBE), Rgb(0xE9, 0xE2, 0xD2));

    public static TrackTheme Ruins { get; } = new("Ruins", Rgb(0xED, 0xE6, 0xD6), Rgb(0x7A, 0x5C, 0xD0), Rgb(0x9C, 0x8E, 0x74), Rgb(0xA8, 0xB8, 0x78));

    public static TrackTheme Jungle { get; } = new("Jungle", Rgb(0xE6, 0xE8, 0xD8), Rgb(0xF2, 0xC2, 0x30), Rgb(0x6C, 0x8A, 0x3A), Rgb(0x3E, 0x8A, 0x3A));

    public static TrackTheme Swamp { get; } = new("Swamp", Rgb(0xE2, 0xE6, 0xDC), Rgb(0x5A, 0xC8, 0xA0), Rgb(0x6E, 0x7A, 0x5A), Rgb(0x5E, 0x7A, 0x4A));

    public static TrackTheme Volcano { get; } = new("Volcano", Rgb(0xE4, 0xDC, 0xD6), Rgb(0xFF, 0x6A, 0x2A), Rgb(0x4A, 0x3A, 0x36), Rgb(0x3A, 0x2E, 0x2C));

    public static TrackTheme City { get; } = new("City", Rgb(0xD8, 0xDC, 0xE4), Rgb(0xFF, 0x3C, 0xA0), Rgb(0x3A, 0x3E, 0x4A), Rgb(0x2C, 0x30, 0x40));

    public static TrackTheme Moon { get; } = new("Moon", Rgb(0xE4, 0xE6, 0xF0), Rgb(0x3F, 0xF2, 0xFF), Rgb(0x5A, 0x5E, 0x78), Rgb(0x4A, 0x4C, 0x64));

    public static IReadOnlyList<TrackTheme> All { get; } = [Meadow, Desert, Snow, Canyon, Autumn, Coast, Ruins, Jungle, Swamp, Volcano, City, Moon];

    /// <summary>The theme of a level file's scenery name ("meadow", "desert", "snow", "canyon", "autumn", ...), or null.</summary>
    public static TrackTheme? Named(string name)
    {
        foreach (var t in All)
        {
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        }
        return null;
    }

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}

/// <summary>
/// The track: 8 wide (x from -4 to 4) unless asked otherwise, with its top at y = 0, running along
/// +z from the object's origin; a light surface with coloured edge stripes and dashes, a low rim on
/// both sides, and the ground plane beside it. A static box under the surface is the floor soldiers
/// stand on and ragdolls fall onto. Built in pieces of <see cref="PieceLength"/> so its meshes are shared.
/// </summary>
public static class Track
{
    public const float Width = 8f;
    public const float PieceLength = 20f;

    /// <summary>How wide the ground beside the track reaches: past the view's edges in a landscape window too.</summary>
    public const float GroundWidth = 240f;

    // One piece design per world, theme and width: the level reloaded by the watcher or a level
    // of a width of its own adds nothing that outlives its world.
    private static readonly WorldAssetTable<(TrackTheme Theme, float Width), ModelDesign> Pieces = new(static key => Design(key.Theme, key.Width));

    /// <summary>The model of one piece of track of the theme and width, shared by the world's pieces.</summary>
    public static ModelDesign Piece(World world, TrackTheme theme, float width = Width) => Pieces.For(world, (theme, width));

    private static ModelDesign Design(TrackTheme theme, float width)
    {
        const float half = PieceLength * 0.5f;
        float edge = width * 0.5f;
        var design = new ModelDesign($"Track {theme.Name} {width:0.##}")
            .Box(new(0, -0.1f, half), new(width, 0.2f, PieceLength), theme.Surface)
            .Box(new(-edge + 0.45f, 0.003f, half), new(0.18f, 0.01f, PieceLength), theme.Stripe)
            .Box(new(edge - 0.45f, 0.003f, half), new(0.18f, 0.01f, PieceLength), theme.Stripe)
            .Box(new(-edge - 0.1f, 0.08f, half), new(0.24f, 0.32f, PieceLength), theme.Rim)
            .Box(new(edge + 0.1f, 0.08f, half), new(0.24f, 0.32f, PieceLength), theme.Rim)
            .Box(new(0, -0.16f, half), new(GroundWidth, 0.1f, PieceLength), theme.Ground);
        for (float z = 1.5f; z < PieceLength; z += 4f) design.Box(new(0, 0.003f, z), new(0.12f, 0.01f, 1.6f), theme.Stripe with { A = 1f } * 0.5f + theme.Surface * 0.5f);
        return design;
    }

    /// <summary>A stretch of track of at least the given length and the given width, under parent, starting at its origin.</summary>
    public static GameObject Build(Transform parent, float length, TrackTheme theme, float width = Width)
    {
        var root = Nodes.Child(parent, "Track");
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
        var design = Piece(parent.GameObject.World, theme, width);
        for (int i = 0; i < pieces; i++)
        {
            var piece = ModelFactory.Create(design, root.Transform, new Vector3(0, 0, i * PieceLength), name: $"Track Piece {i}");
            piece.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        var floor = root.AddComponent<BoxCollider>();
        floor.Size = new Vector3(width, 1f, pieces * PieceLength);
        floor.Center = new Vector3(0, -0.5f, pieces * PieceLength * 0.5f);
        return root;
    }
}
