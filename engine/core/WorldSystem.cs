namespace Eraforge.Engine;

/// <summary>
/// An engine service made with its world and run by it at one named stage of the frame (physics,
/// animation, camera brains, UI, effects); <see cref="World.Step"/> lists the stages in order.
/// </summary>
public abstract class WorldSystem
{
    private protected WorldSystem(World world) => World = world;

    public World World { get; }

    /// <summary>A scene was built and its objects woken: per-scene work that would otherwise fall in its first frame.</summary>
    internal virtual void SceneLoaded() { }

    /// <summary>The active scene was unloaded: drop per-scene state.</summary>
    internal virtual void SceneUnloaded() { }
}
