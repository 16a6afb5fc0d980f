/*
 * Draws a world's particle systems, trails and lines as quads through one shared shader. Draw
 * copies the camera's axes and position into fields, sets the fog uniforms and render state, then
 * runs DrawStrips before DrawParticles. Both group what they draw by material, open a batch for
 * each with Begin, fill it through the emit methods and close it with End. Corners are worked out
 * here in world space, so the emit methods rely on the camera fields Draw has just set. The
 * grouping lists live from frame to frame, and only the entries below the current count mean
 * anything.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Raylib_cs;
using Material = Eraforge.Engine.Rendering.Material;
using Transform = Eraforge.Engine.Transform;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing quads, all systems of one material in one batch, and trails and
/// lines as camera-facing strips. Drawn after the opaque meshes, depth-tested, without writing depth.
/// </summary>
internal sealed unsafe class EffectPass : IDisposable
{
    /// <summary>
    /// One shared instance, so everything that has no material of its own falls into the same
    /// batch; it also fills the unused slots of the material lists.
    /// </summary>
    private static readonly Material DefaultMaterial = new("Default particle", Material.UnlitShader);

    private readonly TextureCache textures;
    private readonly Shader shader;
    private readonly int softDiscLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    // Made up front for a large fight's frame, so a frame with more particle materials, or more
    // systems of one material, than any before it does not allocate in play.
    private const int BucketsMade = 64;
    private const int SystemsPerBucket = 64;
    /// <summary>
    /// Keyed by reference: two materials with equal settings still get a batch each, and changing a
    /// material's settings cannot lose its entry.
    /// </summary>
    private readonly Dictionary<Material, int> bucketIndex = new(BucketsMade * 2, ReferenceEqualityComparer.Instance);
    private readonly List<List<ParticleSystem>> buckets = new(BucketsMade);
    private readonly List<Material> bucketMaterials = new(BucketsMade);
    /// <summary>
    /// Slots of buckets and bucketMaterials in use; both lists grow together, so one index serves
    /// both.
    /// </summary>
    private int bucketCount;
    private readonly Dictionary<Material, int> stripIndex = new(BucketsMade * 2, ReferenceEqualityComparer.Instance);
    private readonly List<Material> stripMaterials = new(BucketsMade);
    /// <summary>
    /// The camera's axes and position for the Draw in progress; particles are spread along the
    /// axes, strips are turned towards the position.
    /// </summary>
    private Vector3 right;
    private Vector3 up;
    private Vector3 viewPosition;

    public EffectPass(ShaderLibrary shaders, TextureCache textures)
    {
        this.textures = textures;
        shader = shaders.Load("particle.vs", "particle.fs");
        softDiscLoc = Raylib.GetShaderLocation(shader, "softDisc");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        for (int i = 0; i < BucketsMade; i++)
        {
            buckets.Add(new List<ParticleSystem>(SystemsPerBucket));
            bucketMaterials.Add(DefaultMaterial);
            stripMaterials.Add(DefaultMaterial);
        }
    }

    public int ParticleBatches { get; private set; }

    /// <summary>
    /// Quads of strips and particles together, counted from zero in each Draw.
    /// </summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Batches the trails and lines took this frame: one per material.</summary>
    public int StripBatches { get; private set; }

    /// <summary>Draws every effect; call inside the camera's 3D pass, after the opaque meshes.</summary>
    public void Draw(World world, Transform camera, in FrameLighting lighting)
    {
        right = camera.Right;
        up = camera.Up;
        viewPosition = camera.Position;
        QuadsDrawn = 0;
        var vp = lighting.ViewPosition;
        var fc = lighting.FogColor;
        var fr = lighting.FogRange;
        Raylib.SetShaderValue(shader, viewPosLoc, &vp, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, &fc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, &fr, ShaderUniformDataType.Vec2);
        // Rlgl queues vertices and draws them later, so what is already queued is flushed here;
        // otherwise it would be drawn with culling and depth writes already changed.
        Rlgl.DrawRenderBatchActive();
        RendererMath.CullNothing();
        Rlgl.DisableDepthMask();
        DrawStrips(world);
        DrawParticles(world);
        // The last End has flushed the effects' own quads by leaving the shader mode, so turning
        // depth writes back on does not reach them.
        Rlgl.EnableDepthMask();
        RendererMath.CullInsides();
    }

    private void DrawParticles(World world)
    {
        // Clearing last frame's count is enough: after a frame with five materials and then one
        // with three, the fourth and fifth lists were already emptied at the start of the second.
        // The lists keep their capacity.
        for (int i = 0; i < bucketCount; i++) buckets[i].Clear();
        bucketIndex.Clear();
        bucketCount = 0;
        var systems = world.Registry<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            var m = ps.Material ?? DefaultMaterial;
            if (!bucketIndex.TryGetValue(m, out int b))
            {
                // A new material takes the next slot, so batches are drawn in the order their
                // materials first appear in the registry; nothing is sorted by distance.
                b = bucketCount++;
                if (b == buckets.Count)
                {
                    buckets.Add(new List<ParticleSystem>());
                    bucketMaterials.Add(m);
                }
                // Overwrites whatever material an earlier frame left in this slot.
                bucketMaterials[b] = m;
                bucketIndex.Add(m, b);
            }
            buckets[b].Add(ps);
        }
        ParticleBatches = bucketCount;
        for (int b = 0; b < bucketCount; b++)
        {
            var material = bucketMaterials[b];
            Begin(material);
            var tint = material.Color;
            var list = buckets[b];
            for (int s = 0; s < list.Count; s++) EmitQuads(list[s], tint);
            End();
        }
    }

    private void EmitQuads(ParticleSystem ps, Engine.Color tint)
    {
        var toWorld = ps.ParticleToWorld;
        // Particles under an identity matrix are already in world space and skip the transform.
        bool local = !toWorld.IsIdentity;
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = p.Size * 0.5f;
            if (half <= 0f) continue;
            Vector3 r = right, u = up;
            // Rotation is in degrees, within the plane facing the camera: at 90, r becomes up and
            // u becomes minus right, a quarter turn.
            if (p.Rotation != 0f)
            {
                float a = p.Rotation * MathX.Deg2Rad;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                r = right * c + up * s;
                u = up * c - right * s;
            }
            r *= half;
            u *= half;
            var col = RaylibConvert.ToRaylib(p.Color * tint);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vertex(pos - r - u, 0, 0);
            Vertex(pos + r - u, 1, 0);
            Vertex(pos + r + u, 1, 1);
            Vertex(pos - r + u, 0, 1);
            QuadsDrawn++;
        }
    }

    /// <summary>
    /// Trails and lines, all strips of one material in one batch (a fight's hundred bullet trails
    /// are a handful of draws, not a shader and blend switch each), each material's in the
    /// registries' order.
    /// </summary>
    private void DrawStrips(World world)
    {
        var trails = world.Registry<TrailRenderer>();
        var lines = world.Registry<LineRenderer>();
        // The first pass only collects the materials in use; the second goes over both registries
        // once per material. The conditions in the two passes must stay the same, or a strip could
        // be left out or a batch opened with nothing in it.
        int stripBuckets = 0;
        stripIndex.Clear();
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            // Two vertices make the shortest segment, and this also keeps the n - 1 that EmitTrail
            // divides by above zero.
            if (t.VertexCount >= 2 && t.IsVisible) stripBuckets = Bucket(t.MaterialForSubMesh(0) ?? DefaultMaterial, stripBuckets);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.PositionCount >= 2 && l.IsVisible) stripBuckets = Bucket(l.MaterialForSubMesh(0) ?? DefaultMaterial, stripBuckets);
        }
        StripBatches = stripBuckets;
        for (int b = 0; b < stripBuckets; b++)
        {
            var m = stripMaterials[b];
            Begin(m, strip: true);
            for (int i = 0; i < trails.Count; i++)
            {
                var t = trails[i];
                if (t.VertexCount >= 2 && t.IsVisible && ReferenceEquals(t.MaterialForSubMesh(0) ?? DefaultMaterial, m)) EmitTrail(t, m);
            }
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                if (l.PositionCount >= 2 && l.IsVisible && ReferenceEquals(l.MaterialForSubMesh(0) ?? DefaultMaterial, m)) EmitLine(l, m);
            }
            End();
        }
    }

    /// <summary>The strip batch of a material, made if the frame has none yet; returns the frame's count of them.</summary>
    private int Bucket(Material m, int count)
    {
        if (stripIndex.ContainsKey(m)) return count;
        if (count == stripMaterials.Count) stripMaterials.Add(m);
        stripMaterials[count] = m;
        stripIndex.Add(m, count);
        return count + 1;
    }

    /// <summary>
    /// Slides a window of four vertices along the trail, repeating the end vertex where a neighbour
    /// is missing. The texture's v runs from 0 to 1 by vertex count, not by length: four vertices
    /// give 0, 1/3, 2/3 and 1.
    /// </summary>
    private void EmitTrail(TrailRenderer t, Material m)
    {
        int n = t.VertexCount;
        var prev = t.GetVertex(0);
        var cur = t.GetVertex(1);
        for (int k = 1; k < n; k++)
        {
            var next = k + 1 < n ? t.GetVertex(k + 1) : cur;
            var before = k >= 2 ? t.GetVertex(k - 2) : prev;
            Segment(before, prev, cur, next, m.Color, (k - 1) / (float)(n - 1), k / (float)(n - 1));
            prev = cur;
            cur = next;
        }
    }

    private void EmitLine(LineRenderer l, Material m)
    {
        int n = l.PositionCount;
        // A loop has one more segment, from the last point back to the first. With four points, k
        // = 3 runs from point 3 to point 0, with neighbours 2 and 1.
        int segments = l.Loop ? n : n - 1;
        for (int k = 0; k < segments; k++)
        {
            var a = l.GetVertex(k);
            var b = l.GetVertex((k + 1) % n);
            var before = k > 0 ? l.GetVertex(k - 1) : l.Loop ? l.GetVertex(n - 1) : a;
            var after = k + 2 < n ? l.GetVertex(k + 2) : l.Loop ? l.GetVertex((k + 2) % n) : b;
            Segment(before, a, b, after, m.Color, k / (float)segments, (k + 1) / (float)segments);
        }
    }

    /// <summary>One quad from a to b, its ends turned to face the camera along the strip's direction there.</summary>
    private void Segment(TrailVertex before, TrailVertex a, TrailVertex b, TrailVertex after, Engine.Color tint, float va, float vb)
    {
        // Each end's direction spans the vertices on either side of it. The next segment works out
        // the same direction at the shared vertex, so the two quads meet there without a gap.
        var sa = Side(b.Position - before.Position, a.Position) * (a.Width * 0.5f);
        var sb = Side(after.Position - a.Position, b.Position) * (b.Width * 0.5f);
        var ca = RaylibConvert.ToRaylib(a.Color * tint);
        var cb = RaylibConvert.ToRaylib(b.Color * tint);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Vertex(a.Position - sa, 0, va);
        Vertex(a.Position + sa, 1, va);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Vertex(b.Position + sb, 1, vb);
        Vertex(b.Position - sb, 0, vb);
        QuadsDrawn++;
    }

    private Vector3 Side(Vector3 tangent, Vector3 at)
    {
        // Perpendicular to both the strip and the line of sight, which turns its width to the
        // camera. The product vanishes when the vertices coincide or the strip points straight at
        // the camera; the camera's right is used then, avoiding a division by zero.
        var side = Vector3.Cross(tangent, viewPosition - at);
        float len = side.Length();
        return len > 1e-6f ? side / len : right;
    }

    private void Begin(Material m, bool strip = false)
    {
        // Only particles without a texture ask for the soft disc; strips never do. The uniform
        // holds for a whole batch, so it may change only here, after the previous End has flushed.
        float soft = !strip && m.MainTexture is null ? 1f : 0f;
        Raylib.SetShaderValue(shader, softDiscLoc, &soft, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        Raylib.BeginBlendMode(m.BlendMode == Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(m.MainTexture).Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>
    /// Closes what Begin opened; leaving the shader mode draws the queued quads while this
    /// material's blend mode and uniforms no longer need to change.
    /// </summary>
    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The texture coordinate goes first, because Rlgl stores the current coordinate and colour
    /// with a vertex when its position arrives.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Unloads the shader loaded in the constructor; the texture cache was passed in and is left
    /// alone.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
