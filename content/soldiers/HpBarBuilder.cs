using System.Numerics;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// The soldier's HP bar: a world-space card above the head that turns to the camera, a dark
/// rounded track, a fill that empties from the right, and the bold "current/max" text above it,
/// sized to read over a fight at phone size and kept from swelling when the camera comes close.
/// </summary>
public static class HpBarBuilder
{
    /// <summary>The bar's height above the feet, in the soldier's own (unscaled) units.</summary>
    public const float Height = 2.0f;

    /// <summary>Over a crown, which rises above any helmet.</summary>
    public const float CrownedHeight = 2.15f;

    public static readonly Color AllyFill = Color.FromBytes(0x5C, 0xE0, 0x4A);
    public static readonly Color EnemyFill = Color.FromBytes(0xFF, 0x4A, 0x3A);
    public static readonly Color Track = Color.FromBytes(0x20, 0x22, 0x2A, 0xD0);
    public static readonly Color Flash = Color.FromBytes(0xFF, 0xF4, 0xC0);

    public static (Canvas Canvas, Image Fill, Text Text) Build(Transform parent, bool enemy, float height = Height)
    {
        var root = Nodes.Child(parent, "HP Bar", new Vector3(0, height, 0));
        var canvas = LabelBuilder.WorldCanvas(root, new Vector2(124, 74));
        root.AddComponent<HpBarSizer>();

        var track = Nodes.Child(root.Transform, "Track");
        track.AddComponent<RectTransform>().Pin(new Vector2(0.5f, 0f), new Vector2(104, 22));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Track;
        trackImage.CornerRadius = 10;
        trackImage.RaycastTarget = false;

        var fillObject = Nodes.Child(track.Transform, "Fill");
        fillObject.AddComponent<RectTransform>().Fill(3f);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = enemy ? EnemyFill : AllyFill;
        fill.CornerRadius = 7;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;

        var label = Nodes.Child(root.Transform, "HP Text");
        label.AddComponent<RectTransform>().Pin(new Vector2(0.5f, 1f), new Vector2(124, 50));
        var text = label.AddComponent<Text>();
        text.Value = "";
        text.FontSize = 40;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineColor = LabelBuilder.Outline;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;
        return (canvas, fill, text);
    }
}
