namespace Eraforge.Engine.Hosting;

/// <summary>
/// What every host shares: a world with its scene list, stepped one tick at a time. The world is
/// current while the host builds its first scene and while it steps a tick, and only then. A drawn
/// frame plays the ticks its real time covers (<see cref="Frame"/>, through <see cref="Ticks"/>);
/// the desktop host hands in the real clock's frame time, the headless host a fixed one.
/// </summary>
public class FrameDriver
{
    public FrameDriver(IEnumerable<SceneDefinition> scenes, WorldOptions? options = null, TickClock? ticks = null)
    {
        World = new World(options);
        World.Scenes.AddRange(scenes);
        World.Log.FrameSource = () => World.Time.FrameCount;
        Ticks = ticks ?? new TickClock();
    }

    public World World { get; }

    /// <summary>How many ticks each drawn frame plays.</summary>
    public TickClock Ticks { get; }

    /// <summary>Loads the first scene before the first frame.</summary>
    public void Start(int sceneIndex = 0)
    {
        using var scope = World.MakeCurrent();
        World.StartWithScene(sceneIndex);
        Ticks.SceneLoaded();
    }

    /// <summary>
    /// One drawn frame that took realSeconds: the ticks it covers, each of one tick's length, the
    /// observer (if any) asked before and told after each. A tick that loads a scene is the frame's
    /// last, and the new scene starts with no backlog. Returns the ticks stepped; the host draws after.
    /// </summary>
    public int Frame(double realSeconds, ITickObserver? observer = null)
    {
        int due = Ticks.Advance(realSeconds);
        for (int i = 0; i < due; i++)
        {
            if (observer is not null && !observer.BeforeTick(World)) return i;
            var scene = World.Scenes.Active;
            Step(Ticks.Tick);
            observer?.AfterTick(World);
            if (World.Scenes.Active != scene)
            {
                Ticks.SceneLoaded();
                return i + 1;
            }
        }
        return due;
    }

    /// <summary>Steps the world once by the given unscaled time: one tick, or a frame of a test's own length.</summary>
    public virtual void Step(float deltaTime)
    {
        using var scope = World.MakeCurrent();
        World.Step(deltaTime);
    }
}
