namespace Eraforge.Engine.Animation;

/// <summary>
/// A named state of a layer: it plays its clip (or nothing: an empty state leaves the layers below
/// showing) at <see cref="Speed"/>, times the float parameter <see cref="SpeedParameter"/> if set.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorTransition> transitions = new();
    private float speed;
    private string? speedParameter;

    internal AnimatorState(AnimatorController owner, AnimatorLayer layer, string name, AnimationClip? clip, float speed)
    {
        this.owner = owner;
        Layer = layer;
        Name = name;
        Clip = clip;
        this.speed = speed;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => speed;
        set { owner.ThrowIfFrozen(); speed = value; }
    }

    /// <summary>A float parameter that multiplies the speed (the soldier's "weaponSpeed").</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { owner.ThrowIfFrozen(); speedParameter = value; }
    }

    /// <summary>Tested in order, after the layer's any-state transitions.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Multiplies the speed by a float parameter.</summary>
    public AnimatorState SpeedFrom(string floatParameter)
    {
        SpeedParameter = floatParameter;
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        owner.ThrowIfFrozen();
        if (destination.Layer != Layer) throw new ArgumentException("A transition stays within its layer.", nameof(destination));
        var t = new AnimatorTransition(owner, destination);
        transitions.Add(t);
        return t;
    }
}
