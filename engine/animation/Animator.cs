namespace Eraforge.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children: per-layer states,
/// parameters and transitions, cross-fades, and clip events sent to this object's components.
/// The animation system steps it in frame step 6 (scaled time), applies the pose and fires the
/// events. Bone paths and event receivers are bound once, on the first step after the controller
/// is set (call <see cref="Rebind"/> after changing the bones or the receiving components).
/// Disabling it stops it touching the bones (a ragdoll takes over); enabling it again resumes
/// where it was.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    private AnimatorController? controller;
    private CompiledController? compiled;
    private float[] parameters = [];
    private LayerPlayback[] layers = [];
    private readonly PoseBinding binding = new();
    private bool bound;
    private bool poseChanged = true;
    private HashSet<string>? reportedNames;

    // Culled, unseen: the layers as the last step left them, and whether the bones lag behind them.
    private LayerPlayback[] culledLayers = [];
    private bool poseCulled;
    private bool posedOnce;

    /// <summary>Setting it resets parameters, layer weights and states to the controller's defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            compiled = value?.Compile();
            bound = false;
            poseChanged = true;
            poseCulled = false;
            posedOnce = false;
            ResetState();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the bones are posed in a world nobody sees; <see cref="AnimatorCullingMode.AlwaysAnimate"/> by default.</summary>
    public AnimatorCullingMode CullingMode { get; set; }

    /// <summary>
    /// Gives the bones the pose of the last step now, if culling left them behind it (a soldier
    /// falling as a ragdoll takes its pose from them); otherwise they have it already.
    /// </summary>
    public void WritePose()
    {
        if (!poseCulled || compiled is null) return;
        poseCulled = false;
        Pose(culledLayers, World.Animation.Scratch);
    }

    public int LayerCount => layers.Length;

    public bool HasParameter(string name) => compiled is not null && compiled.ParameterIndex.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) parameters[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? parameters[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) parameters[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && parameters[i] != 0f;
    }

    /// <summary>Sets the trigger until a transition that tests it fires (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) parameters[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) parameters[i] = 0f;
    }

    public bool GetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && parameters[i] != 0f;
    }

    /// <summary>
    /// Plays the named state at once from normalizedTime (0 = its start), restarting it when it
    /// already plays and cancelling a cross-fade. Layer -1 takes the first layer that has the state.
    /// An unknown state is reported as a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        var s = compiled!.Layers[layer].States[state];
        layers[layer].Start(state, normalizedTime * s.Length);
        poseChanged = true;
    }

    /// <summary>Cross-fades from the current state to the named one over the given seconds.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        StartTransition(layer, state, seconds, normalizedTime);
        poseChanged = true;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= (uint)layers.Length) return;
        layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        poseChanged = true;
    }

    public float GetLayerWeight(int layer) =>
        layer == 0 && layers.Length > 0 ? 1f : (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f;

    /// <summary>The name of the state playing on the layer (the source while cross-fading), or null.</summary>
    public string? GetCurrentStateName(int layer = 0)
    {
        if ((uint)layer >= (uint)layers.Length || layers[layer].State < 0) return null;
        return compiled!.Layers[layer].States[layers[layer].State].Name;
    }

    /// <summary>The state being faded to on the layer, or null when not in a transition.</summary>
    public string? GetNextStateName(int layer = 0)
    {
        if ((uint)layer >= (uint)layers.Length || layers[layer].Next < 0) return null;
        return compiled!.Layers[layer].States[layers[layer].Next].Name;
    }

    /// <summary>True when the named state plays on the layer (as the source of a cross-fade too).</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)layers.Length && layers[layer].Next >= 0;

    /// <summary>Time of the current state in clip lengths (keeps growing past 1).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        if ((uint)layer >= (uint)layers.Length || layers[layer].State < 0) return 0f;
        return layers[layer].Time / compiled!.Layers[layer].States[layers[layer].State].Length;
    }

    /// <summary>Finds the bones and event receivers again on the next step; the rest pose is re-read then.</summary>
    public void Rebind()
    {
        bound = false;
        poseChanged = true;
    }

    protected internal override void OnEnable()
    {
        poseChanged = true;
        World.Registry<Animator>().Add(this);
    }

    protected internal override void OnDisable() => World.Registry<Animator>().Remove(this);

    /// <summary>Frame step 6: advance time and transitions, apply the pose (unless culled), then fire the passed events.</summary>
    void IAnimated.Step(float dt, List<PendingEvent> events, PoseScratch scratch)
    {
        if (compiled is null) return;
        if (!bound)
        {
            binding.Bind(GameObject, compiled.Layout);
            bound = true;
        }
        if (dt <= 0f && !poseChanged) return; // paused and untouched: the pose would come out the same
        poseChanged = false;
        events.Clear();
        if (dt > 0f)
        {
            for (int l = 0; l < layers.Length; l++) Advance(l, dt, events);
        }
        // The first pose is always written: what reads the bones once (a ragdoll's joints, made from
        // the pose the bones have when they connect) finds the same pose, seen or not.
        if (CullingMode == AnimatorCullingMode.CullUpdateTransforms && World.Options.Unseen && posedOnce)
        {
            // Nobody sees the bones: keep what the pose is made of, and write it only for the events.
            if (culledLayers.Length != layers.Length) culledLayers = new LayerPlayback[layers.Length];
            layers.AsSpan().CopyTo(culledLayers);
            poseCulled = true;
            if (events.Count > 0) WritePose();
        }
        else
        {
            poseCulled = false;
            Pose(layers, scratch);
        }
        for (int i = 0; i < events.Count; i++)
        {
            binding.Fire(events[i].Function, events[i].Event);
        }
        events.Clear();
    }

    /// <summary>Blends the layers' states into the pose and writes it to the bones.</summary>
    private void Pose(LayerPlayback[] from, PoseScratch scratch)
    {
        posedOnce = true;
        binding.BeginPose(scratch);
        for (int l = 0; l < from.Length; l++)
        {
            ref var p = ref from[l];
            if (p.State < 0) continue;
            float weight = l == 0 ? 1f : p.Weight;
            if (weight <= 0f) continue;
            var states = compiled!.Layers[l].States;
            var a = states[p.State].Clip;
            ClipMap? b = null;
            float fade = 0f;
            if (p.Fading)
            {
                b = states[p.Next].Clip;
                fade = p.FadeDuration <= 0f ? 1f : Math.Clamp(p.FadeElapsed / p.FadeDuration, 0f, 1f);
            }
            binding.BlendLayer(a, p.Time, b, p.NextTime, fade, weight);
        }
        binding.Apply();
    }

    private void Advance(int l, float dt, List<PendingEvent> events)
    {
        ref var p = ref layers[l];
        if (p.State < 0) return;
        var layer = compiled!.Layers[l];
        var state = layer.States[p.State];
        float prev = p.Time;
        p.Time += dt * StateSpeed(state);
        if (state.Clip is not null) EventCursor.Collect(state.Clip, prev, p.Time, p.Fresh, events);
        p.Fresh = false;
        if (p.Fading)
        {
            var next = layer.States[p.Next];
            float prevNext = p.NextTime;
            p.NextTime += dt * StateSpeed(next);
            if (next.Clip is not null) EventCursor.Collect(next.Clip, prevNext, p.NextTime, p.NextFresh, events);
            p.NextFresh = false;
            p.FadeElapsed += dt;
            if (p.FadeElapsed >= p.FadeDuration)
            {
                p.State = p.Next;
                p.Time = p.NextTime;
                p.Fresh = false;
                p.Next = -1;
            }
            return;
        }
        float len = state.Length;
        var t = Choose(layer.AnyState, p.State, prev / len, p.Time / len, state.Loop, anyState: true)
            ?? Choose(state.Transitions, p.State, prev / len, p.Time / len, state.Loop, anyState: false);
        if (t is null) return;
        ConsumeTriggers(t);
        StartTransition(l, t.Destination, t.Duration, t.Offset);
    }

    private CompiledTransition? Choose(CompiledTransition[] list, int current, float prevNorm, float curNorm, bool loop, bool anyState)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (anyState && t.Destination == current && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && !ExitTimePassed(t.ExitTime, prevNorm, curNorm, loop)) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    /// <summary>
    /// Below 1 on a looping state the exit time is met when this step passes it (on any loop);
    /// otherwise from the moment the state reaches it.
    /// </summary>
    private static bool ExitTimePassed(float exit, float prevNorm, float curNorm, bool loop)
    {
        if (!loop || exit >= 1f) return curNorm >= exit;
        return MathF.Floor(prevNorm - exit) < MathF.Floor(curNorm - exit);
    }

    private bool ConditionsHold(CompiledTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
        {
            var c = cs[i];
            float v = parameters[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(CompiledTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
        {
            if (cs[i].IsTrigger) parameters[cs[i].Parameter] = 0f;
        }
    }

    private void StartTransition(int l, int destination, float seconds, float normalizedOffset)
    {
        ref var p = ref layers[l];
        var dest = compiled!.Layers[l].States[destination];
        float start = normalizedOffset * dest.Length;
        if (seconds <= 0f || p.State < 0)
        {
            p.Start(destination, start);
            return;
        }
        p.Next = destination;
        p.NextTime = start;
        p.NextFresh = true;
        p.FadeElapsed = 0f;
        p.FadeDuration = seconds;
    }

    private float StateSpeed(CompiledState s)
    {
        float speed = s.Speed * Speed;
        if (s.SpeedParameter >= 0) speed *= parameters[s.SpeedParameter];
        return MathF.Max(0f, speed); // playback runs forward only
    }

    private void ResetState()
    {
        if (compiled is null)
        {
            parameters = [];
            layers = [];
            return;
        }
        parameters = (float[])compiled.Defaults.Clone();
        layers = new LayerPlayback[compiled.Layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            var cl = compiled.Layers[l];
            layers[l].Next = -1;
            layers[l].Weight = l == 0 ? 1f : Math.Clamp(cl.DefaultWeight, 0f, 1f);
            layers[l].State = -1;
            if (cl.DefaultState >= 0) layers[l].Start(cl.DefaultState, 0f);
        }
    }

    private int Find(string name, AnimatorParameterType type)
    {
        if (compiled is not null && compiled.ParameterIndex.TryGetValue(name, out int i) && compiled.ParameterTypes[i] == type) return i;
        if (FirstReport(name)) World.Log.Warning($"Animator on '{GameObject.Name}' has no {type} parameter '{name}'.", this);
        return -1;
    }

    private bool FindState(string stateName, ref int layer, out int state)
    {
        state = -1;
        if (compiled is not null)
        {
            if (layer < 0)
            {
                for (int l = 0; l < compiled.Layers.Length; l++)
                {
                    if (compiled.Layers[l].StateIndex.TryGetValue(stateName, out state))
                    {
                        layer = l;
                        return true;
                    }
                }
            }
            else if (layer < compiled.Layers.Length && compiled.Layers[layer].StateIndex.TryGetValue(stateName, out state))
            {
                return true;
            }
        }
        if (FirstReport(stateName)) World.Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'" + (layer >= 0 ? $" on layer {layer}." : "."), this);
        return false;
    }

    /// <summary>A missing name is faulty animation data: warn once per name, not every frame.</summary>
    private bool FirstReport(string name)
    {
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        return reportedNames.Add(name);
    }
}
