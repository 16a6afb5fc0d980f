using System.Text;

namespace Eraforge.Engine;

/// <summary>
/// Appends log lines to a file, each written straight through so nothing is lost at a crash and
/// nothing is left waiting for a flush at exit. A file that stops taking lines (a full disk) never
/// takes the game down: the first failure is reported on standard error, later lines are tried
/// again as they come, and closing the file cannot fail.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    private readonly FileStream file;
    private bool failing;

    public LogFileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Unbuffered: a line that cannot be written is dropped at once instead of waiting in a buffer for the final flush.
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        FilePath = path;
    }

    public string FilePath { get; }

    public static string Format(LogEntry e)
    {
        string level = e.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        return e.Context is null ? $"[{e.Frame}] {level}: {e.Message}" : $"[{e.Frame}] {level}: {e.Message} ({e.Context})";
    }

    public void Write(LogEntry entry, Exception? exception)
    {
        string text = exception is null ? Format(entry) + "\n" : Format(entry) + "\n" + exception + "\n";
        try
        {
            file.Write(Encoding.UTF8.GetBytes(text));
            failing = false;
        }
        catch (IOException e)
        {
            if (failing) return;
            failing = true;
            Console.Error.WriteLine($"The log file '{FilePath}' cannot take more lines ({e.Message}); the game goes on, and the log is tried again with each line.");
        }
    }

    public void Dispose()
    {
        try
        {
            file.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered, so nothing is lost; a file system that fails the close must not fail the exit.
        }
    }
}
