/*
 * Drives buttons with pointer input on a headless host and checks their clicks, held state,
 * drawing and overlap. Screen.Build makes a canvas with three buttons, runs a frame so their
 * rectangles exist, and has each click counted in Clicks under the button's key. Tap finishes a
 * whole click before it returns, while tests that use PointerDown, PointerMove and PointerUp call
 * Step themselves to let a frame see the change. Screen coordinates have y going up from the
 * bottom.
 */
using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;

namespace Eraforge.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>A level-screen-like canvas: pause top-left, a card button centred, one bottom-right.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// These fields are filled in by the scene callback inside Build, so they are not null once
        /// Build returns.
        /// </summary>
        public HeadlessHost Host = null!;
        public Canvas Canvas = null!;
        public Button TopLeft = null!, Centre = null!, BottomRight = null!;
        public Image CentreImage = null!;
        public Dictionary<string, int> Clicks = new() { ["tl"] = 0, ["c"] = 0, ["br"] = 0 };

        public static Screen Build(int width, int height, Action<Screen>? more = null)
        {
            var s = new Screen();
            s.Host = HeadlessHost.ForScene(_ =>
            {
                var root = new GameObject("UI");
                s.Canvas = root.AddComponent<Canvas>();
                s.TopLeft = AddButton(s, root, "tl", RectTransform.Anchors.TopLeft, new Vector2(160, 160), new Vector2(40, -40));
                s.Centre = AddButton(s, root, "c", RectTransform.Anchors.Center, new Vector2(600, 180), Vector2.Zero);
                s.BottomRight = AddButton(s, root, "br", RectTransform.Anchors.BottomRight, new Vector2(300, 120), new Vector2(-40, 40));
                s.CentreImage = s.Centre.GetComponent<Image>()!;
                // Runs last, so extra objects can use the finished canvas and come after the three
                // buttons in draw order.
                more?.Invoke(s);
            }, new WorldOptions { ScreenWidth = width, ScreenHeight = height, PersistSettings = false });
            // Tests read ScreenRect straight after Build, so a frame has to lay the canvas out
            // first.
            s.Host.Step();
            return s;
        }

        private static Button AddButton(Screen s, GameObject parent, string key, Vector2 anchor, Vector2 size, Vector2 offset)
        {
            var go = new GameObject(key);
            go.Transform.SetParent(parent.Transform, false);
            // The offset moves the button from its anchor with y up: (40, -40) puts the top-left
            // button 40 units in from the left and 40 down from the top.
            go.AddComponent<RectTransform>().Pin(anchor, size, offset);
            go.AddComponent<Image>().CornerRadius = 24;
            var b = go.AddComponent<Button>();
            b.OnClick = () => s.Clicks[key]++;
            // The label is a child of the button, so it shrinks along with it; the held-button
            // test reads its font size.
            var label = new GameObject("label");
            label.Transform.SetParent(go.Transform, false);
            label.AddComponent<Text>().Value = key;
            return b;
        }

        public void Tap(Vector2 p) => Host.Tap(p);
    }

    /// <summary>
    /// The canvas scale is the smaller of width / 1080 and height / 1920. That gives 1, 1, 0.5625,
    /// 0.46875 and 0.5 for these sizes.
    /// </summary>
    public static TheoryData<int, int> Aspects => new()
    {
        { 1080, 1920 }, // 9:16, the reference
        { 1440, 1920 }, // 3:4
        { 1920, 1080 }, // 16:9 landscape
        { 900, 900 },   // 1:1
        { 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Aspects))]
    public void EachButton_ClicksWhenTappedInside_AndNotJustOutside(int width, int height)
    {
        var s = Screen.Build(width, height);
        var screen = new Rect(0, 0, width, height);
        foreach (var (key, b) in new[] { ("tl", s.TopLeft), ("c", s.Centre), ("br", s.BottomRight) })
        {
            var r = b.ScreenRect;
            Assert.True(screen.Encloses(r), $"{key} {r} is cut off at {width}x{height}");
            // The lowest button is 120 units high. At 1920x1080 it is 120 * 0.5625 = 67.5 pixels
            // against a floor of 32.4.
            Assert.True(r.Height >= height * 0.03f, $"{key} is too small to read at {width}x{height}");
            int before = s.Clicks[key];
            s.Tap(r.Center);
            Assert.Equal(before + 1, s.Clicks[key]);
            // These taps land 3 pixels left of the button and 3 pixels above it, as YMax is the
            // top edge.
            s.Tap(new Vector2(r.X - 3, r.Center.Y));
            s.Tap(new Vector2(r.Center.X, r.YMax + 3));
            Assert.Equal(before + 1, s.Clicks[key]);
        }
        // A count of 1 for each key at the end shows that no tap reached a button other than its
        // own.
        Assert.All(s.Clicks.Values, n => Assert.Equal(1, n));
    }

    [Theory]
    [MemberData(nameof(Aspects))]
    public void ButtonsKeepTheirAnchoredCorners(int width, int height)
    {
        var s = Screen.Build(width, height);
        float k = s.Canvas.ScaleFactor;
        // Insets scale with the canvas. At 1920x1080 the left edge is at 40 * 0.5625 = 22.5 and
        // the top edge at 1080 - 22.5 = 1057.5.
        Assert.Equal(40 * k, s.TopLeft.ScreenRect.X, 2);
        Assert.Equal(height - 40 * k, s.TopLeft.ScreenRect.YMax, 2);
        Assert.Equal(width / 2f, s.Centre.ScreenRect.Center.X, 2);
        Assert.Equal(height / 2f, s.Centre.ScreenRect.Center.Y, 2);
        Assert.Equal(width - 40 * k, s.BottomRight.ScreenRect.XMax, 2);
        Assert.Equal(40 * k, s.BottomRight.ScreenRect.Y, 2);
        Assert.Equal(MathF.Min(width / 1080f, height / 1920f), k, 4);
    }

    [Fact]
    public void ReleasedOutside_DoesNothing_AndComingBackInsideStillClicks()
    {
        var s = Screen.Build(1080, 1920);
        var r = s.Centre.ScreenRect;
        s.Host.PointerDown(r.Center);
        s.Host.Step();
        Assert.True(s.Centre.IsPressed);
        s.Host.PointerMove(new Vector2(r.Center.X, r.YMax + 50));
        s.Host.Step();
        // Outside the button the press stops showing, but the button still owns it (IsHeld), which
        // is what lets the second half of the test come back in and click.
        Assert.False(s.Centre.IsPressed);
        Assert.True(s.Centre.IsHeld);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Equal(0, s.Clicks["c"]);

        // The same path again, except that the pointer returns to the button before the release.
        s.Host.PointerDown(r.Center);
        s.Host.Step();
        s.Host.PointerMove(new Vector2(r.Center.X, r.YMax + 50));
        s.Host.Step();
        s.Host.PointerMove(r.Center);
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Equal(1, s.Clicks["c"]);
    }

    [Fact]
    public void APressThatStartsOutside_NeverClicksAButtonItIsReleasedOn()
    {
        var s = Screen.Build(1080, 1920);
        // At this size the centre button spans x 240 to 840, so x = 5 starts the press on empty
        // canvas.
        s.Host.PointerDown(new Vector2(5, 900));
        s.Host.Step();
        s.Host.PointerMove(s.Centre.ScreenRect.Center);
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Equal(0, s.Clicks["c"]);
    }

    [Fact]
    public void WhileHeld_TheButtonDrawsDarkerAndSmaller_ThenRecovers()
    {
        var s = Screen.Build(1080, 1920);
        // The resting look is saved before the press, as the draw values change while the button
        // is held.
        var rest = s.CentreImage.DrawRect;
        var restColor = s.CentreImage.DrawColor;
        var label = s.Centre.GetComponentInChildren<Text>()!;
        float restFont = label.DrawFontSize;
        s.Host.PointerDown(rest.Center);
        s.Host.Step();
        var held = s.CentreImage.DrawRect;
        Assert.True(held.Width < rest.Width && held.Height < rest.Height);
        // The centre must stay put, so the button shrinks about its middle and not towards a
        // corner.
        Assert.Equal(rest.Center.X, held.Center.X, 2);
        Assert.True(s.CentreImage.DrawColor.R < restColor.R);
        Assert.True(label.DrawFontSize < restFont);
        s.Host.PointerUp();
        s.Host.Step();
        // Exact equality after a single frame: the size and colour must return at once, with no
        // remainder from scaling down and up.
        Assert.Equal(rest, s.CentreImage.DrawRect);
        Assert.Equal(restColor, s.CentreImage.DrawColor);
    }

    [Fact]
    public void OnlyTheTopmostHit_TakesThePress_AndPanelsBlockWhatIsUnder()
    {
        Button? over = null;
        int overClicks = 0;
        var s = Screen.Build(1080, 1920, sc =>
        {
            // A panel covering the bottom-right button, on a later canvas.
            var top = new GameObject("Popup");
            var canvas = top.AddComponent<Canvas>();
            // The higher sorting order puts this canvas in front of the one with the three
            // buttons.
            canvas.SortingOrder = 5;
            var panel = new GameObject("panel");
            panel.Transform.SetParent(top.Transform, false);
            // The panel covers x 580 to 1080 and y 0 to 400, which takes in the whole bottom-right
            // button (x 740 to 1040, y 40 to 160).
            panel.AddComponent<RectTransform>().Pin(RectTransform.Anchors.BottomRight, new Vector2(500, 400));
            panel.AddComponent<Image>();
            // And a second button drawn over the centre one, later in the same canvas.
            var go = new GameObject("over");
            go.Transform.SetParent(sc.Canvas.Transform, false);
            // This covers x 440 to 640 only, so the centre button, x 240 to 840, stays reachable
            // at both sides.
            go.AddComponent<RectTransform>().Pin(RectTransform.Anchors.Center, new Vector2(200, 200));
            go.AddComponent<Image>();
            over = go.AddComponent<Button>();
            over.OnClick = () => overClicks++;
        });
        s.Tap(s.Centre.ScreenRect.Center);
        Assert.Equal(1, overClicks);
        Assert.Equal(0, s.Clicks["c"]);
        // x = 250 is clear of the upper button, so the centre one takes this tap.
        s.Tap(new Vector2(s.Centre.ScreenRect.X + 10, s.Centre.ScreenRect.Center.Y));
        Assert.Equal(1, s.Clicks["c"]);
        s.Tap(s.BottomRight.ScreenRect.Center);
        Assert.Equal(0, s.Clicks["br"]);
        // True with a null hit means that something stopped the ray there but it belongs to no
        // button, which is how a plain panel blocks input.
        Assert.True(s.Host.World.Ui.Raycast(s.BottomRight.ScreenRect.Center, out var hit) && hit is null);
    }

    [Fact]
    public void HiddenObjectsAndDisabledCanvases_NeitherDrawNorTakeInput()
    {
        var s = Screen.Build(1080, 1920);
        s.Centre.GameObject.SetActive(false);
        // The element list is brought up to date by a frame, so the check follows a step.
        s.Host.Step();
        Assert.DoesNotContain(s.CentreImage, s.Canvas.Elements);
        // The hidden button still reports a rectangle, so the tap goes to where it used to be.
        s.Tap(s.Centre.ScreenRect.Center);
        Assert.Equal(0, s.Clicks["c"]);

        s.Canvas.Enabled = false;
        s.Host.Step();
        Assert.DoesNotContain(s.Canvas, s.Host.World.Ui.ScreenCanvases);
        s.Tap(s.TopLeft.ScreenRect.Center);
        Assert.Equal(0, s.Clicks["tl"]);

        s.Canvas.Enabled = true;
        // Turning the canvas back on needs nothing more than a frame before it takes input again.
        s.Host.Step();
        s.Tap(s.TopLeft.ScreenRect.Center);
        Assert.Equal(1, s.Clicks["tl"]);
    }

    [Fact]
    public void HidingAButtonWhileHeld_CancelsThePress()
    {
        var s = Screen.Build(1080, 1920);
        s.Host.PointerDown(s.Centre.ScreenRect.Center);
        s.Host.Step();
        s.Centre.GameObject.SetActive(false);
        s.Host.Step();
        // The button is active again before the release, so a press that had survived the hiding
        // would click here.
        s.Centre.GameObject.SetActive(true);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Equal(0, s.Clicks["c"]);
    }

    [Fact]
    public void AFailingAction_IsLogged_AndTheUiCarriesOn()
    {
        var s = Screen.Build(1080, 1920);
        s.Centre.OnClick = () => throw new InvalidOperationException("boom");
        s.Tap(s.Centre.ScreenRect.Center);
        // The exception ends up in the log as one error and does not reach the caller of Tap. The
        // next tap shows that input still works.
        Assert.Equal(1, s.Host.Log.ErrorCount);
        s.Tap(s.TopLeft.ScreenRect.Center);
        Assert.Equal(1, s.Clicks["tl"]);
    }

    [Fact]
    public void Buttons_StillWorkWhileTheGameIsPaused()
    {
        var s = Screen.Build(1080, 1920);
        // A time scale of 0 stops game time, but pointer handling must not depend on it.
        s.Host.World.Time.TimeScale = 0f;
        s.Tap(s.Centre.ScreenRect.Center);
        Assert.Equal(1, s.Clicks["c"]);
    }
}
