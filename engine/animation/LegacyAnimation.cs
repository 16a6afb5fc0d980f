namespace Eraforge.Engine.Animation;

/// <summary>
/// A simple clip player: named clips, a default clip, played from its start on request and,
/// with <see cref="PlayAutomatically"/>, whenever the component is enabled. One clip plays at a
/// time; it writes only the properties it animates. A clip that does not loop holds its last
/// frame when it ends. Events in its clips reach this object's components, as with an animator.
/// </summary>
/// <example>
/// <code>
/// var anim = go.AddComponent&lt;LegacyAnimation&gt;();
/// anim.Clip = new AnimationClip("Pop", 0.3f).UniformScaleKeys("", (0f, 1f), (0.15f, 1.3f), (0.3f, 1f));
/// anim.PlayAutomatically = false;
/// // later: anim.Play();
/// </code>
/// </example>
public sealed class LegacyAnimation : Behaviour, IAnimated
{
    private readonly List<AnimationClip> clips = new();
    private readonly PoseBinding binding = new();
    private ClipMap[] maps = [];
    private AnimationClip? defaultClip;
    private bool bound;
    private int playing = -1;
    private float time;
    private bool fresh;

    /// <summary>The default clip, played by <see cref="Play()"/>; setting it adds it to the clips.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null) AddClip(value);
        }
    }

    /// <summary>Plays the default clip from its start each time the component is enabled. On by default.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => clips;

    public bool IsPlaying => playing >= 0;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? PlayingClip => playing >= 0 ? clips[playing] : null;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => time;

    /// <summary>Adds a clip, played by its name; a clip of the same name replaces the earlier one.</summary>
    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i] == clip) return;
            if (clips[i].Name == clip.Name)
            {
                clips[i] = clip;
                bound = false;
                return;
            }
        }
        clips.Add(clip);
        bound = false;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>Plays the default clip from its start, restarting it if it plays; false without one.</summary>
    public bool Play() => defaultClip is not null && Play(defaultClip.Name);

    /// <summary>Plays the named clip from its start, restarting it if it plays; false (with a warning) if there is none.</summary>
    public bool Play(string name)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name != name) continue;
            playing = i;
            time = 0f;
            fresh = true;
            return true;
        }
        World.Log.Warning($"Legacy animation on '{GameObject.Name}' has no clip '{name}'.", this);
        return false;
    }

    /// <summary>Stops playback; the pose stays as it is.</summary>
    public void Stop() => playing = -1;

    public bool IsPlayingClip(string name) => playing >= 0 && clips[playing].Name == name;

    /// <summary>Finds the bones and event receivers again on the next step.</summary>
    public void Rebind() => bound = false;

    protected internal override void OnEnable()
    {
        World.Registry<LegacyAnimation>().Add(this);
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => World.Registry<LegacyAnimation>().Remove(this);

    /// <summary>Frame step 6: advance the playing clip, apply it, fire the passed events.</summary>
    void IAnimated.Step(float dt, List<PendingEvent> events, PoseScratch scratch)
    {
        if (playing < 0) return;
        if (!bound) Bind();
        var map = maps[playing];
        events.Clear();
        float prev = time;
        bool wasFresh = fresh;
        if (dt > 0f)
        {
            time += dt * MathF.Max(0f, Speed);
            EventCursor.Collect(map, prev, time, fresh, events);
            fresh = false;
        }
        binding.SampleOnly(scratch, map, time);
        binding.Apply(map);
        if (!map.Loop && time >= map.Length && !wasFresh) playing = -1;
        for (int i = 0; i < events.Count; i++) binding.Fire(events[i].Function, events[i].Event);
        events.Clear();
    }

    private void Bind()
    {
        var builder = new BindingLayout.Builder();
        maps = new ClipMap[clips.Count];
        for (int i = 0; i < clips.Count; i++) maps[i] = builder.Add(clips[i]);
        binding.Bind(GameObject, builder.Build());
        bound = true;
    }
}
