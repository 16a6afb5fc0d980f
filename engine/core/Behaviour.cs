using Eraforge.Engine.Physics;

namespace Eraforge.Engine;

/// <summary>
/// A component with an enabled flag and the engine's life cycle. Override only the callbacks
/// you need: the engine calls Update, FixedUpdate and LateUpdate only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    // Life-cycle state, kept by the world.
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool live; // OnEnable called and OnDisable not yet
    internal readonly int[] listSlots = [-1, -1, -1, -1];
    internal List<Routine>? routines;
    internal int registrySlot = -1;
    internal BehaviourTypeInfo? typeInfo;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!destroyed && GameObject.Exists) World.Lifecycle.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    internal BehaviourTypeInfo TypeInfo => typeInfo ??= BehaviourTypeInfo.Get(GetType());

    /// <summary>Runs once, when the component first exists on an active object.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, right before the first Update.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>Runs in each fixed step, before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs after animation, every frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// The presentation stage, every frame: after the camera brains have placed this frame's
    /// camera and before the UI is laid out. For what turns to, sizes by or sorts against the
    /// camera (billboards, bars held at a size on screen); game logic belongs in Update.
    /// </summary>
    protected internal virtual void Present() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Raised after the physics step, once per new overlap with a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Raised after the physics step when a dynamic body first touches another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a timed routine on this component; its body runs at once up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>
    /// Runs a new body on a handle this component keeps for it, ending what the handle ran before
    /// (or starts a routine when there is no handle yet): a routine restarted by every hit or
    /// press needs no new handle each time. The body runs at once up to its first wait.
    /// </summary>
    public Routine RestartRoutine(Routine? routine, System.Collections.IEnumerator body)
    {
        if (routine is null) return StartRoutine(body);
        if (routine.Owner != this) throw new ArgumentException("A routine is restarted only by the component that started it.", nameof(routine));
        return World.Routines.Restart(routine, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
