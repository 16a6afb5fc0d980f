using System.Runtime.CompilerServices;

namespace Eraforge.Engine.UI;

/// <summary>
/// Builds a label's text from an interpolated string straight into the label's own buffer, in
/// the invariant culture: <c>label.SetText($"+{hits}")</c>, <c>label.SetText($"{hp}/{max}")</c>.
/// Numbers are written through their <see cref="ISpanFormattable.TryFormat"/>, so setting a label
/// makes no string. Only formattable values, chars and text can go in (anything else would box).
/// </summary>
[InterpolatedStringHandler]
public ref struct TextFormat
{
    private CharWriter writer;

    public TextFormat(int literalLength, int formattedCount, Text text)
    {
        writer = new CharWriter(text.Spare(literalLength + formattedCount * 11));
    }

    internal readonly ReadOnlySpan<char> Written => writer.Written;

    internal readonly char[] Buffer => writer.Chars;

    internal readonly int Length => writer.Length;

    public void AppendLiteral(string value) => writer.Append(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value) => writer.Append(value);

    public void AppendFormatted(string? value) => writer.Append(value.AsSpan());

    public void AppendFormatted(char value) => writer.Append(value);

    public void AppendFormatted<T>(T value) where T : ISpanFormattable => writer.Append(value, null);

    public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable => writer.Append(value, format);
}
