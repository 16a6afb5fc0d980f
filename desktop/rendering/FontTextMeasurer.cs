using System.Numerics;
using Eraforge.Engine.UI;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>Measures text with the shipped font, exactly as the UI pass draws it.</summary>
internal sealed unsafe class FontTextMeasurer(FontCache fonts, TextBuffers buffers) : ITextMeasurer
{
    /// <summary>Space between letters, in font sizes.</summary>
    public const float LetterSpacing = 0.01f;

    /// <summary>Extra space between lines, in font sizes.</summary>
    public const float LineGap = 0.1f;

    public static int LineSpacingFor(float size) => (int)MathF.Round(size * LineGap);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f) return Vector2.Zero;
        var font = fonts.Get(fontSize);
        Raylib.SetTextLineSpacing(LineSpacingFor(fontSize));
        fixed (byte* p = buffers.Scratch(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, fontSize * LetterSpacing);
        }
    }
}
