using Eraforge.Engine;

namespace Eraforge.Game.Flow;

/// <summary>
/// The global time scale. Scaling also scales the fixed physics step, so a pause (scale 0)
/// freezes every wait, movement and physics step. The state is static; a component in a
/// scene captures the engine's fixed step when it is created.
/// </summary>
public sealed class TimeManager : Behaviour
{
    private static float timeStep = 0.02f;
    public static float currentScale = 1f;

    /// <summary>The unscaled fixed step captured by the last TimeManager created.</summary>
    internal static float TimeStep => timeStep;

    protected override void Awake() => timeStep = Time.FixedDeltaTime;

    public static void SetScale(float scale)
    {
        currentScale = scale;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = timeStep * scale;
    }

    /// <summary>Tests start from the state before any component was created.</summary>
    internal static void ResetStatics()
    {
        timeStep = 0.02f;
        currentScale = 1f;
    }
}
