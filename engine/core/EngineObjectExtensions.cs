namespace Eraforge.Engine;

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed (a soldier's IsAlive is about its hit points).</summary>
    public static bool IsPresent(this EngineObject? obj) => obj is not null && obj.Exists;
}
