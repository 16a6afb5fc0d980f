using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Eraforge.Engine.Platform;

/// <summary>
/// The desktop build's SDK: appends each event as one JSON line to "analytics.jsonl" in the data
/// directory, for example
/// <c>{"time":"2026-01-01T12:00:00.0000000+01:00","event":"level_started","level":3,"version":"0.1.0","parameters":{"Level_3":"Level Started"}}</c>
/// (the version is the game's, <see cref="App.Version"/>).
/// Each line is written whole and flushed before the call returns; a file that ends in a torn line
/// (a crash mid-write) gets a line break first so the next line stays readable. Only a regular
/// file of the data folder is written: a link out of the folder, a FIFO or a device in the file's
/// place is refused. Every failure is logged as a warning and never reaches the game.
/// </summary>
public sealed class JsonLinesPublisherSdk : IPublisherSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly IClock clock;
    private readonly EngineLog? log;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool initialized;

    /// <param name="dataDirectory">The app's data directory; the file goes straight inside it.</param>
    /// <param name="clock">Stamps each line with the local date and time.</param>
    /// <param name="log">Where failures are reported; the current world's log when null.</param>
    public JsonLinesPublisherSdk(string dataDirectory, IClock clock, EngineLog? log = null)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        this.clock = clock;
        this.log = log;
    }

    public string FilePath { get; }

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Analytics folder could not be made for {FilePath}: {e.Message}");
        }
        // A line is made once and thrown away, at launch: the first level's start event would
        // otherwise set up the JSON encoder and read the local time zone in the level's first frame (about 5 ms).
        FormatLine(SdkEventKind.LevelStarted, 0, null);
        buffer.Clear();
    }

    public void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters) => Append(SdkEventKind.LevelStarted, level, parameters);

    public void LevelCompleted(IReadOnlyDictionary<string, object>? parameters) => Append(SdkEventKind.LevelCompleted, null, parameters);

    public void LevelFailed(IReadOnlyDictionary<string, object>? parameters) => Append(SdkEventKind.LevelFailed, null, parameters);

    private void Append(SdkEventKind kind, int? level, IReadOnlyDictionary<string, object>? parameters)
    {
        // Nothing of recording an event may reach the game: not the file, not a parameter that cannot be written.
        try
        {
            WriteLine(kind, level, parameters);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Warn($"Analytics event {SdkEvent.NameOf(kind)} could not be written to {FilePath}: {e.Message}");
        }
    }

    private void WriteLine(SdkEventKind kind, int? level, IReadOnlyDictionary<string, object>? parameters)
    {
        FormatLine(kind, level, parameters);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A regular file of the data folder only: a link out of it, a FIFO or a device in its place is refused.
        using var file = SafeFile.OpenAppend(FilePath, read: true);
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
        }
        file.Seek(0, SeekOrigin.End);
        file.Write(buffer.WrittenSpan);
        file.WriteByte((byte)'\n');
        file.Flush();
    }

    /// <summary>The event's line as JSON, without its line break, into the buffer.</summary>
    private void FormatLine(SdkEventKind kind, int? level, IReadOnlyDictionary<string, object>? parameters)
    {
        buffer.Clear();
        using var w = new Utf8JsonWriter(buffer);
        w.WriteStartObject();
        w.WriteString("time", clock.Now.ToString("o", CultureInfo.InvariantCulture));
        w.WriteString("event", SdkEvent.NameOf(kind));
        if (level is { } l) w.WriteNumber("level", l);
        w.WriteString("version", App.Version);
        w.WriteStartObject("parameters");
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); return;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case float or double: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
        }
        byte[] json;
        try
        {
            json = JsonSerializer.SerializeToUtf8Bytes(value, value.GetType());
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException or ArgumentException)
        {
            w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        w.WriteRawValue(json, skipInputValidation: true);
    }

    private void Warn(string message)
    {
        var target = log ?? World.Current?.Log;
        if (target is not null) target.Warning(message);
        else Console.Error.WriteLine(message);
    }
}
