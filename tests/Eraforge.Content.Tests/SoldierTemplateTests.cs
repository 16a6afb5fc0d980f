using Eraforge.Content.Eras;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class SoldierTemplateTests
{
    private static (HeadlessHost Host, SoldierRig Rig) Spawn(Template template)
    {
        SoldierRig? rig = null;
        var host = HeadlessHost.ForScene(world => rig = template.Instantiate().GetComponent<SoldierRig>());
        host.Step();
        return (host, rig!);
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    public static TheoryData<string> Looks => new() { "Ally", "Enemy", "Boss" };

    private static SoldierLook Look(string name) => name switch { "Ally" => SoldierLook.Ally, "Enemy" => SoldierLook.Enemy, _ => SoldierLook.Boss };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Soldier_CarriesOneHelmetAndOneWeaponPerEraPlusTheBareLook_ShowingOnlyItsStartingLevels(string look)
    {
        var (host, rig) = Spawn(SoldierTemplates.Create(Look(look), weaponLevel: 5, armorLevel: 3));
        Assert.Equal(EraTables.AgeUpYearsHelmets().Length + 1, rig.armors.Length);
        Assert.Equal(EraTables.AgeUpYearsWeapons().Length + 1, rig.weapons.Length);
        for (int i = 0; i < rig.armors.Length; i++) Assert.Equal(i == 3, rig.armors[i].ActiveInHierarchy);
        for (int i = 0; i < rig.weapons.Length; i++) Assert.Equal(i == 5, rig.weapons[i].ActiveInHierarchy);
        Assert.All(rig.armors, a => Assert.Same(rig.Bone(SoldierBone.Head), a.Transform.Parent));
        Assert.All(rig.weapons, w => Assert.Same(rig.Bone(SoldierBone.HandR), w.Transform.Parent));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void RangedWeapons_HaveAMuzzleAtTheirBusinessEnd_AndMeleeWeaponsNone()
    {
        var (_, rig) = Spawn(SoldierTemplates.Ally);
        Assert.Null(rig.muzzles[0]);
        for (int era = 0; era < EraTables.Weapons.Count; era++)
        {
            var muzzle = rig.muzzles[era + 1];
            if (EraTables.Weapons[era].Type == WeaponType.Melee)
            {
                Assert.Null(muzzle);
                continue;
            }
            Assert.NotNull(muzzle);
            Assert.True(IsBelow(muzzle, rig.weapons[era + 1].Transform), EraTables.Weapons[era].Name);
            Assert.NotNull(rig.bulletPrefabs[era + 1]);
        }
    }

    [Fact]
    public void Soldier_StandsAboutOnePointSixTall_AndTheBossHalfAgainAsTall()
    {
        var (_, ally) = Spawn(SoldierTemplates.Ally);
        var (_, boss) = Spawn(SoldierTemplates.Boss);
        float allyHead = ally.Bone(SoldierBone.Head).Position.Y;
        float bossHead = boss.Bone(SoldierBone.Head).Position.Y;
        Assert.InRange(allyHead + SoldierSkeleton.HeadCenter, 1.4f, 1.55f);
        Assert.Equal(allyHead * 1.5f, bossHead, 3);
    }

    [Fact]
    public void Soldier_HasItsAnimatorOnTheRoot_AndTheClipsMoveItsBones()
    {
        var (host, rig) = Spawn(SoldierTemplates.Enemy);
        var animator = rig.GameObject.GetComponent<Animator>()!;
        Assert.Same(SoldierAnimator.Controller, animator.Controller);
        var arm = rig.Bone(SoldierBone.UpperArmR);
        animator.Play("Idle - Pistol", 0);
        host.StepSeconds(0.2f);
        Assert.True(-arm.Up.Z > 0.8f, $"the pistol arm points ahead, not along {-arm.Up}");
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void BodyMeshes_AreEveryBodyPartWithOneMaterial_SoTheDeadMaterialGreysTheWholeBody()
    {
        var (_, rig) = Spawn(SoldierTemplates.Ally);
        Assert.True(rig.bodyMeshes.Length >= SoldierSkeleton.Count);
        foreach (var r in rig.bodyMeshes)
        {
            Assert.Single(r.SharedMaterials);
            Assert.True(IsBelow(r.Transform, rig.skeleton));
            Assert.All(r.Mesh!.Colors, c => Assert.Equal(Color.White, c));
        }
        Assert.Equal(Palette.Dead, rig.deadMat.Color);
    }

    [Fact]
    public void HpBar_IsAWorldSpaceCardAboveTheHead_WithAFillAndAText()
    {
        var (_, rig) = Spawn(SoldierTemplates.Enemy);
        Assert.Equal(Engine.UI.CanvasRenderMode.WorldSpace, rig.hpCanvas.RenderMode);
        Assert.True(rig.hpCanvas.Transform.Position.Y > 1.8f);
        Assert.Equal(Engine.UI.FillMethod.Horizontal, rig.hpBar.FillMethod);
        Assert.Equal(1f, rig.hpBar.FillAmount);
        Assert.Same(rig.hpText, rig.GameObject.GetComponentInChildren<Engine.UI.Text>());
        Assert.Same(rig.hpCanvas, rig.GameObject.GetComponentInChildren<Engine.UI.Canvas>());
    }

    [Fact]
    public void Templates_Share_Their_Meshes_And_Materials_Within_A_World_And_Not_With_Another_World()
    {
        foreach (var template in new[] { SoldierTemplates.Boss, SetPieces.Gates.Fight, SetPieces.Gates.Upgrade(SetPieces.UpgradeKind.Range, true) })
        {
            GameObject? first = null, second = null, elsewhere = null;
            HeadlessHost.ForScene(_ => (first, second) = (template.Instantiate(), template.Instantiate())).Step();
            HeadlessHost.ForScene(_ => elsewhere = template.Instantiate()).Step();
            var (a, b, other) = (Renderers(first!), Renderers(second!), Renderers(elsewhere!));
            Assert.NotEmpty(a);
            for (int i = 0; i < a.Count; i++)
            {
                // A second copy builds no new geometry; another world's copy is its own, so a change there never shows here.
                Assert.Same(a[i].Mesh, b[i].Mesh);
                Assert.Same(a[i].SharedMaterial, b[i].SharedMaterial);
                Assert.NotSame(a[i].Mesh, other[i].Mesh);
                Assert.NotSame(a[i].SharedMaterial, other[i].SharedMaterial);
            }
        }
    }

    private static List<MeshRenderer> Renderers(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }
}
