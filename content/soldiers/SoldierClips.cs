/*
 * Builds the soldier's clips once, when the class is initialised, and gathers them in All. A clip
 * is a chain of keys in rising time order, each pairing a time with a function that poses a
 * PoseKey, and the attack clips add one event. The pose helpers further down, such as Stand and
 * RifleHold, are shared between clips, so a change to one shows wherever it is used. The three run
 * clips differ only in the flags they pass to RunCycle, which has Stride work out the legs and
 * arms.
 */
using static Eraforge.Content.Soldiers.SoldierBone;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// The soldier's hand-keyed clips as plain numbers. Rotations are degrees from the rest pose
/// (arms hanging): x below 0 swings a limb forward (-90 points an arm straight ahead), z turns
/// the left arm out below 0 and the right arm out above 0, x above 0 leans the spine forward and
/// bends the knees. Attack clips raise their event on the frame of the blow or the shot.
/// </summary>
public static class SoldierClips
{
    /// <summary>
    /// Serves as both the time of the blow's key and the time of its event, so the two move
    /// together. It must stay between the neighbouring keys at 0.22 and 0.5 to keep the keys in
    /// order.
    /// </summary>
    public const float MeleeHitTime = 0.36f;
    public const float ThrowReleaseTime = 0.46f;
    /// <summary>
    /// Has no key of its own: the shot falls halfway to the recoil key at 0.06, so the kick peaks
    /// just after the event.
    /// </summary>
    public const float PistolShotTime = 0.03f;
    public const float RifleShotTime = 0.03f;
    public const float ArrowReleaseTime = 0.62f;

    /// <summary>
    /// The first and last keys are the same pose, so the loop closes without a jump. At the middle
    /// key the head's -3 cancels the spine's 3 and the gaze stays level.
    /// </summary>
    public static ClipRecipe Idle { get; } = new ClipRecipe(N.Idle, 2f, true)
        .Key(0f, Stand)
        .Key(1f, p => Stand(p, 3f).Rot(Spine, 3).Rot(Head, -3).Lift(-0.012f))
        .Key(2f, Stand);

    /// <summary>
    /// As the spine leans 3 forward the arm goes from -82 to -85, which keeps the pistol pointing
    /// about the same way through the breath.
    /// </summary>
    public static ClipRecipe IdlePistol { get; } = new ClipRecipe(N.IdlePistol, 2f, true)
        .Key(0f, p => PistolAim(Stand(p)))
        .Key(1f, p => PistolAim(Stand(p, 3f), -3f).Rot(Spine, 3).Lift(-0.012f))
        .Key(2f, p => PistolAim(Stand(p)));

    public static ClipRecipe IdleRifle { get; } = new ClipRecipe(N.IdleRifle, 2f, true)
        .Key(0f, p => RifleHold(p))
        .Key(1f, p => RifleHold(p, 2f).Lift(-0.012f))
        .Key(2f, p => RifleHold(p));

    public static ClipRecipe Run { get; } = RunCycle(N.RunState, holding: false);

    public static ClipRecipe RunRifle { get; } = RunCycle(N.RunRifleState, holding: true);

    /// <summary>Running with the pistol held out ahead.</summary>
    public static ClipRecipe RunPistol { get; } = RunCycle(N.RunPistolState, holding: false, pistol: true);

    /// <summary>
    /// The wind-up lifts the arm to -165 with the spine twisted 20. By the hit, 0.14 s later, the
    /// arm is down to -55 and the twist has reversed to -25, and the 0.5 key carries the swing
    /// through.
    /// </summary>
    public static ClipRecipe Melee { get; } = new ClipRecipe(N.Melee, 0.8f, false)
        .Key(0f, p => MeleeGuard(Stand(p)))
        .Key(0.22f, p => p.Rot(UpperArmR, -165, 0, 25).Rot(LowerArmR, -45).Rot(Spine, -8, 20).Rot(Head, 5, -15)
            .Rot(UpperArmL, -30, 0, -20).Rot(LowerArmL, -10))
        .Key(MeleeHitTime, p => p.Rot(UpperArmR, -55, 0, -10).Rot(LowerArmR, -5).Rot(Spine, 20, -25).Rot(Head, -5, 15)
            .Rot(UpperArmL, 20, 0, -15).Rot(LowerArmL, -10).Rot(UpperLegL, -20).Rot(LowerLegL, 20).Lift(-0.04f))
        .Key(0.5f, p => p.Rot(UpperArmR, -25, 0, -15).Rot(LowerArmR, -10).Rot(Spine, 16, -20).Rot(Head, -4, 12)
            .Rot(UpperArmL, 15, 0, -12).Rot(LowerArmL, -10).Rot(UpperLegL, -20).Rot(LowerLegL, 20).Lift(-0.03f))
        .Key(0.8f, p => MeleeGuard(Stand(p)))
        .Event(MeleeHitTime, N.MeleeStrike);

    public static ClipRecipe Throw { get; } = new ClipRecipe(N.Throw, 0.9f, false)
        .Key(0f, p => MeleeGuard(Stand(p)))
        .Key(0.3f, p => p.Rot(UpperArmR, -160, 0, 15).Rot(LowerArmR, -60).Rot(Spine, -12, 25).Rot(Head, 0, -20)
            .Rot(UpperArmL, -80, 0, -10).Rot(LowerArmL, -10).Rot(UpperLegL, -25).Rot(LowerLegL, 10).Rot(UpperLegR, 15).Rot(LowerLegR, 10))
        .Key(ThrowReleaseTime, p => p.Rot(UpperArmR, -100).Rot(LowerArmR, -5).Rot(Spine, 22, -20).Rot(Head, -6, 15)
            .Rot(UpperArmL, 10, 0, -20).Rot(LowerArmL, -15).Rot(UpperLegL, -25).Rot(LowerLegL, 15).Rot(UpperLegR, 20).Rot(LowerLegR, 20).Lift(-0.03f))
        .Key(0.6f, p => p.Rot(UpperArmR, -50, 0, -15).Rot(LowerArmR, -10).Rot(Spine, 18, -15).Rot(Head, -4, 10)
            .Rot(UpperArmL, 10, 0, -15).Rot(LowerArmL, -15).Rot(UpperLegL, -20).Rot(LowerLegL, 15).Rot(UpperLegR, 15).Rot(LowerLegR, 15).Lift(-0.02f))
        .Key(0.9f, p => MeleeGuard(Stand(p)))
        .Event(ThrowReleaseTime, N.PressTrigger);

    /// <summary>
    /// The arm kicks from -82 to -108 and is back on aim at 0.22. The equal key at 0.5 holds the
    /// aim for the rest of the clip.
    /// </summary>
    public static ClipRecipe ShootPistol { get; } = new ClipRecipe(N.ShootPistol, 0.5f, false)
        .Key(0f, p => PistolAim(Stand(p)))
        .Key(0.06f, p => Stand(p).Rot(UpperArmR, -108, 0, 4).Rot(LowerArmR, -22).Rot(Head, -6).Rot(Spine, -4))
        .Key(0.22f, p => PistolAim(Stand(p)))
        .Key(0.5f, p => PistolAim(Stand(p)))
        .Event(PistolShotTime, N.PressTrigger);

    public static ClipRecipe ShootRifle { get; } = new ClipRecipe(N.ShootRifle, 0.4f, false)
        .Key(0f, p => RifleHold(p))
        .Key(0.06f, p => RifleHold(p).Rot(Spine, -7, 30).Rot(UpperArmR, -12, 0, 12).Rot(LowerArmR, -80).Rot(Head, -5, -25))
        .Key(0.22f, p => RifleHold(p))
        .Key(0.4f, p => RifleHold(p))
        .Event(RifleShotTime, N.PressTrigger);

    /// <summary>
    /// The right arm, whose hand carries the weapon, stays stretched ahead while the left draws:
    /// its elbow folds to -115 at 0.55 and springs open to -35 at the release, 0.07 s later.
    /// </summary>
    public static ClipRecipe ShootArrow { get; } = new ClipRecipe(N.ShootArrow, 1f, false)
        .Key(0f, p => Stand(p).Rot(UpperArmR, -20, 0, 8).Rot(LowerArmR, -15))
        .Key(0.3f, p => p.Rot(UpperArmR, -88, -20).Rot(UpperArmL, -85, 30).Rot(LowerArmL, -10).Rot(Spine, 0, 15))
        .Key(0.55f, p => p.Rot(UpperArmR, -90, -25).Rot(UpperArmL, -80, 0, -40).Rot(LowerArmL, -115).Rot(Spine, 0, 25).Rot(Head, 0, -20))
        .Key(ArrowReleaseTime, p => p.Rot(UpperArmR, -92, -25).Rot(UpperArmL, -70, 0, -75).Rot(LowerArmL, -35).Rot(Spine, -3, 25).Rot(Head, 0, -20))
        .Key(0.8f, p => p.Rot(UpperArmR, -85, -20).Rot(UpperArmL, -50, 0, -50).Rot(LowerArmL, -30).Rot(Spine, 0, 20).Rot(Head, 0, -15))
        .Key(1f, p => Stand(p).Rot(UpperArmR, -20, 0, 8).Rot(LowerArmR, -15))
        .Event(ArrowReleaseTime, N.PressTrigger);

    /// <summary>A jolt of the upper body, played over whatever the soldier is doing.</summary>
    public static ClipRecipe GetHit { get; } = new ClipRecipe(N.GetHit, 0.35f, false)
        .Key(0f, p => p)
        .Key(0.08f, p => p.Rot(Spine, -18, 0, 6).Rot(Head, -22))
        .Key(0.35f, p => p);

    /// <summary>
    /// The fists alternate every 0.2 s from 1.1 to 1.7. The raised poses on either side change by 5
    /// degrees between their two keys, so they drift instead of freezing.
    /// </summary>
    public static ClipRecipe Taunt { get; } = new ClipRecipe(N.Taunt, 3f, false)
        .Key(0f, Stand)
        .Key(0.4f, p => ArmsUp(p, 150).Rot(Head, -20).Rot(Spine, -10))
        .Key(0.8f, p => ArmsUp(p, 155).Rot(Head, -22).Rot(Spine, -10).Lift(0.05f))
        .Key(1.1f, p => BeatChest(p, right: true))
        .Key(1.3f, p => BeatChest(p, right: false))
        .Key(1.5f, p => BeatChest(p, right: true))
        .Key(1.7f, p => BeatChest(p, right: false))
        .Key(2.1f, p => ArmsUp(p, 100).Rot(Spine, -15).Rot(Head, -25).Lift(0.03f))
        .Key(2.6f, p => ArmsUp(p, 105).Rot(Spine, -15).Rot(Head, -25).Lift(0.03f))
        .Key(3f, Stand);

    /// <summary>Two hops with the arms thrown up.</summary>
    public static ClipRecipe Cheer { get; } = new ClipRecipe(N.CheerState, 1.2f, false)
        .Key(0f, Stand)
        .Key(0.15f, p => Crouch(Stand(p), 0.08f))
        .Key(0.35f, p => ArmsUp(p, 160).Rot(UpperLegL, -10).Rot(LowerLegL, 20).Rot(UpperLegR, -10).Rot(LowerLegR, 20).Rot(Head, -10).Lift(0.3f))
        .Key(0.55f, p => Crouch(ArmsUp(p, 150), 0.06f))
        .Key(0.75f, p => ArmsUp(p, 170).Rot(UpperLegL, -10).Rot(LowerLegL, 20).Rot(UpperLegR, -10).Rot(LowerLegR, 20).Rot(Head, -10).Lift(0.3f))
        .Key(0.95f, p => Crouch(ArmsUp(p, 140), 0.06f))
        .Key(1.2f, Stand);

    /// <summary>The sword-arm raised in guard, laid over the base layer while the soldier holds a melee weapon.</summary>
    public static ClipRecipe HoldMelee { get; } = new ClipRecipe(N.HoldMeleeState, 1f, true)
        .Key(0f, MeleeGuard)
        .Key(1f, MeleeGuard);

    /// <summary>
    /// Must stay below the clips: static initialisers run in textual order, so a clip declared
    /// after this list would enter it as null. A new clip has to be added here by hand.
    /// </summary>
    public static IReadOnlyList<ClipRecipe> All { get; } =
        [Idle, IdlePistol, IdleRifle, Run, RunPistol, RunRifle, Melee, Throw, ShootPistol, ShootRifle, ShootArrow, GetHit, Taunt, Cheer, HoldMelee];

    /// <summary>
    /// Lets Stand be passed to Key by name; a method group can't fill in an optional parameter,
    /// which is why RifleHold needs a lambda.
    /// </summary>
    private static PoseKey Stand(PoseKey p) => Stand(p, 0f);

    private static PoseKey Stand(PoseKey p, float spread) =>
        p.Rot(UpperArmL, 0, 0, -7 - spread).Rot(UpperArmR, 0, 0, 7 + spread).Rot(LowerArmL, -8).Rot(LowerArmR, -8);

    private static PoseKey PistolAim(PoseKey p, float bob = 0f) => p.Rot(UpperArmR, -82 + bob, 0, 4).Rot(LowerArmR, -6);

    /// <summary>
    /// Turns the right arm alone, so it can follow Stand or be laid over another clip.
    /// </summary>
    private static PoseKey MeleeGuard(PoseKey p) => p.Rot(UpperArmR, -20, 0, 10).Rot(LowerArmR, -55);

    /// <summary>
    /// The head turns back -26 against the spine's 28 and undoes its lean, so the soldier still
    /// looks almost straight ahead with the shoulders turned.
    /// </summary>
    private static PoseKey RifleHold(PoseKey p, float breathe = 0f) =>
        p.Rot(Spine, breathe, 28).Rot(Head, -breathe, -26)
            .Rot(UpperArmR, -28, 0, 14).Rot(LowerArmR, -68)
            .Rot(UpperArmL, -62, 0, 30).Rot(LowerArmL, -38);

    private static PoseKey ArmsUp(PoseKey p, float angle) =>
        p.Rot(UpperArmL, 0, 0, -angle).Rot(UpperArmR, 0, 0, angle).Rot(LowerArmL, -10).Rot(LowerArmR, -10);

    private static PoseKey BeatChest(PoseKey p, bool right)
    {
        // The result is dropped here, so this relies on Rot changing p itself; Stride does the
        // same.
        p.Rot(Head, -15).Rot(Spine, -6);
        return right
            ? p.Rot(UpperArmR, -50, 0, 30).Rot(LowerArmR, -120).Rot(UpperArmL, 0, 0, -25).Rot(LowerArmL, -30)
            : p.Rot(UpperArmL, -50, 0, -30).Rot(LowerArmL, -120).Rot(UpperArmR, 0, 0, 25).Rot(LowerArmR, -30);
    }

    /// <summary>
    /// Hip -30, knee 55 and foot -25 add up to 0, which keeps the soles flat. With a thigh of 0.34
    /// and a shin of 0.31 this bend shortens the leg by about 0.075, so a depth far from that would
    /// sink or float the feet.
    /// </summary>
    private static PoseKey Crouch(PoseKey p, float depth) =>
        p.Rot(UpperLegL, -30).Rot(LowerLegL, 55).Rot(UpperLegR, -30).Rot(LowerLegR, 55).Rot(FootL, -25).Rot(FootR, -25)
            .Rot(Spine, 10).Lift(-depth);

    /// <summary>A 0.6 s stride: contact, passing, contact on the other foot, passing.</summary>
    private static ClipRecipe RunCycle(string name, bool holding, bool pistol = false)
    {
        var clip = new ClipRecipe(name, 0.6f, true);
        // Five keys for four poses: i = 4 gives t = 0.6 with both flags false, the same pose as i
        // = 0, which closes the loop.
        for (int i = 0; i <= 4; i++)
        {
            // These locals belong to one pass of the loop, so each lambda keeps its own values;
            // one that captured i would share it with the others.
            float t = i * 0.15f;
            bool mirror = i % 4 >= 2;
            bool passing = i % 2 == 1;
            clip.Key(t, p => Stride(p, mirror, passing, holding, pistol));
        }
        return clip;
    }

    private static PoseKey Stride(PoseKey p, bool mirror, bool passing, bool holding, bool pistol)
    {
        // Thigh and knee angles. In passing, the front leg carries the weight nearly upright while
        // the back one swings through with its knee folded to 95.
        var (frontLeg, frontKnee, backLeg, backKnee) = passing ? (-5f, 25f, -12f, 95f) : (-38f, 12f, 30f, 55f);
        var (ul, ll, ur, lr) = mirror ? (backLeg, backKnee, frontLeg, frontKnee) : (frontLeg, frontKnee, backLeg, backKnee);
        p.Rot(UpperLegL, ul).Rot(LowerLegL, ll).Rot(UpperLegR, ur).Rot(LowerLegR, lr)
            .Rot(Hips, 0, mirror ? -6 : 6).Lift(passing ? 0.06f : 0f);
        // RifleHold sets the spine, head and both arms, so the arm swing below is skipped; 8 or 10
        // becomes the forward lean.
        if (holding) return RifleHold(p, passing ? 10 : 8);
        p.Rot(Spine, 12, mirror ? 8 : -8);
        float swing = passing ? 0 : 35;
        // Arms swing against the legs: unmirrored, the left leg is ahead at -38 while the left arm
        // is back at 35 and the right arm forward at -35.
        float left = mirror ? -swing : swing;
        p.Rot(UpperArmL, left, 0, -8).Rot(LowerArmL, -65);
        return pistol ? PistolAim(p, passing ? 4 : 0) : p.Rot(UpperArmR, -left, 0, 8).Rot(LowerArmR, -70);
    }
}
