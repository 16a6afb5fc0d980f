namespace Eraforge.Engine.Animation;

/// <summary>What an animation event passes to its receiver.</summary>
public enum AnimationEventParameter
{
    None = 0,
    String = 1,
    Float = 2,
    Int = 3,
}
