using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Game.Weapons;

/// <summary>
/// A pooled projectile. It flies straight along its forward axis for its flight time; what it
/// enters (soldiers, collectibles, gates) recognises it by its tag and ends it with
/// SetActive(false). An ended bullet stays where it is, hidden and without collision, while its
/// trail fades, and is free for its weapon to fire again after disableDuration.
/// </summary>
/// <remarks>
/// The flight and the ending are stepped in Update rather than as timed routines, so firing a
/// pooled bullet allocates nothing: a bullet fired during a frame takes its first step at once
/// and its next one in the following frame's Update.
/// </remarks>
public sealed class Bullet : Behaviour
{
    /// <summary>Seconds the effect of a shooterless bullet's end stays out.</summary>
    public const float DeathEffectLifetime = 1f;

    private MeshRenderer? mr;
    private TrailRenderer? trailRenderer;
    private ParticleSystem? particleFX;
    private Collider? col;
    private float speed = 1f;
    private float maxDuration = 2f;
    private float disableDuration = 1f;
    public FX hitFX;
    public bool isAlly;
    public Soldier? shooter;

    private Phase phase;
    private float elapsed;
    private int lastStepFrame = -1;
    private double freeAt;
    private int endedFrame;

    private enum Phase
    {
        Free,
        Flying,
        Ending,
    }

    /// <summary>World units per second of the current or next flight.</summary>
    public float Speed => speed;

    /// <summary>Seconds of the current or next flight before the bullet ends by itself.</summary>
    public float MaxDuration => maxDuration;

    /// <summary>Flying: visible, colliding and moving.</summary>
    public bool IsFlying => phase == Phase.Flying;

    /// <summary>Ended but not yet free: hidden and without collision while its trail fades.</summary>
    public bool IsEnding => phase == Phase.Ending;

    /// <summary>Stores the bullet's flight, side and shooter, switches it off and finds its pieces (inactive ones too).</summary>
    public void Init(float speed, float maxDuration, bool isAlly, Soldier? shooter, float disableDuration = 1f)
    {
        this.speed = speed;
        this.maxDuration = maxDuration;
        this.isAlly = isAlly;
        this.shooter = shooter;
        this.disableDuration = disableDuration;
        phase = Phase.Free;
        GameObject.SetActive(false);
        mr = GetComponent<MeshRenderer>();
        col = GetComponent<Collider>();
        trailRenderer = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        particleFX = GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>The speed and flight time of the next shot: the weapon's values when it fires.</summary>
    public void SetFlight(float speed, float maxDuration)
    {
        this.speed = speed;
        this.maxDuration = maxDuration;
    }

    /// <summary>Starts the flight (true) or ends it (false); every receiver ends a bullet this way.</summary>
    public void SetActive(bool active)
    {
        if (active) Launch();
        else End();
    }

    private void Launch()
    {
        phase = Phase.Flying;
        elapsed = 0f;
        GameObject.SetActive(true);
        // Back on in case the bullet is relaunched while it was still ending.
        if (mr is not null) mr.Enabled = true;
        if (col is not null) col.Enabled = true;
        trailRenderer?.Clear();
        SwitchParticles(true);
        Step();
    }

    private void End()
    {
        // A free bullet has nothing to end.
        if (!GameObject.ActiveSelf) return;
        phase = Phase.Ending;
        if (mr is not null) mr.Enabled = false;
        if (col is not null) col.Enabled = false;
        SwitchParticles(false);
        freeAt = World.Time.TimeAsDouble + disableDuration;
        endedFrame = World.Time.FrameCount;
        if (shooter is null) FXManager.PlayFX(FX.BulletDeath, Transform.Position, DeathEffectLifetime);
    }

    // Update: one step of the flight per frame, or the end of the fade once its time is up.
    protected override void Update()
    {
        var time = World.Time;
        if (phase == Phase.Flying)
        {
            if (lastStepFrame != time.FrameCount) Step();
        }
        else if (phase == Phase.Ending)
        {
            if (time.FrameCount > endedFrame && time.TimeAsDouble >= freeAt - 1e-6) Free();
        }
    }

    private void Step()
    {
        var time = World.Time;
        lastStepFrame = time.FrameCount;
        if (elapsed < maxDuration)
        {
            float dt = time.DeltaTime;
            var t = Transform;
            t.Position += t.Forward * (speed * dt);
            elapsed += dt;
        }
        else
        {
            End();
        }
    }

    private void Free()
    {
        phase = Phase.Free;
        GameObject.SetActive(false);
        if (mr is not null) mr.Enabled = true;
        if (col is not null) col.Enabled = true;
    }

    private void SwitchParticles(bool on)
    {
        if (particleFX is null) return;
        // A system on the bullet's own object goes with the bullet; only a child's object is switched.
        if (particleFX.GameObject != GameObject) particleFX.GameObject.SetActive(on);
    }
}
