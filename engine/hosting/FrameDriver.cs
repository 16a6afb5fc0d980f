namespace Eraforge.Engine.Hosting;

/// <summary>
/// What every host shares: a world with its scene list, stepped one frame at a time. The world
/// is current while the host builds its first scene and while it steps a frame, and only then.
/// The desktop host feeds it the real clock; the headless host a fixed one.
/// </summary>
public class FrameDriver
{
    public FrameDriver(IEnumerable<SceneDefinition> scenes, WorldOptions? options = null)
    {
        World = new World(options);
        World.Scenes.AddRange(scenes);
        World.Log.FrameSource = () => World.Time.FrameCount;
    }

    public World World { get; }

    /// <summary>Loads the first scene before the first frame.</summary>
    public void Start(int sceneIndex = 0)
    {
        using var scope = World.MakeCurrent();
        World.StartWithScene(sceneIndex);
    }

    /// <summary>Steps one frame of the given unscaled length.</summary>
    public virtual void Step(float deltaTime)
    {
        using var scope = World.MakeCurrent();
        World.Step(deltaTime);
    }
}
