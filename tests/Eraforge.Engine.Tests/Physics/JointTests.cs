/*
 * Tests joints between rigid bodies: whether they hold, whether joined neighbours collide, and how
 * kinematic bodies behave as anchors and as ragdoll bones. Each test builds its bodies in a
 * PhysicsFixture scene, connects a joint on one body to another body, and steps the host before
 * measuring. Joint anchors are given in the local space of the object that carries the joint, so
 * the checks turn them into world points with TransformPoint. The ragdoll test switches a whole
 * hierarchy between following its soldier and falling freely through SetRagdoll.
 */
using System.Numerics;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine.Tests.Physics;

public sealed class JointTests
{
    private static GameObject Link(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = 1f;
        // Lays the capsule along X, so with a height of 1 its ends are at -0.5 and 0.5, where the
        // chain's joints sit.
        capsule.Direction = 0;
        go.Body();
        return go;
    }

    [Fact]
    public void JointedChain_FallsAndComesToRestOnTheGround()
    {
        var links = new GameObject[5];
        var host = PhysicsFixture.Scene(_ =>
        {
            PhysicsFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            for (int i = 0; i < links.Length; i++)
            {
                // Centres are 1 apart, so neighbouring ends meet: link 2 begins at x = 1.5, where
                // link 1 ends.
                links[i] = Link("link" + i, new Vector3(i, 3, 0));
                if (i == 0) continue;
                // One hinge among ball sockets makes the chain cover both joint types.
                Joint joint = i == 2 ? links[i].AddComponent<Eraforge.Engine.Physics.HingeJoint>() : links[i].AddComponent<BallSocketJoint>();
                joint.ConnectedBody = links[i - 1].GetComponent<Rigidbody>();
                joint.Anchor = new Vector3(-0.5f, 0, 0);
                joint.Axis = i == 2 ? Vector3.UnitZ : Vector3.UnitX;
            }
        });
        host.Step(2);
        Assert.All(links[1..], l => Assert.True(l.GetComponent<Joint>()!.IsConnected));
        // Pushes across the chain, so the joints are loaded sideways as well as by the fall.
        links[4].GetComponent<Rigidbody>()!.AddVelocityChange(new Vector3(0, 0, 3)); // swing the end
        host.StepSeconds(6f);
        for (int i = 0; i < links.Length; i++)
        {
            var rb = links[i].GetComponent<Rigidbody>()!;
            // A capsule lying flat rests with its centre one radius, 0.15, above the ground.
            Assert.InRange(links[i].Transform.Position.Y, 0.1f, 0.25f);
            Assert.True(rb.Velocity.Length() < 0.1f, $"link {i} still moves at {rb.Velocity}");
            if (i == 0) continue;
            // The two world points were one at the start, so their distance is how far the joint
            // has been pulled apart.
            var here = links[i].Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            var there = links[i - 1].Transform.TransformPoint(new Vector3(0.5f, 0, 0));
            Assert.True(Vector3.Distance(here, there) < 0.05f, $"joint {i} came apart by {Vector3.Distance(here, there)}");
        }
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// The boxes are 1 wide with centres 0.8 apart, so they overlap by 0.2. Only collision between
    /// them can push them, as gravity is off and the limits are wide open.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void JointedNeighbours_CollideOnlyWhenAsked(bool enableCollision, bool pushedApart)
    {
        GameObject a = null!, b = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            a = PhysicsFixture.Box("a", Vector3.Zero, Vector3.One);
            a.Body(gravity: false);
            b = PhysicsFixture.Box("b", new Vector3(0.8f, 0, 0), Vector3.One);
            b.Body(gravity: false);
            var joint = b.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = a.GetComponent<Rigidbody>();
            joint.Anchor = new Vector3(-0.4f, 0, 0);
            joint.SwingLimit = 180f;
            joint.TwistMin = -180f;
            joint.TwistMax = 180f;
            joint.EnableCollision = enableCollision;
        });
        host.StepSeconds(0.5f);
        // Adds up how far both boxes moved and how far the first one turned. The last part is 1
        // minus the dot product, which is 0 for a box that has not turned.
        float moved = a.Transform.Position.Length() + (b.Transform.Position - new Vector3(0.8f, 0, 0)).Length()
            + 1f - Quaternion.Dot(a.Transform.Rotation, Quaternion.Identity);
        Assert.Equal(pushedApart, moved > 0.01f);
    }

    // A kinematic body with no collider of its own is left unplaced while nothing can meet it; what
    // needs it again (a joined dynamic body, its own collider coming to life) finds it where its object is.
    [Fact]
    public void AKinematicBodyWithoutColliders_IsWhereItsObjectIs_WhenAJoinOrItsColliderNeedsIt()
    {
        GameObject anchor = null!, link = null!, bone = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            anchor = new GameObject("anchor");
            anchor.Transform.Position = new Vector3(0, 5, 0);
            anchor.Body(kinematic: true);
            // The link's left end, at 0.5 - 0.5 = 0, starts exactly on the anchor.
            link = Link("link", new Vector3(0.5f, 5, 0));
            var j = link.AddComponent<BallSocketJoint>();
            j.ConnectedBody = anchor.GetComponent<Rigidbody>();
            j.Anchor = new Vector3(-0.5f, 0, 0);
            j.SwingLimit = 180f;
            bone = PhysicsFixture.Box("bone", new Vector3(10, 0.5f, 0), Vector3.One);
            bone.Body(kinematic: true);
            bone.GetComponent<BoxCollider>()!.Enabled = false;
        });
        host.StepSeconds(0.5f);
        // The anchor holds a dynamic link, so it follows its object all along.
        anchor.Transform.Position = new Vector3(3, 5, 0);
        // The anchor has jumped 3 units; the joint gets a second to draw the link after it.
        host.StepSeconds(1f);
        var hinge = link.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(Vector3.Distance(hinge, new Vector3(3, 5, 0)) < 0.1f, $"the link hangs from {hinge}");

        // The bone meets nothing while its collider is off; moved meanwhile, it is met where it is now.
        bone.Transform.Position = new Vector3(20, 0.5f, 0);
        host.Step(3);
        Assert.Equal(20f, bone.GetComponent<Rigidbody>()!.Position.X, 3);
        bone.GetComponent<BoxCollider>()!.Enabled = true;
        // Cast with no step since the collider was enabled, so the query itself must find the bone
        // at 20 and not at 10, where it was built.
        Assert.True(host.World.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("bone", hit.Collider.GameObject.Name);
        host.Step();
        Assert.True(host.World.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out hit));
        // The box is centred at 0.5 and 1 high, so its top is at y = 1.
        Assert.Equal(1f, hit.Point.Y, 2);
    }

    /// <summary>
    /// Swaps which side is simulated. When on, the soldier's own body becomes kinematic and its
    /// capsule is disabled, so that it cannot push against the bones inside it, while the bones
    /// become dynamic and collide. When off, the reverse holds. The root must be the topmost bone
    /// and not the soldier, or the loops would undo the first two lines.
    /// </summary>
    private static void SetRagdoll(GameObject soldier, GameObject root, bool on)
    {
        soldier.GetComponent<Rigidbody>()!.IsKinematic = on;
        soldier.GetComponent<CapsuleCollider>()!.Enabled = !on;
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies);
        foreach (var b in bodies) b.IsKinematic = !on;
        var cols = new List<Collider>();
        root.GetComponentsInChildren(cols);
        foreach (var c in cols) c.Enabled = on;
    }

    // A soldier's bones are nested (pelvis, spine, head), kinematic and without collision while it
    // lives; on its death they fall as one jointed body and are pushed along the hit.
    [Fact]
    public void Ragdoll_FollowsTheSoldierWhileAlive_FallsAndIsPushedOnDeath()
    {
        GameObject soldier = null!, pelvis = null!, spine = null!, head = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            PhysicsFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            soldier = new GameObject("soldier");
            var capsule = soldier.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1, 0);
            soldier.Body().Constraints = RigidbodyConstraints.FreezeRotation;
            GameObject Bone(string name, Transform parent, float y)
            {
                // The height is in world space and parenting keeps it, so the bones stack end to
                // end: the pelvis spans 0.65 to 1.15, the spine 1.15 to 1.65 and the head 1.65 to
                // 2.15.
                var b = PhysicsFixture.Box(name, new Vector3(0, y, 0), new Vector3(0.4f, 0.5f, 0.3f));
                b.Transform.SetParent(parent);
                b.Body();
                return b;
            }
            pelvis = Bone("pelvis", soldier.Transform, 0.9f);
            spine = Bone("spine", pelvis.Transform, 1.4f);
            head = Bone("head", spine.Transform, 1.9f);
            foreach (var (bone, parent) in new[] { (spine, pelvis), (head, spine) })
            {
                var j = bone.AddComponent<BallSocketJoint>();
                j.ConnectedBody = parent.GetComponent<Rigidbody>();
                // The lower face of the bone, shared with its parent; for the spine that is 1.4 -
                // 0.25 = 1.15.
                j.Anchor = new Vector3(0, -0.25f, 0);
                j.Axis = Vector3.UnitY;
            }
            // The bones were made dynamic, so they must be put in the living state before the
            // first step or they would fall at once.
            SetRagdoll(soldier, pelvis, false);
        });
        host.StepSeconds(0.5f);
        // Moves only the soldier; the head must follow through the chain of parents, with its body
        // as well as its transform.
        soldier.Transform.Position = new Vector3(2, soldier.Transform.Position.Y, 0);
        host.Step(2);
        Assert.Equal(2f, head.GetComponent<Rigidbody>()!.Position.X, 3);
        Assert.InRange(head.Transform.Position.Y, 1.85f, 1.95f);

        SetRagdoll(soldier, pelvis, true);
        // Must come after the switch, since a kinematic body ignores a velocity change.
        foreach (var b in new[] { pelvis, spine, head }) b.GetComponent<Rigidbody>()!.AddVelocityChange(new Vector3(2.5f, 0, 0));
        Assert.Equal(2.5f, head.GetComponent<Rigidbody>()!.Velocity.X, 3);
        host.StepSeconds(4f);
        foreach (var b in new[] { pelvis, spine, head })
        {
            Assert.InRange(b.Transform.Position.Y, 0.1f, 0.5f);
            // The bones were at x = 2 when hit, so this asks for more than 0.3 of travel along the
            // push.
            Assert.True(b.Transform.Position.X > 2.3f, $"{b.Name} was not pushed: {b.Transform.Position}");
        }
        // The soldier is kinematic now and stays put, although the bones that fell are its
        // children.
        Assert.Equal(2f, soldier.Transform.Position.X, 3);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
