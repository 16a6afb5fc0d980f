using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Physics;

namespace Eraforge.Content.Soldiers;

public enum RagdollJoint
{
    None,
    Ball,
    Hinge,
}

/// <summary>One ragdoll body: its bone, its collider (a box, or a capsule along y when Size.Z is 0, or a sphere when Size.Y is 0), its mass and how it joins its parent body.</summary>
public readonly record struct RagdollBody(SoldierBone Bone, Vector3 Center, Vector3 Size, float Mass, RagdollJoint Joint, SoldierBone Parent, float Limit);

/// <summary>
/// The soldier's ragdoll: eleven jointed bodies on the bones (hands and feet ride on their
/// forearms and shins), ball sockets at hips, shoulders, waist and neck, hinges at elbows and
/// knees. The template builds it alive: the root's own capsule and body carry the soldier, the
/// bones' bodies are kinematic and their colliders off, until the soldier's <see cref="Eraforge.Game.Soldiers.Ragdoll"/>
/// switches it on. The
/// bones may sleep, so ragdolls lying still after a fight cost next to nothing a step.
/// </summary>
public static class RagdollSetup
{
    public static IReadOnlyList<RagdollBody> Bodies { get; } =
    [
        new(SoldierBone.Hips, new(0, -0.02f, 0), new(0.4f, 0.22f, 0.26f), 3f, RagdollJoint.None, SoldierBone.Hips, 0),
        new(SoldierBone.Spine, new(0, 0.22f, 0), new(0.48f, 0.44f, 0.3f), 3f, RagdollJoint.Ball, SoldierBone.Hips, 30),
        new(SoldierBone.Head, new(0, SoldierSkeleton.HeadCenter, 0), new(SoldierSkeleton.HeadRadius * 2, 0, 0), 1f, RagdollJoint.Ball, SoldierBone.Spine, 35),
        new(SoldierBone.UpperArmL, new(0, -0.13f, 0), new(0.14f, 0.3f, 0), 0.7f, RagdollJoint.Ball, SoldierBone.Spine, 80),
        new(SoldierBone.LowerArmL, new(0, -0.15f, 0), new(0.13f, 0.34f, 0), 0.5f, RagdollJoint.Hinge, SoldierBone.UpperArmL, 100),
        new(SoldierBone.UpperArmR, new(0, -0.13f, 0), new(0.14f, 0.3f, 0), 0.7f, RagdollJoint.Ball, SoldierBone.Spine, 80),
        new(SoldierBone.LowerArmR, new(0, -0.15f, 0), new(0.13f, 0.34f, 0), 0.5f, RagdollJoint.Hinge, SoldierBone.UpperArmR, 100),
        new(SoldierBone.UpperLegL, new(0, -0.17f, 0), new(0.17f, 0.38f, 0), 1.2f, RagdollJoint.Ball, SoldierBone.Hips, 50),
        new(SoldierBone.LowerLegL, new(0, -0.18f, 0), new(0.16f, 0.4f, 0), 0.8f, RagdollJoint.Hinge, SoldierBone.UpperLegL, 90),
        new(SoldierBone.UpperLegR, new(0, -0.17f, 0), new(0.17f, 0.38f, 0), 1.2f, RagdollJoint.Ball, SoldierBone.Hips, 50),
        new(SoldierBone.LowerLegR, new(0, -0.18f, 0), new(0.16f, 0.4f, 0), 0.8f, RagdollJoint.Hinge, SoldierBone.UpperLegR, 90),
    ];

    /// <summary>The living soldier's own capsule: it meets bullets and other soldiers.</summary>
    public const float CapsuleRadius = 0.32f;

    /// <summary>The capsule's top above the feet.</summary>
    public const float CapsuleHeight = 1.65f;

    /// <summary>
    /// The capsule's bottom stands this far above the feet, clear of the floor: a living soldier
    /// keeps its height without the floor (no gravity, height frozen), and a capsule resting on it
    /// would cost a contact every step that does nothing.
    /// </summary>
    public const float FloorClearance = 0.05f;

    public static void Build(GameObject root, Transform[] bones)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 60f;
        // Soldiers are moved by code and only jostle each other sideways: they keep their height and
        // upright pose, so a fight zone needs no floor under them to stand.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight - FloorClearance;
        capsule.Center = new Vector3(0, (CapsuleHeight + FloorClearance) * 0.5f, 0);

        var rigidbodies = new Rigidbody?[bones.Length];
        foreach (var design in Bodies)
        {
            var bone = bones[(int)design.Bone].GameObject;
            var rb = bone.AddComponent<Rigidbody>();
            rb.Mass = design.Mass;
            rb.IsKinematic = true;
            // A dead ragdoll reports nothing, so once it lies still it may sleep (it wakes when moved or switched on).
            rb.SleepingAllowed = true;
            rigidbodies[(int)design.Bone] = rb;
            Collider col;
            if (design.Size.Y == 0)
            {
                var s = bone.AddComponent<SphereCollider>();
                s.Radius = design.Size.X * 0.5f;
                col = s;
            }
            else if (design.Size.Z == 0)
            {
                var c = bone.AddComponent<CapsuleCollider>();
                c.Radius = design.Size.X * 0.5f;
                c.Height = design.Size.Y;
                col = c;
            }
            else
            {
                var b = bone.AddComponent<BoxCollider>();
                b.Size = design.Size;
                col = b;
            }
            col.Center = design.Center;
            col.Enabled = false;

            if (design.Joint == RagdollJoint.Ball)
            {
                var j = bone.AddComponent<BallSocketJoint>();
                j.ConnectedBody = rigidbodies[(int)design.Parent];
                j.Axis = Vector3.UnitY;
                j.SwingLimit = design.Limit;
                j.TwistMin = -25f;
                j.TwistMax = 25f;
            }
            else if (design.Joint == RagdollJoint.Hinge)
            {
                var j = bone.AddComponent<HingeJoint>();
                j.ConnectedBody = rigidbodies[(int)design.Parent];
                j.Axis = Vector3.UnitX;
                j.MinAngle = -design.Limit;
                j.MaxAngle = design.Limit;
            }
        }
    }
}
