namespace Eraforge.Engine.Animation;

/// <summary>Advances animators and legacy clips in frame step 6. (Placeholder until animation lands.)</summary>
public sealed class AnimationSystem : WorldSystem
{
    public AnimationSystem(World world) : base(world)
    {
    }
}
