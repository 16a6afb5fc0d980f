/*
 * Checks the rectangles, font sizes, fills and element order that canvas layout works out, with y
 * going up from the bottom left. Host builds one root canvas, lets the test hang objects on it
 * through Child, and runs a frame so the results can be read. Tests that need world settings, a
 * camera or several canvases build their own scene and step it themselves. A change made after the
 * first frame shows only after another step.
 */
using System.Numerics;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;

namespace Eraforge.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The callback runs while the scene loads, so tests capture the objects they need in locals.
    /// The default size gives a canvas scale of 1, which makes layout units equal to pixels in the
    /// expected values.
    /// </summary>
    private static HeadlessHost Host(Action<GameObject> build, int width = 1080, int height = 1920)
    {
        var host = HeadlessHost.ForScene(_ =>
        {
            var root = new GameObject("UI");
            root.AddComponent<Canvas>();
            build(root);
        }, new WorldOptions { ScreenWidth = width, ScreenHeight = height, PersistSettings = false });
        host.Step();
        return host;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // False keeps the local transform as it is, so the child starts at its parent with no
        // offset.
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// The bar is (100, 0, 400, 100). A quarter is 100 wide, starting at x = 100 for origin 0 and
    /// at 500 - 100 = 400 for origin 1. Half of the height from the top starts at y = 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 0, 100, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 400, 0, 100, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 0, 400, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 50, 400, 50)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 100, 0, 400, 100)] // held to 1
    [InlineData(FillMethod.Horizontal, 0, -1f, 100, 0, 0, 100)]     // held to 0
    public void LinearFill_ShowsThatPartOfTheRect(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        Image? image = null;
        var host = Host(root =>
        {
            var go = Child(root, "bar");
            go.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomLeft, new Vector2(400, 100), new Vector2(100, 0));
            image = go.AddComponent<Image>();
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillAmount = amount;
        });
        Assert.Equal(new Rect(x, y, w, h), image!.DrawFillRect);
        // The property itself holds the clamped value: 1.7 reads back as 1 and -1 as 0.
        Assert.Equal(Math.Clamp(amount, 0, 1), image.FillAmount);
        // When the fill starts at the left, FillUv.Z equals the clamped amount, for example 0.25
        // for a quarter.
        if (method == FillMethod.Horizontal && origin == 0) Assert.Equal(Math.Clamp(amount, 0, 1), image.FillUv.Z, 4);
        Assert.NotNull(host);
    }

    /// <summary>
    /// The sweep is amount * 360, negative when clockwise: 0.25 gives -90, and 0.5 the other way
    /// gives 180. The origin picks the starting angle: 0 is 270, 1 is 0 and 2 is 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 270f, -90f)]
    [InlineData(2, false, 0.5f, 90f, 180f)]
    [InlineData(1, true, 1f, 0f, -360f)]
    public void RadialFill_GivesTheSlice(int origin, bool clockwise, float amount, float start, float sweep)
    {
        Image? image = null;
        Host(root =>
        {
            // No rectangle is set because only the angles are checked.
            image = Child(root, "ball").AddComponent<Image>();
            image.FillMethod = FillMethod.Radial360;
            image.FillOrigin = origin;
            image.FillClockwise = clockwise;
            image.FillAmount = amount;
        });
        Assert.Equal(start, image!.RadialStartDegrees, 3);
        Assert.Equal(sweep, image.RadialSweepDegrees, 3);
    }

    [Fact]
    public void StretchedRects_FollowTheirParents_WithInsets()
    {
        RectTransform? card = null, title = null;
        Host(root =>
        {
            var c = Child(root, "card");
            // The corners are fractions of the parent: x = 0.1 * 1080 = 108, y = 0.3 * 1920 = 576,
            // width 0.8 * 1080 = 864 and height 0.4 * 1920 = 768.
            card = c.AddComponent<RectTransform>().Stretch(new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f));
            c.AddComponent<Image>().CornerRadius = 40;
            var t = Child(c, "title");
            // The title takes the top quarter of the card, 192 high and starting 0.75 * 768 = 576
            // above the card's bottom. The insets then cut the width to 864 - 40 = 824 and the
            // height to 192 - 10 = 182.
            title = t.AddComponent<RectTransform>().Stretch(new Vector2(0, 0.75f), Vector2.One, left: 20, bottom: 0, right: 20, top: 10);
            t.AddComponent<Text>().Value = "level complete";
        });
        Assert.Equal(new Rect(108, 576, 864, 768), card!.Rect);
        Assert.Equal(new Rect(128, 576 + 576, 824, 182), title!.Rect);
    }

    [Fact]
    public void TransformScaleAndOffset_PopTheRectAndItsChildrenAboutThePivot()
    {
        GameObject? label = null;
        Image? dot = null;
        var host = Host(root =>
        {
            label = Child(root, "label");
            label.AddComponent<RectTransform>().Pin(RectTransform.Anchors.Center, new Vector2(200, 100));
            label.AddComponent<Text>().Value = "500 BCE";
            var d = Child(label, "dot");
            d.AddComponent<RectTransform>().Pin(RectTransform.Anchors.TopRight, new Vector2(20, 20));
            dot = d.AddComponent<Image>();
        });
        var text = label!.GetComponent<Text>()!;
        Assert.Equal(new Rect(440, 910, 200, 100), text.DrawRect);
        // Scale and position on the transform act on top of the pinned rectangle, so an animation
        // can pop a label without changing its anchors.
        label.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        label.Transform.LocalPosition = new Vector3(0, 50, 0);
        host.Step();
        // The centre moves from (540, 960) to (540, 1010) and the size grows to 300 by 150, so the
        // corner is (540 - 150, 1010 - 75).
        Assert.Equal(new Rect(390, 935, 300, 150), text.DrawRect);
        // The dot stays in the label's top-right corner, now (690, 1085), and is scaled to 30, so
        // it starts at (660, 1055).
        Assert.Equal(new Rect(660, 1055, 30, 30), dot!.DrawRect);
        // 48 is the font size of a text that sets none; scaled by 1.5 it draws at 72.
        Assert.Equal(1.5f * 48f, text.DrawFontSize, 3);

        // The player's text size multiplies it again; an auto-sized text that no longer fits shrinks back into its rect.
        host.World.Ui.TextScale = 1.25f;
        host.Step();
        Assert.Equal(1.25f * 1.5f * 48f, text.DrawFontSize, 3);
        text.AutoSize = true;
        // A low minimum leaves the shrinking room to reach a size that fits.
        text.MinFontSize = 10f;
        // Unshrunk, the font would be 2 * 1.5 * 48 = 144, too wide for the 300 wide rectangle.
        host.World.Ui.TextScale = 2f;
        host.Step();
        Assert.True(text.DrawTextSize.X <= text.DrawRect.Width && text.DrawFontSize < 2f * 1.5f * 48f, $"{text.DrawFontSize}");
    }

    [Fact]
    public void AutoSize_ShrinksTheFontUntilTheTextFits()
    {
        Text? text = null;
        Host(root =>
        {
            var go = Child(root, "label");
            go.AddComponent<RectTransform>().Pin(RectTransform.Anchors.Center, new Vector2(300, 100));
            text = go.AddComponent<Text>();
            text.Value = "a rather long label";
            text.FontSize = 80;
            text.AutoSize = true;
        });
        // Measures the text again at the size layout chose, without bold, to check the fit
        // independently of the text's own DrawTextSize.
        var size = EstimatedTextMeasurer.Default.Measure(text!.Value, text.DrawFontSize, false);
        Assert.True(text.DrawFontSize < 80);
        // The extra 0.01 allows for rounding when the font size is scaled to fit.
        Assert.True(size.X <= 300.01f && size.Y <= 100.01f);
        // A tiny font would also fit, so the text has to use more than 280 of the 300 available.
        Assert.True(size.X > 280, "shrunk further than it had to");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 200f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_PlacesTheTextBlockInItsRect(TextAnchor anchor, float fx, float fy)
    {
        Text? text = null;
        Host(root =>
        {
            var go = Child(root, "label");
            go.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomLeft, new Vector2(400, 200));
            text = go.AddComponent<Text>();
            text.Value = "hi";
            text.Alignment = anchor;
        });
        // The block's size depends on the text measurer, so the expected position is worked out
        // from it and not written as a fixed number.
        var block = text!.DrawTextSize;
        float expectedX = (400 - block.X) * fx;
        // DrawTextTopLeft.Y is the upper edge of the block. Text at the top has it at 200, text at
        // the bottom at the block's own height, and centred text halfway between: a block 40 high
        // gives 120. The 200 in the test data only has to be 1 or more to pick the first case.
        float expectedTop = fy >= 1f ? 200f : fy <= 0f ? block.Y : (200 + block.Y) * 0.5f;
        Assert.Equal(expectedX, text.DrawTextTopLeft.X, 3);
        Assert.Equal(expectedTop, text.DrawTextTopLeft.Y, 3);
    }

    [Fact]
    public void Elements_AreListedInDrawOrder_ParentsBeforeChildren()
    {
        var names = new List<string>();
        Canvas? canvas = null;
        Host(root =>
        {
            canvas = root.GetComponent<Canvas>();
            var panel = Child(root, "panel");
            panel.AddComponent<Image>();
            Child(panel, "title").AddComponent<Text>();
            Child(panel, "button").AddComponent<Image>();
            Child(root, "label").AddComponent<Text>();
        });
        foreach (var e in canvas!.Elements) names.Add(e.GameObject.Name);
        // The order is depth first: both children of the panel come before the panel's next
        // sibling. The root has a canvas but no image or text, so it is not listed.
        Assert.Equal(["panel", "title", "button", "label"], names);
    }

    [Fact]
    public void SafeArea_KeepsAnchoredControlsClearOfTheInsets()
    {
        RectTransform? pause = null;
        var host = HeadlessHost.ForScene(w =>
        {
            // This leaves 60 pixels free at the bottom and 120 at the top, so the usable area ends
            // at y = 1800.
            w.Ui.SafeArea = new Rect(0, 60, 1080, 1920 - 60 - 120);
            var root = new GameObject("UI");
            root.AddComponent<Canvas>();
            var safe = Child(root, "safe");
            safe.AddComponent<SafeArea>();
            var p = Child(safe, "pause");
            pause = p.AddComponent<RectTransform>().Pin(RectTransform.Anchors.TopLeft, new Vector2(100, 100));
            p.AddComponent<Image>();
        }, new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, PersistSettings = false });
        host.Step();
        // The button's top edge sits at 1800, not 1920, so its lower edge is at 1700.
        Assert.Equal(new Rect(0, 1920 - 120 - 100, 100, 100), pause!.GetComponent<Image>()!.DrawRect);
    }

    [Fact]
    public void WorldCanvas_Billboarded_TurnsToTheCamera()
    {
        Canvas? canvas = null;
        Camera? cam = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var c = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam = c.AddComponent<Camera>();
            // The camera looks down at an angle, so a canvas that did not turn would fail the
            // direction checks below.
            c.Transform.Position = new Vector3(0, 10, -10);
            c.Transform.LookAt(Vector3.Zero);
            var go = new GameObject("hp");
            go.Transform.Position = new Vector3(2, 1.5f, 0);
            canvas = go.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.Billboard = true;
            // A world-space canvas takes its size from its own rectangle, here 200 by 40 units,
            // and not from the screen.
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 40);
            Child(go, "bar").AddComponent<Image>();
        });
        host.Step();
        var m = canvas!.CanvasToWorld;
        // The canvas origin must land on the object's position, so turning to the camera does not
        // move it.
        Assert.True(Vector3.Distance(new Vector3(2, 1.5f, 0), Vector3.Transform(Vector3.Zero, m)) < 1e-4f);
        // TransformNormal leaves out the translation. Normalising removes the canvas scale, so
        // only the direction is compared.
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, m));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
        Assert.True(Vector3.Distance(cam!.Transform.Right, right) < 1e-4f);
        Assert.True(Vector3.Distance(cam.Transform.Up, up) < 1e-4f);
        // One canvas unit is 0.01 world units, so a width of 200 comes out as 2.
        Assert.Equal(0.01f * 200, Vector3.TransformNormal(Vector3.UnitX * 200, m).Length(), 4);
        // The rectangle is centred on the canvas origin, and the bar, which sets no size of its
        // own, fills it.
        Assert.Equal(new Rect(-100, -20, 200, 40), canvas.GetComponentInChildren<Image>()!.DrawRect);
        Assert.Contains(canvas, host.World.Ui.WorldCanvases);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InAWorldNobodySees_OnlyScreenCanvasesAreLaidOut(bool unseen)
    {
        Image? onScreen = null, inWorld = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var ui = new GameObject("UI");
            ui.AddComponent<Canvas>();
            onScreen = Child(ui, "button").AddComponent<Image>();
            var go = new GameObject("hp");
            go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 40);
            inWorld = Child(go, "bar").AddComponent<Image>();
        }, new WorldOptions { Unseen = unseen });
        host.Step();
        // Layout gives an element its Canvas, so null marks one that was not laid out. The screen
        // canvas must be laid out in both cases.
        Assert.NotNull(onScreen!.Canvas);
        // A world-space canvas takes no pointer: unseen, it is not laid out (nor drawn).
        Assert.Equal(unseen, inWorld!.Canvas is null);
    }

    private sealed class FailingMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Throws for one chosen text, so a single canvas can be made to fail. Other texts get half
        /// a unit of width per character and a height of 1, whatever the font size.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
            text.SequenceEqual("broken") ? throw new InvalidOperationException("no glyphs") : new Vector2(text.Length * 0.5f, 1f);
    }

    [Fact]
    public void A_Canvas_That_Fails_To_Lay_Out_Is_Logged_And_The_Others_Still_Lay_Out()
    {
        Image? later = null;
        var host = HeadlessHost.ForScene(w =>
        {
            w.Ui.TextMeasurer = new FailingMeasurer();
            var bad = new GameObject("bad UI");
            bad.AddComponent<Canvas>();
            Child(bad, "label").AddComponent<Text>().Value = "broken";
            var good = new GameObject("good UI");
            // The higher order puts this canvas after the failing one, so it is laid out only if
            // the failure does not end the pass.
            good.AddComponent<Canvas>().SortingOrder = 1;
            var bar = Child(good, "bar");
            bar.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomLeft, new Vector2(400, 100), new Vector2(100, 0));
            later = bar.AddComponent<Image>();
        }, new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        host.Step();
        Assert.Equal(new Rect(100, 0, 400, 100), later!.DrawRect);
        // The log entry has to name both the step and the object, so a broken canvas can be found
        // from the log alone.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Canvas.layout on 'bad UI'", StringComparison.Ordinal));
    }
}
