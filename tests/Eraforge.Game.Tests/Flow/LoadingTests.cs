/*
 * Runs the loading scene and checks that it initialises the SDK, animates its balls and texts, and
 * then opens the stored level. Scene places it at index 0 before four empty levels, starts the
 * host and hands back the images, which the tests sample at chosen moments. The sampled values fit
 * an animation that begins after half a second and divides 1.5 seconds equally among the balls,
 * with the next scene opening between 2.15 and 2.25 seconds.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;

namespace Eraforge.Game.Tests.Flow;

public sealed class LoadingTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required Image[] Balls { get; init; }
        public required Image[] Texts { get; init; }
    }

    /// <summary>A build of the loading scene and four empty level scenes.</summary>
    private static Rig Scene(int balls, Curve? bell = null, Action<HeadlessHost>? beforeStart = null)
    {
        // The scene's builder replaces these arrays when the scene loads, so the Rig can be filled
        // only after host.Start; before that it would hold the empty ones.
        Image[] ballImages = [];
        Image[] textImages = [];
        var scenes = new List<SceneDefinition>
        {
            new("loading", _ =>
            {
                var root = new GameObject("screen");
                root.AddComponent<Canvas>();
                ballImages = new Image[balls];
                textImages = new Image[balls];
                for (int i = 0; i < balls; i++)
                {
                    // Each fill image gets a holder of its own because the jump moves the parent,
                    // whose local height the last test reads, while the filling changes the child.
                    var holder = new GameObject("ball " + i);
                    holder.Transform.SetParent(root.Transform, false);
                    var ball = new GameObject("fill");
                    ball.Transform.SetParent(holder.Transform, false);
                    ballImages[i] = ball.AddComponent<Image>();
                    ballImages[i].FillAmount = 0f;
                    textImages[i] = root.AddComponent<Image>();
                    textImages[i].FillAmount = 0f;
                }
                var loading = root.AddComponent<Loading>();
                loading.loadingBalls = ballImages;
                loading.loadingTexts = textImages;
                loading.bellCurve = bell ?? Curve.Smooth((0, 0), (0.5f, 1), (1, 0));
            }),
        };
        for (int i = 1; i <= 4; i++) scenes.Add(new SceneDefinition("level " + i, _ => { }));
        var host = new HeadlessHost(scenes);
        // Last chance to store settings before the loading scene reads them.
        beforeStart?.Invoke(host);
        host.Start();
        return new Rig { Host = host, Balls = ballImages, Texts = textImages };
    }

    [Fact]
    public void It_Sets_Up_The_Sdk_And_Opens_Scene_1_After_The_Animation_On_A_First_Launch()
    {
        var r = Scene(3);
        // No step has run yet, so the SDK must be initialised during the start itself and not
        // after the animation.
        Assert.Equal(1, ((RecordingPublisherSdk)r.Host.World.Sdk).InitializeCalls);
        r.Host.StepSeconds(2.15f);
        Assert.Equal(0, r.Host.World.Scenes.ActiveIndex);
        r.Host.StepSeconds(0.1f);
        Assert.Equal(1, r.Host.World.Scenes.ActiveIndex);
        Assert.Equal(0, r.Host.Log.WarningCount);
    }

    /// <summary>
    /// Scenes 1 to 4 are levels here. A stored index inside that range is opened as it is; 9, 0 and
    /// -2 fall outside and lead to scene 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(9, 1)]    // a build with fewer levels than the store remembers
    [InlineData(0, 1)]    // the loading scene itself is no level
    [InlineData(-2, 1)]
    public void It_Opens_The_Stored_Level_Or_Scene_1_When_The_Build_Has_No_Such_Level(int stored, int opened)
    {
        var r = Scene(3, beforeStart: h => h.World.Settings.SetInt(PlayerPrefsManager.LastPlayedLevelKey, stored));
        r.Host.StepSeconds(2.3f);
        Assert.Equal(opened, r.Host.World.Scenes.ActiveIndex);
        // The warning belongs to the fallback alone: 3 opens 3 silently, while 9 opens 1 and logs
        // it.
        Assert.Equal(stored != opened, r.Host.Log.Contains("is not in this build", LogLevel.Warning));
        Assert.Equal(0, r.Host.Log.ErrorCount);
    }

    /// <summary>
    /// With three balls each turn lasts half a second: 0.5 to 1.0, then to 1.5, then to 2.0. The
    /// texts end at 0.34, 0.67 and 1, so the first ball at half gives its text about 0.17.
    /// </summary>
    [Fact]
    public void Each_Ball_Fills_In_Its_Turn_With_Its_Share_Of_The_Text()
    {
        var r = Scene(3);
        r.Host.StepSeconds(0.75f);                     // the first ball is half full
        Assert.InRange(r.Balls[0].FillAmount, 0.4f, 0.6f);
        Assert.InRange(r.Texts[0].FillAmount, 0.13f, 0.21f);
        Assert.Equal(0f, r.Balls[1].FillAmount);
        r.Host.StepSeconds(0.5f);                      // the second is under way, the first is full
        Assert.Equal(1f, r.Balls[0].FillAmount);
        Assert.Equal(0.34f, r.Texts[0].FillAmount, 4);
        Assert.InRange(r.Texts[1].FillAmount, 0.33f, 0.67f);
        r.Host.StepSeconds(0.8f);
        Assert.Equal([0.34f, 0.67f, 1f], r.Texts.Select(t => MathF.Round(t.FillAmount, 4)));
    }

    /// <summary>
    /// The number of balls sets the length of a turn but not the share of the text. A lone ball
    /// takes the full 1.5 seconds, is half full at 1.25, and still leaves its text at 0.34.
    /// </summary>
    [Fact]
    public void One_Ball_Fills_Over_The_Whole_Time_And_Takes_Only_The_First_Third_Of_The_Text()
    {
        var r = Scene(1);
        r.Host.StepSeconds(1.25f);
        Assert.InRange(r.Balls[0].FillAmount, 0.45f, 0.55f);
        r.Host.StepSeconds(0.8f);
        Assert.Equal(1f, r.Balls[0].FillAmount);
        Assert.Equal(0.34f, r.Texts[0].FillAmount, 4);
    }

    [Fact]
    public void A_Fourth_Ball_Drives_Its_Text_Past_Full_Which_Shows_As_Full()
    {
        var r = Scene(4);
        r.Host.StepSeconds(2.15f);
        // Going on by about a third per ball would take the fourth text to roughly 1.33; the value
        // read back stops at 1.
        Assert.Equal(1f, r.Texts[3].FillAmount);
    }

    [Fact]
    public void A_Jump_Stays_Within_Its_Height_Even_When_The_Curve_Overshoots()
    {
        // The keys reach from -1 to 2.5, outside the 0 to 1 that a jump may use, so the height has
        // to be clamped at both ends.
        var wild = Curve.Smooth((0, -0.5f), (0.3f, 2.5f), (0.6f, -1f), (1, 0));
        var r = Scene(1, wild);
        var holder = r.Balls[0].Transform.Parent!;
        float low = 0, high = 0;
        for (int i = 0; i < 150; i++)
        {
            r.Host.Step();
            // Once a level has opened, the holder belongs to a scene that is gone, so sampling
            // stops.
            if (r.Host.World.Scenes.ActiveIndex != 0) break;
            low = MathF.Min(low, holder.LocalPosition.Y);
            high = MathF.Max(high, holder.LocalPosition.Y);
        }
        // Because low starts at 0, any dip below the ground would leave it negative.
        Assert.Equal(0f, low);
        Assert.Equal(Loading.JumpHeight, high, 3);
    }
}
