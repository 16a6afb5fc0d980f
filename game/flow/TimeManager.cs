using Eraforge.Engine;

namespace Eraforge.Game.Flow;

/// <summary>
/// The game's time scale. Scaling also scales the fixed physics step, so a pause (scale 0)
/// freezes every wait, movement and physics step. A component in a scene captures the engine's
/// fixed step when it is created; the step and the scale are the world's own.
/// </summary>
public sealed class TimeManager : Behaviour
{
    private sealed class State
    {
        public float Step = GameTime.DefaultFixedDeltaTime;
        public float Scale = 1f;
    }

    private static readonly WorldAsset<State> States = new(static () => new State());

    private static State? Current => World.Current is { } world ? States.For(world) : null;

    /// <summary>The scale last set in the current world.</summary>
    public static float currentScale => Current?.Scale ?? 1f;

    /// <summary>The unscaled fixed step captured by the last TimeManager created in the current world.</summary>
    internal static float TimeStep => Current?.Step ?? GameTime.DefaultFixedDeltaTime;

    protected override void Awake() => States.For(World).Step = Time.FixedDeltaTime;

    public static void SetScale(float scale)
    {
        var state = Current ?? throw new InvalidOperationException("The time scale is set in a running world.");
        state.Scale = scale;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = state.Step * scale;
    }
}
