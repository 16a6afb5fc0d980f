namespace Eraforge.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log; Context names the object it concerns, if any.</summary>
public sealed record LogEntry(LogLevel Level, string Message, string? Context, int Frame);

/// <summary>Where log lines go besides the in-memory list: the console, a file.</summary>
public interface ILogSink
{
    void Write(LogEntry entry, Exception? exception);
}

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
        if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 4);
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

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry, Exception? exception)
    {
        var line = LogFileSink.Format(entry);
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }
}

/// <summary>Appends log lines to a file, flushed per line so nothing is lost at a crash.</summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public LogFileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public static string Format(LogEntry e)
    {
        string level = e.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        return e.Context is null ? $"[{e.Frame}] {level}: {e.Message}" : $"[{e.Frame}] {level}: {e.Message} ({e.Context})";
    }

    public void Write(LogEntry entry, Exception? exception)
    {
        writer.WriteLine(Format(entry));
        if (exception is not null) writer.WriteLine(exception.ToString());
    }

    public void Dispose() => writer.Dispose();
}
