using System.Numerics;
using Eraforge.Engine.Platform;

namespace Eraforge.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed clock, scripted pointer and key input, the log
/// open to assertions. Same seed and same script give the same frames every time.
/// </summary>
public sealed class HeadlessHost : FrameDriver
{
    private Vector2 pointer;

    public HeadlessHost(IEnumerable<SceneDefinition> scenes, WorldOptions? options = null, float frameTime = 1f / 60f)
        : base(scenes, options)
    {
        FrameTime = frameTime;
    }

    /// <summary>A host over one scene built by the given action.</summary>
    public static HeadlessHost ForScene(Action<World> build, WorldOptions? options = null)
    {
        var host = new HeadlessHost([new SceneDefinition("test", build)], options);
        host.Start();
        return host;
    }

    public float FrameTime { get; set; }

    public EngineLog Log => World.Log;

    /// <summary>Every screenshot path the game asked for.</summary>
    public List<string> Screenshots { get; } = new();

    public void Step() => Step(FrameTime);

    public override void Step(float deltaTime)
    {
        base.Step(deltaTime);
        if (World.ScreenshotRequests.Count > 0)
        {
            Screenshots.AddRange(World.ScreenshotRequests);
            World.ClearScreenshotRequests();
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// A drawn frame of a window that draws every drawInterval seconds: the ticks it covers, through
    /// the same tick clock the window uses (see <see cref="FrameDriver.Frame"/>). Returns the ticks stepped.
    /// </summary>
    public int DrawFrame(double drawInterval, ITickObserver? observer = null) => Frame(drawInterval, observer);

    /// <summary>Steps the whole frames that cover the given seconds of host frame time; unscaled, so a paused world still takes the frames.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within maxFrames. The world is current while the condition is asked too.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        using var scope = World.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 position)
    {
        pointer = position;
        World.Input.ReportPointerDown(position);
    }

    public void PointerMove(Vector2 position)
    {
        pointer = position;
        World.Input.ReportPointerMove(position);
    }

    public void PointerUp() => World.Input.ReportPointerUp(pointer);

    /// <summary>Press and release at a point, one frame apart.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp();
        Step();
    }

    public void PressKey(Key key) => World.Input.ReportKeyPress(key);

    /// <summary>Holds a key down from the next frame on, or lets it go.</summary>
    public void HoldKey(Key key, bool held = true) => World.Input.ReportKeyHeld(key, held);

    /// <summary>The window gains or loses focus, as a desktop host reports it.</summary>
    public void ReportFocus(bool focused) => World.Input.ReportFocus(focused);
}
