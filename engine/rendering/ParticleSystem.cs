using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU and drawn by the host as camera-facing quads. A cycle lasts
/// <see cref="Duration"/> seconds and repeats when <see cref="Looping"/>; within it particles are
/// emitted at <see cref="RateOverTime"/> per second plus the <see cref="Bursts"/>. Particles live in a
/// fixed pool of <see cref="MaxParticles"/>; simulating and emitting allocate nothing. Simulation
/// runs in the effects stage after LateUpdate, in scaled time, with this system's own seeded random numbers.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    private Particle[] particles = [];
    private int count;
    private int maxParticles = 1000;
    private Rng? rng;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float delayLeft;
    private float emitDebt;

    /// <summary>Seconds in one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing each time the component is enabled (the object activated).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 2f;

    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplier on the start size over a particle's life (0..1).</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Multiplier on the start colour over a particle's life (0..1).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Scale of the physics world's gravity on the particles: 0 none, 1 full.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>The quad's look: texture, tint and blending; plain white quads when none.</summary>
    public Material? Material { get; set; }

    /// <summary>Seed of this system's random numbers; 0 takes the next one from the world, in creation order.</summary>
    public int RandomSeed { get; set; }

    /// <summary>Size of the particle pool; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (particles.Length > 0 && particles.Length != maxParticles) Resize();
        }
    }

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space (see <see cref="ParticleToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>From simulation space to world space: the object's placement, or identity in world space.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Played and not stopped; a finished one-shot stops once its last particle dies.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => playing && emitting;

    /// <summary>Still emitting or with particles alive.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Starts a fresh cycle (also on the children's systems); does nothing to one that is emitting.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForChildren(static s => s.Play(false));
        if (IsEmitting) return;
        Prepare();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        delayLeft = StartDelay;
    }

    /// <summary>Stops emitting; by default live particles finish their lives.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) ForChildren(behavior == ParticleStopBehavior.StopEmitting ? static s => s.Stop(false) : static s => s.Stop(false, ParticleStopBehavior.StopEmittingAndClear));
        playing = false;
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
    }

    /// <summary>Removes every live particle; emission carries on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(static s => s.Clear(false));
        count = 0;
    }

    /// <summary>Emits count particles now, playing or not.</summary>
    public void Emit(int count)
    {
        Prepare();
        for (int i = 0; i < count; i++) EmitOne();
    }

    protected internal override void Awake() => Prepare();

    protected internal override void OnEnable()
    {
        World.Registry<ParticleSystem>().Add(this);
        if (PlayOnEnable) Play(false);
    }

    protected internal override void OnDisable()
    {
        World.Registry<ParticleSystem>().Remove(this);
        // A deactivated effect vanishes at once, as it does when its object is hidden.
        Stop(false, ParticleStopBehavior.StopEmittingAndClear);
    }

    private void Prepare()
    {
        if (particles.Length != maxParticles) Resize();
        rng ??= new Rng(RandomSeed != 0 ? RandomSeed : World.Effects.NextSeed());
    }

    private void Resize()
    {
        var next = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        var list = World.Effects.ScratchSystems;
        int first = list.Count;
        GameObject.GetComponentsInChildren(list);
        int end = list.Count;
        for (int i = first; i < end; i++)
        {
            if (list[i] != this) action(list[i]);
        }
        list.RemoveRange(first, end - first);
    }
}
