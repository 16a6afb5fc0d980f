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
