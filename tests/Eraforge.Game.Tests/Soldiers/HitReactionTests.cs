/*
 * Checks what a hit does to the soldier's body: a flash material on its meshes and a short throw
 * of the ragdoll root, both undone if the soldier survives. Spawn adds a HitReaction to the
 * fixture's soldier during the scene build and runs one frame, after which the tests hit the
 * soldier and step the host through the flash and knock-back durations.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Tests.Soldiers;

public sealed class HitReactionTests
{
    private static readonly Material Flash = new("flash");

    private static (HeadlessHost Host, Soldier Soldier, Ragdoll Ragdoll) Spawn(int hp)
    {
        Soldier? s = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            SoldierFixture.Services();
            s = SoldierFixture.Build("soldier", Vector3.Zero, hp: hp);
            s.GameObject.AddComponent<HitReaction>().flashMat = Flash;
        });
        host.Step();
        return (host, s!, s!.GetComponent<Ragdoll>()!);
    }

    [Fact]
    public void A_Survived_Hit_Flashes_The_Body_And_Throws_It_Back_Then_All_Returns_And_The_Soldier_Stays_Put()
    {
        var (host, soldier, ragdoll) = Spawn(hp: 3);
        using var scope = host.World.MakeCurrent();
        // Materials and root position are recorded before the first hit, as they are what the body
        // must return to.
        var own = Array.ConvertAll(ragdoll.bodyMeshes, m => m.SharedMaterial);
        var rest = ragdoll.root!.LocalPosition;
        soldier.GetHit(null, Vector3.UnitZ);
        // A second hit within the flash still restores the body's own material afterwards.
        host.Step(2);
        // This hit lands while the meshes already wear Flash. A reaction that took the current
        // material for the body's own would leave Flash on for good.
        soldier.GetHit(null, Vector3.UnitZ);
        Assert.All(ragdoll.bodyMeshes, m => Assert.Same(Flash, m.SharedMaterial));
        host.Step(6);
        Assert.True(ragdoll.root.LocalPosition.Z > rest.Z + 0.05f, "the body is thrown back along the hit");
        host.StepSeconds(HitReaction.KnockBackDuration + 0.05f);
        Assert.Equal(own, Array.ConvertAll(ragdoll.bodyMeshes, m => m.SharedMaterial));
        Assert.Equal(rest, ragdoll.root.LocalPosition);
        // The throw moves the root's local position only; the soldier's own transform, which
        // carries its place in the world, must not shift.
        Assert.Equal(Vector3.Zero, soldier.Transform.Position);
    }

    [Fact]
    public void A_Soldier_Killed_During_The_Flash_Keeps_Its_Dead_Material()
    {
        var (host, soldier, ragdoll) = Spawn(hp: 2);
        using var scope = host.World.MakeCurrent();
        soldier.GetHit(null, Vector3.UnitZ);
        host.Step(2);
        // The second hit takes the last of the 2 hp two frames into the first flash, so the end of
        // that flash falls after death and must not put the living material back over the dead
        // one.
        soldier.GetHit(null, Vector3.UnitZ);
        host.StepSeconds(HitReaction.FlashDuration + 0.05f);
        Assert.All(ragdoll.bodyMeshes, m => Assert.Same(SoldierFixture.DeadMaterial, m.SharedMaterial));
    }
}
