namespace Eraforge.Engine.Platform;

/// <summary>The local date and time, for names such as screenshot files; never game time.</summary>
public interface IClock
{
    DateTime Now { get; }
}
