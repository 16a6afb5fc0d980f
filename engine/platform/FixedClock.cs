namespace Eraforge.Engine.Platform;

/// <summary>A clock that always tells the same moment: tests and the headless host.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
