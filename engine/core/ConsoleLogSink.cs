namespace Eraforge.Engine;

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
