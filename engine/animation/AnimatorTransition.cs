namespace Eraforge.Engine.Animation;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/>, taken when all its
/// conditions hold and, with an exit time, once the source has played that far. It cross-fades
/// over <see cref="Duration"/> seconds. Configure it fluently:
/// <code>idle.AddTransition(run).When("run").Fade(0.1f);</code>
/// <code>attack.AddTransition(idle).AfterExitTime(0.9f).Fade(0.15f);</code>
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorCondition> conditions = new();
    private bool hasExitTime;
    private float exitTime = 1f;
    private float duration = 0.15f;
    private float offset;
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorController owner, AnimatorState destination)
    {
        this.owner = owner;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>When set, the transition waits until the source's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime
    {
        get => hasExitTime;
        set { owner.ThrowIfFrozen(); hasExitTime = value; }
    }

    /// <summary>
    /// Normalised time of the source (1 = one clip length). Below 1 on a looping state it is tested
    /// on every loop, as the time passes it; otherwise from the moment the time reaches it.
    /// </summary>
    public float ExitTime
    {
        get => exitTime;
        set { owner.ThrowIfFrozen(); exitTime = value; }
    }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration
    {
        get => duration;
        set { owner.ThrowIfFrozen(); duration = MathF.Max(0f, value); }
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset
    {
        get => offset;
        set { owner.ThrowIfFrozen(); offset = value; }
    }

    /// <summary>Any-state transitions only: may fire while the destination already plays. Off by default.</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set { owner.ThrowIfFrozen(); canTransitionToSelf = value; }
    }

    /// <summary>A bool parameter is true, or a trigger is set (the transition then resets it).</summary>
    public AnimatorTransition When(string parameter) => Add(new AnimatorCondition(parameter, ConditionMode.If));

    /// <summary>A bool parameter has the given value.</summary>
    public AnimatorTransition When(string parameter, bool value) =>
        Add(new AnimatorCondition(parameter, value ? ConditionMode.If : ConditionMode.IfNot));

    public AnimatorTransition WhenNot(string parameter) => Add(new AnimatorCondition(parameter, ConditionMode.IfNot));

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));

    /// <summary>Waits for the source to reach the normalised time (see <see cref="ExitTime"/>).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition StartAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        owner.ThrowIfFrozen();
        conditions.Add(c);
        return this;
    }
}
