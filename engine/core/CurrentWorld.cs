namespace Eraforge.Engine;

internal static class CurrentWorld
{
    public static World Get() => World.Current ?? throw new InvalidOperationException("No world is current: the host makes one current while it steps.");
}
