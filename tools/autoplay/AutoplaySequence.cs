using Eraforge.Engine;
using Eraforge.Engine.Hosting;

using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// The bot plays levels one after another in one world, as it does in the window: each level
/// tick by tick from its load to its result (or to its error screen, which is reported as not
/// ended), the result left in view for <see cref="LingerTicks"/> ticks, then the next level loads.
/// Give it to every drawn frame (<see cref="FrameDriver.Frame"/>) until <see cref="Finished"/>.
/// </summary>
public sealed class AutoplaySequence : ITickObserver
{
    /// <summary>Ticks a result stays in view before the next level loads (or the run finishes).</summary>
    public const int DefaultLingerTicks = 120;

    private readonly IReadOnlyList<int> scenes;
    private readonly LevelTally tally;
    private readonly List<AutoplayOutcome> outcomes = new();
    private int current;
    private bool begun;
    private int linger = -1;

    public AutoplaySequence(IReadOnlyList<int> scenes, AutoplayBot bot, int lingerTicks = DefaultLingerTicks, int frameBudget = AutoplayRun.DefaultFrameBudget)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentOutOfRangeException.ThrowIfZero(scenes.Count);
        this.scenes = scenes;
        LingerTicks = lingerTicks;
        tally = new LevelTally(bot, frameBudget);
    }

    public int LingerTicks { get; }

    /// <summary>After the last level, if won, the bot goes on as a player would: through "next level", level after level (endless levels).</summary>
    public bool GoOnThroughNextLevel { get; init; }

    /// <summary>The first level's scene: the host starts there.</summary>
    public int StartScene => scenes[0];

    /// <summary>Every level has been played and its result shown.</summary>
    public bool Finished { get; private set; }

    /// <summary>How each level went, in the order played.</summary>
    public IReadOnlyList<AutoplayOutcome> Outcomes => outcomes;

    /// <summary>A level's first tick is next (its index in the list).</summary>
    public event Action<int>? LevelBegins;

    /// <summary>A level is over (its index in the list, and how it went).</summary>
    public event Action<int, AutoplayOutcome>? LevelEnds;

    public bool BeforeTick(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Finished) return false;
        if (linger >= 0)
        {
            // The result is in view; the tick that asks for the next level loads it at its end.
            if (linger-- == 0) Next(world);
            return !Finished;
        }
        if (!begun)
        {
            begun = true;
            tally.Begin(world);
            LevelBegins?.Invoke(current);
        }
        if (tally.BeforeTick(world)) return true;
        var outcome = tally.Outcome(world);
        outcomes.Add(outcome);
        LevelEnds?.Invoke(current, outcome);
        linger = LingerTicks;
        return true;
    }

    public void AfterTick(World world)
    {
        if (begun && linger < 0) tally.AfterTick(world);
    }

    /// <summary>The host stops before the run is through (the window closed): the level under way, as far as it got, not ended; null when none is.</summary>
    public AutoplayOutcome? Abandon(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Finished || !begun || linger >= 0) return null;
        var outcome = tally.Outcome(world) with { Ended = false, Won = false };
        outcomes.Add(outcome);
        Finished = true;
        return outcome;
    }

    private void Next(World world)
    {
        if (GoOnThroughNextLevel && current >= scenes.Count - 1 && outcomes[^1].Won)
        {
            // The level screen is this world's: it is read, and its button pressed, with the world current.
            using var scope = world.MakeCurrent();
            if (Game.Flow.UIManager.instance is { } ui && ui.Exists && ui.GameObject.Scene == world.Scenes.Active)
            {
                current++;
                begun = false;
                ui.NextLevel();
                return;
            }
        }
        if (++current >= scenes.Count)
        {
            Finished = true;
            return;
        }
        begun = false;
        AutoplayRun.ShowAsLevel(world, scenes[current]);
        world.Scenes.Load(scenes[current]);
    }
}
