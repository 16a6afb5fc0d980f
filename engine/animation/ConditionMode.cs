namespace Eraforge.Engine.Animation;

public enum ConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If = 0,
    /// <summary>The bool is false.</summary>
    IfNot = 1,
    /// <summary>The float is above the threshold.</summary>
    Greater = 2,
    /// <summary>The float is below the threshold.</summary>
    Less = 3,
}
