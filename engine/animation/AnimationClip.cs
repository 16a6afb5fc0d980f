using System.Numerics;

namespace Eraforge.Engine.Animation;

/// <summary>
/// Keyframed curves on the local position, rotation (Euler degrees) and scale of transforms found
/// by child path, plus events at clip times. Clips are shared data: build one once and use it in
/// any number of controllers and legacy animations. A clip is frozen (read-only) once an animator
/// or legacy animation has bound it.
/// </summary>
/// <example>
/// <code>
/// var swing = new AnimationClip("Melee", 0.6f)
///     .RotationKeys("Hips/Spine/ArmR", (0f, new Vector3(0, 0, 0)), (0.3f, new Vector3(-120, 0, 0)), (0.6f, Vector3.Zero))
///     .Position("Hips", null, Curve.Smooth((0, 1f), (0.3f, 0.95f), (0.6f, 1f)), null)
///     .Event(0.3f, "MeleeStrike");
/// var run = new AnimationClip("Run", 0.5f, loop: true).RotationKeys("Hips/LegL", ...);
/// </code>
/// </example>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    private float length;
    private bool frozen;

    /// <param name="name">The clip's name; legacy animations play clips by it.</param>
    /// <param name="length">Length in seconds; 0 takes the time of the last key or event.</param>
    /// <param name="loop">A looping clip wraps around and fires its events on every loop.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        this.length = length;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds; the time of the last key or event when not set. Never below 1/1000 s.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float t = 0f;
            foreach (var track in tracks) t = MathF.Max(t, track.LastKeyTime);
            foreach (var e in events) t = MathF.Max(t, e.Time);
            return MathF.Max(t, 0.001f);
        }
        set
        {
            ThrowIfFrozen();
            length = value;
        }
    }

    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Local position curves of the transform at path; a null curve keeps that axis at rest.</summary>
    public AnimationClip Position(string path, Curve? x, Curve? y, Curve? z) => AddTrack(path, ClipChannel.Position, x, y, z);

    /// <summary>Local rotation as Euler angles in degrees (applied z, x, y); a null curve keeps that axis at rest.</summary>
    public AnimationClip Rotation(string path, Curve? x, Curve? y, Curve? z) => AddTrack(path, ClipChannel.Rotation, x, y, z);

    /// <summary>Local scale curves; a null curve keeps that axis at rest.</summary>
    public AnimationClip Scale(string path, Curve? x, Curve? y, Curve? z) => AddTrack(path, ClipChannel.Scale, x, y, z);

    /// <summary>Local position keys, joined smoothly (flat at the first and last key).</summary>
    public AnimationClip PositionKeys(string path, params (float Time, Vector3 Value)[] keys) =>
        AddKeys(path, ClipChannel.Position, keys);

    /// <summary>Local rotation keys as Euler angles in degrees, joined smoothly per axis.</summary>
    public AnimationClip RotationKeys(string path, params (float Time, Vector3 Euler)[] keys) =>
        AddKeys(path, ClipChannel.Rotation, keys);

    /// <summary>Local scale keys, joined smoothly.</summary>
    public AnimationClip ScaleKeys(string path, params (float Time, Vector3 Value)[] keys) =>
        AddKeys(path, ClipChannel.Scale, keys);

    /// <summary>The same factor on all three axes of the local scale, joined smoothly.</summary>
    public AnimationClip UniformScaleKeys(string path, params (float Time, float Value)[] keys)
    {
        var c = Curve.Smooth(keys);
        return AddTrack(path, ClipChannel.Scale, c, c, c);
    }

    /// <summary>Calls the public parameterless method named function at the clip time.</summary>
    public AnimationClip Event(float time, string function) => AddEvent(new AnimationEvent(time, function));

    public AnimationClip Event(float time, string function, string value) =>
        AddEvent(new AnimationEvent(time, function, AnimationEventParameter.String, StringValue: value));

    public AnimationClip Event(float time, string function, float value) =>
        AddEvent(new AnimationEvent(time, function, AnimationEventParameter.Float, FloatValue: value));

    public AnimationClip Event(float time, string function, int value) =>
        AddEvent(new AnimationEvent(time, function, AnimationEventParameter.Int, IntValue: value));

    internal void Freeze() => frozen = true;

    private AnimationClip AddKeys(string path, ClipChannel channel, (float Time, Vector3 Value)[] keys)
    {
        var xs = new (float, float)[keys.Length];
        var ys = new (float, float)[keys.Length];
        var zs = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            xs[i] = (keys[i].Time, keys[i].Value.X);
            ys[i] = (keys[i].Time, keys[i].Value.Y);
            zs[i] = (keys[i].Time, keys[i].Value.Z);
        }
        return AddTrack(path, channel, Curve.Smooth(xs), Curve.Smooth(ys), Curve.Smooth(zs));
    }

    private AnimationClip AddTrack(string path, ClipChannel channel, Curve? x, Curve? y, Curve? z)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(path);
        var track = new ClipTrack(path, channel, x, y, z);
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Path == path && tracks[i].Channel == channel)
            {
                tracks[i] = track; // a second track for the same property replaces the first
                return this;
            }
        }
        tracks.Add(track);
        return this;
    }

    private AnimationClip AddEvent(AnimationEvent e)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(e.Function);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (frozen) throw new InvalidOperationException($"Clip '{Name}' is in use by an animator: finish building it before binding.");
    }
}
