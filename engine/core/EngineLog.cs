using System.Runtime.CompilerServices;

namespace Eraforge.Engine;

/// <summary>The engine's log: info, warnings and errors, kept for tests and sent to the sinks.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> entries = new();
    private readonly List<ILogSink> sinks = new();

    // Lines written recently through LogLine, so that the same line again makes no string.
    private const int RecentLines = 4096;
    private readonly HashSet<string> recent = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> recentBySpan;
    private char[] lineBuffer = new char[128];

    public EngineLog()
    {
        recentBySpan = recent.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>How many recent entries are kept in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => entries;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Set by the world each frame so entries carry their frame.</summary>
    public Func<int>? FrameSource { get; set; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context, null);

    /// <summary>An info line written from an interpolated string: <c>log.Info($"hit {n}")</c>, no string made for a line seen recently.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line, EngineObject? context = null) =>
        Write(LogLevel.Info, line.Message(), context, null);

    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context, null);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLine line, EngineObject? context = null) =>
        Write(LogLevel.Warning, line.Message(), context, null);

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

    internal char[] LineBuffer(int capacity)
    {
        if (lineBuffer.Length < capacity) lineBuffer = new char[capacity];
        return lineBuffer;
    }

    // The line's string: one written recently, or made now (and the buffer kept, grown or not).
    internal string Intern(char[] buffer, int length)
    {
        lineBuffer = buffer;
        var text = buffer.AsSpan(0, length);
        if (recentBySpan.TryGetValue(text, out var known)) return known;
        if (recent.Count >= RecentLines) recent.Clear();
        var line = text.ToString();
        recent.Add(line);
        return line;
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
