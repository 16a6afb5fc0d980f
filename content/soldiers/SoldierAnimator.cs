using System.Numerics;
using Eraforge.Engine.Animation;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// The soldier's animator controller, shared by every soldier (a controller is read-only data once
/// in use). Layers:
/// 0 "Base": the idles by weapon type, running ("run" into "Run" from "Idle", "run_holding" into
///   "Run - Pistol"/"Run - Rifle" from their idles), the attacks (speed times "weaponSpeed", each
///   going back to its idle at its end), "Taunt", and "Cheer" from any state on the trigger "cheer".
/// 1 "Hold": the sword arm's bent elbow while "isHolding" is set.
/// 2 "Hit": "Get Hit", a jolt of spine and head over everything else, then back to "Empty".
/// </summary>
public static class SoldierAnimator
{
    private static readonly Lazy<AnimatorController> Shared = new(Build);

    private static readonly Lazy<Dictionary<string, AnimationClip>> Clips = new(BuildClips);

    public static AnimatorController Controller => Shared.Value;

    /// <summary>The engine clip made from the named clip design.</summary>
    public static AnimationClip Clip(string name) => Clips.Value[name];

    /// <summary>Turns a clip design into an engine clip on the skeleton's bone paths.</summary>
    public static AnimationClip ToClip(ClipRecipe design, string? name = null)
    {
        var clip = new AnimationClip(name ?? design.Name, design.Length, design.Loop);
        foreach (var bone in design.AnimatedBones())
        {
            var track = design.Track(bone);
            var keys = new (float, Vector3)[track.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = (track[i].Time, track[i].Euler);
            clip.RotationKeys(SoldierSkeleton.Path(bone), keys);
        }
        if (design.MovesHips())
        {
            var rest = SoldierSkeleton.Definition(SoldierBone.Hips).Offset;
            var keys = new (float, Vector3)[design.Keys.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = (design.Keys[i].Time, rest + new Vector3(0, design.Keys[i].HipsLift, 0));
            clip.PositionKeys(SoldierSkeleton.Path(SoldierBone.Hips), keys);
        }
        foreach (var e in design.Events) clip.Event(e.Time, e.Function);
        return clip;
    }

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var design in SoldierClips.All) clips[design.Name] = ToClip(design);
        return clips;
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Soldier")
            .AddBool(N.Run).AddBool(N.RunHolding).AddBool(N.IsHolding).AddFloat(N.WeaponSpeed, 1f).AddTrigger(N.Cheer);

        var layer = c.AddLayer(N.BaseLayer);
        var idle = layer.AddState(N.Idle, Clip(N.Idle));
        var idlePistol = layer.AddState(N.IdlePistol, Clip(N.IdlePistol));
        var idleRifle = layer.AddState(N.IdleRifle, Clip(N.IdleRifle));
        var run = layer.AddState(N.RunState, Clip(N.RunState));
        var runPistol = layer.AddState(N.RunPistolState, Clip(N.RunPistolState));
        var runRifle = layer.AddState(N.RunRifleState, Clip(N.RunRifleState));
        layer.DefaultState = idle;

        Loop(idle, run, N.Run);
        Loop(idlePistol, runPistol, N.RunHolding);
        Loop(idleRifle, runRifle, N.RunHolding);

        Attack(layer, N.Melee, idle);
        Attack(layer, N.Throw, idle);
        Attack(layer, N.ShootPistol, idlePistol);
        Attack(layer, N.ShootRifle, idleRifle);
        Attack(layer, N.ShootArrow, idle);

        layer.AddState(N.Taunt, Clip(N.Taunt));
        var cheer = layer.AddState(N.CheerState, Clip(N.CheerState));
        layer.AddAnyStateTransition(cheer).When(N.Cheer).Fade(0.1f);
        cheer.AddTransition(idle).AfterExitTime(1f).Fade(0.2f);

        var hold = c.AddLayer(N.HoldLayer);
        var empty = hold.AddState(N.EmptyState);
        var guard = hold.AddState(N.HoldMeleeState, Clip(N.HoldMeleeState));
        empty.AddTransition(guard).When(N.IsHolding).Fade(0.15f);
        guard.AddTransition(empty).WhenNot(N.IsHolding).Fade(0.15f);

        var hits = c.AddLayer(N.HitLayer);
        var noHit = hits.AddState(N.EmptyState);
        hits.AddState(N.GetHit, Clip(N.GetHit)).AddTransition(noHit).AfterExitTime(1f).Fade(0.1f);
        return c;
    }

    private static void Loop(AnimatorState still, AnimatorState running, string parameter)
    {
        still.AddTransition(running).When(parameter).Fade(0.12f);
        running.AddTransition(still).WhenNot(parameter).Fade(0.12f);
    }

    private static void Attack(AnimatorLayer layer, string name, AnimatorState back) =>
        layer.AddState(name, Clip(name)).SpeedFrom(N.WeaponSpeed).AddTransition(back).AfterExitTime(1f).Fade(0.12f);
}
