namespace Eraforge.Engine.Animation;

/// <summary>
/// Advances animators and legacy clips in frame step 6 with scaled time, applies their poses and
/// fires their events. The components join in OnEnable and leave in OnDisable.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<PendingEvent> events = new(16);
    private readonly PoseScratch scratch = new();
    private Animator?[] animatorSnapshot = new Animator?[64];
    private LegacyAnimation?[] legacySnapshot = new LegacyAnimation?[16];

    public AnimationSystem(World world) : base(world)
    {
    }

    /// <summary>Animators enabled in the world.</summary>
    public int AnimatorCount => World.Registry<Animator>().Count;

    public int LegacyAnimationCount => World.Registry<LegacyAnimation>().Count;

    protected internal override void Animate(float dt)
    {
        // Events may enable, disable or destroy animators: step a snapshot, skipping those gone.
        var animators = World.Registry<Animator>();
        int n = animators.Count;
        if (animatorSnapshot.Length < n) animatorSnapshot = new Animator?[Math.Max(n, animatorSnapshot.Length * 2)];
        for (int i = 0; i < n; i++) animatorSnapshot[i] = animators[i];
        for (int i = 0; i < n; i++)
        {
            var a = animatorSnapshot[i]!;
            animatorSnapshot[i] = null;
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(dt, events, scratch);
            }
            catch (Exception e)
            {
                World.ReportException(e, a, "animation");
            }
        }

        var legacy = World.Registry<LegacyAnimation>();
        n = legacy.Count;
        if (legacySnapshot.Length < n) legacySnapshot = new LegacyAnimation?[Math.Max(n, legacySnapshot.Length * 2)];
        for (int i = 0; i < n; i++) legacySnapshot[i] = legacy[i];
        for (int i = 0; i < n; i++)
        {
            var a = legacySnapshot[i]!;
            legacySnapshot[i] = null;
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(dt, events, scratch);
            }
            catch (Exception e)
            {
                World.ReportException(e, a, "animation");
            }
        }
    }
}
