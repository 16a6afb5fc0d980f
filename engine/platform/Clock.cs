namespace Eraforge.Engine.Platform;

/// <summary>The local date and time, for names such as screenshot files; never game time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>A clock that always tells the same moment: tests and the headless host.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place the wall clock is read, for file names
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
