using System.Numerics;
using System.Runtime.CompilerServices;

namespace Eraforge.Engine.UI;

/// <summary>
/// A label. White text over the 3D scene wants an outline or a shadow: set OutlineColor or
/// ShadowColor (clear means none). With AutoSize the font shrinks from FontSize down to
/// MinFontSize until the text fits its rect. Sizes are in canvas units; the Draw values are what
/// the host uses, measured with the host's font (see <see cref="ITextMeasurer"/>).
/// </summary>
public sealed class Text : Graphic
{
    // The shown text is either a string (Value) or the first `length` chars of `chars` (SetText);
    // `value` is null in the second case until someone asks for the string.
    private string? value = "";
    private char[] chars = [];
    private char[] spare = [];
    private int length;
    private int measuredRevision = -1;
    private float measuredFor = -1f;
    private bool measuredBold;
    private Vector2 measured;
    private ITextMeasurer? measuredWith;
    private Vector4 fittedKey = new(-1);
    private int fittedRevision = -1;
    private float fittedSize;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// The string shown; '\n' breaks lines. After <see cref="SetText"/> the string is made when
    /// first read (the renderer and the layout read <see cref="Chars"/> instead).
    /// </summary>
    public string Value
    {
        get => value ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(this.value, value)) return;
            bool same = Chars.SequenceEqual(value);
            this.value = value;
            length = 0;
            if (!same) Revision++;
        }
    }

    /// <summary>The text shown, without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => value is not null ? value.AsSpan() : chars.AsSpan(0, length);

    /// <summary>Counts the changes of the text (a write of the same text is none); what is cached from the text keys on it.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// Writes an interpolated string into the label's own buffer, numbers through their
    /// <see cref="ISpanFormattable.TryFormat"/> in the invariant culture: <c>SetText($"x{count}")</c>.
    /// Makes no string and, once the buffer has grown to the longest text, allocates nothing.
    /// </summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref TextFormat text)
    {
        var written = text.Written;
        if (written.SequenceEqual(Chars))
        {
            spare = text.Buffer;
            return;
        }
        spare = chars;
        chars = text.Buffer;
        length = text.Length;
        value = null;
        Revision++;
    }

    // The buffer SetText writes into; the shown text stays in the other until the new one differs.
    internal char[] Spare(int capacity)
    {
        if (spare.Length < capacity) spare = new char[Math.Max(capacity, 16)];
        return spare;
    }


    /// <summary>Font size in canvas units (the largest size when AutoSize is on).</summary>
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units, y up (so a drop shadow has a negative y).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3, -3);

    /// <summary>Shrinks the font until the text fits the rect.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Font size in draw units for the last layout.</summary>
    public float DrawFontSize { get; private set; }

    public float DrawOutlineWidth { get; private set; }

    public Vector2 DrawShadowOffset { get; private set; }

    /// <summary>Measured size of the text block in draw units.</summary>
    public Vector2 DrawTextSize { get; private set; }

    /// <summary>Upper-left corner of the text block in draw units (y up), after alignment in DrawRect.</summary>
    public Vector2 DrawTextTopLeft { get; private set; }

    public bool HasOutline => OutlineColor.A > 0f && OutlineWidth > 0f;

    public bool HasShadow => ShadowColor.A > 0f;

    private protected override void OnPlaced(UiSystem ui)
    {
        var r = DrawRect;
        float scale = DrawScale * ui.TextScale;
        float size = FontSize * scale;
        var measurer = ui.TextMeasurer;
        Vector2 block;
        var key = new Vector4(size, r.Width, r.Height, MinFontSize * scale);
        if (AutoSize && fittedRevision == Revision && fittedKey == key && measuredBold == Bold && ReferenceEquals(measuredWith, measurer))
        {
            size = fittedSize;
            block = measured;
        }
        else
        {
            block = Measure(measurer, size);
            if (AutoSize && block.X > 0 && (block.X > r.Width || block.Y > r.Height))
            {
                float min = MathF.Min(MinFontSize, FontSize) * scale;
                float fit = MathF.Min(r.Width / block.X, r.Height / block.Y);
                size = MathF.Max(min, size * fit);
                block = Measure(measurer, size);
                // A font need not scale exactly linearly: shrink a step at a time until it fits.
                for (int i = 0; i < 8 && size > min && (block.X > r.Width || block.Y > r.Height); i++)
                {
                    size = MathF.Max(min, size * 0.95f);
                    block = Measure(measurer, size);
                }
            }
            fittedRevision = Revision;
            fittedKey = key;
            fittedSize = size;
        }
        DrawFontSize = size;
        DrawOutlineWidth = OutlineWidth * scale;
        DrawShadowOffset = ShadowOffset * scale;
        DrawTextSize = block;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - block.X) * 0.5f, _ => r.XMax - block.X };
        float top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + block.Y) * 0.5f, _ => r.Y + block.Y };
        DrawTextTopLeft = new Vector2(x, top);
    }

    // Measuring goes through the host's font: cache it, it only changes with the text or size.
    private Vector2 Measure(ITextMeasurer measurer, float size)
    {
        if (measuredRevision == Revision && measuredFor == size && measuredBold == Bold && ReferenceEquals(measuredWith, measurer)) return measured;
        measured = measurer.Measure(Chars, size, Bold);
        measuredRevision = Revision;
        measuredFor = size;
        measuredBold = Bold;
        measuredWith = measurer;
        return measured;
    }
}
