/*
 * Builds the level's set pieces one at a time in a small headless scene and checks the structure
 * and motion that gameplay relies on. Spawn instantiates a template and runs one frame; the
 * conveyor and collectible tests set up their scenes themselves because they need more than one
 * template. Most tests look at tags, colliders and child objects first, then play an animation and
 * step the host until it should have settled. The last test needs no scene, since it only works
 * out army slot positions.
 */
using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Gun;
using Eraforge.Content.SetPieces;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class SetPiecesTests
{
    /// <summary>
    /// The template is instantiated while the scene is being built, and the callback hands the
    /// object out through the captured variable. The step after it gives the new components their
    /// first frame. The host comes back too, so that a test can run more frames or read the log.
    /// </summary>
    private static (HeadlessHost Host, GameObject Root) Spawn(Template template)
    {
        GameObject? root = null;
        var host = HeadlessHost.ForScene(_ => root = template.Instantiate());
        host.Step();
        return (host, root!);
    }

    [Fact]
    public void Platform_IsTaggedPlayer_WithATriggerOnAKinematicBody_AndTheTimeGunOnItsMount()
    {
        var (host, root) = Spawn(PlayerPlatform.Template);
        Assert.Equal("Player", root.Tag);
        Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(root.GetComponent<BoxCollider>()!.IsTrigger);
        var gun = root.GetComponentInChildren<TimeWeapon>()!;
        // The swap animation sits on the gun's parent, so it can move the gun without touching the
        // gun's own Animator.
        var swapAnim = gun.Transform.Parent!.GameObject.GetComponent<LegacyAnimation>()!;
        Assert.Equal(Gun.TimeGunTemplate.SwapClip, swapAnim.Clip!.Name);
        Assert.True(gun.muzzle!.Position.Y > PlayerPlatform.Size.Y, "bullets leave above the platform's own trigger");
        // The muzzle's depth is noted before the swap and compared a second later, so a swap that
        // left the gun displaced would fail.
        float muzzleZ = gun.muzzle.Position.Z;
        Assert.True(swapAnim.Play());
        host.StepSeconds(1f);
        Assert.Equal(muzzleZ, gun.muzzle.Position.Z, 3);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void TimeGun_ShowsOnlyItsPlainestBody_AndRestartsItsShootStateOnEveryShot()
    {
        var (host, root) = Spawn(PlayerPlatform.Template);
        var gun = root.GetComponentInChildren<TimeWeapon>()!;
        Assert.True(gun.gunBodies.Length >= 3);
        // Only the body at index 0 is shown at the start; the others are present but inactive.
        for (int i = 0; i < gun.gunBodies.Length; i++) Assert.Equal(i == 0, gun.gunBodies[i].ActiveSelf);
        var bodies = gun.Transform.Find("Bodies")!;
        var shootAnim = gun.GetComponent<Animator>()!;
        // Layer 0 at time 0 puts the state back to its beginning, which is what makes a new shot
        // kick again.
        shootAnim.Play("Shoot", 0, 0f);
        host.Step(3);
        // Three frames in, the kick is under way and the bodies have moved backwards, towards
        // negative z.
        Assert.True(bodies.LocalPosition.Z < -0.05f, "the bodies kick back");
        host.StepSeconds(0.5f);
        // After the kick the animator must return to Idle by itself, with the bodies back at their
        // resting depth.
        Assert.Equal("Idle", shootAnim.GetCurrentStateName(0));
        Assert.Equal(0f, bodies.LocalPosition.Z, 3);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void Bullets_AreTaggedBullet_WithATriggerSphereOnAKinematicBody_AndATrail()
    {
        // Going through the enum means a new bullet kind is tested as soon as it is added.
        foreach (var kind in Enum.GetValues<BulletKind>())
        {
            var (_, root) = Spawn(BulletTemplates.For(kind));
            Assert.Equal("Bullet", root.Tag);
            Assert.True(root.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(root.GetComponent<TrailRenderer>());
        }
        // The two tables must agree: an era with a ranged weapon has a bullet kind, and a melee
        // era has none.
        for (int era = 0; era < EraTables.Weapons.Count; era++)
        {
            bool ranged = EraTables.Weapons[era].Type != Game.Weapons.WeaponType.Melee;
            Assert.Equal(ranged, BulletTemplates.KindForWeaponEra(era) is not null);
        }
    }

    /// <summary>
    /// Gates are named by strings so that each theory row is readable; Gate turns a name into its
    /// template.
    /// </summary>
    public static TheoryData<string> GateNames => new() { "Range +", "Range -", "Rate +", "Rate -", "Fight", "Finish" };

    /// <summary>
    /// Any name not listed falls through to the finish gate, so a new entry in GateNames needs its
    /// own arm here or it would test the wrong gate.
    /// </summary>
    private static Template Gate(string name) => name switch
    {
        "Range +" => Gates.Upgrade(UpgradeKind.Range, true),
        "Range -" => Gates.Upgrade(UpgradeKind.Range, false),
        "Rate +" => Gates.Upgrade(UpgradeKind.RateOfFire, true),
        "Rate -" => Gates.Upgrade(UpgradeKind.RateOfFire, false),
        "Fight" => Gates.Fight,
        _ => Gates.Finish,
    };

    [Theory]
    [MemberData(nameof(GateNames))]
    public void Gate_HasATriggerAcrossItsOpening_AboutThreeTall(string name)
    {
        var (host, root) = Spawn(Gate(name));
        var box = root.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(3f, box.Size.Y, 2);
        // The fight and finish gates are 8 wide, while an upgrade gate's opening is 3.8.
        Assert.Equal(name.StartsWith("Fight") || name.StartsWith("Finish") ? 8f : 3.8f, box.Size.X, 2);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void UpgradeGate_HasItsKindsComponentAndLabel_AndABounceThatPlaysOnRequestAndSettles()
    {
        var (host, root) = Spawn(Gates.Upgrade(UpgradeKind.RateOfFire, true));
        Assert.NotNull(root.GetComponent<ROFGate>());
        // The range gate is built straight onto an empty object here, which also checks that the
        // builder returns the component of its own kind.
        Assert.IsType<RangeGate>(Gates.BuildUpgrade(new GameObject("range", host.World), UpgradeKind.Range, false));
        var gate = root.GetComponent<UpgradeGate>()!;
        Assert.NotNull(gate.valueText);
        var anim = root.GetComponent<LegacyAnimation>()!;
        // The bounce must wait for a request and not play when the gate appears.
        Assert.False(anim.IsPlaying);
        Assert.True(anim.Play());
        host.Step(4);
        var body = root.Transform.Find(Gates.BodyName)!;
        // Four frames into the bounce the body is off its normal scale. Only the body is animated,
        // so the collider on the root is not stretched with it.
        Assert.NotEqual(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.One, root.Transform.LocalScale); // the trigger keeps its size
        host.StepSeconds(0.5f);
        Assert.Equal(1f, body.LocalScale.X, 3);
        Assert.NotNull(root.Transform.Find(Gates.HeaderTextPath));
    }

    [Fact]
    public void UpgradeGates_Tell_Help_From_Harm_By_Their_Sign_And_Take_The_Colour_Blind_Palette_At_Once()
    {
        // The second argument tells a helpful gate from a harmful one, and the third picks the
        // colour-blind palette.
        var (good, bad) = (Gates.Look(UpgradeKind.Range, true, false), Gates.Look(UpgradeKind.Range, false, false));
        // The sign's parts differ in shape, not only in colour: the arrow has a cone, the cross none.
        Assert.NotEqual(good.Frame.Parts.Count(p => p.Shape == PartShape.Cone), bad.Frame.Parts.Count(p => p.Shape == PartShape.Cone));

        var (host, root) = Spawn(Gates.Upgrade(UpgradeKind.Range, false));
        using var scope = host.World.MakeCurrent();
        var panel = root.Transform.Find(Gates.BodyName + "/Panel")!.GameObject.GetComponent<MeshRenderer>()!;
        // The material itself is kept, because the end of the test expects this same object back
        // and not an equal copy.
        var plain = panel.SharedMaterial;
        GameSettings.ColourBlindGates = true;
        try
        {
            host.Step(2);
            Assert.NotSame(plain, panel.SharedMaterial);
            Assert.Equal(Gates.Look(UpgradeKind.Range, false, true).Tint.WithAlpha(0.55f), panel.SharedMaterial!.Color);
            var body = root.Transform.Find(Gates.BodyName)!;
            // The sign is rebuilt for the new palette, so a second Frame would mean that the old
            // one was left in place.
            Assert.Equal(1, Enumerable.Range(0, body.ChildCount).Count(i => body.GetChild(i).GameObject.Name == "Frame"));
        }
        finally
        {
            // The setting is put back even if an assertion above fails. The steps after it also
            // test the way back to the plain palette.
            GameSettings.ColourBlindGates = false;
        }
        host.Step(2);
        Assert.Same(plain, panel.SharedMaterial);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void Conveyor_HasABeltOnItsSideWithAScrollingSurface_ATableSlot_AndAHandThatGrabsAndReleasesFromItsRest(string side)
    {
        GameObject? root = null;
        // Build fills an object it is given, so the platform is put together here instead of being
        // spawned from a template.
        var host = HeadlessHost.ForScene(_ =>
        {
            root = new GameObject("Zone Platform");
            // The belt moves at 7 units a second. The 25 sets both its place at z -25 and its
            // stripes: 25 * 3 / 7 gives about 10.7 repeats.
            Conveyor.Build(root, new Eraforge.Content.Levels.ConveyorData(7f, side, 25f));
            Nodes.Child(root.Transform, "Zone").AddComponent<Game.Fights.FightManager>();
        });
        host.Step();
        var platform = root!.GetComponent<ConveyorPlatform>()!;
        var belt = root.GetComponentInChildren<BeltTrigger>()!;
        var renderer = belt.GetComponent<MeshRenderer>()!;
        // The mesh has one submesh for each material; the second material, at index 1, carries the
        // scrolling stripe.
        Assert.Equal(2, renderer.SharedMaterials.Length);
        Assert.Equal(2, renderer.Mesh!.SubMeshCount);
        Assert.NotNull(belt.GetComponent<Game.Decorations.UVAnimator>());
        // The stripe repeats every 7/3 units of belt, so at the belt's speed it travels with the items.
        Assert.Equal(25f * 3f / 7f, renderer.SharedMaterials[1].MainTextureScale.Y, 3);
        // The belt's box is solid although its component is named BeltTrigger.
        Assert.False(belt.GetComponent<BoxCollider>()!.IsTrigger);
        // The left side mirrors the right, so one sign serves both the belt and its end point.
        float sign = side == "left" ? -1f : 1f;
        Assert.Equal(sign * Conveyor.BeltX, belt.Transform.Position.X, 3);
        Assert.Equal(-25f, belt.Transform.Position.Z, 3);
        Assert.Equal(sign * Conveyor.BeltX, platform.endOfBelt.Position.X, 3);
        Assert.Equal(7f, platform.beltSpeed);
        Assert.Equal(Conveyor.HandRestName, platform.hand.Transform.Parent!.Name);
        Assert.Equal(ConveyorPlatform.HandRest, platform.hand.Transform.LocalPosition);
        // Hand and table slot must line up in x, because the hand works straight above the table.
        Assert.True(MathF.Abs(platform.hand.Transform.Position.X - platform.tableSlot.Position.X) < 0.01f, "the hand rests over the table");
        Assert.True(platform.hand.HasParameter("grab") && platform.hand.HasParameter("release"));
        var finger = platform.hand.Transform.Find("Claw/Finger 0/Joint")!;
        platform.hand.SetTrigger("grab");
        // Half a second is enough for the claw to close. The joint's angle is checked as well as
        // the state name, so a clip that moved nothing would fail.
        host.StepSeconds(0.5f);
        Assert.Equal("Closed", platform.hand.GetCurrentStateName(0));
        Assert.True(finger.LocalEulerAngles.X > 20f);
        platform.hand.SetTrigger("release");
        host.StepSeconds(0.6f);
        Assert.Equal("Open", platform.hand.GetCurrentStateName(0));
        Assert.Equal(0, host.Log.WarningCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(CollectibleType.Weapon)]
    [InlineData(CollectibleType.Helmet)]
    public void Collectible_IsTaggedAndFrozen_AndShowsItsErasModelAndYearAboveIt(CollectibleType type)
    {
        GameObject? root = null;
        var host = HeadlessHost.ForScene(w =>
        {
            // The manager is given its era tables before the item is created, so the item's model
            // and year can be found from the first frame.
            Collectibles.FillEraTables(new GameObject("Eras").AddComponent<CollectibleManager>());
            root = (type == CollectibleType.Weapon ? Collectibles.Weapon(3) : Collectibles.Helmet(3)).Instantiate();
        });
        host.Step();
        var item = root!.GetComponent<Collectible>()!;
        Assert.Equal("Collectible", root.Tag);
        Assert.Equal(3, item.currentLevel);
        Assert.Equal(RigidbodyConstraints.FreezeAll, root.GetComponent<Rigidbody>()!.Constraints);
        Assert.True(root.GetComponent<SphereCollider>()!.IsTrigger);
        // The model is taken as the last child of its parent. Its name is only compared by its
        // beginning, which allows for a suffix on the instance.
        var model = item.collectibleMeshParent.GetChild(item.collectibleMeshParent.ChildCount - 1);
        Assert.StartsWith(Collectibles.ModelOf(type, 3).Name, model.Name);
        // The prefab has a box collider of its own. It is switched off here so that the item is
        // touched through its trigger sphere alone.
        Assert.False(model.GameObject.GetComponent<BoxCollider>()!.Enabled);
        var text = root.GetComponentInChildren<Text>()!;
        int year = type == CollectibleType.Weapon ? EraTables.Weapons[3].FirstYear : EraTables.Helmets[3].FirstYear;
        Assert.Equal(Collectible.YearLabel(year), text.Value);
        Assert.Equal(Collectibles.LabelClip, text.GetComponent<LegacyAnimation>()!.Clip!.Name);
        // The label floats about 1.5 units above the model, measured from the canvas to the
        // model's origin.
        Assert.InRange(root.GetComponentInChildren<Canvas>()!.Transform.Position.Y - model.Position.Y, 1.45f, 1.55f);
        var sparkles = root.GetComponentInChildren<ParticleSystem>()!;
        host.StepSeconds(1f);
        Assert.True(sparkles.ParticleCount > 0);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void EraModelPrefabs_OnePerEra_EachWithAColliderAndCentredAtItsOrigin()
    {
        Assert.Equal(EraTables.Weapons.Count, Collectibles.WeaponPrefabs.Count);
        Assert.Equal(EraTables.Helmets.Count, Collectibles.HelmetPrefabs.Count);
        foreach (var prefab in Collectibles.WeaponPrefabs.Concat(Collectibles.HelmetPrefabs))
        {
            var (_, root) = Spawn(prefab);
            Assert.NotNull(root.GetComponent<BoxCollider>());
            var mesh = root.GetComponentInChildren<MeshRenderer>()!;
            // The middle of the mesh's bounds is taken into world space. The prefab is spawned at
            // the origin, so the length of this point is how far off centre the model sits.
            var centre = Vector3.Transform(mesh.Mesh!.BoundsCenter, mesh.Transform.LocalToWorldMatrix);
            Assert.True(centre.Length() < 0.05f, $"{prefab.Name} sits off centre at {centre}");
        }
    }

    [Fact]
    public void ArmySlots_FillTheFrontRowFromTheCentre_AndStayInsideTheSoldiersBand()
    {
        // Slot 0 is the centre of the front row, and slot 5 already lies in a row behind it, at
        // negative z.
        Assert.Equal(Vector3.Zero, ArmyFormation.SlotPosition(0));
        Assert.True(ArmyFormation.SlotPosition(5).Z < 0);
        for (int i = 0; i < 30; i++) Assert.InRange(ArmyFormation.SlotPosition(i).X, -3.4f, 3.4f);
        var positions = new HashSet<Vector3>();
        // Add returns false for a position already in the set, so two soldiers sharing a slot
        // would fail.
        for (int i = 0; i < 30; i++) Assert.True(positions.Add(ArmyFormation.SlotPosition(i)));
    }
}
