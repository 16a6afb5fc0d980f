using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// The soldier: a jointed skeleton whose bones carry the body's parts, the animator with the
/// soldier's controller, the helmet and weapon sets by level, the HP bar, and the ragdoll's
/// jointed bodies (built alive: see <see cref="RagdollSetup"/>). The root carries the game's
/// <see cref="Soldier"/>, <see cref="Ragdoll"/> and <see cref="HPBar"/> with their fields set.
/// The root stands at the feet and faces +z; the boss is over twice as big.
/// </summary>
public static class SoldierTemplates
{
    public static Template Ally { get; } = Create(SoldierLook.Ally);

    public static Template Enemy { get; } = Create(SoldierLook.Enemy);

    public static Template Boss { get; } = Create(SoldierLook.Boss);

    /// <summary>A soldier template starting with the given weapon and armour levels (era level + 1; 0 bare).</summary>
    public static Template Create(SoldierLook look, int weaponLevel = 0, int armorLevel = 0, string? name = null) =>
        new(name ?? $"{look.Name} Soldier", root => Build(root, look, weaponLevel, armorLevel)) { Scale = new Vector3(look.Scale) };

    /// <summary>
    /// The soldier's shadow where it is small, in the hips' frame: the legs from the feet to the
    /// hips, the body with the hanging arms up to the shoulder pads, the head to its top.
    /// </summary>
    public static readonly StandInBox[] ShadowBoxes =
    [
        new(new Vector3(0, -0.37f, 0.02f), new Vector3(0.38f, 0.74f, 0.26f)),
        new(new Vector3(0, 0.22f, 0), new Vector3(0.68f, 0.68f, 0.3f)),
        new(new Vector3(0, 0.72f, 0), new Vector3(0.36f, 0.36f, 0.35f)),
    ];

    /// <summary>Hit points of an ordinary soldier of either side (the HP bar's maximum).</summary>
    public const int SoldierHp = 4;

    /// <summary>Hit points of the boss: it takes a crowd to bring it down.</summary>
    public const int BossHp = 12;

    /// <summary>How fast soldiers close in on their targets, units per second.</summary>
    public const float SoldierSpeed = 2.4f;

    /// <summary>The boss is bigger and slower.</summary>
    public const float BossSpeed = 1.8f;

    /// <summary>
    /// How far one soldier's pace differs from the next, either way: each soldier draws its tempo
    /// (the rate and clip speed of all its weapons) and its running speed from a stream of random
    /// numbers seeded by the world's seed (its own stream, so spawning soldiers shifts no other
    /// random choice of the game). Without it two equal soldiers facing each other strike in lockstep and the
    /// side that happens to update first wins every duel untouched.
    /// </summary>
    public const float TempoSpread = 0.2f;

    public const float SpeedSpread = 0.1f;

    // The soldiers' pace and tempo: a stream the world keeps, started afresh for each scene, so a
    // level's soldiers come out the same however many scenes the world built before it.
    private sealed class PaceStream
    {
        public Scene? Scene;
        public readonly Rng Rng = new();
    }

    private static readonly WorldAsset<PaceStream> PaceRandom = new(static () => new PaceStream());

    /// <summary>Builds a soldier on root; the sets show the given levels. Returns its <see cref="Soldier"/>.</summary>
    public static Soldier Build(GameObject root, SoldierLook look, int weaponLevel = 0, int armorLevel = 0)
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
        var stream = PaceRandom.For(root.World);
        if (stream.Scene != root.Scene)
        {
            stream.Scene = root.Scene;
            stream.Rng.Reseed(unchecked(root.World.Options.Seed * 31 + 17));
        }
        var random = stream.Rng;
        float tempo = random.Range(1f - TempoSpread, 1f + TempoSpread);
        float pace = random.Range(1f - SpeedSpread, 1f + SpeedSpread);
        var (weapons, _) = BuildWeapons(hand, weaponLevel, tempo);
        if (look.Crowned) ModelFactory.Create(SoldierBody.Crown, head, new Vector3(0, SoldierSkeleton.HeadCenter, 0));

        // Where the soldier is small, three boxes from the feet to the top of the head cast the
        // shadow of its body, helmets and weapons.
        var standIn = new ShadowStandIn(bones[(int)SoldierBone.Hips], ShadowBoxes);
        var drawn = new List<MeshRenderer>();
        root.GetComponentsInChildren(drawn, includeInactive: true);
        foreach (var r in drawn) r.ShadowStandIn = standIn;

        RagdollSetup.Build(root, bones);
        var animator = root.AddComponent<Animator>();
        animator.Controller = SoldierAnimator.Controller;

        var (_, fill, _) = HpBarBuilder.Build(root.Transform, look != SoldierLook.Ally, look.Crowned ? HpBarBuilder.CrownedHeight : HpBarBuilder.Height);

        // The soldier before the ragdoll and the bar: they read it when they start.
        var soldier = root.AddComponent<Soldier>();
        soldier.isEnemy = look != SoldierLook.Ally;
        soldier.isBoss = look.Crowned;
        soldier.hp = look.Crowned ? BossHp : SoldierHp;
        soldier.speed = (look.Crowned ? BossSpeed : SoldierSpeed) * pace;
        soldier.weaponLevel = weaponLevel;
        soldier.armorLevel = armorLevel;
        soldier.armors = armors;
        soldier.weapons = weapons;

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.root = root.Transform.Find(SoldierSkeleton.RootName)!;
        ragdoll.backBone = bones[(int)SoldierBone.Spine].GameObject.GetComponent<Rigidbody>();
        ragdoll.deadMat = ModelFactory.Dead(root.World);
        ragdoll.bodyMeshes = bodyMeshes.ToArray();

        root.AddComponent<HitReaction>().flashMat = ModelFactory.HitFlash(root.World);

        var bar = root.AddComponent<HPBar>();
        bar.hpBar = fill;
        bar.highlightColor = HpBarBuilder.Flash;
        return soldier;
    }

    /// <summary>A built soldier's bone.</summary>
    public static Transform Bone(GameObject soldier, SoldierBone bone) =>
        soldier.Transform.Find(SoldierSkeleton.Path(bone)) ?? throw new InvalidOperationException($"{soldier.Name} has no bone {bone}.");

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

    private static (GameObject[] Weapons, Transform?[] Muzzles) BuildWeapons(Transform hand, int level, float tempo)
    {
        var weapons = new GameObject[EraTables.Weapons.Count + 1];
        var muzzles = new Transform?[weapons.Length];
        weapons[0] = new GameObject("Weapon 0 Bare Hands", hand.GameObject.World);
        weapons[0].Transform.SetParent(hand, false);
        weapons[0].Transform.LocalPosition = WeaponMount.GripOffset;
        WeaponStats.BareHands.AddTo(weapons[0], tempo: tempo);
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
            var bullet = Gun.BulletTemplates.KindForWeaponEra(era) is { } kind ? Gun.BulletTemplates.For(kind) : null;
            WeaponStats.ByEra[era].AddTo(mount, muzzles[era + 1], bullet, tempo);
            weapons[era + 1] = mount;
        }
        for (int i = 0; i < weapons.Length; i++) weapons[i].SetActive(i == level);
        return (weapons, muzzles);
    }
}
