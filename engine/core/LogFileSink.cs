namespace Eraforge.Engine;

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
