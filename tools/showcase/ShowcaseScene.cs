/*
 * Builds a fixed test scene and, on request, a larger one with a crowd of small meshes. Both scene
 * definitions lead to the same Build method, which sets up the camera, floor, props and effects,
 * then the crowd if one is asked for, and last the interface from ShowcaseUi. Layout holds the
 * positions shared with other code; ShowcaseUi takes its label's place and text from it. Place
 * pairs a mesh with a material, while the comet, fountain and line set up their own objects.
 * Placement uses no random numbers, so each build starts from the same arrangement.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Rendering;

using Eraforge.Content;

namespace Eraforge.Tools.Showcase;

/// <summary>
/// One of everything the renderer draws, for the window test and the renderer benchmark: lit and
/// emissive meshes casting shadows on a floor, a particle fountain, a trail, a line, a world-space
/// label and a screen-space panel with a button.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Zero extra meshes makes Build skip the crowd.
    /// </summary>
    public static SceneDefinition Definition { get; } = new("Showcase", static w => Build(w, 0));

    /// <summary>The showcase with extra meshes in rows behind it (shared meshes, so they draw instanced).</summary>
    public static SceneDefinition Grown(int extraMeshes) => new($"Showcase+{extraMeshes}", w => Build(w, extraMeshes));

    /// <summary>Where the showcase puts things, for tests that look at its pixels.</summary>
    public static class Layout
    {
        /// <summary>
        /// With the target below, the view drops 5.1 units over 12.7 units of depth, which is about
        /// 22 degrees downward.
        /// </summary>
        public static readonly Vector3 CameraPosition = new(0f, 6.2f, -9.5f);
        public static readonly Vector3 CameraTarget = new(0f, 1.1f, 3.2f);
        public static readonly Vector3 LitBox = new(-2.2f, 0.9f, 1.2f);
        public static readonly Vector3 Sphere = new(1.9f, 1.1f, 2.4f);
        public static readonly Vector3 Crystal = new(0f, 1.6f, 5.2f);
        /// <summary>
        /// The height is half the pillar's 2.8 units, so its foot rests on the track at y = 0;
        /// change the two together.
        /// </summary>
        public static readonly Vector3 Pillar = new(-1.6f, 1.4f, 5.6f);
        public static readonly Vector3 Fountain = new(2.6f, 0f, -1.2f);
        /// <summary>
        /// Shares the sphere's X and Z and sits 1.8 above its centre, so it must be moved by hand
        /// when Sphere moves.
        /// </summary>
        public static readonly Vector3 LabelAnchor = new(1.9f, 2.9f, 2.4f);
        public const string LabelText = "1200 AD";
    }

    /// <summary>
    /// The objects made here are not handed to the world explicitly; constructing them is the only
    /// step that puts them in the scene.
    /// </summary>
    private static void Build(World world, int extraMeshes)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = new Color(0.42f, 0.66f, 0.93f);
        cam.Transform.Position = Layout.CameraPosition;
        // The aim depends on where the camera stands, so the position is set first.
        cam.Transform.LookAt(Layout.CameraTarget);

        Floor();
        Props();
        Effects();
        if (extraMeshes > 0) Crowd(extraMeshes);
        ShowcaseUi.Build(world);
    }

    /// <summary>
    /// Makes a new material on each call, so a caller that wants objects to share one must keep the
    /// result, as Floor does for its scenery. Callers put the colour either in the mesh or in the
    /// material and leave the other white or unset.
    /// </summary>
    private static Material Lit(string name, Color c, float smoothness = 0.25f) => new(name) { Color = c, Smoothness = smoothness };

    /// <summary>
    /// Position and rotation are local: relative to the parent if one is given, otherwise world
    /// coordinates. The mesh and material are assigned as passed, so many objects can use the same
    /// pair. The renderer is returned for callers that go on to change shadows or scale, or add a
    /// behaviour.
    /// </summary>
    private static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler = default, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathX.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static void Floor()
    {
        // Lies 0.02 below the track, because two surfaces at the same height would flicker through
        // each other where they overlap.
        var ground = Place("Ground", Primitives.Plane(new Vector2(400, 400), new Color(0.56f, 0.76f, 0.45f), 8, 8), Lit("Grass", Color.White, 0.05f), new Vector3(0, -0.02f, 60));
        ground.CastShadows = false;
        var track = Place("Track", Primitives.Plane(new Vector2(8, 200), new Color(0.86f, 0.84f, 0.8f), 2, 24), Lit("Track", Color.White, 0.1f), new Vector3(0, 0, 60));
        track.CastShadows = false;
        // At 0.35 wide and centred on x = 4.1, a rim spans about 3.93 to 4.28 and so covers the
        // track's edge at 4.
        var rim = Primitives.Box(new Vector3(0.35f, 0.25f, 200f), Color.White);
        Place("Rim L", rim, Lit("Rim blue", new Color(0.25f, 0.55f, 0.95f)), new Vector3(-4.1f, 0.12f, 60));
        Place("Rim R", rim, Lit("Rim red", new Color(0.95f, 0.35f, 0.35f)), new Vector3(4.1f, 0.12f, 60));
        var rock = Primitives.Sphere(1f, new Color(0.62f, 0.58f, 0.55f), 7, 5, faceted: true);
        // The trunk is 0.8 tall and centred at 0.4, which puts the tree's origin at its foot and
        // lets it be placed at y = 0. The cones overlap, so no gap shows between the tiers.
        var pine = new MeshBuilder("Pine") { Faceted = true }
            .Cylinder(0.18f, 0.8f, new Color(0.5f, 0.33f, 0.2f), new Vector3(0, 0.4f, 0), default, 6)
            .Cone(0.9f, 1.6f, new Color(0.2f, 0.62f, 0.35f), new Vector3(0, 1.5f, 0), default, 7)
            .Cone(0.65f, 1.2f, new Color(0.26f, 0.7f, 0.4f), new Vector3(0, 2.3f, 0), default, 7)
            .Build();
        var white = Lit("Scenery", Color.White, 0.1f);
        // Rows run from z = -4 to 67.5. Remainders and multiples of i vary offsets, turns and
        // sizes without a random source; the left pines, for instance, cycle through x = -6.5,
        // -7.3 and -8.1.
        for (int i = 0; i < 14; i++)
        {
            float z = -4f + i * 5.5f;
            Place("Pine L" + i, pine, white, new Vector3(-6.5f - (i % 3) * 0.8f, 0, z), new Vector3(0, i * 37, 0));
            Place("Pine R" + i, pine, white, new Vector3(6.8f + (i % 2) * 1.1f, 0, z + 2.5f), new Vector3(0, i * 53, 0));
            var r = Place("Rock " + i, rock, white, new Vector3(i % 2 == 0 ? -5.4f : 5.6f, 0.1f, z + 1.2f), new Vector3(i * 20, i * 41, 0));
            r.Transform.LocalScale = new Vector3(0.6f + (i % 3) * 0.2f, 0.45f, 0.7f);
        }
    }

    private static void Props()
    {
        var box = Place("Lit box", Primitives.Box(new Vector3(1.6f, 1.6f, 1.6f)), Lit("Bronze", new Color(0.95f, 0.62f, 0.22f), 0.5f), Layout.LitBox, new Vector3(0, 35, 0));
        // The box starts at 35 degrees and keeps turning, so its pixels depend on when a frame is
        // taken.
        box.GameObject.AddComponent<ShowcaseSpin>().DegreesPerSecond = 20f;

        Place("Sphere", Primitives.Sphere(1.1f, null, 20, 14), Lit("Ally blue", new Color(0.22f, 0.5f, 0.98f), 0.6f), Layout.Sphere);
        // X and Z come from Layout.Sphere, so the pedestal follows the sphere sideways; its height
        // is set separately.
        Place("Pedestal", Primitives.Cylinder(0.9f, 0.35f, new Color(0.85f, 0.85f, 0.88f), 16), Lit("Stone", Color.White, 0.15f), new Vector3(Layout.Sphere.X, 0.17f, Layout.Sphere.Z));
        Place("Pillar", Primitives.Cylinder(0.45f, 2.8f, null, 8, faceted: true), Lit("Enemy red", new Color(0.9f, 0.25f, 0.25f)), Layout.Pillar);

        // Two six-sided cones of equal radius meet base to base at y = 0, the lower one turned
        // over by 180 degrees. Radius and side count must match or the seam shows.
        var crystalMesh = new MeshBuilder("Crystal") { Faceted = true }
            .Cone(0.55f, 1.2f, Color.White, new Vector3(0, 0.6f, 0), default, 6)
            .Cone(0.55f, 0.8f, Color.White, new Vector3(0, -0.4f, 0), new Vector3(180, 0, 0), 6)
            .Build();
        var glow = new Material("Future glow") { Color = new Color(0.3f, 0.75f, 0.9f), EmissionColor = new Color(0.05f, 0.45f, 0.6f), Smoothness = 0.8f };
        // The emission colour is paired with this keyword, as on the comet's material; keep both
        // on anything that should glow.
        glow.EnableKeyword(Material.EmissionKeyword);
        var crystal = Place("Crystal", crystalMesh, glow, Layout.Crystal);
        crystal.GameObject.AddComponent<ShowcaseSpin>().DegreesPerSecond = 60f;
        // Repeats the X and Z of Layout.Crystal as plain numbers, so moving the crystal means
        // editing this line too.
        Place("Crystal base", Primitives.Cylinder(0.8f, 0.3f, new Color(0.95f, 0.95f, 0.97f), 6, faceted: true), Lit("White", Color.White, 0.4f), new Vector3(0, 0.15f, 5.2f));
    }

    private static void Effects()
    {
        var fountain = new GameObject("Sparks");
        fountain.Transform.Position = Layout.Fountain;
        // Tips the emitter a quarter turn so its cone sprays upward, and gravity then pulls the
        // sparks back.
        fountain.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.StartLifetime = new FloatRange(1.0f, 1.6f);
        ps.StartSpeed = new FloatRange(3.5f, 5f);
        ps.StartSize = new FloatRange(0.18f, 0.32f);
        ps.StartColor = new ColorRange(new Color(1f, 0.75f, 0.2f), new Color(1f, 0.35f, 0.1f));
        ps.GravityModifier = 0.8f;
        // With lifetimes of 1.0 to 1.6 seconds, 60 sparks a second keeps roughly 78 alive once the
        // fountain has settled.
        ps.RateOverTime = 60f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 18f;
        ps.ShapeRadius = 0.2f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.SizeOverLifetime = Curve.Linear(0, 1, 1, 0.2f);
        ps.Material = new Material("Spark", Material.UnlitShader) { BlendMode = BlendMode.Transparent };
        Place("Fountain pad", Primitives.Cylinder(0.5f, 0.16f, new Color(0.3f, 0.3f, 0.34f), 10), Lit("Dark", Color.White, 0.3f), new Vector3(Layout.Fountain.X, 0.08f, Layout.Fountain.Z));

        // Gets no position here because ShowcaseOrbit overwrites it on every update.
        var orb = new GameObject("Comet");
        var orbit = orb.AddComponent<ShowcaseOrbit>();
        orbit.Centre = new Vector3(0, 1.3f, 2.2f);
        orbit.Radius = 3.1f;
        // One lap takes 3.6 seconds, so a trail lasting 1.1 seconds covers about 110 degrees of
        // the circle.
        orbit.DegreesPerSecond = 100f;
        var orbGlow = new Material("Comet glow") { Color = new Color(1f, 0.95f, 0.7f), EmissionColor = new Color(1f, 0.8f, 0.35f) };
        orbGlow.EnableKeyword(Material.EmissionKeyword);
        var orbMesh = orb.AddComponent<MeshRenderer>();
        orbMesh.Mesh = Primitives.Sphere(0.22f, null, 10, 8);
        orbMesh.SharedMaterial = orbGlow;
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Lifetime = 1.1f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.08f;
        trail.StartColor = new Color(1f, 0.85f, 0.4f, 0.95f);
        // Width and alpha both reach zero at the tail, so the trail fades out instead of ending in
        // a hard edge; the alpha needs the transparent blend mode below.
        trail.EndColor = new Color(1f, 0.3f, 0.5f, 0f);
        trail.SharedMaterial = new Material("Trail", Material.UnlitShader) { BlendMode = BlendMode.Transparent };

        var wire = new GameObject("Guide line");
        var line = wire.AddComponent<LineRenderer>();
        const int points = 24;
        // The count is set before the loop so that each index written already exists.
        line.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 makes t run from exactly 0 to 1, so the line spans x = -3.2
            // to 3.2. The cast prevents integer division, which would give 0 for all but the last
            // point.
            float t = i / (float)(points - 1);
            line.SetPosition(i, new Vector3(-3.2f + 6.4f * t, 0.12f + MathF.Sin(t * MathF.PI) * 0.05f, -2.6f + MathF.Sin(t * MathF.PI * 3f) * 0.5f));
        }
        line.StartWidth = 0.14f;
        line.EndWidth = 0.14f;
        line.StartColor = new Color(0.2f, 0.9f, 1f);
        line.EndColor = new Color(0.95f, 0.3f, 1f);
        line.SharedMaterial = new Material("Line", Material.UnlitShader);
    }

    /// <summary>Rows of shared meshes beyond the props, for the renderer benchmark.</summary>
    private static void Crowd(int count)
    {
        var box = Primitives.Box(new Vector3(0.5f, 0.5f, 0.5f));
        var ball = Primitives.Sphere(0.3f, null, 10, 6);
        // Two meshes alternate while three materials cycle, so the pairs repeat every six objects
        // and any crowd uses at most six combinations. Creating them inside the loop would defeat
        // the sharing.
        var palette = new[]
        {
            Lit("Crowd blue", new Color(0.3f, 0.55f, 0.95f)),
            Lit("Crowd red", new Color(0.95f, 0.35f, 0.3f)),
            Lit("Crowd gold", new Color(0.95f, 0.75f, 0.25f)),
        };
        var parent = new GameObject("Crowd").Transform;
        const int perRow = 40;
        for (int i = 0; i < count; i++)
        {
            // Fills rows of 40 from front to back, and the last may be partial. For i = 45, row 1
            // and column 5 give x = -7.25, y = 0.35 and z = 9.8.
            int row = i / perRow, col = i % perRow;
            var pos = new Vector3(-9.75f + col * 0.5f, 0.25f + (row % 2) * 0.1f, 9f + row * 0.8f);
            Place("Crowd " + i, (i & 1) == 0 ? box : ball, palette[i % palette.Length], pos, new Vector3(0, i * 17 % 90, 0), parent);
        }
    }
}
