/*
 * Serves IClock from the system, read afresh on each access, so time can jump backwards.
 */
namespace Eraforge.Engine.Platform;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place the wall clock is read, for file names
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
