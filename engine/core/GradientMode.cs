namespace Eraforge.Engine;

public enum GradientMode
{
    /// <summary>Colours blend linearly between keys.</summary>
    Blend,

    /// <summary>Each stretch takes the colour of the key that ends it.</summary>
    Fixed,
}
