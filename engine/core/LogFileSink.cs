using System.Globalization;
using System.Text;

namespace Eraforge.Engine;

/// <summary>
/// Appends log lines to a file, each written straight through so nothing is lost at a crash and
/// nothing is left waiting for a flush at exit. A file that stops taking lines (a full disk) never
/// takes the game down: the first failure is reported on standard error, later lines are tried
/// again as they come, and closing the file cannot fail. Each launch opens with a header line; a
/// file that grows past its size cap is moved aside to ".1" (one earlier file is kept) and a new one
/// begins with the header again.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    /// <summary>The size past which the log is moved aside to ".1" and begun anew.</summary>
    public const long DefaultSizeCap = 2L << 20;

    private readonly long sizeCap;
    private readonly string? header;
    private FileStream file;
    private long length;
    private bool failing;

    /// <param name="path">The log file; lines are added at its end.</param>
    /// <param name="header">Written as the file's next line before any other (the launch's header), and again at the top of a file begun after a rotation.</param>
    /// <param name="sizeCap">The size past which the file is moved aside; at open or while lines are written.</param>
    public LogFileSink(string path, string? header = null, long sizeCap = DefaultSizeCap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        FilePath = path;
        this.header = header;
        this.sizeCap = sizeCap;
        file = OpenFile(path);
        length = SizeOf(file);
        if (length >= sizeCap) Rotate();
        else WriteHeader();
    }

    /// <summary>Test hook: lines into a stream already open (a device that fails every write, say).</summary>
    internal LogFileSink(FileStream file, string path)
    {
        this.file = file;
        FilePath = path;
        sizeCap = long.MaxValue;
    }

    /// <summary>
    /// The log file, opened to add lines at its end: a regular file of its folder or none (a link
    /// out of the folder, a FIFO or a device in its place is refused). Unbuffered: a line that
    /// cannot be written is dropped at once instead of waiting in a buffer for the final flush.
    /// </summary>
    private static FileStream OpenFile(string path) => Platform.SafeFile.OpenAppend(path, bufferSize: 0);

    public string FilePath { get; }

    /// <summary>Where the earlier file goes when the log passes its cap.</summary>
    public string RotatedPath => FilePath + ".1";

    // A pipe or device in the file's place has no size to cap.
    private static long SizeOf(FileStream f) => f.CanSeek ? f.Length : 0;

    private void WriteHeader()
    {
        if (header is null) return;
        byte[] line = Encoding.UTF8.GetBytes((length > 0 ? "\n" : "") + header + "\n");
        try
        {
            file.Write(line);
            length += line.Length;
        }
        catch (IOException)
        {
            // The first line that cannot be written says so; the header is not worth a second message.
        }
    }

    /// <summary>Moves the full file aside (over the earlier one) and begins a new one; when it cannot, the lines go on at the old file's end.</summary>
    private void Rotate()
    {
        try
        {
            file.Dispose();
            File.Move(FilePath, RotatedPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file '{FilePath}' could not be moved aside at its size cap ({e.Message}); it goes on growing.");
        }
        file = OpenFile(FilePath);
        length = SizeOf(file);
        WriteHeader();
    }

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
                length += n;
            }
            else
            {
                byte[] text = Encoding.UTF8.GetBytes(Format(entry) + "\n" + exception + "\n");
                file.Write(text);
                length += text.Length;
            }
            failing = false;
            if (length >= sizeCap) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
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
