using System.Numerics;

namespace Eraforge.Engine.Animation;

/// <summary>
/// One animated object's binding to a layout: the transforms found by path with their rest pose,
/// the pose being built this frame, and the event receivers. Built once at bind time; stepping it
/// allocates nothing.
/// </summary>
internal sealed class PoseBinding
{
    private static readonly EventReceiver[] NoReceivers = [];

    private GameObject owner = null!;
    private BindingLayout layout = null!;
    private Transform?[] targets = [];
    private Vector3[] restEuler = [];
    private Vector4[] rest = [];
    private PoseScratch work = null!;
    private EventReceiver[][] receivers = [];
    private bool[] reported = [];

    public BindingLayout Layout => layout;

    public void Bind(GameObject animated, BindingLayout bindingLayout)
    {
        owner = animated;
        layout = bindingLayout;
        int paths = layout.Paths.Length;
        int channels = layout.ChannelCount;
        targets = new Transform?[paths];
        restEuler = new Vector3[paths];
        rest = new Vector4[channels];
        var root = animated.Transform;
        for (int p = 0; p < paths; p++)
        {
            var t = layout.Paths[p].Length == 0 ? root : root.Find(layout.Paths[p]);
            targets[p] = t;
            if (t is null) continue;
            rest[p * 3] = new Vector4(t.LocalPosition, 0f);
            var q = t.LocalRotation;
            rest[p * 3 + 1] = new Vector4(q.X, q.Y, q.Z, q.W);
            rest[p * 3 + 2] = new Vector4(t.LocalScale, 0f);
            restEuler[p] = MathX.ToEuler(q);
        }
        var found = new List<EventReceiver>();
        receivers = new EventReceiver[layout.Functions.Length][];
        reported = new bool[layout.Functions.Length];
        for (int f = 0; f < receivers.Length; f++)
        {
            found.Clear();
            EventReceiver.Resolve(animated, layout.Functions[f], found);
            receivers[f] = found.Count == 0 ? NoReceivers : found.ToArray();
        }
    }

    /// <summary>Starts a frame's pose in the shared buffers from the rest pose, for every channel the layout animates.</summary>
    public void BeginPose(PoseScratch scratch)
    {
        work = scratch;
        scratch.Ensure(layout.ChannelCount);
        var pose = scratch.Pose;
        var channels = layout.Channels;
        for (int i = 0; i < channels.Length; i++) pose[channels[i]] = rest[channels[i]];
    }

    /// <summary>
    /// Blends one layer over the pose: clip a at time ta, cross-fading to clip b at tb by fade,
    /// the whole by weight. Properties neither clip animates keep what the layers below made.
    /// </summary>
    public void BlendLayer(ClipMap? a, float ta, ClipMap? b, float tb, float fade, float weight)
    {
        var w = work;
        var pose = w.Pose;
        var bufA = w.BufA;
        var bufB = w.BufB;
        var stampA = w.StampA;
        var stampB = w.StampB;
        int sa = ++w.Stamp;
        int sb = ++w.Stamp;
        if (a is not null) Sample(a, ta, bufA, stampA, sa);
        if (b is not null) Sample(b, tb, bufB, stampB, sb); // fading to an empty state fades to the layers below
        if (a is not null)
        {
            var ch = a.TrackChannels;
            for (int i = 0; i < ch.Length; i++)
            {
                int c = ch[i];
                if (targets[c / 3] is null) continue;
                var below = pose[c];
                var v = fade <= 0f ? bufA[c] : Blend(c, bufA[c], stampB[c] == sb ? bufB[c] : below, fade);
                pose[c] = weight >= 1f ? v : Blend(c, below, v, weight);
            }
        }
        if (b is not null)
        {
            var ch = b.TrackChannels;
            for (int i = 0; i < ch.Length; i++)
            {
                int c = ch[i];
                if (stampA[c] == sa || targets[c / 3] is null) continue;
                var below = pose[c];
                var v = Blend(c, below, bufB[c], fade);
                pose[c] = weight >= 1f ? v : Blend(c, below, v, weight);
            }
        }
    }

    /// <summary>Samples one clip into the shared pose (legacy playback: no rest pose, no layers).</summary>
    public void SampleOnly(PoseScratch scratch, ClipMap clip, float time)
    {
        work = scratch;
        scratch.Ensure(layout.ChannelCount);
        Sample(clip, time, scratch.Pose, scratch.StampA, ++scratch.Stamp);
    }

    /// <summary>Writes the pose to the transforms: every channel the layout animates.</summary>
    public void Apply()
    {
        var channels = layout.Channels;
        for (int i = 0; i < channels.Length; i++) Write(channels[i]);
    }

    /// <summary>Writes only the channels of one clip.</summary>
    public void Apply(ClipMap clip)
    {
        var channels = clip.TrackChannels;
        for (int i = 0; i < channels.Length; i++) Write(channels[i]);
    }

    public void Fire(int function, AnimationEvent e)
    {
        var list = receivers[function];
        if (list.Length == 0)
        {
            if (!reported[function])
            {
                reported[function] = true;
                owner.World.Log.Error($"Animation event '{e.Function}' on '{owner.Name}' has no receiver: no component there has a public method of that name.", owner);
            }
            return;
        }
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (!r.Target.Exists) continue;
            try
            {
                r.Invoke(e);
            }
            catch (Exception ex)
            {
                owner.World.ReportException(ex, r.Target, "animation event " + e.Function);
            }
        }
    }

    /// <summary>Clip time for a state time: wrapped on a looping clip, held at the ends otherwise.</summary>
    public static float ClipTime(ClipMap clip, float time)
    {
        float len = clip.Length;
        if (clip.Loop)
        {
            float t = time % len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }

    private void Sample(ClipMap clip, float time, Vector4[] buf, int[] stamps, int s)
    {
        float t = ClipTime(clip, time);
        var tracks = clip.Tracks;
        var ch = clip.TrackChannels;
        for (int i = 0; i < tracks.Length; i++)
        {
            int c = ch[i];
            int p = c / 3;
            if (targets[p] is null) continue;
            var track = tracks[i];
            if (track.Channel == ClipChannel.Rotation)
            {
                var e = restEuler[p];
                var q = MathX.Euler(
                    track.X?.Evaluate(t) ?? e.X,
                    track.Y?.Evaluate(t) ?? e.Y,
                    track.Z?.Evaluate(t) ?? e.Z);
                buf[c] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else
            {
                var r = rest[c];
                buf[c] = new Vector4(
                    track.X?.Evaluate(t) ?? r.X,
                    track.Y?.Evaluate(t) ?? r.Y,
                    track.Z?.Evaluate(t) ?? r.Z,
                    0f);
            }
            stamps[c] = s;
        }
    }

    private void Write(int c)
    {
        var t = targets[c / 3];
        if (t is null) return;
        var v = work.Pose[c];
        switch (c % 3)
        {
            case 0: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case 1: t.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            default: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
        }
    }

    private static Vector4 Blend(int channel, Vector4 a, Vector4 b, float t)
    {
        if (channel % 3 != 1) return Vector4.Lerp(a, b, t);
        var q = Quaternion.Lerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
