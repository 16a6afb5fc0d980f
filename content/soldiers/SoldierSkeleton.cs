using System.Numerics;

namespace Eraforge.Content.Soldiers;

/// <summary>One bone: its object name, its parent (null for the hips) and its rest offset from the parent.</summary>
public readonly record struct BoneDefinition(SoldierBone Bone, string Name, SoldierBone? Parent, Vector3 Offset);

/// <summary>
/// The soldier's skeleton as data: a chunky figure about 1.6 tall with its feet at the root's
/// origin, facing +z, the head's centre at about 1.46. At rest the arms hang straight down and
/// every bone's local rotation is the identity, so a clip's rotations are offsets from standing.
/// The bones live under a child named <see cref="RootName"/> of the soldier's object, and clips
/// address them by path from the soldier's object ("Skeleton/Hips/Spine/Head").
/// </summary>
public static class SoldierSkeleton
{
    public const string RootName = "Skeleton";

    public const float HeadHeight = 1.46f;

    public const float HeadRadius = 0.18f;

    /// <summary>The head's centre above the head bone (the neck); helmets sit there.</summary>
    public const float HeadCenter = 0.18f;

    private static readonly BoneDefinition[] Definitions =
    [
        new(SoldierBone.Hips, "Hips", null, new(0, 0.74f, 0)),
        new(SoldierBone.Spine, "Spine", SoldierBone.Hips, new(0, 0.10f, 0)),
        new(SoldierBone.Head, "Head", SoldierBone.Spine, new(0, 0.44f, 0)),
        new(SoldierBone.UpperArmL, "UpperArm.L", SoldierBone.Spine, new(-0.29f, 0.38f, 0)),
        new(SoldierBone.LowerArmL, "LowerArm.L", SoldierBone.UpperArmL, new(0, -0.27f, 0)),
        new(SoldierBone.HandL, "Hand.L", SoldierBone.LowerArmL, new(0, -0.25f, 0)),
        new(SoldierBone.UpperArmR, "UpperArm.R", SoldierBone.Spine, new(0.29f, 0.38f, 0)),
        new(SoldierBone.LowerArmR, "LowerArm.R", SoldierBone.UpperArmR, new(0, -0.27f, 0)),
        new(SoldierBone.HandR, "Hand.R", SoldierBone.LowerArmR, new(0, -0.25f, 0)),
        new(SoldierBone.UpperLegL, "UpperLeg.L", SoldierBone.Hips, new(-0.11f, -0.04f, 0)),
        new(SoldierBone.LowerLegL, "LowerLeg.L", SoldierBone.UpperLegL, new(0, -0.34f, 0)),
        new(SoldierBone.FootL, "Foot.L", SoldierBone.LowerLegL, new(0, -0.31f, 0)),
        new(SoldierBone.UpperLegR, "UpperLeg.R", SoldierBone.Hips, new(0.11f, -0.04f, 0)),
        new(SoldierBone.LowerLegR, "LowerLeg.R", SoldierBone.UpperLegR, new(0, -0.34f, 0)),
        new(SoldierBone.FootR, "Foot.R", SoldierBone.LowerLegR, new(0, -0.31f, 0)),
    ];

    private static readonly string[] Paths = BuildPaths();

    public static ReadOnlySpan<BoneDefinition> Bones => Definitions;

    public static int Count => Definitions.Length;

    public static BoneDefinition Definition(SoldierBone bone) => Definitions[(int)bone];

    public static string Name(SoldierBone bone) => Definitions[(int)bone].Name;

    /// <summary>The bone's path from the soldier's object, as animation clips address it.</summary>
    public static string Path(SoldierBone bone) => Paths[(int)bone];

    /// <summary>The bone's rest position relative to the soldier's feet.</summary>
    public static Vector3 RestPosition(SoldierBone bone)
    {
        var p = Vector3.Zero;
        BoneDefinition? s = Definitions[(int)bone];
        while (s is { } design)
        {
            p += design.Offset;
            s = design.Parent is { } parent ? Definitions[(int)parent] : null;
        }
        return p;
    }

    private static string[] BuildPaths()
    {
        var paths = new string[Definitions.Length];
        for (int i = 0; i < Definitions.Length; i++)
        {
            var s = Definitions[i];
            if ((int)s.Bone != i) throw new InvalidOperationException("Bone definitions must follow the enum's order.");
            paths[i] = s.Parent is { } parent ? paths[(int)parent] + "/" + s.Name : RootName + "/" + s.Name;
        }
        return paths;
    }
}
