namespace Eraforge.Engine;

/// <summary>Where log lines go besides the in-memory list: the console, a file.</summary>
public interface ILogSink
{
    void Write(LogEntry entry, Exception? exception);
}
