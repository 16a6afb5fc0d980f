using System.Numerics;

namespace Eraforge.Engine.UI;

/// <summary>A font-free estimate of text size for headless runs: a geometric sans serif's average advance.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    /// <summary>The estimate with the usual advances; it keeps no state.</summary>
    public static readonly EstimatedTextMeasurer Default = new();

    /// <summary>Average advance per character as a fraction of the font size.</summary>
    public float Advance { get; init; } = 0.56f;

    public float BoldAdvance { get; init; } = 0.6f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeight { get; init; } = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return Vector2.Zero;
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            if (run > longest) longest = run;
        }
        return new Vector2(longest * fontSize * (bold ? BoldAdvance : Advance), lines * fontSize * LineHeight);
    }
}
