/*
 * Checks the conveyor from the choice of a belt to the arming of a soldier. Two theories build
 * bare platforms and ask ConveyorManager for a belt's x; the other tests use ConveyorFixture, one
 * platform whose belt ends at z 20. There an item waits in ItemsOnBelt, moves past the end to the
 * table's ItemQueue, and is taken by the hand to the ally that GetAvailableSoldier picks, whose
 * weapon or armour level becomes the item's level plus one. Time passes as a test steps the host,
 * at sixty frames a second, so the order of steps and checks matters.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using static Eraforge.Game.Tests.Collectibles.CollectibleFixture;

namespace Eraforge.Game.Tests.Collectibles;

public sealed class ConveyorTests
{
    // Three zones' belts ending at z 10, 30 and 50 (registered out of order), at x -1, -2 and -3;
    // the manager stands at x BeltX. An item goes to the nearest belt that ends at or beyond it.
    [Theory]
    [InlineData(5f, -1f)]
    [InlineData(10f, -1f)]    // at a belt's end: that belt
    [InlineData(10.5f, -2f)]
    [InlineData(30f, -2f)]
    [InlineData(49f, -3f)]
    [InlineData(50.5f, BeltX)] // past every belt: the manager's own x
    public void A_Collected_Item_Goes_To_The_Nearest_Belt_That_Ends_At_Or_Beyond_It(float z, float x)
    {
        var host = CollectibleFixture.Host(extra: _ =>
        {
            foreach (var (endZ, beltX) in (ReadOnlySpan<(float, float)>)[(30f, -2f), (10f, -1f), (50f, -3f)])
            {
                var root = new GameObject($"platform {endZ}");
                Child(root.Transform, "zone", Vector3.Zero).AddComponent<Eraforge.Game.Fights.FightManager>();
                var platform = root.AddComponent<ConveyorPlatform>();
                // The platform stands at the origin, so this local place is also the world place
                // that the query is measured against.
                platform.endOfBelt = Child(root.Transform, "end of belt", new Vector3(beltX, 0.5f, endZ)).Transform;
            }
        });
        // A frame runs first so the platforms have registered with the manager.
        host.Step();
        using var scope = host.World.MakeCurrent();
        // The item's x is 1 while the belts lie at negative x: with ends at different z, the half
        // of the track does not decide.
        Assert.Equal(x, ConveyorManager.Instance!.BeltX(1f, z));
    }

    [Fact]
    public void A_Touched_Item_Slides_Drops_Onto_The_Belt_Rides_To_The_Table_And_Arms_A_Soldier()
    {
        var f = ConveyorFixture.Build(soldiers: 3);
        // With ally 0 at level 2, allies 1 and 2 tie at 0 and the earlier one is due the item,
        // which sets 2 + 1 = 3.
        f.Zone.allySoldiers[0].weaponLevel = 2;
        var item = f.Spawn(CollectibleType.Weapon, 2, new Vector3(0, 0.6f, 8));
        f.Host.Step();
        Touch(f.Host, item);
        Assert.True(f.Host.StepUntil(() => f.Platform.ItemsOnBelt.Count == 1, 120), "the item never landed on the belt");
        Assert.Equal(BeltX, item.Transform.Position.X, 2);
        Assert.False(item.MeshObject!.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);

        Assert.True(f.Host.StepUntil(() => !item.IsPresent(), 60 * 5), "the item was never delivered");
        Assert.Equal(3, f.Zone.allySoldiers[1].weaponLevel);
        Assert.Equal(0, f.Zone.allySoldiers[2].weaponLevel);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Two_Items_Past_The_End_Leave_A_Frame_Apart_The_Later_Listed_First()
    {
        var f = ConveyorFixture.Build(soldiers: 0);
        var first = f.OnBelt(CollectibleType.Weapon, 0, ConveyorFixture.EndZ - 0.2f);
        // Adding the second runs a frame, which carries the first 7 / 60 = 0.117 on to 19.917. The
        // next frame takes the two from 19.917 and 19.9 to 20.033 and 20.017, both past the end.
        var second = f.OnBelt(CollectibleType.Helmet, 0, ConveyorFixture.EndZ - 0.1f);
        Assert.Equal([first, second], f.Platform.ItemsOnBelt);
        f.Host.Step(); // both reach the end in this frame
        Assert.Equal([first], f.Platform.ItemsOnBelt);
        f.Host.Step();
        Assert.Empty(f.Platform.ItemsOnBelt);

        f.Host.StepSeconds(0.3f);
        Assert.Equal([first], f.Platform.ItemQueue); // the later-listed one reached the table first and the free hand took it
        Assert.True(f.Platform.IsHandBusy);
    }

    [Fact]
    public void The_Hand_Takes_The_Newest_Item_On_The_Table_First()
    {
        var f = ConveyorFixture.Build(soldiers: 1);
        var items = new List<Collectible>();
        for (int i = 0; i < 3; i++)
        {
            items.Add(f.OnBelt(CollectibleType.Helmet, i, ConveyorFixture.EndZ + 0.1f));
            f.Host.Step(); // each leaves the belt on its own frame
        }
        var soldier = f.Zone.allySoldiers[0];
        var levels = new List<int>();
        // Item i sets armour level i + 1, and there is one soldier, so the changes in its level
        // record the order of deliveries. The limit of four seconds ends the loop if one never
        // comes.
        for (int frame = 0; frame < 60 * 4 && levels.Count < 3; frame++)
        {
            int before = soldier.armorLevel;
            f.Host.Step();
            if (soldier.armorLevel != before) levels.Add(soldier.armorLevel);
        }
        Assert.Equal([1, 3, 2], levels); // the first arrival is grabbed at once; then the newest waits least
    }

    [Fact]
    public void Nothing_Moves_On_A_Still_Belt()
    {
        var f = ConveyorFixture.Build(beltSpeed: 0f);
        var item = f.OnBelt(CollectibleType.Weapon, 0, 5f);
        var at = item.Transform.Position;
        f.Host.StepSeconds(2f);
        // Compared exactly, so even a tiny drift over the 120 frames would show.
        Assert.Equal(at, item.Transform.Position);
        Assert.Single(f.Platform.ItemsOnBelt);
        Assert.Empty(f.Platform.ItemQueue);
    }

    // A zone fed from both sides: two belts ending level at z 30, at x ±5.6, and a single belt
    // ending at z 10 on the left. Of the two level belts an item takes the one on its own half.
    [Theory]
    [InlineData(-0.5f, 20f, -5.6f)]
    [InlineData(0f, 20f, 5.6f)]     // the middle counts as the right half
    [InlineData(2f, 30f, 5.6f)]
    [InlineData(2f, 8f, -1f)]       // a nearer zone's single belt takes it, whatever its half
    public void Of_Two_Belts_Ending_Level_An_Item_Takes_The_One_On_Its_Half_Of_The_Track(float x, float z, float beltX)
    {
        var host = CollectibleFixture.Host(extra: _ =>
        {
            // The right belt is listed first and the left last, so neither taking the first level
            // belt found nor the last would pass all the cases.
            foreach (var (endZ, bx) in (ReadOnlySpan<(float, float)>)[(30f, 5.6f), (10f, -1f), (30f, -5.6f)])
            {
                var root = new GameObject($"platform {endZ} {bx}");
                Child(root.Transform, "zone", Vector3.Zero).AddComponent<Eraforge.Game.Fights.FightManager>();
                var platform = root.AddComponent<ConveyorPlatform>();
                platform.endOfBelt = Child(root.Transform, "end of belt", new Vector3(bx, 0.5f, endZ)).Transform;
            }
        });
        host.Step();
        using var scope = host.World.MakeCurrent();
        Assert.Equal(beltX, ConveyorManager.Instance!.BeltX(x, z));
    }

    [Fact]
    public void A_Hand_Serving_One_Half_Arms_Its_Own_Half_First_And_The_Other_Only_When_Its_Own_Have_Fallen()
    {
        var f = ConveyorFixture.Build(soldiers: 3); // at x -3, -1.5 and 0
        var allies = f.Zone.allySoldiers;
        // Ally 2 at x 0 counts as the right half. It is picked at level 3 over two at level 0, so
        // the side comes before equipment.
        f.Platform.servesSide = 1;
        allies[2].weaponLevel = 3;
        Assert.Same(allies[2], f.Platform.GetAvailableSoldier(CollectibleType.Weapon));
        f.Platform.servesSide = -1;
        allies[0].weaponLevel = 2;
        Assert.Same(allies[1], f.Platform.GetAvailableSoldier(CollectibleType.Weapon));
        // With its own half down, the hand that serves the left turns to the right.
        allies[0].hp = 0;
        allies[1].hp = 0;
        Assert.Same(allies[2], f.Platform.GetAvailableSoldier(CollectibleType.Helmet));
        f.Platform.servesSide = 0;
        Assert.Same(allies[2], f.Platform.GetAvailableSoldier(CollectibleType.Weapon));
    }

    [Fact]
    public void The_Least_Equipped_Living_Ally_Gets_Each_Item_And_The_Shared_List_Keeps_Its_Order()
    {
        var f = ConveyorFixture.Build(soldiers: 3);
        var allies = f.Zone.allySoldiers;
        // A copy of the order, compared at the end: picking must not sort the list, which belongs
        // to the fight.
        var order = allies.ToArray();
        allies[0].weaponLevel = 2;
        Assert.Same(allies[1], f.Platform.GetAvailableSoldier(CollectibleType.Weapon));
        allies[1].weaponLevel = 1;
        Assert.Same(allies[2], f.Platform.GetAvailableSoldier(CollectibleType.Weapon));
        allies[2].hp = 0;
        Assert.Same(allies[1], f.Platform.GetAvailableSoldier(CollectibleType.Weapon));
        // Armour is judged apart from weapons: at 5 each the earlier ally wins, though its weapon
        // is the better, and ally 2 at armour 0 is passed over as fallen.
        allies[1].armorLevel = 5;
        allies[0].armorLevel = 5;
        Assert.Same(allies[0], f.Platform.GetAvailableSoldier(CollectibleType.Helmet));
        Assert.Null(f.Platform.GetAvailableSoldier(CollectibleType.None));
        // Destroyed allies stay in the list, as the last check shows, so the search has to step
        // over them.
        GameObject.Destroy(allies[0].GameObject);
        GameObject.Destroy(allies[1].GameObject);
        f.Host.Step();
        Assert.Null(f.Platform.GetAvailableSoldier(CollectibleType.Helmet));
        Assert.Equal(order, allies);
    }

    [Fact]
    public void A_Lower_Era_Item_Still_Goes_To_The_Least_Equipped_And_Sets_Its_Level()
    {
        var f = ConveyorFixture.Build(soldiers: 2);
        f.Zone.allySoldiers[0].weaponLevel = 4;
        f.Zone.allySoldiers[1].weaponLevel = 3;
        f.OnBelt(CollectibleType.Weapon, 0, ConveyorFixture.EndZ);
        f.Host.StepSeconds(1.5f);
        // The item's level replaces the old one even when lower: era 0 turns level 3 into 1.
        Assert.Equal(1, f.Zone.allySoldiers[1].weaponLevel);
        Assert.Equal(4, f.Zone.allySoldiers[0].weaponLevel);
    }

    [Fact]
    public void A_Delivery_Equips_With_The_Power_Up_Above_The_Soldier_And_The_Hand_Comes_Back_To_Rest()
    {
        var f = ConveyorFixture.Build(soldiers: 1);
        var soldier = f.Zone.allySoldiers[0];
        // The pool is reached through a static Instance, which needs the scene's world to be
        // current.
        using var scope = f.Host.World.MakeCurrent();
        var fx = FXManagerCopies(FX.PowerUp);
        var item = f.OnBelt(CollectibleType.Weapon, 1, ConveyorFixture.EndZ);
        Assert.True(f.Host.StepUntil(() => soldier.weaponLevel == 2, 120));
        Assert.Equal(soldier.Transform.Position.X, f.Hand.Position.X, 3); // swung over the soldier
        Assert.Contains(fx, c => c.ActiveSelf && Vector3.Distance(c.Transform.Position, soldier.Transform.Position + new Vector3(0, 1.5f, 0)) < 1e-4f);
        Assert.True(f.Hand.GetComponent<Engine.Animation.Animator>()!.GetTrigger(ConveyorPlatform.ReleaseTrigger));
        Assert.True(f.Host.StepUntil(() => !f.Platform.IsHandBusy, 30));
        // An exact match: the hand must end on its rest offset, not merely near it.
        Assert.Equal(ConveyorPlatform.HandRest, f.Hand.LocalPosition);
        Assert.False(item.IsPresent());
    }

    [Fact]
    public void A_Soldier_Who_Falls_During_The_Swing_Gives_Way_And_With_Nobody_Left_The_Items_Are_Lost()
    {
        var f = ConveyorFixture.Build(soldiers: 2);
        var allies = f.Zone.allySoldiers;
        f.OnBelt(CollectibleType.Weapon, 2, ConveyorFixture.EndZ);
        f.Host.StepSeconds(0.5f); // on the table, grabbed, swinging to the first ally
        allies[0].hp = 0;
        f.Host.StepSeconds(1f);
        // The choice made at the grab is not final: once ally 0 has fallen, ally 1 gets the item,
        // 2 + 1 = 3.
        Assert.Equal(0, allies[0].weaponLevel);
        Assert.Equal(3, allies[1].weaponLevel);

        allies[1].hp = 0;
        var lost = new[] { f.OnBelt(CollectibleType.Helmet, 1, ConveyorFixture.EndZ), f.OnBelt(CollectibleType.Helmet, 2, ConveyorFixture.EndZ) };
        f.Host.StepSeconds(3f);
        // With nobody to arm, the items must still end, or they would keep the hand busy and block
        // the table.
        Assert.All(lost, i => Assert.False(i.IsPresent()));
        Assert.False(f.Platform.IsHandBusy);
        Assert.Equal(ConveyorPlatform.HandRest, f.Hand.LocalPosition);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    // The fixture's effect pool sits beside the era tables.
    private static List<GameObject> FXManagerCopies(FX fx) => CollectibleManager.Instance!.GetComponent<FXManager>()!.fxPoolDict[fx];
}
