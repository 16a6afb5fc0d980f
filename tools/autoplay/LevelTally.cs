using Eraforge.Engine;
using Eraforge.Engine.Hosting;

using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>
/// One level under the bot, tick by tick, from the first tick after its load to the tick whose
/// input finds the result on screen: the same count in the headless run and in the window, at any
/// draw rate. A level whose file could not be used (its error screen has nothing to play) is over
/// after two ticks, not ended; so is one that outlasts the budget.
/// </summary>
public sealed class LevelTally : ITickObserver
{
    private readonly AutoplayBot bot;
    private readonly int frameBudget;
    private readonly Action<World>? afterTick;
    private int frames;
    private float startTime;

    public LevelTally(AutoplayBot bot, int frameBudget = AutoplayRun.DefaultFrameBudget, Action<World>? afterTick = null)
    {
        this.bot = bot;
        this.frameBudget = frameBudget;
        this.afterTick = afterTick;
    }

    /// <summary>Nothing more to play: the result is shown, there is no level, or the budget ran out.</summary>
    public bool Over { get; private set; }

    /// <summary>The level is loaded and its first tick is next.</summary>
    public void Begin(World world)
    {
        frames = 0;
        startTime = world.Time.SinceStart;
        Over = false;
    }

    public bool BeforeTick(World world)
    {
        if (Over) return false;
        if (frames >= frameBudget)
        {
            Over = true;
            return false;
        }
        bot.Feed(world);
        if (bot.Ended) Over = true;
        return !Over;
    }

    public void AfterTick(World world)
    {
        frames++;
        afterTick?.Invoke(world);
        if (frames == 2 && !bot.HasLevel) Over = true;
    }

    public AutoplayOutcome Outcome(World world) =>
        new(bot.Ended, bot.Ended && bot.Won, frames, world.Time.SinceStart - startTime, world.Log.ErrorCount);
}
