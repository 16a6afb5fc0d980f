namespace Eraforge.Engine.Hosting;

/// <summary>Something that acts tick by tick (the autoplay bot, a test's trace), whatever the draw rate.</summary>
public interface ITickObserver
{
    /// <summary>Just before a tick, while the world is not current: this tick's input. False stops the frame's ticks (there is nothing more to play).</summary>
    bool BeforeTick(World world);

    /// <summary>Right after a tick.</summary>
    void AfterTick(World world);
}
