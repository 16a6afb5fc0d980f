namespace Eraforge.Engine.Animation;

public enum AnimatorParameterType
{
    Float = 0,
    Bool = 1,
    /// <summary>A bool that a transition resets when it fires.</summary>
    Trigger = 2,
}
