using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Decorations;

namespace Eraforge.Content.SetPieces;

/// <summary>World-space labels: bold white text with a dark outline on a small canvas that faces the camera.</summary>
public static class LabelBuilder
{
    public static readonly Color Outline = Color.FromBytes(0x18, 0x1A, 0x22);

    /// <summary>World units per canvas unit of the game's world-space canvases: 100 canvas units to the world unit.</summary>
    public const float WorldScale = 0.01f;

    /// <summary>Makes root a world-space canvas of this size (in canvas units) that turns to face the camera.</summary>
    public static Canvas WorldCanvas(GameObject root, Vector2 size)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = WorldScale;
        root.AddComponent<LookAtCamera>();
        root.AddComponent<RectTransform>().SizeDelta = size;
        return canvas;
    }

    /// <summary>A canvas object under parent with one text filling it; size in canvas units.</summary>
    public static Text Build(Transform parent, string name, Vector3 position, Vector2 size, float fontSize, string value, Color? color = null)
    {
        var root = Nodes.Child(parent, name, position);
        WorldCanvas(root, size);
        var label = Nodes.Child(root.Transform, "Text");
        label.AddComponent<RectTransform>().Fill();
        var text = label.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color ?? Color.White;
        text.OutlineColor = Outline;
        text.OutlineWidth = MathF.Max(2f, fontSize * 0.08f);
        text.RaycastTarget = false;
        return text;
    }
}
