using System.Numerics;
using Eraforge.Content.Gun;
using Eraforge.Content.SetPieces;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Game.Soldiers;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Weapons;

using Eraforge.Content;

namespace Eraforge.Tools.Gallery;

/// <summary>Keeps a soldier showing one animator state: loops, attacks replayed, running, cheering or being hit.</summary>
public sealed class SoldierPoseDemo : Behaviour
{
    public string state = SoldierAnimatorNames.Idle;

    public string? runParameter;

    /// <summary>The idle of the soldier's weapon, where runs start and hits play over.</summary>
    public string idle = SoldierAnimatorNames.Idle;

    public bool repeat;

    public float interval = 1.6f;

    /// <summary>When 0 or more, the state is held still at this normalised time: a key frame of the clip.</summary>
    public float freezeAt = -1f;

    private Animator animator = null!;
    private float next;

    protected override void Start()
    {
        animator = GameObject.GetComponent<Animator>()!;
        animator.Play(idle, 0, 0f);
        if (freezeAt >= 0f)
        {
            animator.Play(state, 0, freezeAt);
            animator.Speed = 0f;
            repeat = false;
            return;
        }
        if (runParameter is not null) animator.SetBool(runParameter, true);
        Show();
    }

    protected override void Update()
    {
        if (!repeat || Time.SinceStart < next) return;
        Show();
    }

    private void Show()
    {
        next = Time.SinceStart + interval;
        if (state == SoldierAnimatorNames.Cheer) animator.SetTrigger(SoldierAnimatorNames.Cheer);
        else if (state == SoldierAnimatorNames.GetHit) animator.Play(state, SoldierAnimatorNames.GetHitLayerIndex, 0f);
        else if (runParameter is null) animator.Play(state, 0, 0f);
    }
}

/// <summary>Flies an object in a straight line and removes it after its time.</summary>
public sealed class GalleryMover : Behaviour
{
    public Vector3 velocity;

    public static void Launch(GameObject go, Vector3 velocity, float life)
    {
        go.AddComponent<GalleryMover>().velocity = velocity;
        GameObject.Destroy(go, life);
    }

    protected override void Update() => Transform.Position += velocity * Time.DeltaTime;
}

/// <summary>Lets the time gun fire in the gallery at one shot per interval, and optionally walks its bodies up and down.</summary>
public sealed class GunDemo : Behaviour
{
    public float interval = 0.7f;

    public bool cycleBodies;

    private TimeWeapon gun = null!;
    private float nextSwap;
    private bool up = true;

    protected override void Start()
    {
        gun = GameObject.GetComponentInChildren<TimeWeapon>()!;
        gun.rateOfFire = 1f / interval;
        gun.bulletSpeed = 10f;
        gun.BulletDistance = 14f;
        gun.SetAllowStrike(true);
        nextSwap = Time.SinceStart + 1.5f;
    }

    protected override void Update()
    {
        float now = Time.SinceStart;
        if (!cycleBodies || now < nextSwap) return;
        nextSwap = now + 1.5f;
        int before = gun.ActiveBody;
        if (up) gun.UpgradeGun();
        else gun.DowngradeGun();
        if (gun.ActiveBody != before) return;
        up = !up;
        if (up) gun.UpgradeGun();
        else gun.DowngradeGun();
    }
}

/// <summary>Runs the set pieces' clips on a loop: gate bounces, the hand's grab and release (the belt scrolls on its own).</summary>
public sealed class SetPieceDemo : Behaviour
{
    public LegacyAnimation? bounce;

    public Animator? hand;

    public float interval = 1.4f;

    private float next;
    private bool closed;

    protected override void Update()
    {
        if (Time.SinceStart < next) return;
        next = Time.SinceStart + interval;
        bounce?.Play();
        if (hand is null) return;
        hand.SetTrigger(closed ? Conveyor.ReleaseTrigger : Conveyor.GrabTrigger);
        closed = !closed;
    }
}

/// <summary>Shows a death over and over: a fresh soldier stands, then falls as a grey ragdoll pushed back.</summary>
public sealed class DeathDemo : Behaviour
{
    public SoldierLook look = SoldierLook.Enemy;

    public int weaponLevel = 2;

    public int armorLevel = 3;

    private GameObject? soldier;
    private float next;
    private bool fallen;

    protected override void Update()
    {
        if (Time.SinceStart < next) return;
        if (soldier is null || fallen)
        {
            if (soldier is not null) GameObject.Destroy(soldier);
            soldier = SoldierTemplates.Create(look, weaponLevel, armorLevel).Instantiate(Transform.Position, Transform.Rotation, null);
            fallen = false;
            next = Time.SinceStart + 1.2f;
            return;
        }
        Fall(soldier);
        fallen = true;
        next = Time.SinceStart + 3f;
    }

    // The last hit point: the soldier's own death, knocked back and a little up.
    private static void Fall(GameObject soldier)
    {
        var s = soldier.GetComponent<Soldier>()!;
        s.hp = 1;
        s.GetHit(null, Vector3.Normalize(-soldier.Transform.Forward + new Vector3(0, 0.4f, 0)));
    }
}

/// <summary>Replays an effect template where it stands, on the beat of its interval, so all the gallery's effects burst together.</summary>
public sealed class EffectDemo : Behaviour
{
    public Template effect = null!;

    public float interval = 2f;

    private float next;
    private GameObject? copy;

    protected override void Update()
    {
        if (Time.SinceStart < next) return;
        next = (MathF.Floor(Time.SinceStart / interval) + 1f) * interval;
        if (copy is not null) GameObject.Destroy(copy);
        copy = effect.Instantiate(Transform.Position, Transform.Rotation, null);
    }
}
