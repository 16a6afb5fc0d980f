/*
 * Builds the small world the animation tests share and records what its animator calls. Create
 * makes the object tree in a headless scene, adds the animator and then the probe to the root, and
 * fixes the frame time; a test then drives playback through Seconds or Host.Step and reads bone
 * positions or the probe's calls.
 */
using System.Numerics;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Animation;

/// <summary>Records the animation events it receives.</summary>
public sealed class EventProbe : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Hit() => Calls.Add("Hit");

    public void Say(string text) => Calls.Add("Say:" + text);

    /// <summary>
    /// The invariant culture keeps the decimal point, so 2.5 is recorded as "Amount:2.5" whatever
    /// the machine's locale.
    /// </summary>
    public void Amount(float value) => Calls.Add("Amount:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Count(int value) => Calls.Add("Count:" + value);

    /// <summary>
    /// Throws before anything is recorded, so a test finds this call in the log by "boom" and not
    /// in Calls.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Matches the whole recorded text, argument included: "Say:step" is counted, "Say" alone is
    /// not.
    /// </summary>
    public int CountOf(string call) => Calls.FindAll(c => c == call).Count;
}

/// <summary>A small animated object, "Rig" with "Arm" and "Arm/Hand" below it, stepped in 0.05 s frames.</summary>
public sealed class AnimationRig
{
    public const float Frame = 0.05f;

    private AnimationRig(HeadlessHost host, GameObject root, Animator animator, EventProbe probe)
    {
        Host = host;
        Root = root;
        Animator = animator;
        Probe = probe;
    }

    public HeadlessHost Host { get; }

    public GameObject Root { get; }

    public Animator Animator { get; }

    public EventProbe Probe { get; }

    public Transform Arm => Root.Transform.Find("Arm")!;

    public Transform Hand => Root.Transform.Find("Arm/Hand")!;

    public static AnimationRig Create(AnimatorController controller, WorldOptions? options = null)
    {
        // The scene callback fills these in, and it has to run before ForScene returns, because
        // they are passed on right after it.
        GameObject root = null!;
        Animator animator = null!;
        EventProbe probe = null!;
        var host = HeadlessHost.ForScene(_ =>
        {
            root = new GameObject("Rig");
            var arm = new GameObject("Arm");
            arm.Transform.SetParent(root.Transform, false);
            var hand = new GameObject("Hand");
            hand.Transform.SetParent(arm.Transform, false);
            // A rest position other than zero, so a hand at y -1 is one that no clip has moved.
            hand.Transform.LocalPosition = new Vector3(0, -1, 0);
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            probe = root.AddComponent<EventProbe>();
        }, options);
        host.FrameTime = Frame;
        return new AnimationRig(host, root, animator, probe);
    }

    /// <summary>Steps whole frames covering the seconds.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>A clip that holds the arm's local x at a constant value.</summary>
    public static AnimationClip ArmAt(string name, float x, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop).Position("Arm", Curve.Constant(x), null, null);
}
