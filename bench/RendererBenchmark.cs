using System.Diagnostics;
using System.Numerics;
using Eraforge.Desktop;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;
using Raylib_cs;

namespace Eraforge.Bench;

/// <summary>
/// The renderer benchmark's window, in three loops a benchmark times side by side: the game's
/// frame (engine step, this renderer, swap), a bare raylib loop that draws the meshes this renderer
/// drew in one frame (same uploaded meshes, the coarser versions where the renderer drew those, same
/// places and camera, raylib's default material, one DrawMesh each), and the empty window (clear
/// and swap) as the floor.
/// </summary>
internal sealed class RendererBenchmark : IDisposable
{
    private readonly Window window;
    private readonly Renderer renderer;
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform)> bareParts = new();
    private Raylib_cs.Material bareMaterial;
    private Matrix4x4 bareView, bareProjection;
    private FrameDriver? driver;
    private long stepTicks, submitTicks, stepBytes, frames;
    private double stepCpu;
    private string? screenshotPath;

    private RendererBenchmark(Window window, Renderer renderer)
    {
        this.window = window;
        this.renderer = renderer;
        bareMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>Opens the window (uncapped frame rate) and the renderer.</summary>
    public static RendererBenchmark Open(int width, int height, EngineLog log, AntiAliasing antiAliasing = AntiAliasing.Auto)
    {
        var window = Window.Open(width, height, log, antiAliasing);
        Raylib.SetTargetFPS(0);
        return new RendererBenchmark(window, new Renderer(log, AppContext.BaseDirectory) { StageClock = CpuClock.ThreadMilliseconds });
    }

    public int PixelWidth => window.PixelWidth;

    public int PixelHeight => window.PixelHeight;

    public AntiAliasing AntiAliasing => window.AntiAliasing;

    public int Batches => renderer.MeshPass.BatchCount;

    public int DrawnRenderers => renderer.MeshPass.DrawnRenderers;

    public int BareMeshes => bareParts.Count;

    /// <summary>How many of the bare loop's meshes are coarser versions: those the game drew coarser, small on screen.</summary>
    public int BareCoarserMeshes { get; private set; }

    /// <summary>Vertices the last frame sent through the lit pass and the shadow pass.</summary>
    public int LitVertices => renderer.MeshPass.LitVertices;

    public int ShadowVertices => renderer.MeshPass.ShadowVertices;

    /// <summary>Milliseconds per game frame spent in the engine step and in the renderer's submission, since the last reset.</summary>
    public double StepMilliseconds => frames == 0 ? 0 : stepTicks * 1000.0 / Stopwatch.Frequency / frames;

    /// <summary>Drawing-thread CPU milliseconds per game frame in the engine step, since the last reset.</summary>
    public double StepCpuMilliseconds => frames == 0 ? 0 : stepCpu / frames;

    public double SubmitMilliseconds => frames == 0 ? 0 : submitTicks * 1000.0 / Stopwatch.Frequency / frames;

    /// <summary>Gives the world this window's size and the renderer's text measurement; call before the world starts.</summary>
    public void Attach(FrameDriver frameDriver)
    {
        driver = frameDriver;
        var world = frameDriver.World;
        world.Ui.TextMeasurer = renderer.TextMeasurer;
        world.Screen.Resize(window.PixelWidth, window.PixelHeight, window.ContentScale.X);
    }

    /// <summary>Bytes per game frame the engine step allocated on this thread since the last reset (the rest of the frame's are the drawing's).</summary>
    public double StepBytesPerFrame => frames == 0 ? 0 : stepBytes / (double)frames;

    public void ResetCounters()
    {
        stepTicks = submitTicks = stepBytes = frames = 0;
        stepCpu = 0;
        renderer.ResetStages();
    }

    /// <summary>Drawing-thread CPU milliseconds per game frame in a stage of the renderer's frame, since the last reset.</summary>
    public double StageMilliseconds(RenderStage stage) => frames == 0 ? 0 : renderer.StageMilliseconds(stage) / frames;

    /// <summary>One game frame: a 1/60 s engine step, the drawing, the swap.</summary>
    public void GameFrame()
    {
        var d = driver ?? throw new InvalidOperationException("Attach a frame driver first.");
        long t0 = Stopwatch.GetTimestamp();
        double c0 = CpuClock.ThreadMilliseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        d.Step(1f / 60f);
        stepCpu += CpuClock.ThreadMilliseconds() - c0;
        stepBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(d.World, window.PixelWidth, window.PixelHeight);
        long t2 = Stopwatch.GetTimestamp();
        if (screenshotPath is not null)
        {
            d.World.RequestScreenshot(screenshotPath);
            screenshotPath = null;
            ScreenCapture.TakeRequested(d.World);
        }
        Raylib.EndDrawing();
        stepTicks += t1 - t0;
        submitTicks += t2 - t1;
        frames++;
    }

    /// <summary>
    /// The game's renderer on the held frame with its mesh pass alone (no step, sky, shadows,
    /// effects or canvases): the same work as the bare loop, through the game's own pipeline.
    /// </summary>
    public void MeshesOnlyFrame()
    {
        var d = driver ?? throw new InvalidOperationException("Attach a frame driver first.");
        renderer.Passes = RenderPasses.MeshesOnly;
        Raylib.BeginDrawing();
        renderer.Draw(d.World, window.PixelWidth, window.PixelHeight);
        Raylib.EndDrawing();
        renderer.Passes = RenderPasses.All;
    }

    /// <summary>Takes the meshes the renderer drew through the camera in its last frame, and the camera, for the bare loop.</summary>
    public void TakeBareScene()
    {
        bareParts.Clear();
        BareCoarserMeshes = 0;
        var pass = renderer.MeshPass;
        for (int b = 0; b < pass.BatchCount; b++)
        {
            var batch = pass.Batch(b);
            var mesh = batch.Gpu.Parts[batch.Part];
            for (int i = 0; i < batch.LitCount; i++) bareParts.Add((mesh, RaylibConvert.ToRaylib(batch.Placement(i))));
            if (batch.Coarser) BareCoarserMeshes += batch.LitCount;
        }
        for (int t = 0; t < pass.TransparentCount; t++)
        {
            var d = pass.Transparent(t);
            bareParts.Add((d.Gpu.Parts[d.Part], RaylibConvert.ToRaylib(d.Transform)));
        }
        var camera = Camera.FindMain(driver!.World) ?? throw new InvalidOperationException("The scene has no main camera.");
        bareView = camera.ViewMatrix;
        bareProjection = camera.ProjectionMatrix;
    }

    /// <summary>The bare raylib loop: the taken meshes, one DrawMesh each, raylib's default material.</summary>
    public void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        RendererMath.Begin3D(bareView, bareProjection);
        RendererMath.CullInsides();
        for (int i = 0; i < bareParts.Count; i++) Raylib.DrawMesh(bareParts[i].Mesh, bareMaterial, bareParts[i].Transform);
        Raylib.EndMode3D();
        RendererMath.CullDefault();
        Raylib.EndDrawing();
    }

    /// <summary>The floor: an empty window cleared and swapped.</summary>
    public static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    /// <summary>Writes the next game frame as a PNG.</summary>
    public void ScreenshotNextFrame(string path) => screenshotPath = path;

    public unsafe void Dispose()
    {
        Raylib.MemFree(bareMaterial.Maps);
        renderer.Dispose();
        window.Dispose();
    }
}
