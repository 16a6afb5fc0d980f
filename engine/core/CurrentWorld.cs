namespace Eraforge.Engine;

/// <summary>The world the static facades read: the one a host has made current.</summary>
internal static class CurrentWorld
{
    public const string NoneMessage = "No world is current: a host makes its world current while it builds a scene or steps a frame; outside those, hold world.MakeCurrent().";

    public static World Get() => World.Current ?? throw new InvalidOperationException(NoneMessage);
}
