namespace Eraforge.Engine.Platform;

/// <summary>Keeps every call in memory: the default SDK of a world, and what tests assert on.</summary>
public sealed class RecordingPublisherSdk : IPublisherSdk
{
    private readonly List<SdkEvent> events = new();

    /// <summary>How many times the set-up call was made.</summary>
    public int InitializeCalls { get; private set; }

    public IReadOnlyList<SdkEvent> Events => events;

    public void Initialize() => InitializeCalls++;

    public void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters) =>
        events.Add(new SdkEvent(SdkEventKind.LevelStarted, level, Copy(parameters)));

    public void LevelCompleted(IReadOnlyDictionary<string, object>? parameters) =>
        events.Add(new SdkEvent(SdkEventKind.LevelCompleted, null, Copy(parameters)));

    public void LevelFailed(IReadOnlyDictionary<string, object>? parameters) =>
        events.Add(new SdkEvent(SdkEventKind.LevelFailed, null, Copy(parameters)));

    public void Clear() => events.Clear();

    private static Dictionary<string, object> Copy(IReadOnlyDictionary<string, object>? parameters)
    {
        var copy = new Dictionary<string, object>(StringComparer.Ordinal);
        if (parameters is null) return copy;
        foreach (var (k, v) in parameters) copy[k] = v;
        return copy;
    }
}
