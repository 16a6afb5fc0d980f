namespace Eraforge.Engine.Animation;

/// <summary>A component the animation system steps in frame step 6: animators and legacy clips.</summary>
internal interface IAnimated
{
    void Step(float dt, List<PendingEvent> events, PoseScratch scratch);
}
