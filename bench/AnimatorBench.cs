/*
 * Measures what one frame costs when 200 animated soldiers keep changing state. Setup builds a
 * headless scene in which the soldiers share one controller, either the small one built here or
 * the game's own, and a single driver holds their animators. Each benchmarked frame steps the host
 * once; the driver's Update then sets parameters or plays states, and the clips' events land in a
 * counter on each soldier. Setup has to run before Frame, as it creates the host. The Smoke
 * methods do this without BenchmarkDotNet and use the first soldier's counter to prove that
 * animation really ran.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Soldiers;

namespace Eraforge.Bench;

/// <summary>
/// 200 soldiers' animators on a 15-bone humanoid: idle, run and attack states on a base layer
/// (the attack's speed from "weaponSpeed", its blow an event), a hit layer over it, and a driver
/// that keeps them switching states and cross-fading, as a fight does. With <see cref="ContentSoldier"/>
/// the soldiers are the game's own: its skeleton and its three-layer controller.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    /// <summary>
    /// Parents must come before their children, because Setup finds each parent by its path under
    /// the root while it builds the bones in this order. Entry 0 has to stay the hips:
    /// BuildController moves that bone and swings the others. Offsets are local to the parent.
    /// </summary>
    private static readonly (string Name, string Parent, Vector3 Offset)[] Bones =
    [
        ("Hips", "", new(0, 0.74f, 0)),
        ("Spine", "Hips", new(0, 0.1f, 0)),
        ("Head", "Hips/Spine", new(0, 0.44f, 0)),
        ("UpperArm.L", "Hips/Spine", new(-0.29f, 0.38f, 0)),
        ("LowerArm.L", "Hips/Spine/UpperArm.L", new(0, -0.27f, 0)),
        ("Hand.L", "Hips/Spine/UpperArm.L/LowerArm.L", new(0, -0.25f, 0)),
        ("UpperArm.R", "Hips/Spine", new(0.29f, 0.38f, 0)),
        ("LowerArm.R", "Hips/Spine/UpperArm.R", new(0, -0.27f, 0)),
        ("Hand.R", "Hips/Spine/UpperArm.R/LowerArm.R", new(0, -0.25f, 0)),
        ("UpperLeg.L", "Hips", new(-0.11f, -0.04f, 0)),
        ("LowerLeg.L", "Hips/UpperLeg.L", new(0, -0.34f, 0)),
        ("Foot.L", "Hips/UpperLeg.L/LowerLeg.L", new(0, -0.31f, 0)),
        ("UpperLeg.R", "Hips", new(0.11f, -0.04f, 0)),
        ("LowerLeg.R", "Hips/UpperLeg.R", new(0, -0.34f, 0)),
        ("Foot.R", "Hips/UpperLeg.R/LowerLeg.R", new(0, -0.31f, 0)),
    ];

    private HeadlessHost host = null!;
    private StrikeCounter first = null!;

    [Params(200)]
    public int Soldiers { get; set; }

    [Params(false, true)]
    public bool ContentSoldier { get; set; }

    /// <summary>Receives the clips' events, as the soldier does.</summary>
    public sealed class StrikeCounter : Behaviour
    {
        /// <summary>
        /// Melee and trigger events both count here, so one check serves either controller.
        /// </summary>
        public int Strikes;
        public int Steps;

        public void MeleeStrike() => Strikes++;

        public void PressTrigger() => Strikes++;

        /// <summary>
        /// Adds the length of the event's argument, so "L" or "R" counts as one step and an empty
        /// string would count as none.
        /// </summary>
        public void Footstep(string foot) => Steps += foot.Length;
    }

    /// <summary>Switches every soldier between running, standing and attacking on staggered beats.</summary>
    private sealed class FightDriver : Behaviour
    {
        public readonly List<Animator> Animators = new();
        public string Attack = "Attack";
        public int HitLayer = 1;
        private int frame;

        protected internal override void Update()
        {
            frame++;
            for (int i = 0; i < Animators.Count; i++)
            {
                // Each soldier runs 7 frames ahead of the one before, in a 90-frame cycle. On
                // frame 1 soldier 0 is at beat 1 and soldier 7 at beat 50, so soldier 7 attacks at
                // once while soldier 0 waits until frame 50.
                int beat = (frame + i * 7) % 90;
                var a = Animators[i];
                if (beat == 0) a.SetBool("run", true);
                else if (beat == 30) a.SetBool("run", false);
                else if (beat == 50) a.Play(Attack, 0, 0f);
                else if (beat == 70 && (i & 3) == 0) a.Play("Get Hit", HitLayer, 0f);
            }
        }
    }

    /// <summary>
    /// Clips address bones by this path from the soldier's root: bone 2 gives "Hips/Spine/Head",
    /// bone 0 just "Hips".
    /// </summary>
    public static string PathOf(int bone) => Bones[bone].Parent.Length == 0 ? Bones[bone].Name : Bones[bone].Parent + "/" + Bones[bone].Name;

    public static AnimatorController BuildController()
    {
        static AnimationClip Swing(string name, float length, bool loop, float amplitude)
        {
            var clip = new AnimationClip(name, length, loop);
            for (int b = 1; b < Bones.Length; b++)
            {
                // Neighbouring bones swing opposite ways: at amplitude 40, bone 1 peaks at -40 and
                // bone 2 at 40. The last key equals the first, so a looping clip joins without a
                // jump.
                float a = amplitude * (b % 2 == 0 ? 1 : -1);
                clip.RotationKeys(PathOf(b), (0f, Vector3.Zero), (length * 0.5f, new Vector3(a, a * 0.2f, 0)), (length, Vector3.Zero));
            }
            // Position keys hold the whole local position, not a change to it, so the hips' rest
            // offset is added in: 0.74 dips to 0.71 and returns.
            clip.PositionKeys("Hips", (0f, Bones[0].Offset), (length * 0.5f, Bones[0].Offset + new Vector3(0, -0.03f, 0)), (length, Bones[0].Offset));
            return clip;
        }

        var c = new AnimatorController("BenchSoldier").AddBool("run").AddFloat("weaponSpeed", 1.3f);
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", Swing("Idle", 2f, true, 4f));
        var run = baseLayer.AddState("Run", Swing("Run", 0.6f, true, 40f).Event(0.15f, "Footstep", "L").Event(0.45f, "Footstep", "R"));
        // The event name must match a method of StrikeCounter. No transition leads into this
        // state; the driver enters it with Play.
        var attack = baseLayer.AddState("Attack", Swing("Attack", 0.8f, false, 90f).Event(0.36f, "MeleeStrike")).SpeedFrom("weaponSpeed");
        idle.AddTransition(run).When("run").Fade(0.12f);
        run.AddTransition(idle).WhenNot("run").Fade(0.12f);
        attack.AddTransition(idle).AfterExitTime(1f).Fade(0.12f);

        // Added second, so its index is 1, the driver's default HitLayer.
        var hits = c.AddLayer("Hit");
        var empty = hits.AddState("Empty");
        var hit = hits.AddState("Get Hit", new AnimationClip("Get Hit", 0.4f)
            .RotationKeys("Hips/Spine", (0f, Vector3.Zero), (0.1f, new Vector3(-20, 0, 0)), (0.4f, Vector3.Zero))
            .RotationKeys("Hips/Spine/Head", (0f, Vector3.Zero), (0.1f, new Vector3(-15, 0, 0)), (0.4f, Vector3.Zero)));
        hit.AddTransition(empty).AfterExitTime(1f).Fade(0.1f);
        return c;
    }

    [GlobalSetup]
    public void Setup()
    {
        var controller = ContentSoldier ? SoldierAnimator.Controller : BuildController();
        host = HeadlessHost.ForScene(_ =>
        {
            var driver = new GameObject("Driver").AddComponent<FightDriver>();
            if (ContentSoldier)
            {
                // The game's controller has its own attack state name and hit layer index, while
                // "run" and "Get Hit" are used unchanged with both controllers.
                driver.Attack = SoldierAnimatorNames.Melee;
                driver.HitLayer = SoldierAnimatorNames.GetHitLayerIndex;
            }
            for (int s = 0; s < Soldiers; s++)
            {
                var root = new GameObject("Soldier " + s);
                // Rows of twenty, one unit apart; the integer division picks the row, so soldier
                // 45 stands at (5, 0, 2).
                root.Transform.Position = new Vector3(s % 20, 0, s / 20);
                if (ContentSoldier) SkeletonBuilder.Build(root);
                for (int b = 0; b < Bones.Length && !ContentSoldier; b++)
                {
                    var bone = new GameObject(Bones[b].Name);
                    var parent = Bones[b].Parent.Length == 0 ? root.Transform : root.Transform.Find(Bones[b].Parent)!;
                    bone.Transform.SetParent(parent, false);
                    bone.Transform.LocalPosition = Bones[b].Offset;
                }
                var animator = root.AddComponent<Animator>();
                animator.Controller = controller;
                var counter = root.AddComponent<StrikeCounter>();
                // Only soldier 0's counter is kept, for Smoke to check.
                if (s == 0) first = counter;
                driver.Animators.Add(animator);
            }
        });
        host.Step(5);
    }

    [Benchmark]
    public void Frame() => host.Step();

    public static FrameLoop.Result Smoke(int frames) => Smoke(frames, contentSoldier: false);

    public static FrameLoop.Result SmokeContentSoldiers(int frames) => Smoke(frames, contentSoldier: true);

    private static FrameLoop.Result Smoke(int frames, bool contentSoldier)
    {
        // BenchmarkDotNet fills in the parameters only in its own runs, so they are set by hand
        // here. Soldier 0 first attacks on frame 50 and is first told to run on frame 90, so the
        // frames stepped must go past both for the check below to pass.
        var b = new AnimatorBench { Soldiers = 200, ContentSoldier = contentSoldier };
        b.Setup();
        string name = contentSoldier ? "animation: 200 game soldiers, 3 layers" : "animation: 200 soldiers, 15 bones, 2 layers";
        var result = FrameLoop.Measure(name, b.Frame, 120, frames);
        // A broken set-up would be fast for nothing: the soldiers must have struck (and stepped).
        if (b.first.Strikes == 0 || (!contentSoldier && b.first.Steps == 0)) throw new InvalidOperationException("The bench soldiers did not animate.");
        return result;
    }
}
