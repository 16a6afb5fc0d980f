/*
 * Builds complete soldiers and their supporting services in code for the soldier tests. Services
 * must exist before a fight runs, since it supplies the curves and the effect pool; Build then
 * puts together body, skeleton, soldier, weapons, ragdoll and bar, wiring each component to parts
 * made earlier. All soldiers share one animator controller, and CountingWeapon and Playing let
 * tests see which effects were asked for.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Game.Tests.Soldiers;

/// <summary>
/// A small soldier built in code: the animator contract's states, parameters and layers (the
/// attack clips raise their events at <see cref="StrikeTime"/>), a standing body and capsule, a
/// two-bone ragdoll, an HP bar, and weapon and helmet sets with one weapon per weapon type.
/// </summary>
internal static class SoldierFixture
{
    /// <summary>Clip time of every attack's blow or shot.</summary>
    public const float StrikeTime = 0.2f;

    /// <summary>Weapon levels of the fixture's set: 0 none (no weapon component), then one per type.</summary>
    public static readonly WeaponType[] WeaponTypes =
        [WeaponType.None, WeaponType.Melee, WeaponType.Throwable, WeaponType.Pistol, WeaponType.Rifle, WeaponType.Bow];

    /// <summary>
    /// One shared instance, so a test can prove by reference that a ragdoll's meshes were switched
    /// to it.
    /// </summary>
    public static readonly Material DeadMaterial = new("dead");

    public static readonly Color BarColor = new(0, 1, 0);

    public static readonly Color Highlight = new(1, 1, 1);

    /// <summary>
    /// Built on first use and then shared; a change made to it by one test would show in every
    /// other soldier.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(BuildController);

    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Fixture Soldier")
            .AddBool(N.Run).AddBool(N.RunHolding).AddBool(N.IsHolding).AddFloat(N.WeaponSpeed, 1f).AddTrigger(N.Cheer);
        var layer = c.AddLayer(N.BaseLayer);
        layer.DefaultState = layer.AddState(N.EmptyState, new AnimationClip(N.EmptyState, 1f, true));
        foreach (var idle in new[] { N.Idle, N.IdlePistol, N.IdleRifle, N.Taunt, N.CheerState })
        {
            // Idles loop, while the taunt and the cheer play once.
            layer.AddState(idle, new AnimationClip(idle, 1f, idle != N.Taunt && idle != N.CheerState));
        }
        (string State, string Event)[] attacks =
            [(N.Melee, N.MeleeStrike), (N.Throw, N.PressTrigger), (N.ShootPistol, N.PressTrigger), (N.ShootRifle, N.PressTrigger), (N.ShootArrow, N.PressTrigger)];
        foreach (var (state, e) in attacks)
        {
            // The event sits at 0.2 s of a 0.5 s clip, and WeaponSpeed scales playback: at speed
            // 1.1 it is raised after about 0.18 s.
            layer.AddState(state, new AnimationClip(state, 0.5f, false).Event(StrikeTime, e)).SpeedFrom(N.WeaponSpeed);
        }
        var hold = c.AddLayer(N.HoldLayer);
        hold.DefaultState = hold.AddState(N.EmptyState);
        // Being hit has its own layer, so the clip can play without replacing the attack or idle
        // on the base layer.
        var hits = c.AddLayer(N.HitLayer);
        hits.DefaultState = hits.AddState(N.EmptyState);
        hits.AddState(N.GetHit, new AnimationClip(N.GetHit, 0.3f, false));
        return c;
    }

    /// <summary>Builds a soldier at position (inside a scene build or a running frame).</summary>
    public static Soldier Build(string name, Vector3 position, bool enemy = false, int hp = 3, int weaponLevel = 1,
        float range = 1.5f, Transform? parent = null, bool boss = false, bool pacifist = false)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Set after parenting and in world space, so the soldier stands at the given point
        // wherever its parent is.
        go.Transform.Position = position;
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Physics may only slide the body across the ground: it cannot tip over, rise or sink.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        // Half the height, so the capsule's lower end rests at the soldier's origin.
        capsule.Center = new Vector3(0, 0.8f, 0);

        var skeleton = new GameObject("Skeleton");
        skeleton.Transform.SetParent(go.Transform, false);
        skeleton.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var meshes = new List<MeshRenderer>();
        // Has to come before the joint is set up, because it adds the skeleton's rigidbody that
        // the joint connects to.
        Bone(skeleton, new Vector3(0.4f, 0.5f, 0.3f), meshes);
        var head = new GameObject("Head");
        head.Transform.SetParent(skeleton.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        Bone(head, new Vector3(0.3f, 0.3f, 0.3f), meshes);
        var joint = head.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = skeleton.GetComponent<Rigidbody>();

        var soldier = go.AddComponent<Soldier>();
        soldier.isEnemy = enemy;
        soldier.isBoss = boss;
        soldier.hp = hp;
        soldier.db_isPacifist = pacifist;
        soldier.weaponLevel = weaponLevel;
        soldier.armorLevel = 0;
        soldier.armors = new GameObject[4];
        for (int i = 0; i < soldier.armors.Length; i++)
        {
            soldier.armors[i] = new GameObject($"Armor {i}");
            soldier.armors[i].Transform.SetParent(head.Transform, false);
            // Only helmet 0 is shown, in line with the armor level of 0 set above.
            soldier.armors[i].SetActive(i == 0);
        }
        // The index is the weapon level. Level 0 gets an object without a Weapon component, which
        // is how a soldier fights bare-handed.
        soldier.weapons = new GameObject[WeaponTypes.Length];
        for (int i = 0; i < WeaponTypes.Length; i++)
        {
            var w = new GameObject($"Weapon {i}");
            w.Transform.SetParent(go.Transform, false);
            if (WeaponTypes[i] != WeaponType.None)
            {
                // None was ruled out above, so whatever is not melee gets a muzzle and a bullet
                // template.
                bool ranged = WeaponTypes[i] != WeaponType.Melee;
                Weapon weapon = ranged ? w.AddComponent<RangedWeapon>() : w.AddComponent<CountingWeapon>();
                weapon.type = WeaponTypes[i];
                weapon.range = range;
                weapon.rateOfFire = 2f;
                // Every level has its own speed, from 1.1 at level 1 to 1.5 at level 5, so a test
                // that works out timing must read it from the active weapon.
                weapon.strikeSpeed = 1f + i * 0.1f;
                weapon.hitFX = FX.HitSteel;
                if (weapon is RangedWeapon gun)
                {
                    var muzzle = new GameObject("Muzzle");
                    muzzle.Transform.SetParent(w.Transform, false);
                    muzzle.Transform.LocalPosition = new Vector3(0, 1.2f, 0.4f);
                    gun.muzzle = muzzle.Transform;
                    gun.bulletPrefab = Weapons.WeaponScene.BulletTemplate;
                    gun.bulletSpeed = 10f;
                    gun.maxDuration = 1f;
                }
            }
            // A level outside the set leaves every weapon object inactive.
            w.SetActive(i == weaponLevel);
            soldier.weapons[i] = w;
        }

        var ragdoll = go.AddComponent<Ragdoll>();
        ragdoll.root = skeleton.Transform;
        ragdoll.deadMat = DeadMaterial;
        // Holds both bone meshes, skeleton and head, which the two Bone calls have collected by
        // now.
        ragdoll.bodyMeshes = meshes.ToArray();

        var canvasObject = new GameObject("HP Bar");
        canvasObject.Transform.SetParent(go.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var fillObject = new GameObject("Fill");
        fillObject.Transform.SetParent(canvasObject.Transform, false);
        fillObject.AddComponent<RectTransform>();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = BarColor;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        var textObject = new GameObject("HP Text");
        textObject.Transform.SetParent(canvasObject.Transform, false);
        textObject.AddComponent<RectTransform>();
        textObject.AddComponent<Text>();
        var bar = go.AddComponent<HPBar>();
        // The bar is given its fill image by hand; the text object stays unassigned here and is
        // found by tests among the soldier's children.
        bar.hpBar = fill;
        bar.highlightColor = Highlight;
        return soldier;
    }

    /// <summary>A melee weapon that counts the hits it was asked to show.</summary>
    public sealed class CountingWeapon : Weapon
    {
        public int HitsShown;

        public override void PlayHitFX(Vector3 point)
        {
            // Counts the request itself, so the number does not depend on whether the pool has a
            // copy to show.
            HitsShown++;
            base.PlayHitFX(point);
        }
    }

    private static void Bone(GameObject bone, Vector3 size, List<MeshRenderer> meshes)
    {
        var rb = bone.AddComponent<Rigidbody>();
        // Kinematic bones follow the animated body instead of falling; the ragdoll is what brings
        // them to life.
        rb.IsKinematic = true;
        var box = bone.AddComponent<BoxCollider>();
        box.Size = size;
        var mesh = bone.AddComponent<MeshRenderer>();
        // A fresh material for each bone, never DeadMaterial, so the change at death can be seen.
        mesh.SharedMaterial = new Material("skin");
        meshes.Add(mesh);
    }

    /// <summary>The services a fight's soldiers use: the curves (a bell that peaks at 0.5) and the effect pool.</summary>
    public static FXManager Services()
    {
        var go = new GameObject("Services");
        var curves = go.AddComponent<CurveManager>();
        curves.bellCurve = new Curve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        var fx = go.AddComponent<FXManager>();
        foreach (var id in new[] { FX.ConfettiExplosion, FX.HitSteel, FX.HitBlood })
        {
            // The templates build empty objects, since tests look only at whether a copy is active
            // and where it stands. An effect that a new test needs must be added to this list.
            fx.fxPrefabs.Add(new FXPrefab(new Template(id.ToString(), _ => { }), 1, id));
        }
        return fx;
    }

    /// <summary>The active copies of an effect in the pool.</summary>
    public static int Playing(FXManager pool, FX id)
    {
        int n = 0;
        foreach (var copy in pool.fxPoolDict[id])
        {
            // Copies stay in the pool when idle, so being active, not being present, marks one as
            // playing.
            if (copy.ActiveInHierarchy) n++;
        }
        return n;
    }
}
