namespace Eraforge.Engine.Platform;

/// <summary>
/// Keeps the calls in memory: the default SDK of a world, and what tests assert on. It keeps the
/// most recent <see cref="Capacity"/> events (by default <see cref="DefaultCapacity"/>) and counts
/// the older ones it let go, so a long headless run (every level played through, a soak) stays
/// the same size however many levels it plays.
/// </summary>
public sealed class RecordingPublisherSdk : IPublisherSdk
{
    /// <summary>Far more events than any test or replay looks back on.</summary>
    public const int DefaultCapacity = 1024;

    private readonly List<SdkEvent> events = new();

    /// <param name="capacity">How many of the latest events to keep; at least 1 (int.MaxValue keeps them all).</param>
    public RecordingPublisherSdk(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>How many times the set-up call was made.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<SdkEvent> Events => events;

    /// <summary>How many older events were let go to stay within the capacity.</summary>
    public long Dropped { get; private set; }

    public void Initialize() => InitializeCalls++;

    public void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters) =>
        Add(new SdkEvent(SdkEventKind.LevelStarted, level, Copy(parameters)));

    public void LevelCompleted(IReadOnlyDictionary<string, object>? parameters) =>
        Add(new SdkEvent(SdkEventKind.LevelCompleted, null, Copy(parameters)));

    public void LevelFailed(IReadOnlyDictionary<string, object>? parameters) =>
        Add(new SdkEvent(SdkEventKind.LevelFailed, null, Copy(parameters)));

    public void Clear() => events.Clear();

    private void Add(SdkEvent e)
    {
        if (events.Count >= Capacity)
        {
            events.RemoveAt(0);
            Dropped++;
        }
        events.Add(e);
    }

    private static Dictionary<string, object> Copy(IReadOnlyDictionary<string, object>? parameters)
    {
        var copy = new Dictionary<string, object>(StringComparer.Ordinal);
        if (parameters is null) return copy;
        foreach (var (k, v) in parameters) copy[k] = v;
        return copy;
    }
}
