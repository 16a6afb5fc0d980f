namespace Eraforge.Engine.Animation;

/// <summary>
/// A layer of states. Layers are applied in order; each overrides the properties its current
/// clip animates, by its weight (the first layer always at full weight).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private AnimatorState? defaultState;
    private float defaultWeight;

    internal AnimatorLayer(AnimatorController owner, int index, string name, float weight)
    {
        this.owner = owner;
        Index = index;
        Name = name;
        defaultWeight = weight;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>The weight an animator starts with; ignored on the first layer.</summary>
    public float DefaultWeight
    {
        get => defaultWeight;
        set { owner.ThrowIfFrozen(); defaultWeight = value; }
    }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            owner.ThrowIfFrozen();
            if (value is not null && value.Layer != this) throw new ArgumentException("The default state must belong to this layer.", nameof(value));
            defaultState = value;
        }
    }

    /// <param name="name">Unique within the layer.</param>
    /// <param name="clip">Null makes an empty state.</param>
    /// <param name="speed">Playback speed multiplier.</param>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        owner.ThrowIfFrozen();
        foreach (var s in states)
        {
            if (s.Name == name) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(owner, this, name, clip, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        owner.ThrowIfFrozen();
        if (destination.Layer != this) throw new ArgumentException("A transition stays within its layer.", nameof(destination));
        var t = new AnimatorTransition(owner, destination);
        anyState.Add(t);
        return t;
    }
}
