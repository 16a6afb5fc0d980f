namespace Eraforge.Engine.Animation;

/// <summary>
/// Advances animators and legacy clips in frame step 6 with scaled time, applies their poses and
/// fires their events. The components join in OnEnable and leave in OnDisable.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<PendingEvent> events = new(16);
    private readonly PoseScratch scratch = new();

    /// <summary>The blend buffers every animator of the world shares (one poses at a time).</summary>
    internal PoseScratch Scratch => scratch;
    private Animator?[] animatorSnapshot = new Animator?[64];
    private LegacyAnimation?[] legacySnapshot = new LegacyAnimation?[16];

    internal AnimationSystem(World world) : base(world)
    {
    }

    /// <summary>Animators enabled in the world.</summary>
    public int AnimatorCount => World.Registry<Animator>().Count;

    public int LegacyAnimationCount => World.Registry<LegacyAnimation>().Count;

    /// <summary>
    /// For tests: called with each animator or clip just before it steps, inside its isolation. No
    /// data makes one fail (a bad controller fails when it is set), so this is how a fixture makes one.
    /// </summary>
    internal Action<Behaviour>? BeforeStep { get; set; }

    internal void Advance(float dt)
    {
        StepAll(World.Registry<Animator>(), ref animatorSnapshot, dt);
        StepAll(World.Registry<LegacyAnimation>(), ref legacySnapshot, dt);
    }

    // Events may enable, disable or destroy animators: step a snapshot, skipping those gone.
    private void StepAll<T>(Registry<T> registry, ref T?[] snapshot, float dt) where T : Behaviour, IAnimated
    {
        int n = registry.Count;
        if (snapshot.Length < n) snapshot = new T?[Math.Max(n, snapshot.Length * 2)];
        for (int i = 0; i < n; i++) snapshot[i] = registry[i];
        for (int i = 0; i < n; i++)
        {
            var a = snapshot[i]!;
            snapshot[i] = null;
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                BeforeStep?.Invoke(a);
                a.Step(dt, events, scratch);
            }
            catch (Exception e)
            {
                World.ReportException(e, a, "animation");
            }
        }
    }
}
