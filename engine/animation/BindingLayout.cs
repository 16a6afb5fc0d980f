namespace Eraforge.Engine.Animation;

/// <summary>
/// The properties and event functions a set of clips touches, numbered once per controller (or
/// legacy animation) so that every animator using it binds to plain arrays. A channel is
/// path index * 3 + <see cref="ClipChannel"/>.
/// </summary>
internal sealed class BindingLayout
{
    private BindingLayout(string[] paths, int[] channels, EventFunction[] functions)
    {
        Paths = paths;
        Channels = channels;
        Functions = functions;
    }

    public string[] Paths { get; }

    /// <summary>Every channel some clip animates, ascending.</summary>
    public int[] Channels { get; }

    public EventFunction[] Functions { get; }

    public int ChannelCount => Paths.Length * 3;

    /// <summary>Collects clips, then builds the layout; each clip gets its map into the layout.</summary>
    internal sealed class Builder
    {
        private readonly Dictionary<string, int> paths = new(StringComparer.Ordinal);
        private readonly Dictionary<EventFunction, int> functions = new();
        private readonly SortedSet<int> channels = new();
        private readonly Dictionary<AnimationClip, ClipMap> maps = new(ReferenceEqualityComparer.Instance);

        public ClipMap Add(AnimationClip clip)
        {
            if (maps.TryGetValue(clip, out var existing)) return existing;
            clip.Freeze();
            var tracks = new ClipTrack[clip.Tracks.Count];
            var trackChannels = new int[tracks.Length];
            for (int i = 0; i < tracks.Length; i++)
            {
                var t = clip.Tracks[i];
                tracks[i] = t;
                if (!paths.TryGetValue(t.Path, out int p))
                {
                    p = paths.Count;
                    paths.Add(t.Path, p);
                }
                trackChannels[i] = p * 3 + (int)t.Channel;
                channels.Add(trackChannels[i]);
            }
            var events = new AnimationEvent[clip.Events.Count];
            var eventFunctions = new int[events.Length];
            for (int i = 0; i < events.Length; i++)
            {
                var e = clip.Events[i];
                events[i] = e;
                var key = new EventFunction(e.Function, e.Parameter);
                if (!functions.TryGetValue(key, out int f))
                {
                    f = functions.Count;
                    functions.Add(key, f);
                }
                eventFunctions[i] = f;
            }
            var map = new ClipMap(clip, tracks, trackChannels, events, eventFunctions);
            maps.Add(clip, map);
            return map;
        }

        public BindingLayout Build()
        {
            var pathArray = new string[paths.Count];
            foreach (var (path, index) in paths) pathArray[index] = path;
            var fnArray = new EventFunction[functions.Count];
            foreach (var (fn, index) in functions) fnArray[index] = fn;
            var channelArray = new int[channels.Count];
            channels.CopyTo(channelArray);
            return new BindingLayout(pathArray, channelArray, fnArray);
        }
    }
}

/// <summary>An event method's name and the argument it takes.</summary>
internal readonly record struct EventFunction(string Name, AnimationEventParameter Parameter);

/// <summary>A clip as seen through one layout: its tracks' channels and its events' functions.</summary>
internal sealed class ClipMap(AnimationClip clip, ClipTrack[] tracks, int[] trackChannels, AnimationEvent[] events, int[] eventFunctions)
{
    public AnimationClip Clip { get; } = clip;

    public ClipTrack[] Tracks { get; } = tracks;

    public int[] TrackChannels { get; } = trackChannels;

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; } = events;

    public int[] EventFunctions { get; } = eventFunctions;

    public float Length { get; } = clip.Length;

    public bool Loop { get; } = clip.Loop;
}
