using System.Globalization;

namespace Eraforge.Engine;

/// <summary>
/// Appends text and formattable values to a char buffer that the owner keeps between uses, in
/// the invariant culture; grows the buffer (copying what is written) when a value does not fit.
/// The interpolated-string handlers of labels and log lines write through it.
/// </summary>
internal struct CharWriter(char[] chars)
{
    public char[] Chars = chars;
    public int Length;

    public readonly ReadOnlySpan<char> Written => Chars.AsSpan(0, Length);

    public void Append(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(Chars.AsSpan(Length));
        Length += value.Length;
    }

    public void Append(char value)
    {
        Reserve(1);
        Chars[Length++] = value;
    }

    public void Append<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(Chars.AsSpan(Length), out written, format, CultureInfo.InvariantCulture)) Reserve(Chars.Length - Length + 16);
        Length += written;
    }

    private void Reserve(int more)
    {
        if (Length + more <= Chars.Length) return;
        var bigger = new char[Math.Max(Length + more, Chars.Length * 2)];
        Written.CopyTo(bigger);
        Chars = bigger;
    }
}
