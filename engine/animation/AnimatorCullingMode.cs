namespace Eraforge.Engine.Animation;

/// <summary>What an <see cref="Animator"/> does in a world nobody sees (<see cref="WorldOptions.Unseen"/>).</summary>
public enum AnimatorCullingMode
{
    /// <summary>Poses the bones every frame, seen or not.</summary>
    AlwaysAnimate,

    /// <summary>
    /// Unseen, the states, transitions and events run on, but the bones take the pose only when
    /// something needs it: before the animator's own events fire, when <see cref="Animator.WritePose"/>
    /// is called, and on the first frame it animates again; the first pose after the controller is
    /// set is always written. The bones then hold exactly the pose they would have held.
    /// </summary>
    CullUpdateTransforms,
}
