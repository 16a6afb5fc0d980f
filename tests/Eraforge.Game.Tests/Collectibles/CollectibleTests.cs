/*
 * Follows one collectible from its start through hits, era changes and collection. Scene places a
 * weapon item and steps once so that it has started; the tests then drive it with Shoot and Touch
 * and advance time to watch the result. A hit changes the year and level at once, whereas the
 * model changes only during the spin that follows, so several tests look at the moments between.
 * Where a test needs an era change from one hit, it turns on ageUpPerShot.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Collectibles;
using static Eraforge.Game.Tests.Collectibles.CollectibleFixture;

namespace Eraforge.Game.Tests.Collectibles;

public sealed class CollectibleTests
{
    /// <summary>
    /// The item is made inside the scene delegate and caught in a local, which is set by the time
    /// Host returns.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Collectible Item) Scene(int level = 0, Action<CollectibleManager>? tables = null)
    {
        Collectible? item = null;
        var host = Host(_ => item = Item(CollectibleType.Weapon, level, new Vector3(0, 0, 10)), tables);
        host.Step();
        return (host, item!);
    }

    /// <summary>
    /// Reads the current model's first material, so call it only once the item has a model.
    /// </summary>
    private static Color Emission(Collectible item) =>
        item.MeshObject!.GetComponent<MeshRenderer>()!.Materials[0].GetColor(Material.EmissionColorProperty);

    [Theory]
    [InlineData(-1, "1 BCE")]
    [InlineData(0, "0 AD")]
    [InlineData(999, "999 AD")]
    [InlineData(1000, "1000")]
    [InlineData(12000, "12000")]
    [InlineData(int.MinValue, "2147483648 BCE")]
    public void The_Label_Writes_The_Year_With_Its_Suffix(int year, string text) => Assert.Equal(text, Collectible.YearLabel(year));

    [Fact]
    public void It_Starts_On_Its_Eras_First_Year_With_That_Eras_Model_And_The_Label_Above_It()
    {
        var (host, item) = Scene(level: 1);
        Assert.Equal(0, item.CurrentYear);
        Assert.Equal("0 AD", item.YearText.Value);
        Assert.Equal("Weapon 1", item.MeshObject!.Name);
        Assert.Equal(Vector3.Zero, item.MeshObject.Transform.LocalPosition);
        // Passes whether the placeholder was destroyed or only switched off.
        Assert.False(item.GameObject.Transform.Find("mesh parent/placeholder")?.GameObject.ActiveSelf ?? false);
        // The mesh parent's height of 0.75 plus 1.5 above it.
        Assert.Equal(0.75f + 1.5f, item.Canvas.Transform.Position.Y, 4);
        Assert.True(item.MeshObject.GetComponent<MeshRenderer>()!.Materials[1].IsKeywordEnabled(Material.EmissionKeyword));
        Assert.False(item.MeshObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_Hit_Within_The_Era_Counts_Up_Recolours_Pops_And_Flashes_Without_A_Spin()
    {
        var (host, item) = Scene();
        var colour = item.YearText.Color;
        var bullet = Shoot(host, item);
        Assert.True(bullet.IsEnding);
        // At progress 0 a hit adds the full 133 years, giving −867, still short of year 0 and so
        // within era 0.
        Assert.Equal(-1000 + 133, item.CurrentYear);
        Assert.Equal("867 BCE", item.YearText.Value);
        Assert.NotEqual(colour, item.YearText.Color);
        Assert.True(item.YearText.GetComponent<Engine.Animation.LegacyAnimation>()!.IsPlaying);
        Assert.True(Emission(item).R > 0.5f);
        Assert.False(item.IsChangingEra);
        Assert.Equal(0, item.currentLevel);

        host.StepSeconds(0.35f);
        // By now the flash has faded to black, which gives the reduced-motion check below a clean
        // starting value.
        Assert.Equal(new Color(0, 0, 0, 1), Emission(item));

        // With reduced motion the hit still counts, but the model does not blink.
        host.World.Settings.SetInt(Game.Services.GameSettings.ReduceMotionKey, 1);
        Shoot(host, item);
        // Only growth is checked, since the second step depends on the progress made by the first.
        Assert.True(item.CurrentYear > -1000 + 133);
        Assert.Equal(new Color(0, 0, 0, 1), Emission(item));
    }

    [Fact]
    public void A_Hit_Landing_Exactly_On_The_Next_Era_Spins_And_Swaps_The_Model_Half_Way()
    {
        // One hit from −1000 adds 1000 and lands on year 0, the first year of era 1.
        var (host, item) = Scene(tables: e => e.ageUpPerShot = true);
        var parent = item.collectibleMeshParent;
        Shoot(host, item);
        Assert.Equal(0, item.CurrentYear);
        Assert.Equal(1, item.currentLevel);
        Assert.True(item.IsChangingEra);
        // The level is already 1, but the old model stays until half-way through the spin.
        Assert.Equal("Weapon 0", item.MeshObject!.Name);
        host.Step(6);
        Assert.NotEqual(Quaternion.Identity, parent.LocalRotation);

        host.StepSeconds(0.2f);
        Assert.Equal("Weapon 1", item.MeshObject!.Name);
        host.StepSeconds(0.3f);
        Assert.False(item.IsChangingEra);
        // The rotation must end exactly straight, or a small tilt would build up over repeated era
        // changes.
        Assert.Equal(Quaternion.Identity, parent.LocalRotation);
        Assert.Equal(1, CountModels(item));
    }

    [Fact]
    public void A_Second_Era_Change_Cuts_The_Spin_Straightens_It_And_Swaps_To_The_Newest_Era()
    {
        var (host, item) = Scene(tables: e => e.ageUpPerShot = true);
        Shoot(host, item);
        host.Step(3);
        Shoot(host, item); // before the half-way point: the first spin has not swapped
        // The second hit goes from year 0 to 1000, so the level reaches 2 while the first era's
        // model is still showing.
        Assert.Equal(2, item.currentLevel);
        Assert.Equal("Weapon 0", item.MeshObject!.Name);
        host.StepSeconds(0.6f);
        // The model goes straight from era 0 to era 2; the cut spin must not bring in Weapon 1
        // later.
        Assert.Equal("Weapon 2", item.MeshObject!.Name);
        Assert.Equal(Quaternion.Identity, item.collectibleMeshParent.LocalRotation);
        Assert.Equal(1, CountModels(item));
    }

    [Fact]
    public void A_Long_Frame_Over_The_Half_Way_Point_Still_Swaps_The_Model_By_The_End()
    {
        var (host, item) = Scene(tables: e => e.ageUpPerShot = true);
        Shoot(host, item);      // the spin starts inside the physics step, one fixed step in
        host.Step(0.2f);
        host.Step(1f / 3f);     // a long frame from before the half-way point in time to past the end
        Assert.Equal("Weapon 0", item.MeshObject!.Name);
        // This frame finds the spin already past its end. Finishing must also do the missed swap,
        // or the item would keep the old era's model.
        host.Step(1f / 3f);
        Assert.False(item.IsChangingEra);
        Assert.Equal("Weapon 1", item.MeshObject!.Name);
    }

    [Fact]
    public void A_Model_Swapped_After_Physics_Was_Switched_On_Gets_Its_Collider_On()
    {
        var (host, item) = Scene(tables: e => e.ageUpPerShot = true);
        Shoot(host, item);
        // Only the old model exists at this point. The new one comes from a template with its
        // collider off, so the item has to remember the setting and apply it at the swap.
        item.SetPhysics(true);
        host.StepSeconds(0.6f);
        Assert.Equal("Weapon 1", item.MeshObject!.Name);
        Assert.True(item.MeshObject.GetComponent<BoxCollider>()!.Enabled);
        var body = item.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        // Switching back must reach the swapped-in model too, and freeze the body again.
        item.SetPhysics(false);
        Assert.False(item.MeshObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
    }

    [Fact]
    public void The_Players_Touch_Collects_It_Slides_It_Over_The_Belt_And_Leaves_The_Sparkles_Behind()
    {
        var (host, item) = Scene();
        // Fetched before the touch, because collecting detaches the sparkles and a search among
        // the children would no longer find them.
        var sparkles = item.GetComponentInChildren<ParticleSystem>()!;
        Touch(host, item);
        Assert.True(item.isCollected);
        Assert.Null(sparkles.Transform.Parent);
        Assert.False(sparkles.IsEmitting);
        // Detaching keeps the world position, so the sparkles stay at x = 0 while the item slides
        // to x = 6.
        Assert.Equal(new Vector3(0, 0, 10), sparkles.Transform.Position);

        // Once collected, the item ignores bullets: this one is not ended and the year stays at
        // −1000.
        var ignored = Shoot(host, item);
        Assert.False(ignored.IsEnding); // left flying
        Assert.Equal(-1000, item.CurrentYear);
        host.StepSeconds(0.5f);
        AssertClose(new Vector3(BeltX, 0, 10), item.Transform.Position, 0.05f);
        // With the slide over, the item's physics is on and it can drop onto the belt.
        Assert.True(item.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// Counts active children only, so a replaced model passes as gone whether it was destroyed or
    /// switched off, and a placeholder left active would be counted.
    /// </summary>
    private static int CountModels(Collectible item)
    {
        int n = 0;
        var parent = item.collectibleMeshParent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.ActiveSelf) n++;
        }
        return n;
    }
}
