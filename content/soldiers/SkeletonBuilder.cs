using Eraforge.Engine;

namespace Eraforge.Content.Soldiers;

/// <summary>Builds the soldier's bone objects under a root, at their rest offsets.</summary>
public static class SkeletonBuilder
{
    /// <summary>Makes the "Skeleton" child of root and every bone below it; returns the bones by <see cref="SoldierBone"/>.</summary>
    public static Transform[] Build(GameObject root)
    {
        var skeleton = Nodes.Child(root.Transform, SoldierSkeleton.RootName);
        var bones = new Transform[SoldierSkeleton.Count];
        foreach (var design in SoldierSkeleton.Bones)
        {
            var bone = new GameObject(design.Name, root.World);
            var parent = design.Parent is { } p ? bones[(int)p] : skeleton.Transform;
            bone.Transform.SetParent(parent, false);
            bone.Transform.LocalPosition = design.Offset;
            bones[(int)design.Bone] = bone.Transform;
        }
        return bones;
    }
}
