using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Content.Effects;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Bench;

/// <summary>
/// The time gun at 20 shots per second with about 300 of its bullets in flight: the platform sweeps
/// from side to side, so its shots hit a pair of upgrade gates at the track's edges and a scatter
/// of static targets, or fly on for 27 s. Each bullet's flight, its swept trigger tests, the
/// gates' bounces and label updates, the muzzle flashes and the bullets' end effects all run.
/// The rate-of-fire gate pushes against its floor and the range gate adds nothing, so the gun
/// holds its numbers and the pool reaches a steady size.
/// </summary>
[MemoryDiagnoser]
public class TimeGunBench
{
    public const float RateOfFire = 20f;
    public const float BulletSpeed = 30f;
    public const float Flight = 27f;

    private HeadlessHost host = null!;
    private Transform platform = null!;
    private TimeWeapon gun = null!;
    private int frame;

    /// <summary>Ends every bullet that enters it, as a collectible does.</summary>
    private sealed class Target : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(Tags.Bullet)) other.GetComponent<Bullet>()?.SetActive(false);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.ForScene(world =>
        {
            new GameObject("Effects", world).AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
            var go = new GameObject("Player", world);
            gun = PlayerPlatform.Build(go);
            gun.rateOfFire = RateOfFire;
            gun.bulletSpeed = BulletSpeed;
            gun.BulletDistance = BulletSpeed * Flight;
            platform = go.Transform;

            var gates = new GameObject("Upgrade Gates", world);
            var manager = gates.AddComponent<GateManager>();
            manager.minRateOfFire = RateOfFire;
            var rate = Gates.Upgrade(UpgradeKind.RateOfFire, false).Instantiate(new Vector3(-3.4f, 0, 40), Quaternion.Identity, gates.Transform);
            rate.GetComponent<UpgradeGate>()!.incrementValue = -1f;
            var range = Gates.Upgrade(UpgradeKind.Range, true).Instantiate(new Vector3(3.4f, 0, 40), Quaternion.Identity, gates.Transform);
            range.GetComponent<UpgradeGate>()!.incrementValue = 0f;
            rate.Transform.LocalScale = range.Transform.LocalScale = new Vector3(0.2f, 1, 1);

            for (int i = 0; i < 2; i++)
            {
                var target = new GameObject("Target " + i, world);
                target.Transform.Position = new Vector3(-1.2f + i * 2.4f, 0.8f, 60 + i * 30);
                var box = target.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(0.25f, 1.6f, 0.25f);
                target.AddComponent<Target>();
            }
        });
        host.Step();
        gun.SetAllowStrike(true);
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        platform.Position = new Vector3(MathF.Sin(frame / 70f) * 3f, 0, 0);
        host.Step();
    }

    public int Flying()
    {
        int n = 0;
        foreach (var b in gun.Bullets)
        {
            if (b.IsFlying) n++;
        }
        return n;
    }

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new TimeGunBench();
        b.Setup();
        // Past the first bullets' flight and fade and several sweeps, so the pool has reached its peak.
        for (int i = 0; i < 60 * 60; i++) b.Frame();
        int pool = b.gun.Bullets.Count;
        var result = FrameLoop.Measure("time gun: 20 shots/s vs gates and targets", b.Frame, 60, Math.Min(frames, 1500));
        return result with { Name = $"{result.Name} ({b.Flying()} flying, pool {pool}->{b.gun.Bullets.Count})" };
    }
}
