/*
 * Runs soldiers in a headless physics world to check both states of their skeleton. While a
 * soldier lives, its root body and capsule carry it, and the bones are kinematic with their
 * colliders off; once SetRagdoll switches the skeleton on, the bones fall as joined bodies.
 * SpawnOnGround supplies a stepped scene with a floor, and Skeleton gives the object under which
 * the bones' bodies and colliders are found.
 */
using System.Numerics;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Tests;

public class RagdollSetupTests
{
    /// <summary>
    /// Puts an enemy at its default place on a floor and runs one step. The scene callback assigns
    /// the rig, so it has to have run before the host is returned.
    /// </summary>
    private static (HeadlessHost Host, Soldier Rig) SpawnOnGround()
    {
        Soldier? rig = null;
        var host = HeadlessHost.ForScene(world =>
        {
            var ground = new GameObject("Ground", world);
            // A box 1 unit high centred at -0.5 has its top at height 0, the level the height
            // checks below are measured from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            rig = SoldierTemplates.Enemy.Instantiate().GetComponent<Soldier>();
        });
        host.Step();
        return (host, rig!);
    }

    /// <summary>
    /// The search starts at the ragdoll's root, not at the soldier, so the soldier's own moving
    /// body and enabled capsule stay out of the bone counts.
    /// </summary>
    private static GameObject Skeleton(Soldier s) => s.GetComponent<Ragdoll>()!.root!.GameObject;

    [Fact]
    public void LivingSoldier_KeepsItsHeightOnItsCapsule_WithKinematicBonesAndTheirCollidersOff()
    {
        var (host, rig) = SpawnOnGround();
        host.StepSeconds(1f);
        Assert.InRange(rig.Transform.Position.Y, -0.05f, 0.05f);
        var root = rig.GameObject;
        Assert.False(root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(root.GetComponent<CapsuleCollider>()!.Enabled);
        var bodies = new List<Rigidbody>();
        Skeleton(rig).GetComponentsInChildren(bodies);
        Assert.Equal(RagdollSetup.Bodies.Count, bodies.Count);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        var colliders = new List<Collider>();
        Skeleton(rig).GetComponentsInChildren(colliders);
        Assert.Equal(RagdollSetup.Bodies.Count, colliders.Count);
        Assert.All(colliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void LivingSoldier_WithNoFloorUnderIt_StaysWhereTheCodePutsIt()
    {
        Soldier? rig = null;
        var host = HeadlessHost.ForScene(_ => rig = SoldierTemplates.Ally.Instantiate(new Vector3(1, 0.5f, 3), Quaternion.Identity, null).GetComponent<Soldier>());
        host.StepSeconds(1f);
        // In free fall a body would drop about 4.9 units in this second, so an unchanged height
        // shows that gravity does not move the soldier.
        Assert.Equal(0.5f, rig!.Transform.Position.Y, 3);
        rig.Transform.Position = new Vector3(-2, 0.5f, 6);
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(new Vector3(-2, 0.5f, 6), rig.Transform.Position) < 0.01f, $"{rig.Transform.Position}");
    }

    [Fact]
    public void SwitchedOn_TheRagdollFallsInOnePieceOntoTheGround_AlongThePush()
    {
        var (host, rig) = SpawnOnGround();
        // Standing still long enough for the kinematic bones to fall asleep: switching on still wakes them.
        host.StepSeconds(2f);
        var ragdoll = rig.GetComponent<Ragdoll>()!;
        ragdoll.SetRagdoll(true);
        // The push comes after the switch: until then the bones are kinematic, and forces do not
        // move kinematic bodies.
        ragdoll.AddForce(new Vector3(0, 0, Soldier.DeathPush));
        var bodies = new List<Rigidbody>();
        Skeleton(rig).GetComponentsInChildren(bodies);
        host.StepSeconds(3f);
        var hips = SoldierTemplates.Bone(rig.GameObject, SoldierBone.Hips).Position;
        Assert.True(hips.Z > 0.3f, $"pushed along +z: {hips}");
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            // The lower limit catches a bone sinking through the floor at height 0, the upper one
            // a body that is still standing or hanging after three seconds.
            Assert.InRange(p.Y, -0.05f, 0.8f);
            Assert.True(Vector3.Distance(p, hips) < 1.3f, $"{b.GameObject.Name} came apart: {p} vs hips {hips}");
        }
        host.StepSeconds(3f);
        // Six seconds after the push the bones must have come to rest, or bodies left lying would
        // go on costing physics time.
        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.GameObject.Name} still awake lying on the ground"));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
