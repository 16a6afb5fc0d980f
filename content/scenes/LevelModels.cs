using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Every model a level scene shows, in one place so that better art can replace a piece without
/// touching the scene's wiring: the track, the scenery beside it, the player's platform and the
/// finish line. The platform is the set pieces' hover-sled; the rest are low-poly meshes in
/// vertex colours, coloured by the level file.
/// </summary>
internal static class LevelModels
{
    private static readonly Material Lit = new("level lit") { Smoothness = 0.15f };

    /// <summary>Adds a mesh to an object under parent (or on the object itself when name is null).</summary>
    public static MeshRenderer Show(GameObject parent, string? name, Mesh mesh, params Material[] materials)
    {
        var go = parent;
        if (name is not null)
        {
            go = new GameObject(name, parent.World);
            go.Transform.SetParent(parent.Transform, false);
        }
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials.Length > 0 ? materials : [Lit];
        return r;
    }

    /// <summary>The track from a little behind the start to its end, with rims, lane dashes and the ground.</summary>
    public static void Track(GameObject root, TrackData track)
    {
        var look = track.Look;
        float w = track.Width, half = w / 2f;
        // The surface runs on past the end into the fog, so the view ahead never shows its edge.
        float start = -20f, end = track.Length + 60f;
        float len = end - start, mid = (start + end) / 2f;

        var b = new MeshBuilder("track");
        b.Box(new Vector3(w, 0.5f, len), look.Surface, new Vector3(0, -0.25f, mid));
        // Side stripes, and a low rim that keeps the eye on the lane.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(0.28f, 0.03f, len), look.Stripe, new Vector3(side * (half - 0.45f), 0.015f, mid));
            b.Box(new Vector3(0.35f, 0.32f, len), look.Rim, new Vector3(side * (half + 0.17f), -0.09f, mid));
            b.Box(new Vector3(0.36f, 0.05f, len), look.Stripe, new Vector3(side * (half + 0.17f), 0.09f, mid));
        }
        // Lane dashes: they stream past and show the speed.
        var dash = Tint(look.Surface, 0.86f);
        for (float z = 2f; z < track.Length; z += 6f)
        {
            b.Box(new Vector3(0.16f, 0.02f, 2.2f), dash, new Vector3(-w / 6f, 0.01f, z));
            b.Box(new Vector3(0.16f, 0.02f, 2.2f), dash, new Vector3(w / 6f, 0.01f, z));
        }
        // The start pad: a pale wash of the stripe colour under the waiting platform.
        b.Box(new Vector3(w - 1.6f, 0.025f, 3.4f), Color.Lerp(look.Surface, look.Stripe, 0.3f), new Vector3(0, 0.012f, 0f));
        Show(root, "track", b.Build()).CastShadows = false;

        var g = new MeshBuilder("ground");
        g.Box(new Vector3(260f, 0.4f, len + 300f), look.Ground, new Vector3(0, -0.9f, mid + 60f));
        Show(root, "ground", g.Build()).CastShadows = false;
    }

    /// <summary>A checkered strip across the track under an arch with a banner.</summary>
    public static void FinishLine(GameObject root, TrackData track)
    {
        float w = track.Width;
        var b = new MeshBuilder("finish");
        int cols = 16;
        float cell = w / cols;
        for (int row = 0; row < 3; row++)
        {
            for (int c = 0; c < cols; c++)
            {
                var color = ((row + c) & 1) == 0 ? Color.FromBytes(30, 32, 40) : Color.White;
                b.Box(new Vector3(cell, 0.03f, cell), color, new Vector3(-w / 2f + cell * (c + 0.5f), 0.02f, (row - 1) * cell));
            }
        }
        var post = Color.FromBytes(250, 250, 252);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Cylinder(0.28f, 6.6f, post, new Vector3(side * (w / 2f + 0.4f), 3.3f, 0));
            b.Sphere(0.42f, track.Look.Stripe, new Vector3(side * (w / 2f + 0.4f), 6.75f, 0));
        }
        // High enough that the running view looks under it at the platform gliding to a halt.
        b.Box(new Vector3(w + 0.8f, 0.9f, 0.3f), track.Look.Stripe, new Vector3(0, 6.15f, 0));
        for (int c = 0; c < 12; c++)
        {
            var color = (c & 1) == 0 ? Color.FromBytes(30, 32, 40) : Color.White;
            b.Box(new Vector3((w + 0.8f) / 12f, 0.22f, 0.32f), color, new Vector3(-(w + 0.8f) / 2f + (w + 0.8f) / 12f * (c + 0.5f), 5.6f, 0));
        }
        Show(root, null, b.Build());
    }

    /// <summary>
    /// The player's hover-sled with the time gun on its mount (the set piece's own model, tag,
    /// kinematic body and trigger box).
    /// </summary>
    public static void Platform(GameObject player) => PlayerPlatform.Build(player);

    /// <summary>Low-poly props of the level's theme off both sides of the track, placed from its seed.</summary>
    public static void Scenery(GameObject root, TrackData track)
    {
        var props = SceneryProps.For(track.Scenery.Theme);
        var rng = new Rng(track.Scenery.Seed);
        float half = track.Width / 2f;
        float density = track.Scenery.Density;
        int perSide = (int)(track.Length / 2f * density) + 6;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < perSide; i++)
            {
                float z = rng.Range(-20f, track.Length + 60f);
                // Most props near the track, where they pass the camera; a few far out for depth.
                float near = rng.Value;
                float x = side * (half + 1.6f + near * near * 26f);
                var prop = props[rng.Range(0, props.Length)];
                var go = new GameObject(prop.Name, root.World);
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = new Vector3(x, 0, z);
                go.Transform.LocalRotation = MathX.Euler(0, rng.Range(0f, 360f), 0);
                float s = rng.Range(0.75f, 1.35f) * (1f + near * 0.8f);
                go.Transform.LocalScale = new Vector3(s, s, s);
                Show(go, null, prop);
            }
        }
    }

    private static Color Tint(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);
}
