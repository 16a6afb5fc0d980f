/*
 * Checks the switch between an animated soldier and a limp one. While standing, the soldier's own
 * body and capsule are live and the bones are kinematic with their colliders off; death reverses
 * each of these and pushes the bones along the hit. Spawn returns a soldier that has run one frame
 * along with its bones, and the last test builds a bare figure by hand to drive Ragdoll directly.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Tests.Soldiers;

public sealed class RagdollTests
{
    private static (HeadlessHost Host, Soldier Soldier, List<Rigidbody> Bones, List<Collider> Colliders) Spawn()
    {
        Soldier? s = null;
        var host = HeadlessHost.ForScene(_ => s = SoldierFixture.Build("soldier", Vector3.Zero));
        host.Step();
        var bones = new List<Rigidbody>();
        var colliders = new List<Collider>();
        // The search starts at the skeleton root, below the soldier's own object, so the standing
        // body and capsule stay out of both lists and can be checked separately.
        s!.GetComponent<Ragdoll>()!.root!.GameObject.GetComponentsInChildren(bones);
        s.GetComponent<Ragdoll>()!.root!.GameObject.GetComponentsInChildren(colliders);
        return (host, s, bones, colliders);
    }

    [Fact]
    public void AStartedSoldier_StandsAnimated_WithKinematicBonesAndTheirCollidersOff()
    {
        var (_, s, bones, colliders) = Spawn();
        Assert.False(s.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(s.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(s.GetComponent<Animator>()!.Enabled);
        Assert.All(bones, b => Assert.True(b.IsKinematic));
        Assert.All(colliders, c => Assert.False(c.Enabled));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void OnDeath_EveryBoneTakesTheSameVelocityChange_OfTwoAndAHalfAlongTheHit(float x, float y, float z)
    {
        var (host, s, bones, colliders) = Spawn();
        using var scope = host.World.MakeCurrent();
        var hit = new Vector3(x, y, z);
        s.Die(null, hit);
        Assert.True(s.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(s.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(s.GetComponent<Animator>()!.Enabled);
        Assert.All(colliders, c => Assert.True(c.Enabled));
        // Velocities are read before another frame runs, so physics has not yet altered them. For
        // the hit (0, 0, 1) each bone must move at DeathPush along Z.
        Assert.All(bones, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.True(Vector3.Distance(hit * Soldier.DeathPush, b.Velocity) < 1e-4f, $"{b.GameObject.Name}: {b.Velocity}");
        });
        host.Step();
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void ARagdollWithoutItsOwnBodyOrCollider_SkipsThem()
    {
        Ragdoll? r = null;
        Rigidbody? bone = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            // The figure has no rigidbody, capsule or animator of its own, only a single bone
            // under it.
            var go = new GameObject("figure");
            var root = new GameObject("root");
            root.Transform.SetParent(go.Transform, false);
            bone = root.AddComponent<Rigidbody>();
            bone.UseGravity = false;
            root.AddComponent<SphereCollider>();
            r = go.AddComponent<Ragdoll>();
            r.root = root.Transform;
        });
        using var scope = host.World.MakeCurrent();
        host.Step();
        Assert.True(bone!.IsKinematic);
        r!.SetRagdoll(true);
        // SetRagdoll comes first so that the bone is no longer kinematic when pushed. The
        // resulting velocity equals the vector passed in, so the push is a change of velocity, not
        // a force scaled by mass or frame time.
        r.AddForce(new Vector3(1, 0, 0));
        Assert.False(bone.IsKinematic);
        Assert.Equal(new Vector3(1, 0, 0), bone.Velocity);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
