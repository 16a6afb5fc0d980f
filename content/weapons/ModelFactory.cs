using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Weapons;

/// <summary>
/// Turns model designs into flat-shaded meshes (built once per design and world, and shared by
/// that world's objects) and puts them on objects. A mesh's submesh 0 holds the lit parts, painted
/// in vertex colours under the shared white <see cref="Lit"/> material; submesh 1 the glowing parts
/// under the unlit <see cref="Glow"/> material, so they stay bright whatever emission a flash sets
/// and resets. Each mesh carries its coarser version (<see cref="Mesh.Coarser"/>), built from the
/// same design with fewer facets and without its smallest details, for the host to draw where the
/// model is small on screen and in the shadow pass; the coarser version carries a farthest one in
/// turn, with fewer facets still and only its larger parts, for where the model is tinier yet.
/// </summary>
public static class ModelFactory
{
    private const int RoundSegments = 10;
    private const int SphereRings = 7;
    private const float SmallPart = 0.1f;
    private const float MediumPart = 0.22f;

    private static readonly WorldAssetTable<ModelDesign, Mesh> Meshes = new(static d => Build(d, null, null));
    private static readonly WorldAssetTable<ModelDesign, Mesh> CoarseMeshes = new(static d => Build(d, null, DetailFloor(d, null)));
    private static readonly WorldAssetTable<ModelDesign, Mesh> FarMeshes = new(static d => Build(d, null, DetailFloor(d, null, FarDetailShare), far: true));
    private static readonly WorldAssetTable<ColorSubset, Mesh> WhiteMeshes = new(static key => Build(key.Design, key.Color, null));
    private static readonly WorldAssetTable<ColorSubset, Mesh> CoarseWhiteMeshes = new(static key => Build(key.Design, key.Color, DetailFloor(key.Design, key.Color)));
    private static readonly WorldAssetTable<ColorSubset, Mesh> FarWhiteMeshes = new(static key => Build(key.Design, key.Color, DetailFloor(key.Design, key.Color, FarDetailShare), far: true));
    private static readonly WorldAssetTable<Color, Material> Paints = new(static c => new Material($"Paint {c.R8:X2}{c.G8:X2}{c.B8:X2}") { Color = c, Smoothness = 0.2f });
    private static readonly WorldAsset<Material> LitMaterial = new(static () => new Material("Lit") { Smoothness = 0.25f });
    private static readonly WorldAsset<Material> GlowMaterial = new(static () => new Material("Glow", Material.UnlitShader));
    // One builder per thread, cleared for each model: its lists keep their size, so a model's
    // build allocates only its finished mesh (about a third of what a fresh builder's growing lists took).
    [ThreadStatic]
    private static MeshBuilder? builder;

    private static readonly WorldAsset<Material> DeadMaterial = new(static () => new Material("Dead") { Color = Palette.Dead, Smoothness = 0.1f });
    private static readonly WorldAsset<Material> HitFlashMaterial = new(static () =>
    {
        var m = new Material("Hit Flash") { EmissionColor = new Color(0.85f, 0.85f, 0.8f) };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    });

    /// <summary>The world's shared lit material: white, so the vertex colours show as authored.</summary>
    public static Material Lit(World world) => LitMaterial.For(world);

    /// <summary>The world's shared material of glowing parts.</summary>
    public static Material Glow(World world) => GlowMaterial.For(world);

    /// <summary>The world's dead body material: desaturated grey, lit.</summary>
    public static Material Dead(World world) => DeadMaterial.For(world);

    /// <summary>The world's shared material a hit body flashes in: its own colours washed almost white.</summary>
    public static Material HitFlash(World world) => HitFlashMaterial.For(world);

    public static Mesh MeshOf(World world, ModelDesign design) => WithCoarser(world, Meshes.For(world, design), CoarseMeshes, FarMeshes, design);

    /// <summary>The materials for a renderer of the design's mesh, one per submesh.</summary>
    public static Material[] MaterialsOf(World world, ModelDesign design) => design.HasGlow ? [Lit(world), Glow(world)] : [Lit(world)];

    /// <summary>Adds a mesh renderer that draws the design on the object.</summary>
    public static MeshRenderer Attach(GameObject go, ModelDesign design)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(go.World, design);
        r.SharedMaterials = MaterialsOf(go.World, design);
        return r;
    }

    /// <summary>A new child object named after the design, drawing it at a local placement.</summary>
    public static GameObject Create(ModelDesign design, Transform parent, Vector3 position = default, Vector3 euler = default, string? name = null)
    {
        var go = Nodes.Child(parent, name ?? design.Name);
        go.Transform.SetLocalPositionAndRotation(position, MathX.Euler(euler));
        Attach(go, design);
        return go;
    }

    /// <summary>A lit material of one colour, shared by every part of the world painted in it.</summary>
    public static Material Paint(World world, Color color) => Paints.For(world, color);

    /// <summary>
    /// Draws the design as one child per colour, each a white mesh under a material of that colour,
    /// so that swapping a renderer's one material (the dead look) recolours the whole part. The
    /// meshes and materials are shared by every object of the world built from the same shapes in
    /// the same colours: a soldier's left and right arm, or the skin of either side's heads, are
    /// one mesh under one material, drawn in one batch.
    /// </summary>
    public static void AttachByColor(GameObject go, ModelDesign design, List<MeshRenderer>? renderers = null)
    {
        var colors = new List<Color>();
        foreach (var p in design.Parts)
        {
            if (!colors.Contains(p.Color)) colors.Add(p.Color);
        }
        foreach (var c in colors)
        {
            var part = Nodes.Child(go.Transform, $"{design.Name} {c.R8:X2}{c.G8:X2}{c.B8:X2}");
            var r = part.AddComponent<MeshRenderer>();
            var subset = new ColorSubset(design, c);
            r.Mesh = WithCoarser(go.World, WhiteMeshes.For(go.World, subset), CoarseWhiteMeshes, FarWhiteMeshes, subset);
            r.SharedMaterial = Paint(go.World, c);
            renderers?.Add(r);
        }
    }

    /// <summary>
    /// Links a mesh to its coarser version and that to the farthest, built once per world like the
    /// mesh. A world nobody sees (a headless run) never draws them, and does not build them.
    /// </summary>
    private static Mesh WithCoarser<TKey>(World world, Mesh full, WorldAssetTable<TKey, Mesh> coarser, WorldAssetTable<TKey, Mesh> farthest, TKey key) where TKey : notnull
    {
        if (full.Coarser is null && !world.Options.Unseen)
        {
            var coarse = coarser.For(world, key);
            coarse.Coarser ??= farthest.For(world, key);
            full.Coarser = coarse;
        }
        return full;
    }

    /// <summary>
    /// The whole design in its colours (lit parts in submesh 0, glowing ones in submesh 1), or only
    /// its parts of one colour, in white, for a material to paint. With a detail floor, the coarser
    /// version: round parts get fewer facets, and lit parts smaller than the floor are left out
    /// (but never the mesh's largest, so no mesh ends up empty, nor the largest of each colour, so
    /// no colour goes missing); glowing parts always stay, as they are what marks their era.
    /// </summary>
    private static Mesh Build(ModelDesign design, Color? only, float? detailFloor, bool far = false)
    {
        var b = Builder(design.Name);
        bool coarse = detailFloor is not null;
        float keep = coarse ? LargestPart(design, only) : 0f;
        var parts = design.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!InFirstSubMesh(p, only)) continue;
            float size = Largest(p.Size);
            if (coarse && !p.Glow && size < detailFloor && size < keep && !LargestOfItsColour(parts, i, only)) continue;
            AddPart(b, p, only is null ? p.Color : Color.White, coarse, far);
        }
        if (only is null)
        {
            b.SubMesh = 1;
            foreach (var p in design.Parts)
            {
                if (p.Glow) AddPart(b, p, p.Color, coarse, far);
            }
        }
        var mesh = b.Build();
        // Models are painted in plain colours and need no texture coordinates: without them the
        // host welds the corners that only those kept apart (a box's, a round part's poles and seam).
        Array.Clear(mesh.Uvs);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Parts smaller than this share of the mesh's size are left out of its coarser version: drawn
    /// where the mesh is a few dozen pixels across at most, they would cover about a pixel.
    /// </summary>
    internal const float DetailShare = 1f / 24f;

    /// <summary>The same for the farthest version, drawn where the whole model is a dozen pixels or so across.</summary>
    internal const float FarDetailShare = 1f / 16f;

    /// <summary>The size under which a part of the design's mesh (or of its mesh of one colour) is left out of the coarser version.</summary>
    private static float DetailFloor(ModelDesign design, Color? only, float share = DetailShare)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in design.Parts)
        {
            if (!InFirstSubMesh(p, only)) continue;
            var h = new Vector3(Largest(p.Size) * 0.5f);
            min = Vector3.Min(min, p.Center - h);
            max = Vector3.Max(max, p.Center + h);
        }
        return max.X < min.X ? 0f : (max - min).Length() * share;
    }

    /// <summary>
    /// Whether the part is the largest (the first of the largest) of its colour among the mesh's lit
    /// parts: it stays in every version, so a spear keeps its red tassel and a rifle its brass where a
    /// fight shows them a few pixels across, and no colour a player sees on the model goes missing.
    /// </summary>
    private static bool LargestOfItsColour(IReadOnlyList<ModelPart> parts, int index, Color? only)
    {
        var part = parts[index];
        float size = Largest(part.Size);
        for (int j = 0; j < parts.Count; j++)
        {
            var q = parts[j];
            if (j == index || q.Color != part.Color || !InFirstSubMesh(q, only)) continue;
            float other = Largest(q.Size);
            if (other > size || (other == size && j < index)) return false;
        }
        return true;
    }

    private static float LargestPart(ModelDesign design, Color? only)
    {
        float largest = 0f;
        foreach (var p in design.Parts)
        {
            if (!InFirstSubMesh(p, only)) continue;
            largest = MathF.Max(largest, Largest(p.Size));
        }
        return largest;
    }

    /// <summary>Whether the part is drawn in the mesh's submesh 0: for a mesh of one colour its parts of that colour, for the whole design every part that does not glow.</summary>
    private static bool InFirstSubMesh(ModelPart p, Color? only) => only is { } c ? p.Color == c : !p.Glow;

    private static float Largest(Vector3 size) => MathF.Max(size.X, MathF.Max(size.Y, size.Z));

    private static MeshBuilder Builder(string name)
    {
        var b = builder ??= new MeshBuilder();
        b.Clear();
        b.Name = name;
        b.Faceted = true;
        return b;
    }

    private static void AddPart(MeshBuilder b, ModelPart p, Color color, bool coarse, bool far)
    {
        var placement = MeshBuilder.Placement(p.Center, p.Euler, p.Size);
        var (segments, rings) = far ? FarTessellation(p.Size) : coarse ? CoarseTessellation(p.Size) : Tessellation(p.Size);
        switch (p.Shape)
        {
            case PartShape.Box:
                b.Box(Vector3.One, color, placement);
                break;
            case PartShape.Sphere:
                b.Sphere(0.5f, color, placement, segments, rings);
                break;
            case PartShape.Cylinder:
                // A cuff, a boot's top or a collar in the farthest version is a few pixels across: four sides.
                if (far && Largest(p.Size) <= MediumPart) segments = 4;
                b.Cylinder(0.5f, 1f, color, placement, segments);
                break;
            case PartShape.Cone:
                b.Cone(0.5f, 1f, color, placement, segments);
                break;
            case PartShape.Capsule:
                // A thin capsule's caps are a few pixels across wherever a coarser version is drawn, and
                // mostly sit inside a joint's neighbour: one ring each side of the poles is enough there.
                if ((coarse || far) && p.Size.X <= MediumPart) rings = 2;
                // A limb in the farthest version (a soldier at a fight's size) is three to five pixels wide: four sides.
                if (far && p.Size.X <= MediumPart) segments = 4;
                b.Capsule(p.Size.X * 0.5f, p.Size.Y, color, MeshBuilder.Placement(p.Center, p.Euler), segments, rings);
                break;
        }
    }

    /// <summary>
    /// Facets around and rings of a round part by its size: an eye, a buckle or a hand is a few
    /// pixels across from the game's cameras, where six or eight facets read as round as ten, and
    /// every facet costs software GL its vertices and small triangles twice a frame (lit and shadow).
    /// </summary>
    internal static (int Segments, int Rings) Tessellation(Vector3 size)
    {
        float largest = Largest(size);
        if (largest <= SmallPart) return (6, 4);
        if (largest <= MediumPart) return (8, 5);
        return (RoundSegments, SphereRings);
    }

    /// <summary>
    /// The facets of a round part in the coarser version, drawn only where the whole model is small
    /// on screen or in the shadow map: about half as many each way, still round at that size.
    /// </summary>
    internal static (int Segments, int Rings) CoarseTessellation(Vector3 size)
    {
        float largest = Largest(size);
        if (largest <= SmallPart) return (4, 2);
        if (largest <= MediumPart) return (6, 3);
        return (6, 4);
    }

    /// <summary>
    /// The facets of a round part in the farthest version, drawn where the whole model is a dozen
    /// pixels or so across and a part a few: five around reads as round there (never more than the coarser version's).
    /// </summary>
    internal static (int Segments, int Rings) FarTessellation(Vector3 size)
    {
        float largest = Largest(size);
        if (largest <= SmallPart) return (4, 2);
        if (largest <= MediumPart) return (5, 2);
        return (5, 3);
    }

    /// <summary>
    /// The parts of a design in one colour, as a key equal to that of any design whose parts in its
    /// colour have the same shapes and placements, in the same order: those share one white mesh.
    /// </summary>
    private readonly struct ColorSubset(ModelDesign design, Color color) : IEquatable<ColorSubset>
    {
        public ModelDesign Design => design;

        public Color Color => color;

        public bool Equals(ColorSubset other)
        {
            if (ReferenceEquals(design, other.Design) && color == other.Color) return true;
            var a = design.Parts;
            var b = other.Design.Parts;
            int i = 0, j = 0;
            while (true)
            {
                while (i < a.Count && a[i].Color != color) i++;
                while (j < b.Count && b[j].Color != other.Color) j++;
                if (i == a.Count || j == b.Count) return i == a.Count && j == b.Count;
                if (a[i] with { Color = default } != b[j] with { Color = default }) return false;
                i++;
                j++;
            }
        }

        public override bool Equals(object? obj) => obj is ColorSubset other && Equals(other);

        public override int GetHashCode()
        {
            var h = new HashCode();
            foreach (var p in design.Parts)
            {
                if (p.Color == color) h.Add(p with { Color = default });
            }
            return h.ToHashCode();
        }
    }
}
