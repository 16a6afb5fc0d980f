/*
 * Checks what TimeWeapon adds to a ranged weapon: its single instance, shots along the platform's
 * forward, the Shoot state, the muzzle flash, the swapped bodies and the slide aside. Scene builds
 * a platform, a mount, the gun and its muzzle, with minimal clips and an animator controller, and
 * returns them in a Rig. The tests then call the gun, step the host and read bullets, animation
 * state and effects. Each test makes the rig's world current before it touches the gun.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Player;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Weapons;

public sealed class TimeWeaponTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required TimeWeapon Gun { get; init; }
        public required LegacyAnimation Swap { get; init; }
        public required Animator Shoot { get; init; }
    }

    /// <summary>
    /// Both keys hold the scale at one, so playing the clip changes nothing in the scene. The tests
    /// only ask whether it is playing.
    /// </summary>
    private static readonly AnimationClip SwapClip = new AnimationClip("Swap", 0.4f).ScaleKeys("", (0f, Vector3.One), (0.4f, Vector3.One));

    private static AnimatorController ShootController()
    {
        var c = new AnimatorController("gun");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // Shoot lasts 0.5 s and hands over to Idle once it has played through, without a fade. Its
        // name comes from TimeWeapon.ShootState, so the gun and the controller agree on it.
        layer.AddState(TimeWeapon.ShootState, new AnimationClip(TimeWeapon.ShootState, 0.5f)).AddTransition(idle).AfterExitTime(1f).Fade(0f);
        return c;
    }

    /// <summary>A platform turned to face +x, its mount spun the other way, the gun with bodies A, B, C (A showing).</summary>
    private static Rig Scene()
    {
        TimeWeapon? gun = null;
        LegacyAnimation? swap = null;
        Animator? shoot = null;
        var host = WeaponScene.Start(_ =>
        {
            var platform = new GameObject("platform") { Tag = "Player" };
            platform.Transform.Rotation = MathX.Euler(0, 90, 0);
            platform.AddComponent<PlayerController>();
            var mount = new GameObject("mount");
            mount.Transform.SetParent(platform.Transform, false);
            // With the platform's 90 degrees this leaves the muzzle at -60, so a shot along the
            // muzzle and one along the platform go clearly different ways.
            mount.Transform.LocalRotation = MathX.Euler(0, -150, 0);
            swap = mount.AddComponent<LegacyAnimation>();
            // Off, so that IsPlaying can turn true only through a body swap.
            swap.PlayAutomatically = false;
            swap.Clip = SwapClip;
            var go = new GameObject("gun");
            go.Transform.SetParent(mount.Transform, false);
            shoot = go.AddComponent<Animator>();
            shoot.Controller = ShootController();
            gun = go.AddComponent<TimeWeapon>();
            var bodies = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                bodies[i] = new GameObject("body " + "ABC"[i]);
                bodies[i].Transform.SetParent(go.Transform, false);
                bodies[i].SetActive(i == 0);
            }
            gun.gunBodies = bodies;
            var muzzle = new GameObject("muzzle");
            muzzle.Transform.SetParent(go.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0, 0.3f, 1);
            gun.muzzle = muzzle.Transform;
            gun.bulletPrefab = WeaponScene.BulletTemplate;
            gun.attackFX = FX.MuzzleTime;
            gun.bulletSpeed = 30f;
            gun.maxDuration = 1f;
        });
        return new Rig { Host = host, Gun = gun!, Swap = swap!, Shoot = shoot! };
    }

    [Fact]
    public void The_Gun_Is_The_Instance_Until_Destroyed_And_Fires_Ally_Bullets_Without_Shooter()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        Assert.Same(r.Gun, TimeWeapon.Instance);
        Assert.Null(r.Gun.boundSoldier);
        Assert.All(r.Gun.Bullets, b => Assert.True(b.isAlly && b.shooter is null));
        GameObject.Destroy(r.Gun.GameObject);
        // The instance is checked after a step, so the gun does not have to be gone as soon as
        // Destroy returns.
        r.Host.Step();
        Assert.Null(TimeWeapon.Instance);
    }

    [Fact]
    public void A_Shot_Flies_Along_The_Platform_Restarts_Shoot_And_Flashes_On_The_Muzzle()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        r.Gun.Strike();
        var b = r.Gun.Bullets[0];
        Assert.True(b.IsFlying);
        var start = b.Transform.Position;
        r.Host.Step(10);
        // Normalizing leaves only the direction, so the check does not depend on how far the
        // bullet flew in 10 frames.
        var travel = Vector3.Normalize(b.Transform.Position - start);
        Assert.True(Vector3.Distance(Vector3.UnitX, travel) < 1e-3f, $"{travel}"); // the platform's forward, not the muzzle's

        var flashes = WeaponScene.Pool.fxPoolDict[FX.MuzzleTime];
        Assert.Equal(1, WeaponScene.Playing(FX.MuzzleTime));
        // The flash hangs from the muzzle and so moves with the gun, unlike an effect left
        // standing in the world.
        Assert.Same(r.Gun.muzzle, flashes[0].Transform.Parent);
        Assert.Equal(TimeWeapon.ShootState, r.Shoot.GetCurrentStateName());
        // With the 10 frames before it this is about 0.47 s into a clip of 0.5 s, so Shoot is near
        // its end but has not yet gone over to Idle. After the second shot the time must be close
        // to zero again.
        r.Host.StepSeconds(0.3f);
        float midway = r.Shoot.GetNormalizedTime();
        r.Gun.Strike();
        r.Host.Step();
        Assert.True(r.Shoot.GetNormalizedTime() < midway, "each shot plays Shoot from its start");
        // The first flash is still out after about 0.48 s, so the second shot needs a copy of its
        // own.
        Assert.Equal(2, WeaponScene.Playing(FX.MuzzleTime));
        r.Host.StepSeconds(1.05f);
        Assert.Equal(0, WeaponScene.Playing(FX.MuzzleTime));
    }

    [Fact]
    public void A_Gun_Without_A_Flash_Still_Fires()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        r.Gun.attackFX = FX.None;
        r.Gun.Strike();
        Assert.True(r.Gun.Bullets[0].IsFlying);
        Assert.Equal(0, r.Host.Log.ErrorCount);
    }

    [Fact]
    public void Allowing_Input_Lets_The_Gun_Fire_Whatever_The_Value()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        r.Gun.rateOfFire = 5f;
        r.Host.StepSeconds(1f);
        // A full second at five shots a second brings no bullet, so the gun starts without
        // permission to fire.
        Assert.DoesNotContain(r.Gun.Bullets, b => b.GameObject.ActiveSelf);
        // False is passed on purpose: the call alone allows the gun to strike, whatever the value.
        PlayerController.Instance!.SetAllowInput(false);
        Assert.True(r.Gun.allowStrike);
        r.Host.StepSeconds(1f);
        int fired = r.Gun.Bullets.Count(b => b.GameObject.ActiveSelf);
        // Shots come 0.2 s apart, and the frame in which the cooldown runs out decides between
        // five and six. A bullet flies for 1 s and then stays active while it ends, so no shot has
        // dropped out of the count.
        Assert.InRange(fired, 5, 6);
    }

    [Fact]
    public void Bodies_Go_Up_And_Down_One_Step_And_Stop_At_Either_End()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        // Joins the last letters of the active bodies' names: "body B" gives "B", and two bodies
        // showing at once would give two letters and fail.
        string Showing() => string.Concat(r.Gun.gunBodies.Where(b => b.ActiveSelf).Select(b => b.Name[^1]));
        var steps = new List<(string Body, bool Swapped)>();
        void Do(Action change)
        {
            // Stops the clip from the previous change, so that IsPlaying tells of this change
            // alone.
            r.Swap.Stop();
            change();
            steps.Add((Showing(), r.Swap.IsPlaying));
        }
        Do(r.Gun.UpgradeGun);
        Do(r.Gun.UpgradeGun);
        Do(r.Gun.UpgradeGun);
        Do(r.Gun.DowngradeGun);
        Do(r.Gun.DowngradeGun);
        Do(r.Gun.DowngradeGun);
        // The third upgrade and the third downgrade find no further body, so the same one stays
        // and no swap is played.
        Assert.Equal([("B", true), ("C", true), ("C", false), ("B", true), ("A", true), ("A", false)], steps);
    }

    [Fact]
    public void The_Gun_Slides_Aside_And_Back_Linearly_And_Ends_On_Its_Target()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        var t = r.Gun.Transform;
        r.Gun.SetVisibility(false);
        r.Host.StepSeconds(0.325f);
        // One sample on the way, near 2.5 after 0.325 s, pins the speed of the slide. The exact
        // comparison after 0.725 s needs the slide to land on its target and not just near it.
        Assert.InRange(t.LocalPosition.X, 2.3f, 2.7f);
        r.Host.StepSeconds(0.4f);
        Assert.Equal(TimeWeapon.AsidePosition, t.LocalPosition);

        // One long frame (the engine's clamp) must not leave the gun half-way back.
        r.Gun.SetVisibility(true);
        r.Host.Step(1f / 3f);
        r.Host.Step(1f / 3f);
        r.Host.Step();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    /// <summary>
    /// The flight time is distance divided by speed: 10 / 4 is 2.5 s and 21 / 30 is 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(4f, 10f, 2.5f)]
    [InlineData(30f, 21f, 0.7f)]
    public void Writing_BulletDistance_Sets_The_Flight_Time_For_Shots_From_Then_On(float speed, float distance, float flight)
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        // The speed has to be set before the distance, because the flight time is worked out from
        // it. The other way round, a distance of 10 would be divided by the scene's 30.
        r.Gun.bulletSpeed = speed;
        r.Gun.BulletDistance = distance;
        Assert.Equal(flight, r.Gun.maxDuration, 4);
        Assert.Equal(distance, r.Gun.GetRange(), 4);
        r.Gun.Strike();
        Assert.Equal(flight, r.Gun.Bullets[0].MaxDuration, 4);
    }
}
