namespace Eraforge.Engine.Animation;

/// <summary>
/// The shared description of an animator: parameters, layers of states holding clips, and
/// transitions. Build it once and give it to any number of animators; it freezes the first time an
/// animator uses it.
/// </summary>
/// <example>
/// <code>
/// var c = new AnimatorController("Soldier")
///     .AddFloat("weaponSpeed", 1f).AddBool("run").AddBool("isHolding").AddTrigger("cheer");
/// var baseLayer = c.AddLayer("Base");
/// var idle = baseLayer.AddState("Idle", idleClip);
/// var run = baseLayer.AddState("Run", runClip);
/// var melee = baseLayer.AddState("Melee", meleeClip).SpeedFrom("weaponSpeed");
/// idle.AddTransition(run).When("run").Fade(0.1f);
/// run.AddTransition(idle).WhenNot("run").Fade(0.1f);
/// melee.AddTransition(idle).AfterExitTime(1f).Fade(0.1f);
/// baseLayer.AddAnyStateTransition(baseLayer.AddState("Cheer", cheerClip)).When("cheer");
/// var hits = c.AddLayer("Hits", weight: 1f);
/// hits.AddState("Empty");
/// hits.AddState("Get Hit", hitClip).AddTransition(hits.FindState("Empty")!).AfterExitTime(1f);
/// </code>
/// </example>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();
    private readonly Lock compileLock = new();
    private CompiledController? compiled;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>True once an animator has used it; it can no longer change.</summary>
    public bool IsFrozen => compiled is not null;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a layer; layer indices follow the order of adding (the third layer is index 2).</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, layers.Count, name, weight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Compiles once; controllers are often shared statics, so threads may race here.</summary>
    internal CompiledController Compile()
    {
        if (compiled is not null) return compiled;
        lock (compileLock)
        {
            return compiled ??= new CompiledController(this);
        }
    }

    internal void ThrowIfFrozen()
    {
        if (compiled is not null) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator: finish building it first.");
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in parameters)
        {
            if (p.Name == name) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }
        parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }
}
