/*
 * Gathers the benches into one table of delegates, so a new measurement only needs a static method
 * that takes a frame count and returns a FrameLoop.Result.
 */
namespace Eraforge.Bench;

/// <summary>Every frame-loop measurement, run by `--frames`. Add yours here.</summary>
public static class FrameLoops
{
    /// <summary>
    /// Building the array runs no bench; each starts when its delegate is invoked. The argument is
    /// a requested frame count an entry may ignore: HeaviestMoment.Smoke measures that many,
    /// FinishBench.Smoke its own 180. Both throw when their checks fail.
    /// </summary>
    public static readonly Func<int, FrameLoop.Result>[] All =
    [
        CoreFrameBench.Smoke,
        PhysicsBench.Smoke,
        RagdollBench.SmokeFalling,
        RagdollBench.SmokeLying,
        AnimatorBench.Smoke,
        AnimatorBench.SmokeContentSoldiers,
        SoldierTemplateBench.Smoke,
        ParticleBench.Smoke,
        UiBench.Smoke,
        AudioBench.Smoke,
        LevelBench.Smoke,
        TimeGunBench.Smoke,
        FightBench.Smoke,
        FightBench.Growth,
        HeaviestMoment.Smoke,
        FinishBench.Smoke,
        LoadBench.Smoke,
        LoadBench.SmokeCold,
        LoadBench.SmokeColdWarmedUp,
        LoadBench.SmokeNextLevel,
        WindowLoadBench.FirstLevel540,
        RendererFrameBench.PlainRun540,
        AutoplayBench.Smoke,
        WholeLevelBench.Headless,
        RendererFrameBench.WholeLevel540,
        RendererFrameBench.Portrait540,
        RendererFrameBench.Portrait1080,
        RendererFrameBench.Stress540,
        RendererFrameBench.Stress1080,
    ];
}
