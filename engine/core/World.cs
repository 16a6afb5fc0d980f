using Eraforge.Engine.Animation;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Platform;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;

namespace Eraforge.Engine;

/// <summary>
/// The running game: its objects, clock, input, log, random numbers, settings, scenes and
/// systems. The host steps it one frame at a time; static facades read the current world, the
/// one a host has made current while it builds a scene or steps a frame. Making a world does
/// not make it current.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    private readonly WorldSystem[] systems;
    private readonly WorldLifecycle lifecycle;
    private readonly Dictionary<Type, object> registries = new();
    private readonly List<string> screenshotRequests = new();
    private readonly Dictionary<object, object> assets = new();
    private double fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        lifecycle = new WorldLifecycle(this);
        Log = new EngineLog();
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        Random = new Rng(options.Seed);
        Clock = options.Clock ?? new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        DataDirectory = options.DataDirectory ?? WorldOptions.ScratchDirectory;
        Settings = new SettingsStore(DataDirectory, Log, options.PersistSettings);
        Input = new InputState();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Cameras = new CameraBrainSystem(this);
        Ui = new UiSystem(this);
        Effects = new EffectsSystem(this);
        // Every system, in the order its stage runs in a frame.
        systems = [Physics, Animation, Cameras, Ui, Effects];
        Sdk = options.Sdk ?? new RecordingPublisherSdk();
        Audio = new AudioMixer(options.Audio ?? new RecordingAudioOutput());
    }

    /// <summary>The world a host has made current on this thread, while it builds or steps it.</summary>
    public static World? Current => current;

    public WorldOptions Options { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; }

    public EngineLog Log { get; }

    public Rng Random { get; }

    public SettingsStore Settings { get; }

    public IClock Clock { get; set; }

    /// <summary>The folder for settings, logs, screenshots and the analytics log.</summary>
    public string DataDirectory { get; }

    public ScreenInfo Screen { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    internal CameraBrainSystem Cameras { get; }

    /// <summary>Canvases' layout, pointer input and the text measurer.</summary>
    public UiSystem Ui { get; }

    /// <summary>Particles and trails, simulated in the effects stage (the host draws them).</summary>
    public EffectsSystem Effects { get; }

    /// <summary>The publisher's SDK; a recorder unless the host gives the real one.</summary>
    public IPublisherSdk Sdk { get; set; }

    /// <summary>Sound and music switches and the output they play through; silent and recording unless the host gives a device.</summary>
    public AudioMixer Audio { get; }

    /// <summary>What <see cref="WorldAsset{T}"/> and <see cref="WorldAssetTable{TKey, T}"/> built for this world, by recipe.</summary>
    internal Dictionary<object, object> Assets => assets;

    internal WorldValues Values { get; } = new();

    /// <summary>Objects' and components' life cycle: waking, enabling, the per-frame lists, destroys, scene loads.</summary>
    internal WorldLifecycle Lifecycle => lifecycle;

    /// <summary>Screenshot paths asked for this frame; the host writes them after drawing.</summary>
    public IReadOnlyList<string> ScreenshotRequests => screenshotRequests;

    /// <summary>Makes this world current on this thread until the scope is disposed: <c>using var _ = world.MakeCurrent();</c></summary>
    public WorldScope MakeCurrent()
    {
        var scope = new WorldScope(current);
        current = this;
        return scope;
    }

    internal static void SetCurrent(World? world) => current = world;

    public Registry<T> Registry<T>() where T : Behaviour
    {
        if (!registries.TryGetValue(typeof(T), out var r))
        {
            r = new Registry<T>();
            registries.Add(typeof(T), r);
        }
        return (Registry<T>)r;
    }

    /// <summary>Queues a screenshot to be written as a PNG at path after this frame is drawn.</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Add(path);

    /// <summary>The host calls this after it has taken the screenshots.</summary>
    public void ClearScreenshotRequests() => screenshotRequests.Clear();

    /// <summary>Loads the scene at index at once, before the first frame; later loads go through Scenes.Load. The host makes the world current first.</summary>
    internal void StartWithScene(int index)
    {
        if (Scenes.Load(index)) lifecycle.LoadPendingScene();
    }

    /// <summary>
    /// One frame, stage by stage, in this fixed order (engine/README.md lists the same). Each
    /// stage calls every item in it on its own: one that throws is logged and the rest go on.
    /// The host makes the world current first.
    /// </summary>
    internal void Step(float unscaledDeltaTime)
    {
        Input.BeginFrame();                       // 1. input
        Time.BeginFrame(unscaledDeltaTime);
        lifecycle.RunStarts();                    // 2. Start
        RunFixedSteps();                          // 3. fixed steps: FixedUpdate, physics, trigger and collision callbacks
        lifecycle.RunUpdates();                   // 4. Update
        Routines.ResumeDue();                     // 5. routines
        float dt = Time.FrameDeltaTime;
        Animation.Advance(dt);                    // 6. animators and clips, animation events
        lifecycle.RunLateUpdates();               // 7. LateUpdate, then the engine's late stages:
        Cameras.DriveBrains(dt);                  //    camera brains, so every later stage sees this frame's camera
        lifecycle.RunPresents();                  //    presentation: what turns to or sizes by the camera
        Ui.Run();                                 //    UI layout and pointer input (button clicks)
        Effects.Simulate(dt);                     //    effects: particles, trails
        lifecycle.ProcessDestroys();              // 8. destroys, then a requested scene load
        if (Scenes.LoadPending)
        {
            lifecycle.LoadPendingScene();
            Time.SceneLoaded();
        }
        Audio.Update(unscaledDeltaTime);          // the frame's sounds are all asked for: voices and music move on
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f || Time.TimeScale <= 0f) return;
        fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        const int maxSteps = 32;
        Time.inFixedStep = true;
        try
        {
            while (fixedAccumulator >= step - 1e-7)
            {
                fixedAccumulator -= step;
                lifecycle.RunFixedUpdates();
                Physics.FixedStep(step);
                if (++steps >= maxSteps)
                {
                    fixedAccumulator = 0; // drop the backlog rather than spiral
                    break;
                }
            }
        }
        finally
        {
            Time.inFixedStep = false;
        }
    }


    /// <summary>A scene was built and its objects woken: every system does its per-scene work now, not in the scene's first frame.</summary>
    internal void SceneLoaded()
    {
        foreach (var s in systems) s.SceneLoaded();
    }

    /// <summary>A scene has gone: no backlog of fixed steps carries over, and every system lets go of it.</summary>
    internal void SceneUnloaded()
    {
        fixedAccumulator = 0;
        foreach (var s in systems) s.SceneUnloaded();
    }

    /// <summary>Logs a failure in one component's callback; the frame goes on.</summary>
    public void ReportException(Exception e, Component? where, string callback)
    {
        string obj = where is null ? "?" : where.GameObject.Name;
        string type = where?.GetType().Name ?? "?";
        Log.Error($"{type}.{callback} on '{obj}' failed: {e.GetType().Name}: {e.Message}", where, e);
    }
}
