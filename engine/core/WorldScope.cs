namespace Eraforge.Engine;

/// <summary>
/// Keeps a world current on this thread until disposed, then gives back the one that was
/// current before. Hosts hold one while they build a scene or step a frame; a test that touches
/// a world between steps holds one for as long as it does.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? previous;

    internal WorldScope(World? previous) => this.previous = previous;

    public void Dispose() => World.SetCurrent(previous);
}
