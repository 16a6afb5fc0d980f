using Eraforge.Content.Eras;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class SoldierTemplateTests
{
    /// <summary>
    /// The template is instantiated inside the scene callback, so the soldier belongs to this
    /// host's world. The step comes before the return, so callers see it after its first update,
    /// and a test that needs more time steps the returned host further.
    /// </summary>
    private static (HeadlessHost Host, Soldier Rig) Spawn(Template template)
    {
        Soldier? rig = null;
        var host = HeadlessHost.ForScene(world => rig = template.Instantiate().GetComponent<Soldier>());
        host.Step();
        return (host, rig!);
    }

    private static Transform Bone(Soldier s, SoldierBone bone) => SoldierTemplates.Bone(s.GameObject, bone);

    /// <summary>
    /// The walk starts at the parent, so a transform does not count as below itself, and it ends
    /// with false once a root without a parent is passed.
    /// </summary>
    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    public static TheoryData<string> Looks => new() { "Ally", "Enemy", "Boss" };

    /// <summary>
    /// Names other than Ally and Enemy give the boss, so a new entry in Looks needs its own case
    /// here.
    /// </summary>
    private static SoldierLook Look(string name) => name switch { "Ally" => SoldierLook.Ally, "Enemy" => SoldierLook.Enemy, _ => SoldierLook.Boss };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Soldier_CarriesOneHelmetAndOneWeaponPerEraPlusTheBareLook_ShowingOnlyItsStartingLevels(string look)
    {
        var (host, rig) = Spawn(SoldierTemplates.Create(Look(look), weaponLevel: 5, armorLevel: 3));
        // The extra entry is the bare look, and a level is an index into the array: armorLevel 3
        // shows armors[3] alone.
        Assert.Equal(EraTables.AgeUpYearsHelmets().Length + 1, rig.armors.Length);
        Assert.Equal(EraTables.AgeUpYearsWeapons().Length + 1, rig.weapons.Length);
        for (int i = 0; i < rig.armors.Length; i++) Assert.Equal(i == 3, rig.armors[i].ActiveInHierarchy);
        for (int i = 0; i < rig.weapons.Length; i++) Assert.Equal(i == 5, rig.weapons[i].ActiveInHierarchy);
        Assert.All(rig.armors, a => Assert.Same(Bone(rig, SoldierBone.Head), a.Transform.Parent));
        Assert.All(rig.weapons, w => Assert.Same(Bone(rig, SoldierBone.HandR), w.Transform.Parent));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Soldier_StandsAboutOnePointSixTall_AndTheBossAtLeastTwiceAsTall()
    {
        var (_, ally) = Spawn(SoldierTemplates.Ally);
        var (_, boss) = Spawn(SoldierTemplates.Boss);
        float allyHead = Bone(ally, SoldierBone.Head).Position.Y;
        float bossHead = Bone(boss, SoldierBone.Head).Position.Y;
        // What is measured is the head bone's height plus HeadCenter, not the top of the head, so
        // the range lies below the 1.6 of the test's name.
        Assert.InRange(allyHead + SoldierSkeleton.HeadCenter, 1.4f, 1.55f);
        Assert.Equal(allyHead * SoldierLook.Boss.Scale, bossHead, 3);
        Assert.True(SoldierLook.Boss.Scale >= 2f, $"the boss stands {SoldierLook.Boss.Scale} soldiers tall");
    }

    [Fact]
    public void Soldier_HasItsAnimatorOnTheRoot_AndTheClipsMoveItsBones()
    {
        // Level 0 is the bare hand, so the weapon of era index e is level e + 1: a first pistol at
        // index 4 would be level 5.
        int pistol = 1 + Enumerable.Range(0, EraTables.Weapons.Count).First(era => EraTables.Weapons[era].Type == WeaponType.Pistol);
        var (host, rig) = Spawn(SoldierTemplates.Create(SoldierLook.Enemy, weaponLevel: pistol));
        var animator = rig.GameObject.GetComponent<Animator>()!;
        Assert.Same(SoldierAnimator.Controller, animator.Controller);
        Assert.Equal("Idle - Pistol", animator.GetCurrentStateName(0));
        var arm = Bone(rig, SoldierBone.UpperArmR);
        host.StepSeconds(0.2f);
        // The arm runs along its bone's negative Up axis and ahead is +Z, so more than 0.8 keeps
        // it within about 37 degrees of straight ahead.
        Assert.True(-arm.Up.Z > 0.8f, $"the pistol arm points ahead, not along {-arm.Up}");
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void BodyMeshes_AreEveryBodyPartWithOneMaterial_SoTheDeadMaterialGreysTheWholeBody()
    {
        var (_, rig) = Spawn(SoldierTemplates.Ally);
        var ragdoll = rig.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.bodyMeshes.Length >= SoldierSkeleton.Count);
        foreach (var r in ragdoll.bodyMeshes)
        {
            // With one material per renderer, swapping that one changes the whole part, and white
            // vertex colours add no tint of their own to the dead material.
            Assert.Single(r.SharedMaterials);
            Assert.True(IsBelow(r.Transform, ragdoll.root!));
            Assert.All(r.Mesh!.Colors, c => Assert.Equal(Color.White, c));
        }
        Assert.Equal(Palette.Dead, ragdoll.deadMat!.Color);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void EveryRenderer_LeavesItsShadowToOneStandInFollowingTheHips_FeetToHeadTop(string look)
    {
        var (_, rig) = Spawn(SoldierTemplates.Create(Look(look), weaponLevel: 3, armorLevel: 2));
        var renderers = Renderers(rig.GameObject);
        var standIn = renderers[0].ShadowStandIn;
        Assert.NotNull(standIn);
        // Body parts, every era's helmet and weapon (shown or not), the bare head: one stand-in.
        Assert.All(renderers, r => Assert.Same(standIn, r.ShadowStandIn));
        Assert.Same(Bone(rig, SoldierBone.Hips), standIn!.Follows);
        // At rest the boxes run from the feet to the top of the head, in the hips' frame.
        float hips = SoldierSkeleton.RestPosition(SoldierBone.Hips).Y;
        // The bounds are relative to the hips, so the hips' rest height is added back. With hips
        // at 0.8, a centre of 0 and a size of 1.6, the box would run from 0 to 1.6. The boss meets
        // the same figures, so the bounds leave out its scale.
        Assert.Equal(0f, hips + standIn.BoundsCenter.Y - standIn.BoundsSize.Y / 2, 2);
        Assert.Equal(SoldierSkeleton.HeadHeight + SoldierSkeleton.HeadRadius, hips + standIn.BoundsCenter.Y + standIn.BoundsSize.Y / 2, 2);
    }

    [Fact]
    public void HpBar_IsAWorldSpaceCardAboveTheHead_WithAFillAndAText()
    {
        var (_, rig) = Spawn(SoldierTemplates.Enemy);
        var canvas = rig.GameObject.GetComponentInChildren<Engine.UI.Canvas>()!;
        var bar = rig.GetComponent<HPBar>()!.hpBar!;
        Assert.Equal(Engine.UI.CanvasRenderMode.WorldSpace, canvas.RenderMode);
        Assert.True(canvas.Transform.Position.Y > 1.8f);
        Assert.Equal(Engine.UI.FillMethod.Horizontal, bar.FillMethod);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal($"{SoldierTemplates.SoldierHp}/{SoldierTemplates.SoldierHp}", rig.GameObject.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// The rows fit distance / 16, held between 0.3 and 1.5: 8 gives 0.5 and 16 gives 1, while 2
    /// would give 0.125 and is raised to 0.3, and 60 would give 3.75 and is cut to 1.5. Between the
    /// limits the scale grows with the distance, which keeps the size on screen constant.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(8f, 0.5f)]
    [InlineData(16f, 1f)]
    [InlineData(24f, 1.5f)]
    [InlineData(60f, 1.5f)]
    public void HpBar_KeepsItsSizeOnScreenFromNearToTheFightView_AndShrinksOnlyFarOff(float distance, float scale)
    {
        Soldier? rig = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            rig = SoldierTemplates.Enemy.Instantiate().GetComponent<Soldier>();
            var cam = new GameObject("camera") { Tag = Engine.Cameras.Camera.MainCameraTag };
            cam.AddComponent<Engine.Cameras.Camera>();
            // Putting the camera at the bar's own height makes the distance run along z alone.
            cam.Transform.Position = new System.Numerics.Vector3(0, HpBarBuilder.Height, -distance);
        });
        host.Step(2);
        var canvas = rig!.GameObject.GetComponentInChildren<Engine.UI.Canvas>()!;
        Assert.Equal(scale, canvas.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Templates_Share_Their_Meshes_And_Materials_Within_A_World_And_Not_With_Another_World()
    {
        foreach (var template in new[] { SoldierTemplates.Boss, SetPieces.Gates.Fight, SetPieces.Gates.Upgrade(SetPieces.UpgradeKind.Range, true) })
        {
            GameObject? first = null, second = null, elsewhere = null;
            HeadlessHost.ForScene(_ => (first, second) = (template.Instantiate(), template.Instantiate())).Step();
            HeadlessHost.ForScene(_ => elsewhere = template.Instantiate()).Step();
            // Renderers are paired by index below, which relies on every copy listing its
            // hierarchy in the same order.
            var (a, b, other) = (Renderers(first!), Renderers(second!), Renderers(elsewhere!));
            // Without this an empty list would skip the loop and pass.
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

    [Fact]
    public void EveryWeaponsBlowOrShot_ComesBeforeItsNextStrike_SoNoStrikeRestartsTheClipBeforeItsEvent()
    {
        var (_, soldier) = Spawn(SoldierTemplates.Ally);
        for (int level = 0; level < soldier.weapons.Length; level++)
        {
            var weapon = soldier.weapons[level].GetComponent<Weapon>()!;
            var set = WeaponAnimationSet.For(weapon.type)!;
            var clip = SoldierAnimator.Clip(set.Attack);
            // Single also demands exactly one event per attack clip. Event times are in clip
            // seconds, so they are divided by the playback speed: an event at 0.6 s played at 1.5
            // comes after 0.4 s, in time for a rateOfFire of 2, whose next strike follows after
            // 0.5 s.
            float blow = Assert.Single(clip.Events).Time / weapon.strikeSpeed;
            Assert.True(blow < 1f / weapon.rateOfFire, $"level {level}: blow at {blow} s, next strike after {1f / weapon.rateOfFire} s");
        }
    }

    /// <summary>
    /// Inactive objects are included so that the helmets and weapons of levels not on show are
    /// checked as well.
    /// </summary>
    private static List<MeshRenderer> Renderers(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }
}
