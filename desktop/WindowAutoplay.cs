using System.Diagnostics;
using Eraforge.Tools.Autoplay;
using Eraforge.Engine;

namespace Eraforge.Desktop;

/// <summary>
/// The bot at the window's controls, for a designer to watch: it plays tick by tick (so its result
/// and tick count are the headless run's at any draw rate), feeding its input in the mouse's place;
/// each level is reported with the same line as the headless run, a level whose file could not be
/// used as not ended, and a moment after a level's result the next level asked for loads (the
/// window closes after the last).
/// </summary>
internal sealed class WindowAutoplay
{
    private readonly IReadOnlyList<AutoplayCommand.LevelToPlay> levels;
    private readonly TextWriter output;
    private readonly Stopwatch clock = new();

    public WindowAutoplay(HostOptions options, IReadOnlyList<AutoplayCommand.LevelToPlay> levels, TextWriter output)
    {
        this.levels = levels;
        this.output = output;
        var scenes = new int[levels.Count];
        for (int i = 0; i < scenes.Length; i++) scenes[i] = levels[i].Scene;
        Sequence = new AutoplaySequence(scenes, new AutoplayBot(options.Policy, options.Seed)) { GoOnThroughNextLevel = options.Endless };
        Sequence.LevelBegins += _ => clock.Restart();
        Sequence.LevelEnds += (i, outcome) =>
        {
            clock.Stop();
            Report(i, outcome);
        };
    }

    /// <summary>What the host hands every drawn frame, so the bot acts before each tick.</summary>
    public AutoplaySequence Sequence { get; }

    public int StartScene => levels[0].Scene;

    /// <summary>Every level asked for has ended and been shown.</summary>
    public bool Finished => Sequence.Finished;

    /// <summary>Every level played so far ended (won or lost).</summary>
    public bool AllEnded
    {
        get
        {
            foreach (var o in Sequence.Outcomes)
            {
                if (!o.Ended) return false;
            }
            return true;
        }
    }

    /// <summary>The window closed before the run was through: the level under way is reported as not ended.</summary>
    public void Closed(World world)
    {
        int index = Sequence.Outcomes.Count;
        if (Sequence.Abandon(world) is { } outcome) Report(index, outcome);
    }

    // Past the levels asked for (endless levels, through "next level"), a level is named by the number it showed.
    private void Report(int index, AutoplayOutcome outcome)
    {
        var level = index < levels.Count ? levels[index] : new AutoplayCommand.LevelToPlay(levels[^1].Scene + index - levels.Count + 1, "endless level");
        output.WriteLine(AutoplayCommand.Line(level, outcome, clock.ElapsedMilliseconds));
    }
}
