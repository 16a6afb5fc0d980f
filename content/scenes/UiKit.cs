using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;

namespace Eraforge.Content.Scenes;

/// <summary>
/// The game's UI pieces: rounded cards, chunky pill buttons with a lip that press down, and bold
/// labels that stay legible over the 3D scene. Sizes are canvas units of a 1080 × 1920 layout.
/// </summary>
internal static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(28, 36, 58);
    public static readonly Color InkSoft = Color.FromBytes(92, 104, 132);
    public static readonly Color CardFace = Color.FromBytes(255, 255, 255);
    public static readonly Color Shade = new(0.05f, 0.07f, 0.14f, 0.55f);
    public static readonly Color Outline = new(0.08f, 0.1f, 0.2f, 0.9f);
    public static readonly Color Green = Color.FromBytes(52, 199, 105);
    public static readonly Color Orange = Color.FromBytes(255, 150, 40);
    public static readonly Color Blue = Color.FromBytes(47, 155, 255);
    public static readonly Color Red = Color.FromBytes(240, 72, 86);
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color Off = Color.FromBytes(196, 202, 216);
    public static readonly Color Slate = Color.FromBytes(112, 124, 158);
    public static readonly Color RowFace = new(0.93f, 0.95f, 0.99f, 1f);

    public const float Title = 112f;
    public const float Body = 48f;
    public const float ButtonText = 72f;

    /// <summary>A screen-space canvas whose 1080 × 1500 middle fits any window; portrait windows see 1920 or more of height.</summary>
    public static Canvas ScreenCanvas(GameObject go, int order = 0)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        // 1080 wide fills a portrait window; 1500 tall keeps type large in wide windows while every card still fits.
        canvas.ReferenceResolution = new Vector2(1080, 1500);
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>An empty UI object under parent.</summary>
    public static RectTransform Node(GameObject parent, string name)
    {
        var go = Nodes.Child(parent.Transform, name);
        return go.AddComponent<RectTransform>();
    }

    public static RectTransform Pinned(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        Node(parent, name).Pin(anchor, size, offset);

    public static RectTransform Centered(GameObject parent, string name, Vector2 size, Vector2 offset = default)
    {
        var rt = Node(parent, name);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>A plain rounded rectangle of a colour.</summary>
    public static Image Shape(RectTransform rt, Color color, float radius, bool hits = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = hits;
        return img;
    }

    /// <summary>A full-screen shade that dims the scene and takes every press (so nothing behind is steered).</summary>
    public static RectTransform Dim(GameObject parent, string name)
    {
        var rt = Node(parent, name).Fill();
        Shape(rt, Shade, 0, hits: true);
        return rt;
    }

    /// <summary>A white card with a soft drop shadow; content goes under the returned face.</summary>
    public static RectTransform Card(GameObject parent, string name, Vector2 size, Vector2 offset = default)
    {
        var root = Centered(parent, name, size, offset);
        var shadow = Node(root.GameObject, "shadow").Fill();
        shadow.AnchoredPosition = new Vector2(0, -18);
        Shape(shadow, new Color(0, 0, 0.1f, 0.28f), 64);
        var face = Node(root.GameObject, "face").Fill();
        Shape(face, CardFace, 64, hits: true);
        return face;
    }

    /// <summary>Bold text; over the 3D scene give it an outline so it reads on any background.</summary>
    public static Text Label(RectTransform rt, string value, float size, Color color, bool outlined = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = true;
        t.Color = color;
        t.Alignment = align;
        t.AutoSize = true;
        t.MinFontSize = size * 0.5f;
        if (outlined)
        {
            t.OutlineColor = Outline;
            t.OutlineWidth = MathF.Max(3f, size * 0.07f);
            t.ShadowColor = new Color(0, 0, 0.1f, 0.45f);
            t.ShadowOffset = new Vector2(0, -size * 0.08f);
        }
        return t;
    }

    public static Text Label(GameObject parent, string name, string value, float size, Color color, Vector2 rectSize, Vector2 offset, bool outlined = false)
    {
        var rt = Centered(parent, name, rectSize, offset);
        return Label(rt, value, size, color, outlined);
    }

    /// <summary>A button's action followed by its click sound (after, so turning sound on is heard).</summary>
    public static Action WithSound(Action onClick) => () =>
    {
        onClick();
        Audio.Play(Sfx.Button);
    };

    /// <summary>
    /// A chunky pill button: a darker lip under the face gives it depth; pressed, the button
    /// darkens and shrinks (the engine's press feedback), and a release inside acts.
    /// </summary>
    public static Button PillButton(GameObject parent, string name, string text, Color color, Vector2 size, Vector2 offset, Action onClick, float textSize = ButtonText)
    {
        var root = Centered(parent, name, size, offset);
        var button = root.GameObject.AddComponent<Button>();
        button.OnClick = WithSound(onClick);
        button.PressedScale = 0.93f;
        button.PressedBrightness = 0.82f;
        float radius = size.Y * 0.5f;
        var lip = Node(root.GameObject, "lip").Fill();
        lip.AnchoredPosition = new Vector2(0, -14);
        Shape(lip, Darker(color, 0.72f), radius, hits: true);
        var face = Node(root.GameObject, "face").Fill();
        Shape(face, color, radius, hits: true);
        var shine = Node(face.GameObject, "shine").Stretch(new Vector2(0, 0.5f), new Vector2(1, 1), 22, 4, 22, 10);
        Shape(shine, new Color(1, 1, 1, 0.18f), radius * 0.8f);
        var label = Node(face.GameObject, "label").Fill(12);
        var t = Label(label, text, textSize, Color.White);
        t.ShadowColor = new Color(0, 0, 0.1f, 0.3f);
        t.ShadowOffset = new Vector2(0, -5);
        return button;
    }

    /// <summary>A square button with an icon drawn by the caller on the returned face.</summary>
    public static (Button Button, RectTransform Face) IconButton(GameObject parent, string name, Vector2 anchor, float size, Vector2 offset, Color color, Action onClick)
    {
        var root = Pinned(parent, name, anchor, new Vector2(size, size), offset);
        var button = root.GameObject.AddComponent<Button>();
        button.OnClick = WithSound(onClick);
        var lip = Node(root.GameObject, "lip").Fill();
        lip.AnchoredPosition = new Vector2(0, -10);
        Shape(lip, Darker(color, 0.7f), size * 0.28f, hits: true);
        var face = Node(root.GameObject, "face").Fill();
        Shape(face, color, size * 0.28f, hits: true);
        return (button, face);
    }

    /// <summary>
    /// A settings row: the setting's name on the left, and on the right its state word and a
    /// switch. The whole row is the button, so a press anywhere on it flips the setting.
    /// </summary>
    public static SettingToggle ToggleRow(GameObject parent, string name, string label, Vector2 size, Vector2 offset, Func<bool> read, Action<bool> write)
    {
        var row = Centered(parent, name, size, offset);
        var button = row.GameObject.AddComponent<Button>();
        button.PressedScale = 0.97f;
        var hit = Node(row.GameObject, "hit").Fill();
        Shape(hit, RowFace, size.Y * 0.5f, hits: true);
        // The name ends where the state word begins, so a long one shrinks instead of running under it.
        RowLabel(row, label, 0.5f + (size.X * 0.5f - 350) / size.X);
        var state = Label(Centered(row.GameObject, "state", new Vector2(110, 80), new Vector2(size.X * 0.5f - 290, 0)), "on", 48f, Green);
        var track = Centered(row.GameObject, "switch", new Vector2(200, 100), new Vector2(size.X * 0.5f - 150, 0));
        var trackImage = Shape(track, Green, 50);
        var knob = Centered(track.GameObject, "knob", new Vector2(80, 80), new Vector2(50, 0));
        var knobShadow = Node(knob.GameObject, "shadow").Fill();
        knobShadow.AnchoredPosition = new Vector2(0, -5);
        Shape(knobShadow, new Color(0, 0, 0.1f, 0.18f), 40);
        Shape(Node(knob.GameObject, "face").Fill(), CardFace, 40);
        var toggle = row.GameObject.AddComponent<SettingToggle>();
        toggle.read = read;
        toggle.write = write;
        toggle.track = trackImage;
        toggle.knob = knob;
        toggle.state = state;
        button.OnClick = WithSound(toggle.Flip);
        return toggle;
    }

    /// <summary>A settings row's name, on its left.</summary>
    private static void RowLabel(RectTransform row, string label, float right = 0.62f) =>
        Label(Node(row.GameObject, "label").Stretch(new Vector2(0, 0), new Vector2(right, 1), 48, 0, 0, 0), label, 62f, Ink, align: TextAnchor.MiddleLeft);

    /// <summary>
    /// A settings row with a slider from 0 to 100 %: the name on the left, the track with its fill and
    /// knob, and the per cent (or "off") at the right.
    /// </summary>
    public static SettingSlider SliderRow(GameObject parent, string name, string label, Vector2 size, Vector2 offset, Func<int> read, Action<int> write, Func<bool> on)
    {
        var row = Centered(parent, name, size, offset);
        Shape(Node(row.GameObject, "hit").Fill(), RowFace, size.Y * 0.5f, hits: true);
        RowLabel(row, label, 0.36f);
        const float travel = 250f;
        var track = Centered(row.GameObject, "track", new Vector2(travel, 22), new Vector2(size.X * 0.5f - 300, 0));
        var trackImage = Shape(track, Off, 11);
        var fill = Node(track.GameObject, "fill").Fill();
        var fillImage = Shape(fill, Green, 11);
        fillImage.FillMethod = FillMethod.Horizontal;
        var knob = Centered(track.GameObject, "knob", new Vector2(64, 64), Vector2.Zero);
        var knobShadow = Node(knob.GameObject, "shadow").Fill();
        knobShadow.AnchoredPosition = new Vector2(0, -4);
        Shape(knobShadow, new Color(0, 0, 0.1f, 0.2f), 32);
        Shape(Node(knob.GameObject, "face").Fill(), CardFace, 32);
        var state = Label(Centered(row.GameObject, "state", new Vector2(120, 80), new Vector2(size.X * 0.5f - 90, 0)), "100 %", 44f, Green);
        var slider = row.GameObject.AddComponent<SettingSlider>();
        slider.read = read;
        slider.write = write;
        slider.on = on;
        slider.track = trackImage;
        slider.fill = fillImage;
        slider.knob = knob;
        slider.state = state;
        slider.travel = travel;
        return slider;
    }

    /// <summary>A settings row whose press steps through choices: the name on the left, the choice in a pill on the right.</summary>
    public static SettingChoice ChoiceRow(GameObject parent, string name, string label, Vector2 size, Vector2 offset, Func<string> read, Action next)
    {
        var row = Centered(parent, name, size, offset);
        var button = row.GameObject.AddComponent<Button>();
        button.PressedScale = 0.97f;
        Shape(Node(row.GameObject, "hit").Fill(), RowFace, size.Y * 0.5f, hits: true);
        RowLabel(row, label);
        var pill = Centered(row.GameObject, "choice", new Vector2(240, 96), new Vector2(size.X * 0.5f - 150, 0));
        Shape(pill, Blue, 48);
        var state = Label(Node(pill.GameObject, "text").Fill(8), read(), 48f, Color.White);
        var choice = row.GameObject.AddComponent<SettingChoice>();
        choice.read = read;
        choice.next = next;
        choice.state = state;
        button.OnClick = WithSound(choice.Next);
        return choice;
    }

    /// <summary>A row of the keys panel: the action's name, and its keys on the right; a press waits for the key to bind.</summary>
    public static KeyBindingRow KeyRow(GameObject parent, Game.Services.GameAction action, Vector2 size, Vector2 offset)
    {
        var row = Centered(parent, Game.Services.Controls.Name(action), size, offset);
        var button = row.GameObject.AddComponent<Button>();
        button.PressedScale = 0.97f;
        var face = Shape(Node(row.GameObject, "hit").Fill(), RowFace, size.Y * 0.5f, hits: true);
        RowLabel(row, Game.Services.Controls.Name(action), 0.47f);
        var state = Label(Node(row.GameObject, "keys").Stretch(new Vector2(0.5f, 0), new Vector2(1, 1), 0, 0, 44, 0), "", 52f, Blue, align: TextAnchor.MiddleRight);
        var binding = row.GameObject.AddComponent<KeyBindingRow>();
        binding.action = action;
        binding.state = state;
        binding.face = face;
        button.OnClick = WithSound(binding.Press);
        return binding;
    }

    /// <summary>The pause sign: two rounded bars.</summary>
    public static void PauseIcon(RectTransform face, Color color)
    {
        Shape(Centered(face.GameObject, "bar left", new Vector2(26, 78), new Vector2(-22, 0)), color, 10);
        Shape(Centered(face.GameObject, "bar right", new Vector2(26, 78), new Vector2(22, 0)), color, 10);
    }

    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Breaks text into lines of at most width characters, at spaces where it can.</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        int line = 0;
        foreach (var word in text.Split(' '))
        {
            var w = word;
            while (w.Length > width)
            {
                if (line > 0) sb.Append('\n');
                sb.Append(w, 0, width);
                w = w[width..];
                line = width;
            }
            if (line > 0 && line + 1 + w.Length > width)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }
            sb.Append(w);
            line += w.Length;
        }
        return sb.ToString();
    }
}
