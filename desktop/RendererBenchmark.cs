using System.Diagnostics;
using System.Numerics;
using Eraforge.Content.Showcase;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// Frame time of the showcase grown to a number of meshes, drawn by this renderer through the
/// engine's frame loop, and beside it a bare raylib loop that draws the same uploaded meshes at the
/// same places with raylib's default material, one DrawMesh each, in the same window and run.
/// </summary>
internal static class RendererBenchmark
{
    /// <summary>
    /// Milliseconds per frame: the whole frame (engine step, drawing, swap), the engine step alone,
    /// and the renderer's submission (Draw, before the swap waits for the GL to finish).
    /// </summary>
    public sealed record Result(int Width, int Height, int Meshes, int Frames, double MillisecondsPerFrame, double BareMillisecondsPerFrame, double BytesPerFrame, int Batches, double StepMilliseconds, double SubmitMilliseconds)
    {
        public double Ratio => BareMillisecondsPerFrame > 0 ? MillisecondsPerFrame / BareMillisecondsPerFrame : 0;
    }

    private const int WarmupFrames = 240;

    public static Result Run(int width, int height, int meshes, int frames)
    {
        int baseline = CountShowcaseMeshes();
        var driver = new FrameDriver([ShowcaseScene.Grown(Math.Max(0, meshes - baseline))], new WorldOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench"),
            PersistSettings = false,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var world = driver.World;
        using var window = Window.Open(width, height, world.Log);
        using var renderer = new Rendering.Renderer(world.Log, AppContext.BaseDirectory);
        UiSystem.Of(world).TextMeasurer = renderer.TextMeasurer;
        world.Screen.Resize(window.PixelWidth, window.PixelHeight, window.ContentScale.X);
        driver.Start(0);
        Raylib.SetTargetFPS(0);
        int drawn = world.Registry<MeshRenderer>().Count;

        long stepTicks = 0, submitTicks = 0;
        void OurFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(world, window.PixelWidth, window.PixelHeight);
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            stepTicks += t1 - t0;
            submitTicks += t2 - t1;
        }

        // Warm up past the showcase's slowest cycle, so buffers that grow to a new peak (particles,
        // trails, batches coming into view) have grown before the allocation count starts.
        for (int i = 0; i < WarmupFrames; i++) OurFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        stepTicks = submitTicks = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) OurFrame();
        double ours = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int batches = renderer.MeshPass.BatchCount;

        double bare = BareLoop(world, renderer.Meshes, window, frames);
        double perFrame = 1000.0 / Stopwatch.Frequency / frames;
        return new Result(window.PixelWidth, window.PixelHeight, drawn, frames, ours, bare, bytes / (double)frames, batches, stepTicks * perFrame, submitTicks * perFrame);
    }

    private static int CountShowcaseMeshes()
    {
        var host = new HeadlessHost([ShowcaseScene.Definition]);
        host.Start();
        return host.World.Registry<MeshRenderer>().Count;
    }

    /// <summary>The same meshes, already on the GPU, each drawn with DrawMesh and raylib's default material.</summary>
    private static unsafe double BareLoop(World world, MeshCache cache, Window window, int frames)
    {
        var parts = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform)>();
        var renderers = world.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null) continue;
            var gpu = cache.Get(r.Mesh);
            var m = RaylibConvert.ToRaylib(r.Transform.LocalToWorldMatrix);
            for (int s = 0; s < gpu.PartCount; s++)
            {
                if (gpu.PartDrawable[s]) parts.Add((gpu.Parts[s], m));
            }
        }
        var material = Raylib.LoadMaterialDefault();
        var camera = Camera.FindMain(world)!;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            RendererMath.Begin3D(view, projection);
            RendererMath.CullInsides();
            for (int i = 0; i < parts.Count; i++) Raylib.DrawMesh(parts[i].Mesh, material, parts[i].Transform);
            Raylib.EndMode3D();
            RendererMath.CullDefault();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 30; i++) Frame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        Raylib.MemFree(material.Maps);
        return ms;
    }
}
