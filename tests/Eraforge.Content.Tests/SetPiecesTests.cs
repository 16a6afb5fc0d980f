using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Gun;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class SetPiecesTests
{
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
        var swapAnim = gun.Transform.Parent!.GameObject.GetComponent<LegacyAnimation>()!;
        Assert.Equal(Gun.TimeGunTemplate.SwapClip, swapAnim.Clip!.Name);
        Assert.True(gun.muzzle!.Position.Y > PlayerPlatform.Size.Y, "bullets leave above the platform's own trigger");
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
        for (int i = 0; i < gun.gunBodies.Length; i++) Assert.Equal(i == 0, gun.gunBodies[i].ActiveSelf);
        var bodies = gun.Transform.Find("Bodies")!;
        var shootAnim = gun.GetComponent<Animator>()!;
        shootAnim.Play("Shoot", 0, 0f);
        host.Step(3);
        Assert.True(bodies.LocalPosition.Z < -0.05f, "the bodies kick back");
        host.StepSeconds(0.5f);
        Assert.Equal("Idle", shootAnim.GetCurrentStateName(0));
        Assert.Equal(0f, bodies.LocalPosition.Z, 3);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void Bullets_AreTaggedBullet_WithATriggerSphereOnAKinematicBody_AndATrail()
    {
        foreach (var kind in Enum.GetValues<BulletKind>())
        {
            var (_, root) = Spawn(BulletTemplates.For(kind));
            Assert.Equal("Bullet", root.Tag);
            Assert.True(root.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(root.GetComponent<TrailRenderer>());
        }
        for (int era = 0; era < EraTables.Weapons.Count; era++)
        {
            bool ranged = EraTables.Weapons[era].Type != Game.Weapons.WeaponType.Melee;
            Assert.Equal(ranged, BulletTemplates.KindForWeaponEra(era) is not null);
        }
    }

    public static TheoryData<string> GateNames => new() { "Range +", "Range -", "Rate +", "Rate -", "Fight", "Finish" };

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
        Assert.Equal(name.StartsWith("Fight") || name.StartsWith("Finish") ? 8f : 3.8f, box.Size.X, 2);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void UpgradeGate_HasItsKindsComponentAndLabel_AndABounceThatPlaysOnRequestAndSettles()
    {
        var (host, root) = Spawn(Gates.Upgrade(UpgradeKind.RateOfFire, true));
        Assert.NotNull(root.GetComponent<ROFGate>());
        Assert.IsType<RangeGate>(Gates.BuildUpgrade(new GameObject("range", host.World), UpgradeKind.Range, false));
        var gate = root.GetComponent<UpgradeGate>()!;
        Assert.NotNull(gate.valueText);
        var anim = root.GetComponent<LegacyAnimation>()!;
        Assert.False(anim.IsPlaying);
        Assert.True(anim.Play());
        host.Step(4);
        var body = root.Transform.Find(Gates.BodyName)!;
        Assert.NotEqual(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.One, root.Transform.LocalScale); // the trigger keeps its size
        host.StepSeconds(0.5f);
        Assert.Equal(1f, body.LocalScale.X, 3);
        Assert.NotNull(root.Transform.Find(Gates.HeaderTextPath));
    }

    [Fact]
    public void Conveyor_HasABeltWithAScrollingSecondMaterial_ATableSlot_AndAHandThatGrabsAndReleases()
    {
        var (host, root) = Spawn(Conveyor.Template);
        var rig = root.GetComponent<ConveyorRig>()!;
        Assert.Equal(2, rig.beltRenderer.SharedMaterials.Length);
        Assert.NotNull(rig.beltRenderer.SharedMaterials[1].MainTexture);
        Assert.Equal(2, rig.beltRenderer.Mesh!.SubMeshCount);
        Assert.False(rig.belt.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.InRange(rig.belt.Transform.Position.X, 5.5f, 6.5f);
        Assert.True(rig.endOfBelt.Position.Z > rig.belt.Transform.Position.Z);
        Assert.True(rig.hand.HasParameter("grab") && rig.hand.HasParameter("release"));
        var finger = rig.claw.Find("Finger 0/Joint")!;
        rig.hand.SetTrigger("grab");
        host.StepSeconds(0.5f);
        Assert.Equal("Closed", rig.hand.GetCurrentStateName(0));
        Assert.True(finger.LocalEulerAngles.X > 20f);
        rig.hand.SetTrigger("release");
        host.StepSeconds(0.6f);
        Assert.Equal("Open", rig.hand.GetCurrentStateName(0));
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Theory]
    [InlineData(CollectibleType.Weapon)]
    [InlineData(CollectibleType.Helmet)]
    public void Collectible_IsTaggedAndFrozen_WithItsModelParentLabelClipAndSparkles(CollectibleType type)
    {
        var (host, root) = Spawn(type == CollectibleType.Weapon ? Collectibles.Weapon(3) : Collectibles.Helmet(3));
        var rig = root.GetComponent<CollectibleRig>()!;
        Assert.Equal("Collectible", root.Tag);
        Assert.Equal(RigidbodyConstraints.FreezeAll, root.GetComponent<Rigidbody>()!.Constraints);
        Assert.True(root.GetComponent<SphereCollider>()!.IsTrigger);
        var model = rig.collectibleMeshParent.GetChild(0);
        Assert.NotNull(model.GameObject.GetComponent<BoxCollider>());
        Assert.Same(rig.canvas, root.GetComponentInChildren<Canvas>());
        Assert.Same(rig.yearText, root.GetComponentInChildren<Text>());
        Assert.Same(rig.yearText.GameObject, rig.yearTextAnim.GameObject);
        Assert.InRange(rig.canvas.Transform.Position.Y - model.Position.Y, 1.45f, 1.55f);
        Assert.Same(rig.sparkles, root.GetComponentInChildren<ParticleSystem>());
        host.StepSeconds(1f);
        Assert.True(rig.sparkles.ParticleCount > 0);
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
            var centre = Vector3.Transform(mesh.Mesh!.BoundsCenter, mesh.Transform.LocalToWorldMatrix);
            Assert.True(centre.Length() < 0.05f, $"{prefab.Name} sits off centre at {centre}");
        }
    }

    [Fact]
    public void ArmySlots_FillTheFrontRowFromTheCentre_AndStayInsideTheSoldiersBand()
    {
        Assert.Equal(Vector3.Zero, ArmyFormation.SlotPosition(0));
        Assert.True(ArmyFormation.SlotPosition(5).Z < 0);
        for (int i = 0; i < 30; i++) Assert.InRange(ArmyFormation.SlotPosition(i).X, -3.4f, 3.4f);
        var positions = new HashSet<Vector3>();
        for (int i = 0; i < 30; i++) Assert.True(positions.Add(ArmyFormation.SlotPosition(i)));
    }
}
