using System.Diagnostics;
using Eraforge.Content.Autoplay;
using Eraforge.Engine;

namespace Eraforge.Desktop;

/// <summary>
/// The bot at the window's controls, for a designer to watch: it feeds the input in the mouse's
/// place, each level is reported with the same line as the headless run, and a moment after a
/// level's result the next level asked for loads (the window closes after the last).
/// </summary>
internal sealed class WindowAutoplay
{
    /// <summary>Frames the result stays in view before the next level loads (or the window closes).</summary>
    public const int LingerFrames = 120;

    private readonly List<AutoplayCommand.LevelToPlay> levels;
    private readonly bool endless;
    private readonly TextWriter output;
    private readonly AutoplayBot bot;
    private readonly Stopwatch clock = new();
    private int current;
    private int startFrame;
    private float startTime;
    private int linger = -1;

    public WindowAutoplay(HostOptions options, IReadOnlyList<AutoplayCommand.LevelToPlay> levels, TextWriter output)
    {
        this.levels = [.. levels];
        this.output = output;
        endless = options.Endless;
        bot = new AutoplayBot(options.Policy, options.Seed);
    }

    public int StartScene => levels[0].Scene;

    /// <summary>Every level asked for has ended and been shown.</summary>
    public bool Finished { get; private set; }

    /// <summary>Every level played so far ended (won or lost).</summary>
    public bool AllEnded { get; private set; } = true;

    /// <summary>Before each frame: the bot's pointer, and the move to the next level once a result has been shown.</summary>
    public void BeforeFrame(World world)
    {
        if (!clock.IsRunning)
        {
            clock.Start();
            startFrame = world.Time.FrameCount;
            startTime = world.Time.SinceStart;
        }
        bot.Feed(world);
        if (bot.Ended && linger < 0)
        {
            clock.Stop();
            Report(world, true);
            linger = LingerFrames;
        }
        if (linger > 0 && --linger == 0) Next(world);
    }

    /// <summary>The window closed before the level ended: it is reported as not ended.</summary>
    public void Closed(World world)
    {
        if (Finished || linger >= 0) return;
        Report(world, false);
        AllEnded = false;
    }

    private void Report(World world, bool ended)
    {
        var outcome = new AutoplayOutcome(ended, ended && bot.Won, world.Time.FrameCount - startFrame, world.Time.SinceStart - startTime, world.Log.ErrorCount);
        output.WriteLine(AutoplayCommand.Line(levels[current], outcome, clock.ElapsedMilliseconds));
    }

    private void Next(World world)
    {
        linger = -1;
        // With endless levels on, the bot goes on after the last level asked for as a player would: through "next level".
        if (endless && bot.Won && current == levels.Count - 1 && Game.Flow.UIManager.instance is { } ui)
        {
            // Between frames: the level screen's button does this inside a frame, where the world is current.
            using var scope = world.MakeCurrent();
            ui.NextLevel();
            int shown = Game.Flow.PlayerPrefsManager.GetFakeLevel();
            levels.Add(new AutoplayCommand.LevelToPlay(shown, "level " + shown.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            current++;
            clock.Reset();
            return;
        }
        if (++current >= levels.Count)
        {
            Finished = true;
            return;
        }
        AutoplayRun.ShowAsLevel(world, levels[current].Scene);
        world.Scenes.Load(levels[current].Scene);
        clock.Reset();
    }
}
