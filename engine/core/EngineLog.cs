namespace Eraforge.Engine;

/// <summary>The engine's log: info, warnings and errors, kept for tests and sent to the sinks.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> entries = new();
    private readonly List<ILogSink> sinks = new();

    /// <summary>How many recent entries are kept in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => entries;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Set by the world each frame so entries carry their frame.</summary>
    public Func<int>? FrameSource { get; set; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context, null);

    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context, null);

    public void Error(string message, EngineObject? context = null, Exception? exception = null) =>
        Write(LogLevel.Error, message, context, exception);

    public void Clear()
    {
        entries.Clear();
        ErrorCount = 0;
        WarningCount = 0;
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void Write(LogLevel level, string message, EngineObject? context, Exception? exception)
    {
        var entry = new LogEntry(level, message, context?.Name, FrameSource?.Invoke() ?? 0);
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (entries.Count >= Capacity) entries.RemoveRange(0, Math.Min(entries.Count, Math.Max(1, Capacity / 4)));
        entries.Add(entry);
        foreach (var s in sinks)
        {
            try
            {
                s.Write(entry, exception);
            }
            catch (IOException)
            {
                // A log sink that cannot write must not take the game down.
            }
        }
    }
}
