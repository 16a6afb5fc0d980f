/*
 * Checks what a playing clip writes to a rig's transforms, and when clips and controllers are
 * closed to changes or rejected. The sampling tests put one clip in a one-state controller through
 * Playing, advance the rig by seconds and read the arm, hand and root.
 */
using System.Numerics;
using Eraforge.Engine.Animation;

namespace Eraforge.Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// The layer's only state starts without a transition or parameter, so time stepped on the rig
    /// is time in the clip.
    /// </summary>
    private static AnimationRig Playing(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Clip", clip);
        return AnimationRig.Create(c);
    }

    [Fact]
    public void Clip_GivesValuesBetweenItsKeys_ForPositionRotationAndScale()
    {
        // An empty path means the rig's root, and a null curve leaves its axis alone. At 0.25 s
        // the ramps give 10 * 0.25 = 2.5, 90 * 0.25 = 22.5 degrees and 1 + 2 * 0.25 = 1.5.
        var clip = new AnimationClip("Clip", 1f)
            .Position("Arm", Curve.Linear(0f, 0f, 1f, 10f), null, null)
            .Rotation("Arm/Hand", null, Curve.Linear(0f, 0f, 1f, 90f), null)
            .Scale("", Curve.Linear(0f, 1f, 1f, 3f), Curve.Linear(0f, 1f, 1f, 3f), Curve.Linear(0f, 1f, 1f, 3f));
        var rig = Playing(clip);
        rig.Seconds(0.25f);
        Assert.Equal(2.5f, rig.Arm.LocalPosition.X, 3);
        Assert.Equal(0f, rig.Arm.LocalPosition.Y); // an axis without a curve stays at rest
        Assert.Equal(22.5f, MathX.Angle(Quaternion.Identity, rig.Hand.LocalRotation), 2);
        Assert.Equal(-1f, rig.Hand.LocalPosition.Y); // not animated: untouched
        Assert.Equal(1.5f, rig.Root.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void SmoothKeys_PassThroughEveryKey_AndHoldAfterTheLast()
    {
        // No length is passed, so it comes from the last key, at 1 s.
        var clip = new AnimationClip("Clip").PositionKeys("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(2, 4, 0)), (1f, Vector3.Zero));
        Assert.Equal(1f, clip.Length);
        var rig = Playing(clip);
        rig.Seconds(0.5f);
        Assert.Equal(new Vector3(2, 4, 0), rig.Arm.LocalPosition);
        rig.Seconds(0.25f);
        // At 0.75 s the value is between keys 4 and 0; a range is enough, as a smooth curve need
        // not pass through 2 there.
        Assert.InRange(rig.Arm.LocalPosition.Y, 0.1f, 3.9f);
        // Now at 1.75 s, well past the last key, where the clip holds its end value.
        rig.Seconds(1f);
        Assert.Equal(Vector3.Zero, rig.Arm.LocalPosition);
    }

    [Fact]
    public void UsedClipsAndControllers_AreFrozen()
    {
        var clip = AnimationRig.ArmAt("Pose", 1f);
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Pose", clip);
        var rig = AnimationRig.Create(c);
        rig.Host.Step();
        Assert.True(c.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => c.AddBool("late"));
        Assert.Throws<InvalidOperationException>(() => clip.Event(0.5f, "Hit"));
    }

    [Fact]
    public void Controller_NamingAMissingParameter_IsRejectedWhenFirstUsed()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        // When accepts the unknown name; the error comes only when an Animator is given the
        // controller.
        layer.AddState("A").AddTransition(layer.AddState("B")).When("missing");
        var ex = Assert.Throws<InvalidOperationException>(() => new GameObject("x", new World()).AddComponent<Animator>().Controller = c);
        Assert.Contains("'missing'", ex.Message);
    }
}
