using System.Numerics;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Desktop.Tests;

[Collection("GL")]
public sealed class RendererTests(GlContext gl)
{
    private static readonly Frustum Everything = Frustum.From(Matrix4x4.CreateOrthographic(1e6f, 1e6f, -1e6f, 1e6f));

    private static HeadlessHost Scene(Action build)
    {
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 2, -10);
            build();
        });
        host.Step();
        return host;
    }

    private static MeshRenderer Put(Mesh mesh, Material material, Vector3 at)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Transform.Position = at;
        return r;
    }

    [Fact]
    public void Meshes_AreUploadedOnce_AndAgainWhenTheyChange()
    {
        Assert.NotNull(gl);
        using var cache = new MeshCache();
        var mesh = new MeshBuilder("two parts").Box(Vector3.One, Color.White).Build();
        cache.BeginFrame();
        var gpu = cache.Get(mesh);
        Assert.Equal(1, cache.UploadsThisFrame);
        Assert.Equal(mesh.SubMeshCount, gpu.PartCount);
        Assert.Equal(mesh.TriangleCount, gpu.Parts[0].TriangleCount);
        cache.BeginFrame();
        Assert.Same(gpu, cache.Get(mesh));
        Assert.Equal(0, cache.UploadsThisFrame);
        mesh.MarkChanged();
        cache.BeginFrame();
        cache.Get(mesh);
        Assert.Equal(1, cache.UploadsThisFrame);
    }

    [Fact]
    public unsafe void Submeshes_GetOnlyTheVerticesTheyUse()
    {
        var b = new MeshBuilder("split");
        b.Box(Vector3.One, Color.White);
        b.SubMesh = 1;
        b.Sphere(0.5f, Color.Red, new Vector3(0, 2, 0));
        var mesh = b.Build();
        using var cache = new MeshCache();
        cache.BeginFrame();
        var gpu = cache.Get(mesh);
        Assert.Equal(2, gpu.PartCount);
        for (int i = 0; i < 2; i++)
        {
            var used = new HashSet<int>();
            foreach (int v in mesh.GetIndices(i)) used.Add(v);
            // The box's faces are flat and its corners welded; the smooth sphere keeps every vertex.
            if (gpu.PartFlat[i]) Assert.InRange(gpu.Parts[i].VertexCount, 1, used.Count);
            else Assert.Equal(used.Count, gpu.Parts[i].VertexCount);
        }
        Assert.Equal([true, false], gpu.PartFlat);
        Assert.True(gpu.Parts[1].Colors[0] == 255 && gpu.Parts[1].Colors[1] == 0, "The sphere's part carries its red vertices.");
    }

    [Fact]
    public void FlatShadedParts_AreWelded_WhereCornersAgreeButForTheirNormal()
    {
        var b = new MeshBuilder("facets") { Faceted = true };
        b.Sphere(0.5f, Color.Red);
        b.SubMesh = 1;
        b.Sphere(0.5f, Color.Red, new Vector3(0, 2, 0));
        b.SubMesh = 2;
        b.Faceted = false;
        b.Sphere(0.5f, Color.Red, new Vector3(0, 4, 0));
        var mesh = b.Build();
        Assert.True(MeshCache.IsFlat(mesh, mesh.GetIndices(0)));
        Assert.False(MeshCache.IsFlat(mesh, mesh.GetIndices(2)));
        using var cache = new MeshCache();
        cache.BeginFrame();
        var gpu = cache.Get(mesh);
        Assert.Equal([true, true, false], gpu.PartFlat);
        // Each corner of a faceted sphere is shared by several faces: far fewer vertices to shade.
        Assert.InRange(gpu.Parts[0].VertexCount * 3, 1, mesh.GetIndices(0).Length);
        Assert.Equal(gpu.Parts[0].VertexCount, gpu.Parts[1].VertexCount);
        Assert.Equal(mesh.GetIndices(0).Length / 3, gpu.Parts[0].TriangleCount);
        var smoothUsed = new HashSet<int>();
        foreach (int v in mesh.GetIndices(2)) smoothUsed.Add(v);
        Assert.Equal(smoothUsed.Count, gpu.Parts[2].VertexCount);
    }

    [Fact]
    public unsafe void MeshesBeyondSixteenBitIndices_AreUploadedWithoutIndices()
    {
        int n = 70_002;
        var positions = new Vector3[n];
        var indices = new int[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = new Vector3(i % 3, i / 3 % 2, i * 1e-4f);
            indices[i] = i;
        }
        var mesh = new Mesh("big");
        mesh.SetData(positions, indices);
        using var cache = new MeshCache();
        cache.BeginFrame();
        var part = cache.Get(mesh).Parts[0];
        Assert.True(part.Indices == null);
        Assert.Equal(n, part.VertexCount);
        Assert.Equal(n / 3, part.TriangleCount);
    }

    [Fact]
    public void PlainColouredModels_UploadOneVertexPerCornerOfTheirFacets()
    {
        var design = new Content.Weapons.ModelDesign("box and ball")
            .Box(Vector3.Zero, Vector3.One, Color.White)
            .Sphere(new Vector3(2, 0, 0), Vector3.One, Color.Red);
        var mesh = Content.Weapons.ModelFactory.MeshOf(new World(), design);
        using var cache = new MeshCache();
        cache.BeginFrame();
        var part = cache.Get(mesh).Parts[0];
        // The box's 8 corners; the sphere's rings of 10 (coarser: 6) corners between its two poles.
        Assert.Equal(8 + 10 * 6 + 2, part.VertexCount);
        Assert.Equal(8 + 6 * 3 + 2, cache.Get(mesh.Coarser!).Parts[0].VertexCount);
    }

    [Fact]
    public void RepeatedMeshes_BatchByLook_EvenWithTheirOwnMaterialInstances()
    {
        var mesh = Primitives.Box(Vector3.One);
        var blue = new Material("blue") { Color = Color.Blue };
        var host = Scene(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                var r = Put(mesh, blue, new Vector3(i, 0, 5));
                _ = r.Materials; // an instance of its own, still blue
            }
            for (int i = 0; i < 5; i++) Put(mesh, blue, new Vector3(i, 2, 5)).Material!.Color = Color.Red;
        });
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var cache = new MeshCache();
        using var textures = new TextureCache();
        using var pass = new MeshPass(shaders, cache, textures);
        cache.BeginFrame();
        pass.Collect(host.World, Vector3.Zero, Everything, Frustum.Nothing);
        Assert.Equal(35, pass.DrawnRenderers);
        Assert.Equal(2, pass.BatchCount);
        Assert.Equal(1, cache.Count);
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public unsafe void OutlineFonts_AreBuiltOncePerBakeAndRadius_AndLineUpWithTheirFill()
    {
        using var fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontCache.FileName), gl.Log);
        var fill = fonts.Get(30f);
        Assert.True(fonts.TryGetOutline(30f, 30f, 3f, out var outline));
        // Same bake and radius (a smaller label of the same proportions): the same font, not a new one.
        Assert.True(fonts.TryGetOutline(29f, 29f, 2.9f, out var same));
        Assert.Equal(outline.Texture.Id, same.Texture.Id);
        Assert.Equal(1, fonts.OutlineCount);
        Assert.True(fonts.TryGetOutline(30f, 30f, 6f, out var wider));
        Assert.NotEqual(outline.Texture.Id, wider.Texture.Id);
        Assert.Equal(2, fonts.OutlineCount);

        // Both atlases carry their whole mip chain, made on the CPU.
        Assert.Equal(FontAtlas.LevelCount(fill.Texture.Width, fill.Texture.Height), fill.Texture.Mipmaps);
        Assert.Equal(FontAtlas.LevelCount(outline.Texture.Width, outline.Texture.Height), outline.Texture.Mipmaps);
        Assert.Equal(fill.BaseSize, outline.BaseSize);
        Assert.Equal(fill.GlyphCount, outline.GlyphCount);
        // 3 units at 30 drawn over the 32 px bake: 3.2 px, so 5 px more on each side of each glyph.
        int pad = OutlineFont.Padding(3.2f);
        for (int i = 0; i < fill.GlyphCount; i++)
        {
            Assert.Equal(fill.Glyphs[i].Value, outline.Glyphs[i].Value);
            Assert.Equal(fill.Glyphs[i].AdvanceX, outline.Glyphs[i].AdvanceX);
            Assert.Equal(fill.Glyphs[i].OffsetX - pad, outline.Glyphs[i].OffsetX);
            Assert.Equal(fill.Recs[i].Width + 2 * pad, outline.Recs[i].Width);
        }
        byte* text = stackalloc byte[] { (byte)'4', (byte)'/', (byte)'4', 0 };
        Assert.Equal(Raylib_cs.Raylib.MeasureTextEx(fill, (sbyte*)text, 30f, 0.3f).X, Raylib_cs.Raylib.MeasureTextEx(outline, (sbyte*)text, 30f, 0.3f).X, 3);
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void Fonts_BakeOnlyWhilePreparing_AndBakeWhatWasMissedAtTheNextPrepare()
    {
        using var fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontCache.FileName), gl.Log);
        // A scene loads: sizes up to 60 px (24 to 64), one label's outline foreseen at every one of them, another at its own size.
        fonts.ForeseeOutlines(60f, 40f, 4f);
        fonts.ForeseeOutline(50f, 50f, 3.5f);
        int baked = fonts.Prepare(60f);
        Assert.True(fonts.Sealed);
        Assert.Equal(7 + 7 + 1, baked);
        Assert.True(fonts.TryGetOutline(33f, 40f, 4f, out _));
        Assert.True(fonts.TryGetOutline(50f, 50f, 3.5f, out _));

        // In play nothing is baked: a larger size draws from the largest bake, an outline not foreseen is reported missing.
        Assert.Equal(64, fonts.Get(100f).BaseSize);
        Assert.Equal(1, fonts.SizeMisses);
        Assert.False(fonts.TryGetOutline(90f, 90f, 12f, out _));
        Assert.False(fonts.TryGetOutline(90f, 90f, 12f, out _));
        Assert.Equal(2, fonts.OutlineMisses);
        Assert.Equal(baked, fonts.AtlasesBaked);

        // The next load bakes the missed outline, and the sizes up to 100 px (80, 96 and 112).
        Assert.Equal(3 + 1, fonts.Prepare(100f));
        Assert.True(fonts.TryGetOutline(90f, 90f, 12f, out var missed));
        Assert.Equal(96, missed.BaseSize);
        Assert.Equal(0, fonts.Prepare(100f));
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void Fonts_RememberTheirOutlines_AndTheNextLaunchBakesThemAheadOfItsScene()
    {
        string dir = Path.Combine(Path.GetTempPath(), "eraforge-outlines-" + Guid.NewGuid().ToString("N"));
        string record = Path.Combine(dir, Eraforge.Desktop.Rendering.Renderer.OutlineRecordFile);
        string font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontCache.FileName);
        try
        {
            // A first launch: the loading screen bakes the sizes, the level its labels' outlines.
            using (var first = new FontCache(font, gl.Log, record))
            {
                first.Prepare(60f);
                first.ForeseeOutlines(60f, 40f, 4f);
                Assert.Equal(7, first.Prepare(60f));
            }
            Assert.True(File.Exists(record));

            // The next launch: the same seven outlines widened off the thread after the loading
            // screen's prepare, uploaded one a frame; the level's prepare then bakes nothing.
            using var next = new FontCache(font, gl.Log, record);
            Assert.Equal(7, next.Prepare(60f));
            for (int frame = 0; frame < 10_000 && next.BakedAhead < 7; frame++)
            {
                next.BakeAhead();
                if (next.BakedAhead == 0) Thread.Sleep(1);
            }
            Assert.Equal(7, next.BakedAhead);
            Assert.Equal(7, next.OutlineCount);
            next.ForeseeOutlines(60f, 40f, 4f);
            Assert.Equal(0, next.Prepare(60f));
            Assert.True(next.TryGetOutline(33f, 40f, 4f, out _));

            // A prepare while the ahead bake still runs waits for it instead of baking twice.
            using var hurried = new FontCache(font, gl.Log, record);
            hurried.Prepare(60f);
            hurried.BakeAhead();
            hurried.ForeseeOutlines(60f, 40f, 4f);
            Assert.Equal(0, hurried.Prepare(60f));
            Assert.Equal(7, hurried.OutlineCount);

            // The record is a cache: lines it does not know are skipped, and a missing file bakes as before.
            File.WriteAllLines(record, ["# old", "not a key", "-5", "99999999", ""]);
            using var stale = new FontCache(font, gl.Log, record);
            stale.Prepare(60f);
            stale.BakeAhead();
            Assert.Equal(0, stale.BakedAhead);

            // A FIFO in the record's place is refused without waiting on it, and the outlines bake as their scenes load.
            File.Delete(record);
            Eraforge.Tests.Shared.Fifo.Make(record);
            using (var piped = new FontCache(font, gl.Log, record))
            {
                piped.Prepare(60f);
                piped.BakeAhead();
                Assert.Equal(0, piped.BakedAhead);
            }
            Assert.Equal(0, gl.Log.ErrorCount);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ShadowMap_IsKeptWhileNothingThatCastsMoves_AndRedrawnWhenSomethingDoes()
    {
        var mesh = Primitives.Box(Vector3.One);
        var white = new Material("white");
        MeshRenderer moving = null!;
        var host = Scene(() =>
        {
            Put(mesh, white, new Vector3(0, 0, 5));
            moving = Put(mesh, white, new Vector3(2, 0, 5));
        });
        using var renderer = new Rendering.Renderer(gl.Log, AppContext.BaseDirectory);
        bool Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(host.World, 320, 240);
            Raylib_cs.Raylib.EndDrawing();
            return renderer.ShadowMapRedrawn;
        }
        Assert.True(Frame());
        Assert.False(Frame());
        moving.Transform.Position += new Vector3(0, 0.5f, 0);
        Assert.True(Frame());
        Assert.False(Frame());
        moving.Enabled = false;
        Assert.True(Frame());
        Camera.FindMain(host.World)!.Transform.Position += new Vector3(3, 0, 0);
        Assert.True(Frame());
        Assert.False(Frame());
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void RenderersOutOfViewAndShadow_AreLeftOut()
    {
        var mesh = Primitives.Sphere(0.5f);
        var white = new Material("white");
        var host = Scene(() =>
        {
            Put(mesh, white, new Vector3(0, 0, 10));
            Put(mesh, white, new Vector3(0, 0, -40)).CastShadows = false;
        });
        var cam = Camera.FindMain(host.World)!;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var cache = new MeshCache();
        using var textures = new TextureCache();
        using var pass = new MeshPass(shaders, cache, textures);
        cache.BeginFrame();
        pass.Collect(host.World, cam.Transform.Position, Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix), Frustum.Nothing);
        Assert.Equal(1, pass.DrawnRenderers);
        Assert.Equal(1, pass.CulledRenderers);
    }

    [Fact]
    public void CoarserMeshes_AreDrawnWhereSmallOnScreen_AndInTheShadowPass_EachAsItsOwnBatch()
    {
        var mesh = Primitives.Sphere(0.5f, segments: 12, rings: 8, faceted: true);
        var coarse = Primitives.Sphere(0.5f, segments: 6, rings: 4, faceted: true);
        mesh.Coarser = coarse;
        var white = new Material("white");
        var host = Scene(() =>
        {
            Put(mesh, white, new Vector3(0, 2, -7)); // 3 units from the camera: large on screen
            Put(mesh, white, new Vector3(0, 2, 90)); // 100 units: small
            Put(mesh, white, new Vector3(1, 2, 90));
        });
        var cam = Camera.FindMain(host.World)!;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var cache = new MeshCache();
        using var textures = new TextureCache();
        using var pass = new MeshPass(shaders, cache, textures);
        var view = Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix);
        // 1000 px a unit at one metre: the near sphere's bounds are about 580 px across, the far ones' 17.
        var detail = new DetailChoice(1000f, 32f, 20f, 60f);
        (int Full, int Coarse) Count(bool shadow)
        {
            int full = 0, coarser = 0;
            for (int b = 0; b < pass.BatchCount; b++)
            {
                var batch = pass.Batch(b);
                int n = shadow ? batch.ShadowCount : batch.LitCount;
                Assert.Equal(batch.Coarser, batch.Gpu == cache.Get(coarse));
                if (batch.Coarser) coarser += n;
                else full += n;
            }
            return (full, coarser);
        }

        cache.BeginFrame();
        pass.Collect(host.World, cam.Transform.Position, view, Everything, detail);
        Assert.Equal(2, pass.BatchCount);
        Assert.Equal(2, pass.CoarseInView);
        Assert.Equal((1, 2), Count(shadow: false));
        Assert.Equal((0, 3), Count(shadow: true));
        Assert.Equal(2, cache.Count);

        // A shadow map too fine for the coarser version: every sphere casts in full, the far ones
        // are still drawn coarser in view.
        pass.Collect(host.World, cam.Transform.Position, view, Everything, detail with { ShadowTexelsPerUnit = 1000f });
        Assert.Equal((1, 2), Count(shadow: false));
        Assert.Equal((3, 0), Count(shadow: true));

        // The default choice keeps every mesh whole.
        pass.Collect(host.World, cam.Transform.Position, view, Everything);
        Assert.Equal(1, pass.BatchCount);
        Assert.Equal(0, pass.CoarseInView);
        Assert.Equal((3, 0), Count(shadow: false));
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void SmallCasters_CastTheirBoundingBox_InOneBatch_AndTinyOnesNothing()
    {
        var limb = Primitives.Sphere(0.5f, segments: 12, rings: 8, faceted: true);
        var boulder = Primitives.Sphere(0.5f, segments: 12, rings: 8, faceted: true);
        var white = new Material("white");
        var glow = new Material("glow", Material.UnlitShader);
        var host = Scene(() =>
        {
            Put(limb, white, new Vector3(0, 2, 0));
            Put(limb, white, new Vector3(1, 2, 0)).Transform.LocalScale = new Vector3(0.1f); // too small to cast
            Put(boulder, white, new Vector3(-1, 2, 0)).Transform.LocalScale = new Vector3(10f); // casts its mesh
            Put(limb, glow, new Vector3(2, 2, 0)); // drawn after the opaque ones, casting nothing either way
        });
        var cam = Camera.FindMain(host.World)!;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var cache = new MeshCache();
        using var textures = new TextureCache();
        using var pass = new MeshPass(shaders, cache, textures);
        var view = Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix);
        // 10 texels a unit: the unit sphere's bounding sphere is about 17 texels across, under the
        // box's 20; scaled by 0.1 its radius is under 3 texels; scaled by 10, far over.
        var detail = new DetailChoice(1000f, 0f, 10f, 0f, BoxShadowBelowTexels: 20f, MinCasterTexels: 3f);
        cache.BeginFrame();
        pass.Collect(host.World, cam.Transform.Position, view, Everything, detail);

        int lit = 0;
        MeshBatch? box = null;
        for (int b = 0; b < pass.BatchCount; b++)
        {
            var batch = pass.Batch(b);
            lit += batch.LitCount;
            if (batch.Gpu.Id == 0) box = batch;
            else if (batch.ShadowCount > 0) Assert.Equal(1, batch.ShadowCount); // the boulder, with its own mesh
        }
        Assert.Equal(4, lit + pass.TransparentCount); // all four still drawn in view
        Assert.NotNull(box);
        Assert.Equal((0, 1), (box!.LitCount, box.ShadowCount));
        Assert.Equal(1, pass.BoxCasters);
        Assert.Equal(8, box.Gpu.Parts[0].VertexCount);
        // The box lies over the limb's bounds: corners at ±0.5 scaled to the sphere's size, at its place.
        var corner = Vector3.Transform(new Vector3(0.5f), box.Placement(0));
        var expected = limb.BoundsMax + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(expected, corner) < 1e-4f, $"{corner} vs {expected}");

        // The default choice casts every mesh itself.
        pass.Collect(host.World, cam.Transform.Position, view, Everything);
        Assert.Equal(0, pass.BoxCasters);
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void FigureParts_LeaveTheirShadowToTheStandInsOneBox_WhereTheFigureIsSmall()
    {
        var limb = Primitives.Sphere(0.25f, segments: 8, rings: 6, faceted: true);
        var white = new Material("white");
        GameObject? hips = null;
        var host = Scene(() =>
        {
            hips = new GameObject("hips");
            hips.Transform.Position = new Vector3(0, 2, 0);
            var standIn = new ShadowStandIn(hips.Transform, new StandInBox(new Vector3(0, 0.1f, 0), new Vector3(0.6f, 1.6f, 0.3f)), new StandInBox(new Vector3(0, 1f, 0), new Vector3(0.2f)));
            foreach (float x in new[] { -0.2f, 0f, 0.2f })
            {
                var part = Put(limb, white, new Vector3(x, 2, 0));
                part.Transform.SetParent(hips.Transform, true);
                part.ShadowStandIn = standIn;
            }
            Put(limb, white, new Vector3(3, 2, 0)); // no figure: casts its own
        });
        var cam = Camera.FindMain(host.World)!;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var cache = new MeshCache();
        using var textures = new TextureCache();
        using var pass = new MeshPass(shaders, cache, textures);
        var view = Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix);
        (int Lit, int Shadow, int Boxes, Matrix4x4 Box) Draw(float standInPixels)
        {
            // 10 texels a unit: the stand-in (about 1.8 across) is 18 texels, under 60.
            var detail = new DetailChoice(100f, 0f, 10f, 0f, StandInBelowTexels: 60f, StandInBelowPixels: standInPixels);
            cache.BeginFrame();
            pass.Collect(host.World, cam.Transform.Position, view, Everything, detail);
            int lit = 0, shadow = 0, boxes = 0;
            var box = default(Matrix4x4);
            for (int b = 0; b < pass.BatchCount; b++)
            {
                var batch = pass.Batch(b);
                if (batch.Gpu.Id == 0)
                {
                    boxes += batch.ShadowCount;
                    box = batch.Placement(0);
                    continue;
                }
                lit += batch.LitCount;
                shadow += batch.ShadowCount;
            }
            return (lit, shadow, boxes, box);
        }

        // Small on screen: the three parts cast through the stand-in's two boxes, the loose part its own mesh, every one still drawn.
        var small = Draw(standInPixels: 1e6f);
        Assert.Equal((4, 1, 2), (small.Lit, small.Shadow, small.Boxes));
        Assert.Equal(2, pass.BoxCasters);
        var top = Vector3.Transform(new Vector3(0.5f), small.Box);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 2.9f, 0.15f), top) < 1e-4f, $"the box's corner at {top}");
        // The next frame chooses again: still two boxes, none left over from the last frame.
        var again = Draw(1e6f);
        Assert.Equal((4, 1, 2), (again.Lit, again.Shadow, again.Boxes));
        // A fallen figure's box lies down with the transform it follows.
        hips!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var lying = Vector3.Transform(new Vector3(0, 0.5f, 0), Draw(1e6f).Box) - new Vector3(0, 2, 0);
        Assert.True(MathF.Abs(lying.Y) < 1e-4f && lying.X < -0.8f, $"the box's top at {lying} from the hips");
        // Close up (the figure over the screen size), each part casts its own again.
        var near = Draw(standInPixels: 1f);
        Assert.Equal((4, 4, 0), (near.Lit, near.Shadow, near.Boxes));
        // The default choice never uses a stand-in.
        pass.Collect(host.World, cam.Transform.Position, view, Everything);
        Assert.Equal(0, pass.BoxCasters);
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void AFigureAtAFightsSize_DrawsEveryPartWithItsFarthestVersion_JudgedByTheWholeFigure()
    {
        static Mesh Chain(float radius)
        {
            var full = Primitives.Sphere(radius, segments: 12, rings: 8, faceted: true);
            full.Coarser = Primitives.Sphere(radius, segments: 6, rings: 4, faceted: true);
            full.Coarser.Coarser = Primitives.Sphere(radius, segments: 4, rings: 2, faceted: true);
            return full;
        }
        var limb = Chain(0.1f);
        var spear = Chain(0.1f);
        var glow = new Material("glow", Material.UnlitShader);
        var white = new Material("white");
        GameObject? hips = null;
        var host = Scene(() =>
        {
            hips = new GameObject("hips");
            hips.Transform.Position = new Vector3(0, 2, 0);
            var standIn = new ShadowStandIn(hips.Transform, new StandInBox(new Vector3(0, 0.1f, 0), new Vector3(0.6f, 1.8f, 0.3f)));
            var parts = new[]
            {
                Put(limb, white, new Vector3(-0.2f, 2, 0)),
                Put(limb, white, new Vector3(0.2f, 2, 0)),
                // A long weapon, large by its own bounds, and a glowing helmet: parts a player always sees.
                Put(spear, white, new Vector3(0.4f, 2, 0)),
                Put(limb, glow, new Vector3(0, 2.9f, 0)),
            };
            parts[2].Transform.LocalScale = new Vector3(1f, 20f, 1f);
            foreach (var part in parts)
            {
                part.Transform.SetParent(hips.Transform, true);
                part.ShadowStandIn = standIn;
            }
            Put(limb, white, new Vector3(3, 2, 0)); // no figure: its own size chooses
        });
        var cam = Camera.FindMain(host.World)!;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var cache = new MeshCache();
        using var textures = new TextureCache();
        using var pass = new MeshPass(shaders, cache, textures);
        var view = Frustum.From(cam.ViewMatrix * cam.ProjectionMatrix);
        (int Full, int Farthest, int Drawn) Draw(float fightPixels)
        {
            // No part is small enough by its own size for a coarser version: only the figure's height chooses.
            var detail = new DetailChoice(100f, 0f, 10f, 0f, FarthestBelowPixels: 0f, FightBelowPixels: fightPixels);
            cache.BeginFrame();
            pass.Collect(host.World, cam.Transform.Position, view, Everything, detail);
            int full = 0, farthest = 0;
            for (int b = 0; b < pass.BatchCount; b++)
            {
                var batch = pass.Batch(b);
                if (batch.Gpu == cache.Get(limb.Coarser!.Coarser!) || batch.Gpu == cache.Get(spear.Coarser!.Coarser!)) farthest += batch.LitCount;
                else full += batch.LitCount;
            }
            return (full, farthest, full + farthest + pass.TransparentCount);
        }

        // Small on screen: the figure's four parts, the long one and the glowing one too, draw their
        // farthest version; the loose part keeps its full mesh; all five are drawn.
        Assert.Equal((1, 4, 5), Draw(fightPixels: 1e6f));
        Assert.Equal(4, pass.CoarseInView);
        // Close up, every part is drawn as its own size chooses.
        Assert.Equal((5, 0, 5), Draw(fightPixels: 1f));
        Assert.Equal(0, pass.CoarseInView);
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void RoundedCorners_TakeTheSegmentsTheirSizeOnScreenNeeds_WithinATenthOfAPixel()
    {
        Assert.Equal(4, UiPass.CornerSegmentsFor(0f));
        Assert.Equal(4, UiPass.CornerSegmentsFor(2.5f)); // an HP bar's corner at phone size
        Assert.Equal(10, UiPass.CornerSegmentsFor(500f)); // never more than a large panel's
        int last = 0;
        for (float r = 1f; r <= 60f; r += 0.5f)
        {
            int n = UiPass.CornerSegmentsFor(r);
            Assert.True(n >= last, $"{n} segments at {r} px, fewer than {last} below it");
            // The chord's gap from the arc, r (1 - cos(half a segment's angle)), stays under 0.1 px.
            if (n < 10) Assert.True(r * (1f - MathF.Cos(MathF.PI / 4f / n)) <= 0.1f + 1e-4f, $"{n} segments at {r} px");
            last = n;
        }
    }

    [Fact]
    public void Trails_DrawOneBatchPerMaterial_InterleavedOrNot()
    {
        var red = new Material("red", Material.UnlitShader);
        var blue = new Material("blue", Material.UnlitShader);
        var trails = new List<TrailRenderer>();
        var host = Scene(() =>
        {
            foreach (var m in new[] { red, blue, red, blue })
            {
                var t = new GameObject("trail").AddComponent<TrailRenderer>();
                t.SharedMaterial = m;
                t.MinVertexDistance = 0.01f;
                t.Lifetime = 10f;
                trails.Add(t);
            }
        });
        for (int step = 0; step < 5; step++)
        {
            for (int i = 0; i < trails.Count; i++) trails[i].Transform.Position = new Vector3(i, 1 + step * 0.3f, 5);
            host.Step();
        }
        var effects = DrawEffectsOnce(host);
        int segments = 0;
        foreach (var t in trails) segments += t.VertexCount - 1;
        Assert.True(segments >= 8, $"{segments} segments");
        Assert.Equal(2, effects.StripBatches);
        Assert.Equal(segments, effects.QuadsDrawn);
        Assert.Equal(0, gl.Log.ErrorCount);
    }

    [Fact]
    public void Particles_DrawOneBatchPerMaterial_AndOneQuadEach()
    {
        var sparks = new Material("sparks", Material.UnlitShader);
        var smoke = new Material("smoke", Material.UnlitShader);
        var systems = new List<ParticleSystem>();
        var host = Scene(() =>
        {
            foreach (var m in new[] { sparks, sparks, smoke })
            {
                var ps = new GameObject("fx").AddComponent<ParticleSystem>();
                ps.Material = m;
                ps.RateOverTime = 0;
                ps.Emit(7);
                systems.Add(ps);
            }
        });
        var effects = DrawEffectsOnce(host);
        int live = 0;
        foreach (var ps in systems) live += ps.ParticleCount;
        Assert.Equal(21, live);
        Assert.Equal(2, effects.ParticleBatches);
        Assert.Equal(live, effects.QuadsDrawn);
    }

    // One effects pass drawn from the scene's main camera, and what it counted.
    private (int StripBatches, int ParticleBatches, int QuadsDrawn) DrawEffectsOnce(HeadlessHost host)
    {
        var cam = Camera.FindMain(host.World)!;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "rendering", "shaders"), gl.Log);
        using var textures = new TextureCache();
        using var effects = new EffectPass(shaders, textures);
        var lighting = new FrameLighting { ViewPosition = cam.Transform.Position, FogRange = new Vector2(40, 140) };
        RendererMath.Begin3D(cam.ViewMatrix, cam.ProjectionMatrix);
        effects.Draw(host.World, cam.Transform, lighting);
        Raylib_cs.Raylib.EndMode3D();
        return (effects.StripBatches, effects.ParticleBatches, effects.QuadsDrawn);
    }
}
