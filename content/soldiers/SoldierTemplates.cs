using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// The soldier: a jointed skeleton whose bones carry the body's parts, the animator with the
/// soldier's controller, the helmet and weapon sets by level, the HP bar, and the ragdoll's
/// jointed bodies (built alive: see <see cref="RagdollSetup"/>). Everything the soldier's components need is listed on the root's <see cref="SoldierRig"/>.
/// The root stands at the feet and faces +z; the boss is half again as big.
/// </summary>
public static class SoldierTemplates
{
    public static Template Ally { get; } = Create(SoldierLook.Ally);

    public static Template Enemy { get; } = Create(SoldierLook.Enemy);

    public static Template Boss { get; } = Create(SoldierLook.Boss);

    /// <summary>A soldier template starting with the given weapon and armour levels (era level + 1; 0 bare).</summary>
    public static Template Create(SoldierLook look, int weaponLevel = 0, int armorLevel = 0, string? name = null) =>
        new(name ?? $"{look.Name} Soldier", root => Build(root, look, weaponLevel, armorLevel)) { Scale = new Vector3(look.Scale) };

    /// <summary>Builds a soldier on root; the sets show the given levels.</summary>
    public static SoldierRig Build(GameObject root, SoldierLook look, int weaponLevel = 0, int armorLevel = 0)
    {
        root.Transform.LocalScale = new Vector3(look.Scale);
        var bones = SkeletonBuilder.Build(root);
        var bodyMeshes = new List<MeshRenderer>();
        for (int i = 0; i < bones.Length; i++)
        {
            if (SoldierBody.For((SoldierBone)i, look) is { } part) ModelFactory.AttachByColor(bones[i].GameObject, part, bodyMeshes);
        }

        var head = bones[(int)SoldierBone.Head];
        var hand = bones[(int)SoldierBone.HandR];
        var armors = BuildArmors(head, armorLevel);
        var (weapons, muzzles) = BuildWeapons(hand, weaponLevel);
        if (look.Crowned) ModelFactory.Create(SoldierBody.Crown, head, new Vector3(0, SoldierSkeleton.HeadCenter, 0));

        RagdollSetup.Build(root, bones);
        var animator = root.AddComponent<Animator>();
        animator.Controller = SoldierAnimator.Controller;

        var (canvas, fill, text) = HpBarBuilder.Build(root.Transform, look != SoldierLook.Ally, look.Crowned ? HpBarBuilder.CrownedHeight : HpBarBuilder.Height);
        var rig = root.AddComponent<SoldierRig>();
        rig.look = look;
        rig.skeleton = root.Transform.Find(SoldierSkeleton.RootName)!;
        rig.bones = bones;
        rig.armors = armors;
        rig.weapons = weapons;
        rig.muzzles = muzzles;
        rig.bulletPrefabs = new Template?[weapons.Length];
        for (int level = 1; level < weapons.Length; level++)
        {
            if (Gun.BulletTemplates.KindForWeaponEra(level - 1) is { } kind) rig.bulletPrefabs[level] = Gun.BulletTemplates.For(kind);
        }
        rig.bodyMeshes = bodyMeshes.ToArray();
        rig.deadMat = ModelFactory.Dead(root.World);
        rig.hpCanvas = canvas;
        rig.hpBar = fill;
        rig.hpText = text;
        rig.highlightColor = HpBarBuilder.Flash;
        return rig;
    }

    private static GameObject[] BuildArmors(Transform head, int level)
    {
        var center = new Vector3(0, SoldierSkeleton.HeadCenter, 0);
        var armors = new GameObject[EraTables.Helmets.Count + 1];
        armors[0] = ModelFactory.Create(SoldierBody.Hair, head, center, name: "Armor 0 Bare Head");
        for (int era = 0; era < EraTables.Helmets.Count; era++)
        {
            armors[era + 1] = ModelFactory.Create(HelmetModels.All[era], head, center, name: $"Armor {era + 1} {EraTables.Helmets[era].Name}");
        }
        for (int i = 0; i < armors.Length; i++) armors[i].SetActive(i == level);
        return armors;
    }

    private static (GameObject[] Weapons, Transform?[] Muzzles) BuildWeapons(Transform hand, int level)
    {
        var weapons = new GameObject[EraTables.Weapons.Count + 1];
        var muzzles = new Transform?[weapons.Length];
        weapons[0] = new GameObject("Weapon 0 Bare Hands", hand.GameObject.World);
        weapons[0].Transform.SetParent(hand, false);
        weapons[0].Transform.LocalPosition = WeaponMount.GripOffset;
        for (int era = 0; era < EraTables.Weapons.Count; era++)
        {
            var info = EraTables.Weapons[era];
            var mount = Nodes.Child(hand, $"Weapon {era + 1} {info.Name}");
            mount.Transform.SetLocalPositionAndRotation(WeaponMount.GripOffset, WeaponMount.RotationFor(info.Type));
            var model = ModelFactory.Create(WeaponModels.All[era], mount.Transform, name: "Model");
            if (WeaponMount.MuzzleOf(era) is { } at)
            {
                var muzzle = Nodes.Child(model.Transform, "Muzzle");
                muzzle.Transform.SetLocalPositionAndRotation(at, era == 2 ? MathX.LookRotation(Vector3.UnitY, -Vector3.UnitZ) : MathX.LookRotation(Vector3.UnitX, Vector3.UnitY));
                muzzles[era + 1] = muzzle.Transform;
            }
            weapons[era + 1] = mount;
        }
        for (int i = 0; i < weapons.Length; i++) weapons[i].SetActive(i == level);
        return (weapons, muzzles);
    }
}
