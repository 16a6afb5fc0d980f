namespace Eraforge.Engine;

/// <summary>
/// Yield one of these from a routine to wait that many seconds of scaled game time.
/// Keep an instance in a field and reuse it to wait without allocating.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
