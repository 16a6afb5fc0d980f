/*
 * Builds a fight-like scene in a headless host and measures single stepped frames of it. Setup
 * must run first: its scene builder creates the canvases and fills the pause button field that
 * Frame aims the pointer at. In each step the driver behaviour rewrites about a seventh of the HP
 * bars, so the UI has fresh changes to deal with, while Frame feeds the pointer before stepping.
 * BenchmarkDotNet reaches Setup and Frame through their attributes; Smoke calls the same two by
 * hand and then checks that the button's click counter moved.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;

namespace Eraforge.Bench;

/// <summary>
/// The UI of a fight: the level screen (label, pause button, a card with a title and a big
/// button) and 120 soldiers' billboarded HP bars whose fill, colour and text change on hits,
/// with the pointer pressing and releasing the pause button now and then.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private const int MaxHp = 5;

    private HeadlessHost host = null!;
    private Button pause = null!;
    /// <summary>
    /// Raised by the pause button's OnClick and read only by Smoke, as proof that the simulated
    /// pointer reached the button.
    /// </summary>
    private int clicks;

    [Params(120)]
    public int Bars { get; set; }

    /// <summary>Changes a few bars every frame, as hits land: the fill, the colour and the number, written into the label as the game's bars write it.</summary>
    private sealed class HitDriver : Behaviour
    {
        /// <summary>
        /// Setup appends one pair per soldier in order, so index i here belongs to soldier i.
        /// </summary>
        public readonly List<(Image Bar, Text Label)> Bars = new();
        private int frame;

        protected internal override void Update()
        {
            frame++;
            // The start index cycles through 0 to 6, so each bar is visited once in seven frames.
            // With 120 bars a frame touches 17 of them, or 18 when the start is 0 (0, 7, up to
            // 119).
            for (int i = frame % 7; i < Bars.Count; i += 7)
            {
                // A bar's next visit comes seven frames later, when frame / 7 has grown by one, so
                // its HP climbs by one and wraps from 5 to 0. Bar 3 gets 3 at frame 3, 4 at frame
                // 10, 5 at frame 17 and 0 at frame 24; consecutive visits thus write different
                // values.
                int hp = (frame / 7 + i) % (MaxHp + 1);
                var (bar, label) = Bars[i];
                bar.FillAmount = hp / (float)MaxHp;
                // Full HP gives a factor of 0 (green) and no HP gives 1 (red); 2 of 5 gives 0.6.
                bar.Color = Color.Lerp(Color.Green, Color.Red, 1f - hp / (float)MaxHp);
                label.SetText($"{hp}/{MaxHp}");
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 9, -9);
            cam.Transform.LookAt(Vector3.Zero);

            var screen = new GameObject("Level Screen");
            screen.AddComponent<Canvas>();
            var label = Add(screen, "level label", RectTransform.Anchors.TopCenter, new Vector2(600, 120), new Vector2(0, -60));
            var text = label.AddComponent<Text>();
            text.Value = "level 12";
            text.Bold = true;
            text.FontSize = 72;
            text.OutlineColor = Color.Black;
            var pauseGo = Add(screen, "pause", RectTransform.Anchors.TopLeft, new Vector2(140, 140), new Vector2(40, -40));
            pauseGo.AddComponent<Image>().CornerRadius = 28;
            pause = pauseGo.AddComponent<Button>();
            pause.OnClick = () => clicks++;
            var card = Add(screen, "card", RectTransform.Anchors.Center, new Vector2(800, 600), Vector2.Zero);
            card.AddComponent<Image>().CornerRadius = 48;
            var title = Add(card, "title", RectTransform.Anchors.TopCenter, new Vector2(700, 160), new Vector2(0, -40));
            var t = title.AddComponent<Text>();
            t.Value = "level complete";
            t.AutoSize = true;
            var next = Add(card, "next", RectTransform.Anchors.BottomCenter, new Vector2(500, 160), new Vector2(0, 60));
            next.AddComponent<Image>().CornerRadius = 80;
            next.AddComponent<Button>();
            Add(next, "label", RectTransform.Anchors.Center, new Vector2(480, 140), Vector2.Zero).AddComponent<Text>().Value = "next level";

            var driver = new GameObject("Driver").AddComponent<HitDriver>();
            for (int i = 0; i < Bars; i++)
            {
                var soldier = new GameObject("Soldier " + i);
                // Rows of twelve, x from -6 to 5, each row one unit further back: soldier 25
                // stands at x -5, z 2.
                soldier.Transform.Position = new Vector3(i % 12 - 6, 0, i / 12);
                var hp = new GameObject("HP");
                hp.Transform.SetParent(soldier.Transform, false);
                hp.Transform.LocalPosition = new Vector3(0, 2f, 0);
                var canvas = hp.AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                canvas.Billboard = true;
                hp.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 24);
                var back = new GameObject("back");
                back.Transform.SetParent(hp.Transform, false);
                back.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
                var barGo = new GameObject("bar");
                barGo.Transform.SetParent(hp.Transform, false);
                var bar = barGo.AddComponent<Image>();
                bar.FillMethod = FillMethod.Horizontal;
                var textGo = new GameObject("text");
                textGo.Transform.SetParent(hp.Transform, false);
                var hpText = textGo.AddComponent<Text>();
                hpText.FontSize = 20;
                hpText.SetText($"{MaxHp}/{MaxHp}");
                driver.Bars.Add((bar, hpText));
            }
        }, new WorldOptions { ScreenWidth = 540, ScreenHeight = 960, PersistSettings = false });
        // These steps run the new scene's first frames here, outside what Frame measures.
        host.Step(5);
    }

    private static GameObject Add(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Pin(anchor, size, offset);
        return go;
    }

    /// <summary>
    /// Counts Frame calls only; the driver's own counter also advances during Setup's five steps.
    /// </summary>
    private int frame;

    [Benchmark]
    public void Frame()
    {
        // Press and release the pause button every half second.
        int beat = frame++ % 30;
        // Presses fall on calls 0, 30, 60 and releases on calls 10, 40, 70. The pointer is set
        // before the step so that this same frame handles it.
        if (beat == 0) host.PointerDown(pause.ScreenRect.Center);
        else if (beat == 10) host.PointerUp();
        host.Step();
    }

    public static FrameLoop.Result Smoke(int frames)
    {
        // No benchmark runner is involved here, so the bar count and the Setup call that the
        // attributes would supply are given by hand.
        var b = new UiBench { Bars = 120 };
        b.Setup();
        var result = FrameLoop.Measure("ui: level screen + 120 world HP bars", b.Frame, 120, frames);
        // The first release comes on the eleventh Frame call, so a run shorter than that in total
        // ends here with the exception.
        if (b.clicks == 0) throw new InvalidOperationException("The bench's pause button was never clicked.");
        return result;
    }
}
