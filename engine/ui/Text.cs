using System.Numerics;

namespace Eraforge.Engine.UI;

/// <summary>
/// A label. White text over the 3D scene wants an outline or a shadow: set OutlineColor or
/// ShadowColor (clear means none). With AutoSize the font shrinks from FontSize down to
/// MinFontSize until the text fits its rect. Sizes are in canvas units; the Draw values are what
/// the host uses, measured with the host's font (see <see cref="ITextMeasurer"/>).
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private string? measuredValue;
    private float measuredFor = -1f;
    private bool measuredBold;
    private Vector2 measured;
    private ITextMeasurer? measuredWith;
    private Vector4 fittedKey = new(-1);
    private string? fittedValue;
    private float fittedSize;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The string shown; '\n' breaks lines.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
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
        if (AutoSize && ReferenceEquals(fittedValue, value) && fittedKey == key && measuredBold == Bold && ReferenceEquals(measuredWith, measurer))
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
            fittedValue = value;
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

    // Measuring goes through the host's font: cache it, it only changes with the string or size.
    private Vector2 Measure(ITextMeasurer measurer, float size)
    {
        if (ReferenceEquals(measuredValue, value) && measuredFor == size && measuredBold == Bold && ReferenceEquals(measuredWith, measurer)) return measured;
        measured = measurer.Measure(value, size, Bold);
        measuredValue = value;
        measuredFor = size;
        measuredBold = Bold;
        measuredWith = measurer;
        return measured;
    }
}
