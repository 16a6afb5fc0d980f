using System.Globalization;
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
        file = OpenFile(path);
        FilePath = path;
    }

    /// <summary>Test hook: lines into a stream already open (a device that fails every write, say).</summary>
    internal LogFileSink(FileStream file, string path)
    {
        this.file = file;
        FilePath = path;
    }

    /// <summary>
    /// The log file, opened to add lines at its end: a regular file of its folder or none (a link
    /// out of the folder, a FIFO or a device in its place is refused). Unbuffered: a line that
    /// cannot be written is dropped at once instead of waiting in a buffer for the final flush.
    /// </summary>
    private static FileStream OpenFile(string path) => Platform.SafeFile.OpenAppend(path, bufferSize: 0);

    public string FilePath { get; }

    private char[] chars = new char[256];
    private byte[] bytes = new byte[256 * 3];

    /// <summary>"[frame] level: message (context)", as a string (for the odd line off the hot path: errors echoed, exceptions).</summary>
    public static string Format(LogEntry e)
    {
        var buffer = new char[256];
        return Format(e, ref buffer).ToString();
    }

    /// <summary>
    /// The line, into a buffer the caller keeps (grown when a line does not fit), so a sink writes
    /// its lines without making strings.
    /// </summary>
    public static ReadOnlySpan<char> Format(LogEntry e, ref char[] buffer)
    {
        string level = LevelName(e.Level);
        while (true)
        {
            bool fits = e.Context is null
                ? buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"[{e.Frame}] {level}: {e.Message}", out int written)
                : buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"[{e.Frame}] {level}: {e.Message} ({e.Context})", out written);
            if (fits) return buffer.AsSpan(0, written);
            buffer = new char[buffer.Length * 2];
        }
    }

    private static string LevelName(LogLevel level) => level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };

    public void Write(LogEntry entry, Exception? exception)
    {
        try
        {
            if (exception is null)
            {
                var line = Format(entry, ref chars);
                int most = Encoding.UTF8.GetMaxByteCount(line.Length + 1);
                if (bytes.Length < most) bytes = new byte[most];
                int n = Encoding.UTF8.GetBytes(line, bytes);
                bytes[n++] = (byte)'\n';
                file.Write(bytes, 0, n);
            }
            else
            {
                file.Write(Encoding.UTF8.GetBytes(Format(entry) + "\n" + exception + "\n"));
            }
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
