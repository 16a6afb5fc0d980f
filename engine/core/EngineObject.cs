namespace Eraforge.Engine;

/// <summary>Base of everything that lives in a world and can be destroyed.</summary>
public abstract class EngineObject
{
    private string name = "";

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>False once the object has been destroyed (or its scene unloaded).</summary>
    public abstract bool Exists { get; }

    public override string ToString() => name;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && obj.Exists;
}
