namespace Eraforge.Engine;

/// <summary>Writes log lines to standard output (errors to standard error), through a buffer it keeps: a line makes no string.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private char[] chars = new char[256];

    public void Write(LogEntry entry, Exception? exception)
    {
        var line = LogFileSink.Format(entry, ref chars);
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}
