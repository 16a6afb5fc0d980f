using System.Numerics;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.UI;

/// <summary>
/// A rectangle: a sprite texture tinted by the colour, or a plain rounded rectangle of the
/// colour. A fill method shows only part of it, by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws a plain (rounded) rectangle of the colour.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; half the short side makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fill turns clockwise from its origin when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The part shown, 0 (nothing) to 1 (all); values outside are held to that range.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in draw units, no more than half the short side.</summary>
    public float DrawCornerRadius { get; private set; }

    /// <summary>For horizontal and vertical fills: the part of DrawRect shown (all of it otherwise).</summary>
    public Rect DrawFillRect { get; private set; }

    /// <summary>The sprite's UVs for DrawFillRect: (u0, v0) lower left to (u1, v1) upper right.</summary>
    public Vector4 FillUv { get; private set; } = new(0, 0, 1, 1);

    /// <summary>Radial fill: where the slice starts, degrees counter-clockwise from +x (y up).</summary>
    public float RadialStartDegrees { get; private set; }

    /// <summary>Radial fill: the slice's signed sweep in degrees; negative turns clockwise.</summary>
    public float RadialSweepDegrees { get; private set; } = 360f;

    /// <summary>Nothing to draw: no fill left, or fully transparent.</summary>
    public bool IsEmpty => DrawColor.A <= 0f || (FillMethod != FillMethod.None && fillAmount <= 0f);

    private protected override void OnPlaced(UiSystem ui)
    {
        var r = DrawRect;
        DrawCornerRadius = Math.Clamp(CornerRadius * DrawScale, 0f, MathF.Min(MathF.Abs(r.Width), MathF.Abs(r.Height)) * 0.5f);
        DrawFillRect = r;
        FillUv = new Vector4(0, 0, 1, 1);
        RadialStartDegrees = 0f;
        RadialSweepDegrees = 360f;
        float f = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                DrawFillRect = FillOrigin == 1 ? r with { X = r.X + r.Width * (1 - f), Width = r.Width * f } : r with { Width = r.Width * f };
                FillUv = FillOrigin == 1 ? new Vector4(1 - f, 0, 1, 1) : new Vector4(0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                DrawFillRect = FillOrigin == 1 ? r with { Y = r.Y + r.Height * (1 - f), Height = r.Height * f } : r with { Height = r.Height * f };
                FillUv = FillOrigin == 1 ? new Vector4(0, 1 - f, 1, 1) : new Vector4(0, 0, 1, f);
                break;
            case FillMethod.Radial360:
                RadialStartDegrees = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                RadialSweepDegrees = 360f * f * (FillClockwise ? -1f : 1f);
                break;
        }
    }
}
