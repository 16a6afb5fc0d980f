/*
 * Builds the showcase's interface as two separate trees: a label standing in the world and a
 * canvas on the screen. ShowcaseScene.Build calls Build after its props exist, and the label reads
 * its position and text from ShowcaseScene.Layout. Each element is a child node that gets a
 * RectTransform for its place and then an image or text. Creation order matters where siblings
 * overlap, since later ones are drawn over earlier ones.
 */
using System.Numerics;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.UI;

using Eraforge.Content;

namespace Eraforge.Tools.Showcase;

/// <summary>The showcase's world-space label (a year over the sphere, with a fill bar) and its screen-space panel with a button.</summary>
internal static class ShowcaseUi
{
    /// <summary>
    /// Shared dark tone for text outlines, the heading, the pause bars and, with lower alpha, the
    /// label's bar back and the card's shadow.
    /// </summary>
    public static readonly Color Ink = new(0.16f, 0.18f, 0.27f);
    public static readonly Color Accent = new(1f, 0.58f, 0.16f);

    public static void Build(World world)
    {
        // The discard marks the parameter as deliberately unused; new objects are created without
        // naming a world.
        _ = world;
        WorldLabel();
        Screen();
    }

    private static void WorldLabel()
    {
        var root = new GameObject("Year label");
        root.Transform.Position = ShowcaseScene.Layout.LabelAnchor;
        // The children below are laid out inside this 320 by 150 area, not in world units.
        LabelBuilder.WorldCanvas(root, new Vector2(320, 150));

        var label = Nodes.Child(root.Transform, "Year");
        // Takes the canvas from 35% of its height to the top, leaving the strip beneath for the
        // bar.
        label.AddComponent<RectTransform>().Stretch(new Vector2(0, 0.35f), Vector2.One);
        var text = label.AddComponent<Text>();
        text.Value = ShowcaseScene.Layout.LabelText;
        text.FontSize = 72;
        text.Bold = true;
        text.Color = new Color(1f, 0.86f, 0.3f);
        text.OutlineColor = Ink;
        text.OutlineWidth = 5f;

        var back = Nodes.Child(root.Transform, "Bar back");
        back.AddComponent<RectTransform>().Pin(new Vector2(0.5f, 0.15f), new Vector2(240, 30));
        back.AddComponent<Image>().Color = Ink.WithAlpha(0.85f);
        // Fetches the image added on the line above, so the result cannot be null here.
        back.GetComponent<Image>()!.CornerRadius = 15;
        var fill = Nodes.Child(back.Transform, "Bar fill");
        // Insets the fill by 5 on each side, turning 240 by 30 into 230 by 20. Its corner radius
        // is likewise the back's 15 less 5, which keeps the border even around the ends.
        fill.AddComponent<RectTransform>().Fill(5);
        var bar = fill.AddComponent<Image>();
        bar.Color = new Color(0.35f, 0.9f, 0.45f);
        bar.CornerRadius = 10;
        bar.FillMethod = FillMethod.Horizontal;
        // Shows 70% of the width, about 161 of 230 units.
        bar.FillAmount = 0.7f;
    }

    private static void Screen()
    {
        var root = new GameObject("Screen UI");
        root.AddComponent<Canvas>();

        var title = Nodes.Child(root.Transform, "Title");
        title.AddComponent<RectTransform>().Pin(RectTransform.Anchors.TopCenter, new Vector2(900, 140), new Vector2(0, -150));
        var t = title.AddComponent<Text>();
        t.Value = "showcase";
        t.FontSize = 110;
        t.Bold = true;
        t.Color = Color.White;
        t.OutlineColor = Ink;
        t.OutlineWidth = 6;

        var pause = Nodes.Child(root.Transform, "Pause");
        // Offsets are measured from the anchor with y pointing up, so a negative y moves the
        // button down from the top edge.
        pause.AddComponent<RectTransform>().Pin(RectTransform.Anchors.TopLeft, new Vector2(130, 130), new Vector2(105, -105));
        var pauseBack = pause.AddComponent<Image>();
        pauseBack.Color = Color.White.WithAlpha(0.92f);
        pauseBack.CornerRadius = 32;
        pause.AddComponent<Button>();
        for (int i = 0; i < 2; i++)
        {
            var barGo = Nodes.Child(pause.Transform, "Bar " + i);
            // Bars 20 wide centred at -17 and 17 leave a gap of 14 between them.
            barGo.AddComponent<RectTransform>().Pin(RectTransform.Anchors.Center, new Vector2(20, 60), new Vector2(i == 0 ? -17 : 17, 0));
            var b = barGo.AddComponent<Image>();
            b.Color = Ink;
            b.CornerRadius = 6;
        }

        // Created before the card so that the card covers it. It has the same size and corners but
        // sits 18 units lower, so only a strip shows under the card's bottom edge. Resize both
        // together.
        var shadow = Nodes.Child(root.Transform, "Card shadow");
        shadow.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomCenter, new Vector2(820, 360), new Vector2(0, 182));
        var sh = shadow.AddComponent<Image>();
        sh.Color = Ink.WithAlpha(0.25f);
        sh.CornerRadius = 56;

        var card = Nodes.Child(root.Transform, "Card");
        card.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomCenter, new Vector2(820, 360), new Vector2(0, 200));
        var ci = card.AddComponent<Image>();
        ci.Color = new Color(1f, 0.99f, 0.96f, 0.97f);
        ci.CornerRadius = 56;

        // A child of the card, as the button is, so both move with it and their anchors refer to
        // its edges.
        var heading = Nodes.Child(card.Transform, "Heading");
        heading.AddComponent<RectTransform>().Pin(RectTransform.Anchors.TopCenter, new Vector2(760, 100), new Vector2(0, -45));
        var h = heading.AddComponent<Text>();
        h.Value = "level complete";
        h.FontSize = 84;
        h.Bold = true;
        h.Color = Ink;

        var button = Nodes.Child(card.Transform, "Continue");
        button.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomCenter, new Vector2(500, 130), new Vector2(0, 55));
        var bi = button.AddComponent<Image>();
        bi.Color = Accent;
        bi.CornerRadius = 75;
        // Pressing it only writes a log line; the handler is static and captures nothing from the
        // scene.
        button.AddComponent<Button>().OnClick = static () => Log.Info("showcase: continue pressed");
        var label = Nodes.Child(button.Transform, "Label");
        // Covers the whole button, so the text follows any change to the button's size.
        label.AddComponent<RectTransform>().Fill();
        var lt = label.AddComponent<Text>();
        lt.Value = "continue";
        lt.FontSize = 72;
        lt.Bold = true;
        lt.Color = Color.White;
        lt.ShadowColor = new Color(0.55f, 0.25f, 0f, 0.6f);
        lt.ShadowOffset = new Vector2(0, -5);
    }
}
