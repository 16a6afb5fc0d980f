using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;
using Eraforge.Game.Soldiers;
using static Eraforge.Game.Tests.Collectibles.CollectibleFixture;

namespace Eraforge.Game.Tests.Collectibles;

/// <summary>
/// One conveyor platform at z = 20: its belt (a solid box with the belt trigger) at x = 6 from
/// z = 0 to the end of the belt at z = 20, a table slot just past it, the hand resting above the
/// table, and the fight zone below it whose allies stand in a row across x.
/// </summary>
internal sealed class ConveyorFixture
{
    public const float EndZ = 20f;

    public HeadlessHost Host = null!;
    public ConveyorPlatform Platform = null!;
    public FightManager Zone = null!;
    public Transform Hand = null!;
    public Transform TableSlot = null!;

    public static readonly AnimatorController HandController =
        new AnimatorController("hand").AddTrigger(ConveyorPlatform.GrabTrigger).AddTrigger(ConveyorPlatform.ReleaseTrigger);

    public static ConveyorFixture Build(float beltSpeed = 7f, int soldiers = 0, Action<World>? extra = null)
    {
        var f = new ConveyorFixture();
        f.Host = CollectibleFixture.Host(world =>
        {
            var root = new GameObject("platform");
            root.Transform.Position = new Vector3(0, 0, EndZ);
            var belt = Child(root.Transform, "belt", new Vector3(BeltX, 0, -EndZ / 2));
            var box = belt.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 0.5f, EndZ);
            box.Center = new Vector3(0, 0.25f, 0);
            belt.AddComponent<BeltTrigger>();
            var end = Child(root.Transform, "end of belt", new Vector3(BeltX, 0.5f, 0));
            f.TableSlot = Child(root.Transform, "table slot", new Vector3(BeltX - 0.6f, 1f, 1.4f)).Transform;
            var rest = Child(root.Transform, "hand rest", new Vector3(BeltX - 0.6f, 2.6f, 2f));
            var hand = Child(rest.Transform, "hand", ConveyorPlatform.HandRest);
            var animator = hand.AddComponent<Animator>();
            animator.Controller = HandController;
            f.Hand = hand.Transform;
            var zone = Child(root.Transform, "zone", new Vector3(0, 0, 3));
            f.Zone = zone.AddComponent<FightManager>();
            for (int i = 0; i < soldiers; i++) f.Zone.allySoldiers.Add(Ally(zone.Transform, i));
            f.Platform = root.AddComponent<ConveyorPlatform>();
            f.Platform.beltSpeed = beltSpeed;
            f.Platform.endOfBelt = end.Transform;
            f.Platform.tableSlot = f.TableSlot;
            f.Platform.hand = animator;
            extra?.Invoke(world);
        });
        f.Host.Step();
        return f;
    }

    /// <summary>A collectible made between frames, with the scene's world current for it.</summary>
    public Collectible Spawn(CollectibleType type, int level, Vector3 at)
    {
        using var scope = Host.World.MakeCurrent();
        return Item(type, level, at);
    }

    public static Soldier Ally(Transform zone, int i)
    {
        var go = Child(zone, $"ally {i}", new Vector3(-3f + i * 1.5f, 0, 0));
        var s = go.AddComponent<Soldier>();
        s.hp = 3;
        return s;
    }

    /// <summary>An item put straight on the belt at z, as if it had landed there.</summary>
    public Collectible OnBelt(CollectibleType type, int level, float z)
    {
        var item = Spawn(type, level, new Vector3(BeltX, 0.5f, z));
        Host.Step();
        Platform.AddToBelt(item);
        return item;
    }
}
