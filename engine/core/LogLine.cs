using System.Runtime.CompilerServices;

namespace Eraforge.Engine;

/// <summary>
/// A log line built from an interpolated string in the log's own buffer, in the invariant
/// culture: <c>Log.Info($"current year : {year}")</c>. A line the log has written recently is
/// not made again, so a line logged over and over in play makes no string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private readonly EngineLog log;
    private CharWriter writer;

    public LogLine(int literalLength, int formattedCount, EngineLog log)
    {
        this.log = log;
        writer = new CharWriter(log.LineBuffer(literalLength + formattedCount * 11));
    }

    /// <summary>For the static <see cref="Log"/>: the current world's log.</summary>
    public LogLine(int literalLength, int formattedCount)
        : this(literalLength, formattedCount, CurrentWorld.Get().Log)
    {
    }

    internal readonly EngineLog Log => log;

    public void AppendLiteral(string value) => writer.Append(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value) => writer.Append(value);

    public void AppendFormatted(string? value) => writer.Append(value.AsSpan());

    public void AppendFormatted(char value) => writer.Append(value);

    public void AppendFormatted<T>(T value) where T : ISpanFormattable => writer.Append(value, null);

    public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable => writer.Append(value, format);

    internal readonly string Message() => log.Intern(writer.Chars, writer.Length);
}
