using Eraforge.Engine.Animation;

namespace Eraforge.Engine.Tests.Animation;

/// <summary>Reads the arm's pose when the clip's event reaches it.</summary>
public sealed class ArmReader : Behaviour
{
    public List<float> Seen { get; } = new();

    public void Hit() => Seen.Add(Transform.Find("Arm")!.LocalPosition.X);
}

public sealed class AnimatorCullingTests
{
    // The arm swings from x 0 to 10 over a looping second; its event comes at half time.
    private static AnimationRig Swinging(bool unseen)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Swing", new AnimationClip("Swing", 1f, loop: true).Position("Arm", Curve.Linear(0, 0, 1, 10), null, null).Event(0.5f, "Hit"));
        var rig = AnimationRig.Create(c, new WorldOptions { Unseen = unseen });
        rig.Root.AddComponent<ArmReader>();
        rig.Animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        return rig;
    }

    [Fact]
    public void Culled_InAWorldNobodySees_TheBonesWaitWhileTheEventsGoOn_AndTakeThePoseTheyWouldHave()
    {
        var seen = Swinging(unseen: false);
        var unseen = Swinging(unseen: true);
        foreach (var rig in new[] { seen, unseen }) rig.Seconds(0.3f);
        float first = unseen.Arm.LocalPosition.X;
        Assert.InRange(first, 0.1f, 1f); // the first pose is written, then the arm waits
        Assert.InRange(seen.Arm.LocalPosition.X, 2.5f, 3.5f);

        // The event finds the pose it would find seen: it is written for it.
        foreach (var rig in new[] { seen, unseen }) rig.Seconds(0.3f);
        Assert.Equal(seen.Root.GetComponent<ArmReader>()!.Seen, unseen.Root.GetComponent<ArmReader>()!.Seen);
        Assert.Single(seen.Root.GetComponent<ArmReader>()!.Seen);

        foreach (var rig in new[] { seen, unseen }) rig.Seconds(0.25f);
        Assert.NotEqual(seen.Arm.LocalPosition.X, unseen.Arm.LocalPosition.X);
        unseen.Animator.WritePose();
        Assert.Equal(seen.Arm.LocalPosition.X, unseen.Arm.LocalPosition.X);

        // Animating again, it poses every frame.
        unseen.Animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        foreach (var rig in new[] { seen, unseen }) rig.Seconds(0.1f);
        Assert.Equal(seen.Arm.LocalPosition.X, unseen.Arm.LocalPosition.X);
    }
}
