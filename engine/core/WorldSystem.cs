namespace Eraforge.Engine;

/// <summary>
/// An engine service stepped by the world at fixed points of the frame (physics, animation,
/// particles). Each hook runs once per world step in the phase its name says.
/// </summary>
public abstract class WorldSystem
{
    protected WorldSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Frame step 3, after the behaviours' FixedUpdate, once per fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Frame step 6, after the routines.</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>After LateUpdate, before destroys: simulation that follows the final placements.</summary>
    protected internal virtual void AfterLateUpdate(float dt) { }

    /// <summary>The active scene was unloaded: drop per-scene state.</summary>
    protected internal virtual void SceneUnloaded() { }
}
