namespace Eraforge.Engine;

/// <summary>
/// Yield one of these from a routine to wait that many seconds of scaled game time.
/// Keep an instance in a field and reuse it to wait without allocating.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield to wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Shorthands for routine waits. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
