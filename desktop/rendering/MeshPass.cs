using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The live mesh renderers of a frame, gathered into instanced batches (same submesh, same look)
/// and drawn twice: depth from the sun, then lit through the camera. Transparent surfaces are
/// drawn one by one after the opaque ones, far to near.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly LitShader litFlat;
    private readonly LitShader litSmooth;
    private readonly Shader depthShader;
    private readonly int depthMvp;
    private readonly InstanceBuffer instances = new();
    private readonly GpuMesh shadowBox;
    // Made up front for a large fight's frame (about 150 batches), so a frame that needs more
    // batches than any before it does not allocate in play; beyond that they grow once more.
    private const int BatchesMade = 256;
    private readonly Dictionary<BatchKey, int> batchIndex = new(BatchesMade * 2);
    // The same batches by the material drawn rather than its look: a lookup without building and
    // hashing the look. Made for a big fight's pairs of submesh and material.
    private readonly Dictionary<MaterialKey, int> materialIndex = new(BatchesMade * 8);
    private readonly List<MeshBatch> batches = new(BatchesMade);
    private int batchCount;
    // Counts the frames collected: the lit programs take the frame's camera and light once each.
    private int frame;
    // The frame's placements (System.Numerics layout): the opaque ones gathered in renderer order
    // with their batch, then laid out batch by batch in one array, the transparent ones after them
    // far to near; uploaded once, for the instanced draws of both passes to read.
    private Matrix4x4[] gathered = new Matrix4x4[1024];
    private int[] gatheredBatch = new int[1024];
    private PlacementRun[] gatheredRun = new PlacementRun[1024];
    private int[] cursors = new int[BatchesMade * 3];
    private int gatheredCount;
    private Matrix4x4[] placements = new Matrix4x4[1024];
    private TransparentDraw[] transparent = new TransparentDraw[64];
    private float[] transparentDepths = new float[64];
    private int transparentCount;

    public MeshPass(ShaderLibrary shaders, MeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
        for (int i = 0; i < BatchesMade; i++) batches.Add(new MeshBatch());
        litFlat = new LitShader(shaders.Load("lit_instanced.vs", "lit.fs", "FLAT"));
        litSmooth = new LitShader(shaders.Load("lit_instanced.vs", "lit.fs"));
        depthShader = shaders.Load("depth_instanced.vs", "depth.fs");
        depthMvp = Raylib.GetShaderLocation(depthShader, "mvp");
        shadowBox = ShadowBox.Upload();
    }

    public int BatchCount => batchCount;

    /// <summary>One of this frame's opaque batches, for the benchmarks and tests.</summary>
    public MeshBatch Batch(int index) => batches[index];

    public int TransparentCount => transparentCount;

    public ref readonly TransparentDraw Transparent(int index) => ref transparent[index];

    /// <summary>This frame's transparent surfaces' depths in the view (<see cref="Frustum.Depth"/>), far to near: the order they are drawn in.</summary>
    public ReadOnlySpan<float> TransparentDepths => transparentDepths.AsSpan(0, transparentCount);

    public int DrawnRenderers { get; private set; }

    /// <summary>Vertices sent through the lit pass and the shadow pass this frame: what software GL pays for most.</summary>
    public int LitVertices { get; private set; }

    public int ShadowVertices { get; private set; }

    /// <summary>
    /// A fingerprint of this frame's shadow casters (which submeshes, their uploads and placements):
    /// when it and the sun's box are as they were, last frame's shadow map still holds.
    /// </summary>
    public ulong ShadowCasterPrint { get; private set; }

    /// <summary>Renderers left out this frame: outside both the camera's view and the sun's shadow box.</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Renderers drawn this frame through the camera with their mesh's coarser version (small on screen).</summary>
    public int CoarseInView { get; private set; }

    /// <summary>Renderers that cast their bounding box this frame rather than their mesh (small in the shadow map).</summary>
    public int BoxCasters { get; private set; }

    /// <summary>
    /// Gathers this frame's mesh renderers into batches: those whose bounds reach into the
    /// camera's view, or (for shadow casters) into the sun's shadow box. A renderer whose mesh has
    /// a coarser version is drawn with it where the detail choice says so, in view and in the
    /// shadow pass each on its own; a coarser mesh is a batch of its own.
    /// </summary>
    public void Collect(World world, Vector3 viewPosition, in Frustum view, in Frustum shadowBox, in DetailChoice detail = default)
    {
        frame = unchecked(frame + 1);
        for (int i = 0; i < batchCount; i++)
        {
            batches[i].ViewOnly = batches[i].Both = batches[i].ShadowOnly = 0;
            batches[i].Radius = 0f;
        }
        batchIndex.Clear();
        materialIndex.Clear();
        batchCount = 0;
        gatheredCount = 0;
        transparentCount = 0;
        DrawnRenderers = 0;
        CulledRenderers = 0;
        CoarseInView = 0;
        BoxCasters = 0;
        var renderers = world.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0 || !r.IsVisible) continue;
            var world4 = r.Transform.LocalToWorldMatrix;
            float radius = mesh.BoundsSize.Length() * 0.5f * MaxScale(world4);
            var centre = Vector3.Transform(mesh.BoundsCenter, world4);
            bool seen = view.Intersects(centre, radius);
            bool casts = r.CastShadows && shadowBox.Intersects(centre, radius);
            // A part of a figure small on screen leaves its shadow to the figure's one box.
            if (r.ShadowStandIn is { } standIn && StandInCasts(standIn, viewPosition, shadowBox, detail)) casts = false;
            if (!seen && !casts)
            {
                CulledRenderers++;
                continue;
            }
            DrawnRenderers++;
            var gpu = meshes.Get(mesh);
            // Every version is touched whenever the renderer is drawn, so each stays uploaded and
            // a change of detail in play never waits for an upload.
            var coarse = mesh.Coarser is { } c ? meshes.Get(c) : null;
            var farthest = mesh.Coarser?.Coarser is { } f ? meshes.Get(f) : null;
            float fromView = Vector3.Distance(viewPosition, centre);
            var inView = coarse is null || !detail.CoarseInView(radius, fromView) ? gpu
                : farthest is not null && detail.FarthestInView(radius, fromView) ? farthest : coarse;
            // A figure at a fight's size draws every part with its farthest version, judged by the whole figure.
            if (farthest is not null && r.ShadowStandIn is { HostFightSize: true }) inView = farthest;
            var inShadow = coarse is not null && detail.CoarseInShadow(radius) ? coarse : gpu;
            if (seen && inView != gpu) CoarseInView++;
            float distance = view.Depth(world4.Translation);
            if (casts && detail.BoxInShadow(radius))
            {
                if (seen) Add(r, inView, inView != gpu, world4, radius, PlacementRun.ViewOnly, distance);
                if (!detail.TooSmallToCast(radius) && CastsOpaque(r, gpu)) AddBox(mesh, world4, radius);
                continue;
            }
            if (seen && casts && inView == inShadow)
            {
                Add(r, inView, inView != gpu, world4, radius, PlacementRun.Both, distance);
                continue;
            }
            if (seen) Add(r, inView, inView != gpu, world4, radius, PlacementRun.ViewOnly, distance);
            if (casts) Add(r, inShadow, inShadow == coarse, world4, radius, PlacementRun.ShadowOnly, distance);
        }
        LayOutPlacements();
        // Insertion sorts: the lists are short and nearly sorted frame to frame, and the library
        // sorts wrap an IComparer in a fresh delegate on every call.
        for (int i = 1; i < transparentCount; i++)
        {
            var d = transparent[i];
            int j = i - 1;
            for (; j >= 0 && transparent[j].Distance < d.Distance; j--) transparent[j + 1] = transparent[j];
            transparent[j + 1] = d;
        }
        for (int i = 1; i < batchCount; i++)
        {
            var b = batches[i];
            int j = i - 1;
            for (; j >= 0 && batches[j].Radius > b.Radius; j--) batches[j + 1] = batches[j];
            batches[j + 1] = b;
        }
        if (transparentDepths.Length < transparentCount) transparentDepths = new float[transparent.Length];
        for (int t = 0; t < transparentCount; t++)
        {
            placements[gatheredCount + t] = transparent[t].Transform;
            transparentDepths[t] = transparent[t].Distance;
        }
        instances.Upload(placements, gatheredCount + transparentCount);
        ShadowCasterPrint = PrintCasters();
    }

    /// <summary>Adds a renderer's submeshes, drawn with one uploaded version of its mesh, to the batches of a run.</summary>
    private void Add(MeshRenderer r, GpuMesh gpu, bool coarser, in Matrix4x4 world4, float radius, PlacementRun run, float distance)
    {
        for (int s = 0; s < gpu.PartCount; s++)
        {
            if (!gpu.PartDrawable[s]) continue;
            var material = r.MaterialForSubMesh(s);
            if (material is not null && material.IsTransparent)
            {
                // Transparent surfaces cast no shadow: only those in view are drawn.
                if (run != PlacementRun.ShadowOnly) AddTransparent(gpu, s, SurfaceLook.Of(material), material.BlendMode == Engine.Rendering.BlendMode.Additive, world4, distance);
                continue;
            }
            Place(BatchFor(gpu, s, material, r.CastShadows, r.ReceiveShadows, coarser), world4, radius, run);
        }
    }

    /// <summary>
    /// Whether a figure's stand-in casts its parts' shadow this frame: chosen at its first part of
    /// the frame, when its box is also placed in the shadow batch if the sun's box reaches it, and
    /// whether the figure is at a fight's size on screen.
    /// </summary>
    private bool StandInCasts(ShadowStandIn standIn, Vector3 viewPosition, in Frustum sunBox, in DetailChoice detail)
    {
        if (standIn.HostFrame == frame) return standIn.HostCasts;
        standIn.HostFrame = frame;
        var follows = standIn.Follows.LocalToWorldMatrix;
        float radius = standIn.BoundsSize.Length() * 0.5f * MaxScale(follows);
        var centre = Vector3.Transform(standIn.BoundsCenter, follows);
        float distance = Vector3.Distance(viewPosition, centre);
        standIn.HostCasts = detail.StandInCasts(radius, distance);
        standIn.HostFightSize = detail.FightSizeInView(standIn.BoundsSize.Y * MaxScale(follows), distance);
        if (!standIn.HostCasts || !sunBox.Intersects(centre, radius)) return standIn.HostCasts;
        int batch = BatchFor(shadowBox, 0, SurfaceLook.Default, castShadows: true, receiveShadows: false, coarser: true);
        foreach (var box in standIn.Boxes)
        {
            BoxCasters++;
            Place(batch, Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center) * follows, radius, PlacementRun.ShadowOnly);
        }
        return true;
    }

    /// <summary>
    /// Casts a renderer's shadow with the unit box laid over its mesh's bounds. Every boxed caster
    /// of the frame shares the one batch, whatever its mesh: a soldier's two dozen parts are as
    /// many instances of eight corners.
    /// </summary>
    private void AddBox(Engine.Rendering.Mesh mesh, in Matrix4x4 world4, float radius)
    {
        BoxCasters++;
        var size = Vector3.Max(mesh.BoundsSize, new Vector3(1e-3f));
        var placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(mesh.BoundsCenter) * world4;
        Place(BatchFor(shadowBox, 0, SurfaceLook.Default, castShadows: true, receiveShadows: false, coarser: true), placement, radius, PlacementRun.ShadowOnly);
    }

    /// <summary>Whether any of the renderer's submeshes is drawn opaque and lit: those are what the shadow pass draws.</summary>
    private static bool CastsOpaque(MeshRenderer r, GpuMesh gpu)
    {
        for (int s = 0; s < gpu.PartCount; s++)
        {
            if (!gpu.PartDrawable[s]) continue;
            var material = r.MaterialForSubMesh(s);
            if (material is null || (!material.IsTransparent && material.ShaderName != Engine.Rendering.Material.UnlitShader)) return true;
        }
        return false;
    }

    /// <summary>
    /// The batch of a submesh under a material: found by the material itself when the frame has
    /// met the pair already (most of a fight's parts share a few dozen materials), else by its look,
    /// which other materials that look the same share.
    /// </summary>
    private int BatchFor(GpuMesh gpu, int part, Engine.Rendering.Material? material, bool castShadows, bool receiveShadows, bool coarser)
    {
        var quick = new MaterialKey(gpu.Id, part, material, castShadows, receiveShadows);
        if (materialIndex.TryGetValue(quick, out int b)) return b;
        b = BatchFor(gpu, part, SurfaceLook.Of(material), castShadows, receiveShadows, coarser);
        materialIndex.Add(quick, b);
        return b;
    }

    private int BatchFor(GpuMesh gpu, int part, SurfaceLook look, bool castShadows, bool receiveShadows, bool coarser)
    {
        var key = new BatchKey(gpu.Id, part, look, castShadows, receiveShadows);
        if (!batchIndex.TryGetValue(key, out int b))
        {
            b = batchCount++;
            if (b == batches.Count) batches.Add(new MeshBatch());
            var batch = batches[b];
            batch.Gpu = gpu;
            batch.Coarser = coarser;
            batch.Part = part;
            batch.Look = look;
            batch.CastShadows = castShadows;
            batch.ReceiveShadows = receiveShadows;
            batchIndex.Add(key, b);
        }
        return b;
    }

    private void Place(int b, in Matrix4x4 placement, float radius, PlacementRun run)
    {
        var into = batches[b];
        if (run == PlacementRun.ViewOnly) into.ViewOnly++;
        else if (run == PlacementRun.Both) into.Both++;
        else into.ShadowOnly++;
        if (radius > into.Radius) into.Radius = radius;
        Gather(b, placement, run);
    }

    private void Gather(int batch, in Matrix4x4 placement, PlacementRun run)
    {
        if (gatheredCount == gathered.Length)
        {
            Array.Resize(ref gathered, gatheredCount * 2);
            Array.Resize(ref gatheredBatch, gatheredCount * 2);
            Array.Resize(ref gatheredRun, gatheredCount * 2);
        }
        gathered[gatheredCount] = placement;
        gatheredRun[gatheredCount] = run;
        gatheredBatch[gatheredCount++] = batch;
    }

    /// <summary>
    /// Each batch's placements as one stretch of the shared array, in the order they were gathered
    /// within each run: those in view only, then those in view and in the sun's box, then those in
    /// the box only. The lit pass draws the first two runs, the shadow pass the last two.
    /// </summary>
    private void LayOutPlacements()
    {
        if (placements.Length < gatheredCount + transparentCount) placements = new Matrix4x4[Math.Max(gathered.Length, gatheredCount + transparent.Length)];
        if (cursors.Length < batchCount * 3) cursors = new int[batches.Count * 3];
        int offset = 0;
        for (int i = 0; i < batchCount; i++)
        {
            var b = batches[i];
            b.Transforms = placements;
            b.Offset = offset;
            cursors[i * 3] = offset;
            cursors[i * 3 + 1] = offset + b.ViewOnly;
            cursors[i * 3 + 2] = offset + b.ViewOnly + b.Both;
            offset += b.Count;
        }
        for (int i = 0; i < gatheredCount; i++)
        {
            placements[cursors[gatheredBatch[i] * 3 + (int)gatheredRun[i]]++] = gathered[i];
        }
    }

    private ulong PrintCasters()
    {
        // FNV-1a over the casters' identities and matrices, bit for bit.
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < batchCount; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || b.Look.Unlit) continue;
            h = Mix(h, (uint)b.Gpu.Id);
            h = Mix(h, (uint)b.Gpu.Version);
            h = Mix(h, (uint)b.Part);
            h = Mix(h, (uint)b.ShadowCount);
            for (int t = 0; t < b.ShadowCount; t++)
            {
                ref readonly var m = ref b.Transforms[b.ShadowOffset + t];
                h = Mix(h, m.M11); h = Mix(h, m.M12); h = Mix(h, m.M13); h = Mix(h, m.M14);
                h = Mix(h, m.M21); h = Mix(h, m.M22); h = Mix(h, m.M23); h = Mix(h, m.M24);
                h = Mix(h, m.M31); h = Mix(h, m.M32); h = Mix(h, m.M33); h = Mix(h, m.M34);
                h = Mix(h, m.M41); h = Mix(h, m.M42); h = Mix(h, m.M43); h = Mix(h, m.M44);
            }
        }
        return h;
    }

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void AddTransparent(GpuMesh gpu, int part, SurfaceLook look, bool additive, in Matrix4x4 placement, float distance)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparentCount * 2);
        transparent[transparentCount++] = new TransparentDraw { Gpu = gpu, Part = part, Look = look, Additive = additive, Transform = placement, Distance = distance };
    }

    /// <summary>This frame keeps last frame's shadow map: nothing is sent through the shadow pass.</summary>
    public void SkipShadowCasters() => ShadowVertices = 0;

    /// <summary>
    /// Depth of every shadow caster at least minRadius in size, seen through the sun's view and
    /// projection; call between ShadowMap.Begin and End. Smaller ones (a soldier's hands, buckles,
    /// bullets) would add a few texels inside their neighbours' shadows at the cost of all their
    /// vertices. Faces turned away from the sun are culled: a closed mesh's depth is its sunlit
    /// side's either way, and half its triangles skip the rasteriser's set-up.
    /// </summary>
    public void DrawShadowCasters(in Matrix4x4 lightViewProjection, float minRadius = 0f)
    {
        ShadowVertices = 0;
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthMvp, RaylibConvert.ToRaylib(lightViewProjection));
        bool culling = false;
        for (int i = 0; i < batchCount; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || b.Look.Unlit) continue;
            if (b.Radius < minRadius) continue;
            if (b.Look.DoubleSided == culling)
            {
                culling = !b.Look.DoubleSided;
                if (culling) CullAwayFromSun();
                else RendererMath.CullNothing();
            }
            if (b.ShadowCount == 0) continue;
            var mesh = b.Gpu.Parts[b.Part];
            ShadowVertices += mesh.VertexCount * b.ShadowCount;
            instances.Draw(mesh, b.ShadowOffset, b.ShadowCount);
        }
        InstanceBuffer.Unbind();
        Rlgl.DisableShader();
        RendererMath.CullNothing();
    }

    /// <summary>Culls the faces the sun sees from behind (its view does not mirror z, unlike the camera's).</summary>
    private static void CullAwayFromSun()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ShadowCullFace);
    }

    private const int ShadowCullFace = 1;

    /// <summary>The opaque batches, lit; call inside the camera's 3D pass.</summary>
    public void DrawOpaque(in FrameLighting lighting, uint shadowTexture, in Matrix4x4 viewProjection)
    {
        BindShadowMap(shadowTexture);
        RendererMath.CullInsides();
        LitVertices = 0;
        LitShader? bound = null;
        for (int i = 0; i < batchCount; i++)
        {
            var b = batches[i];
            if (b.LitCount == 0) continue;
            var mesh = b.Gpu.Parts[b.Part];
            LitVertices += mesh.VertexCount * b.LitCount;
            var lit = b.Gpu.PartFlat[b.Part] ? litFlat : litSmooth;
            if (lit != bound)
            {
                lit.Begin(lighting, viewProjection, frame);
                bound = lit;
            }
            if (b.Look.DoubleSided) RendererMath.CullNothing();
            lit.SetSurface(b.Look, textures.Get(b.Look.Texture), b.ReceiveShadows ? lighting.ShadowStrength : 0f);
            instances.Draw(mesh, b.Offset, b.LitCount);
            if (b.Look.DoubleSided) RendererMath.CullInsides();
        }
        InstanceBuffer.Unbind();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Transparent surfaces from..to (exclusive) of the far-to-near order, without writing depth;
    /// the world canvases are drawn between their runs (see <see cref="BackToFront"/>).
    /// </summary>
    public void DrawTransparent(in FrameLighting lighting, uint shadowTexture, in Matrix4x4 viewProjection, int from, int to)
    {
        if (from >= to) return;
        BindShadowMap(shadowTexture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        LitShader? bound = null;
        for (int i = from; i < to; i++)
        {
            ref var d = ref transparent[i];
            // Changing the blend mode draws raylib's pending batch with its own shader: set it first.
            Raylib.BeginBlendMode(d.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var lit = d.Gpu.PartFlat[d.Part] ? litFlat : litSmooth;
            if (lit != bound)
            {
                lit.Begin(lighting, viewProjection, frame);
                bound = lit;
            }
            if (d.Look.DoubleSided) RendererMath.CullNothing();
            else RendererMath.CullInsides();
            lit.SetSurface(d.Look, textures.Get(d.Look.Texture), lighting.ShadowStrength);
            instances.Draw(d.Gpu.Parts[d.Part], gatheredCount + i, 1);
            Raylib.EndBlendMode();
        }
        InstanceBuffer.Unbind();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        RendererMath.CullInsides();
    }

    private static void BindShadowMap(uint texture)
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        litFlat.Dispose();
        litSmooth.Dispose();
        Raylib.UnloadShader(depthShader);
        instances.Dispose();
        ShadowBox.Unload(shadowBox);
    }
}

/// <summary>Which passes a placement is drawn in: the lit one, the shadow one, or both.</summary>
internal enum PlacementRun : byte
{
    ViewOnly,
    Both,
    ShadowOnly,
}

/// <summary>A batch's submesh with the very material drawn (by reference) and the shadow flags.</summary>
internal readonly struct MaterialKey(int meshId, int part, Engine.Rendering.Material? material, bool castShadows, bool receiveShadows) : IEquatable<MaterialKey>
{
    private readonly int meshId = meshId;
    private readonly int part = part;
    private readonly Engine.Rendering.Material? material = material;
    private readonly int flags = (castShadows ? 1 : 0) | (receiveShadows ? 2 : 0);

    public bool Equals(MaterialKey other) => meshId == other.meshId && part == other.part && flags == other.flags && ReferenceEquals(material, other.material);

    public override bool Equals(object? obj) => obj is MaterialKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(meshId, part, flags, material is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material));
}
