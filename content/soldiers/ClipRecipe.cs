using System.Numerics;

namespace Eraforge.Content.Soldiers;

/// <summary>An animation event: at this time of the clip the named public method is called on the soldier.</summary>
public readonly record struct ClipEventRecipe(float Time, string Function);

/// <summary>
/// One key pose of a soldier clip: local Euler rotations (degrees) per bone, offsets from the
/// rest pose, and a lift of the hips. A bone that the clip animates but this key leaves out is
/// at rest at this key.
/// </summary>
public sealed class PoseKey
{
    private readonly Dictionary<SoldierBone, Vector3> rotations = [];

    public PoseKey(float time) => Time = time;

    public float Time { get; }

    public float HipsLift { get; private set; }

    public IReadOnlyDictionary<SoldierBone, Vector3> Rotations => rotations;

    public PoseKey Rot(SoldierBone bone, float x, float y = 0, float z = 0)
    {
        rotations[bone] = new Vector3(x, y, z);
        return this;
    }

    public PoseKey Lift(float dy)
    {
        HipsLift = dy;
        return this;
    }
}

/// <summary>
/// A soldier clip as plain numbers: key poses over its length and the events it raises.
/// <see cref="Track"/> turns the poses into one key list per animated bone.
/// </summary>
public sealed class ClipRecipe
{
    private readonly List<PoseKey> keys = [];
    private readonly List<ClipEventRecipe> events = [];

    public ClipRecipe(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<PoseKey> Keys => keys;

    public IReadOnlyList<ClipEventRecipe> Events => events;

    public ClipRecipe Key(float time, Func<PoseKey, PoseKey> pose)
    {
        keys.Add(pose(new PoseKey(time)));
        return this;
    }

    public ClipRecipe Event(float time, string function)
    {
        events.Add(new ClipEventRecipe(time, function));
        return this;
    }

    /// <summary>The bones any key of the clip rotates, in skeleton order.</summary>
    public IReadOnlyList<SoldierBone> AnimatedBones()
    {
        var bones = new List<SoldierBone>();
        foreach (SoldierBone b in Enum.GetValues<SoldierBone>())
        {
            foreach (var k in keys)
            {
                if (k.Rotations.ContainsKey(b))
                {
                    bones.Add(b);
                    break;
                }
            }
        }
        return bones;
    }

    /// <summary>Whether any key lifts the hips, so the clip needs a hips position track.</summary>
    public bool MovesHips()
    {
        foreach (var k in keys)
        {
            if (k.HipsLift != 0) return true;
        }
        return false;
    }

    /// <summary>The bone's rotation at every key, in key order; keys that leave the bone out hold it at rest.</summary>
    public IReadOnlyList<(float Time, Vector3 Euler)> Track(SoldierBone bone)
    {
        var track = new List<(float, Vector3)>(keys.Count);
        foreach (var k in keys) track.Add((k.Time, k.Rotations.TryGetValue(bone, out var e) ? e : Vector3.Zero));
        return track;
    }
}
