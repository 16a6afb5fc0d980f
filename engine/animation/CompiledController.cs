/*
 * Flattens an AnimatorController into arrays whose parameters, states and transitions refer to
 * each other by index, so names are looked up and checked once rather than during playback. The
 * constructor fills the parameter tables first, because compiling a layer resolves its conditions
 * and speed parameters through them. The layers follow, all adding their clips to one
 * BindingLayout.Builder, and the layout is built last from what they collected. A reference to a
 * missing or wrongly typed parameter throws InvalidOperationException, so a finished instance
 * holds only resolved parameter indices.
 */
namespace Eraforge.Engine.Animation;

/// <summary>A controller reduced to indices: what animators step through each frame.</summary>
internal sealed class CompiledController
{
    public CompiledController(AnimatorController source)
    {
        Name = source.Name;
        int n = source.Parameters.Count;
        ParameterNames = new string[n];
        ParameterTypes = new AnimatorParameterType[n];
        Defaults = new float[n];
        ParameterIndex = new Dictionary<string, int>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var p = source.Parameters[i];
            ParameterNames[i] = p.Name;
            ParameterTypes[i] = p.Type;
            Defaults[i] = p.DefaultValue;
            // If two parameters share a name, the later index wins here while the arrays keep both
            // entries.
            ParameterIndex[p.Name] = i;
        }
        var layout = new BindingLayout.Builder();
        Layers = new CompiledLayer[source.Layers.Count];
        // Sharing the builder means a clip used by several states or layers gets a single ClipMap,
        // and channel numbers agree across layers. Adding a clip also freezes it.
        for (int l = 0; l < Layers.Length; l++) Layers[l] = CompileLayer(source.Layers[l], layout);
        // Build copies the paths, channels and functions gathered so far, so it has to follow the
        // last layer.
        Layout = layout.Build();
    }

    public string Name { get; }

    public Dictionary<string, int> ParameterIndex { get; }

    public string[] ParameterNames { get; }

    public AnimatorParameterType[] ParameterTypes { get; }

    /// <summary>
    /// Starting values, parallel to ParameterNames and held as floats for every parameter type.
    /// </summary>
    public float[] Defaults { get; }

    public CompiledLayer[] Layers { get; }

    public BindingLayout Layout { get; }

    private CompiledLayer CompileLayer(AnimatorLayer layer, BindingLayout.Builder layout)
    {
        var states = new CompiledState[layer.States.Count];
        var index = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        // All names are indexed before any transition is compiled, since state 0 may lead to state
        // 2, which the loop below has not reached yet.
        for (int i = 0; i < states.Length; i++) index[layer.States[i].Name] = i;
        for (int i = 0; i < states.Length; i++)
        {
            var s = layer.States[i];
            // -1 stands for no speed parameter; 0 is a valid index.
            int speedParam = -1;
            if (s.SpeedParameter is { } sp) speedParam = FindParameter(sp, AnimatorParameterType.Float, $"state '{s.Name}'");
            var transitions = new CompiledTransition[s.Transitions.Count];
            for (int t = 0; t < transitions.Length; t++) transitions[t] = CompileTransition(s.Transitions[t], index, $"state '{s.Name}'");
            states[i] = new CompiledState(s.Name, s.Clip is null ? null : layout.Add(s.Clip), s.Speed, speedParam, transitions);
        }
        var any = new CompiledTransition[layer.AnyStateTransitions.Count];
        for (int t = 0; t < any.Length; t++) any[t] = CompileTransition(layer.AnyStateTransitions[t], index, $"layer '{layer.Name}' (any state)");
        // -1 marks a layer without a default state.
        int defaultState = layer.DefaultState is null ? -1 : index[layer.DefaultState.Name];
        return new CompiledLayer(layer.Name, layer.DefaultWeight, defaultState, states, any, index);
    }

    /// <summary>
    /// Resolves parameter names against the controller and the destination against its own layer's
    /// index; where only words the error messages.
    /// </summary>
    private CompiledTransition CompileTransition(AnimatorTransition t, Dictionary<string, int> stateIndex, string where)
    {
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            int p = ParameterIndex.TryGetValue(c.Parameter, out int found) ? found
                : throw new InvalidOperationException($"Controller '{Name}': a transition of {where} tests '{c.Parameter}', which is not a parameter.");
            var type = ParameterTypes[p];
            bool floatMode = c.Mode is ConditionMode.Greater or ConditionMode.Less;
            // Greater and Less must meet a Float, If and IfNot a Bool or Trigger. Greater on a
            // Bool compares true with false and throws, as does If on a Float; IfNot on a Trigger
            // compares false with false and passes.
            if (floatMode != (type == AnimatorParameterType.Float))
            {
                throw new InvalidOperationException($"Controller '{Name}': a transition of {where} tests {type} parameter '{c.Parameter}' with {c.Mode}.");
            }
            // The trigger flag follows the parameter's type, not the mode, so an IfNot test on a
            // trigger carries it too.
            conditions[i] = new CompiledCondition(p, c.Mode, c.Threshold, type == AnimatorParameterType.Trigger);
        }
        return new CompiledTransition(stateIndex[t.Destination.Name], t.HasExitTime, t.ExitTime, t.Duration, t.Offset, t.CanTransitionToSelf, conditions);
    }

    /// <summary>
    /// A missing name and a name of another type fail alike, with the same message.
    /// </summary>
    private int FindParameter(string name, AnimatorParameterType type, string where)
    {
        if (ParameterIndex.TryGetValue(name, out int p) && ParameterTypes[p] == type) return p;
        throw new InvalidOperationException($"Controller '{Name}': {where} needs a {type} parameter '{name}'.");
    }
}

internal sealed class CompiledLayer(string name, float defaultWeight, int defaultState, CompiledState[] states, CompiledTransition[] anyState, Dictionary<string, int> stateIndex)
{
    public string Name { get; } = name;

    public float DefaultWeight { get; } = defaultWeight;

    /// <summary>
    /// Index into States, or -1 for none.
    /// </summary>
    public int DefaultState { get; } = defaultState;

    public CompiledState[] States { get; } = states;

    public CompiledTransition[] AnyState { get; } = anyState;

    public Dictionary<string, int> StateIndex { get; } = stateIndex;
}

internal sealed class CompiledState(string name, ClipMap? clip, float speed, int speedParameter, CompiledTransition[] transitions)
{
    public string Name { get; } = name;

    /// <summary>
    /// Null for an empty state, which then takes the fallback Length and Loop below.
    /// </summary>
    public ClipMap? Clip { get; } = clip;

    public float Speed { get; } = speed;

    /// <summary>
    /// Index into the controller's parameter arrays, or -1 when Speed applies unscaled.
    /// </summary>
    public int SpeedParameter { get; } = speedParameter;

    public CompiledTransition[] Transitions { get; } = transitions;

    /// <summary>An empty state counts one second, for exit times.</summary>
    public float Length { get; } = clip?.Length ?? 1f;

    public bool Loop { get; } = clip?.Loop ?? false;
}

internal sealed class CompiledTransition(int destination, bool hasExitTime, float exitTime, float duration, float offset, bool canTransitionToSelf, CompiledCondition[] conditions)
{
    /// <summary>
    /// Index into the States of the layer that holds this transition.
    /// </summary>
    public int Destination { get; } = destination;

    public bool HasExitTime { get; } = hasExitTime;

    public float ExitTime { get; } = exitTime;

    public float Duration { get; } = duration;

    public float Offset { get; } = offset;

    public bool CanTransitionToSelf { get; } = canTransitionToSelf;

    public CompiledCondition[] Conditions { get; } = conditions;
}

/// <summary>
/// Parameter indexes the controller's parameter arrays; Threshold matters only for Greater and
/// Less.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);
