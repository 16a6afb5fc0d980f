using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Content;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Player;
using Eraforge.Game.Services;

namespace Eraforge.Bench;

/// <summary>
/// A shipped level scene while it is played: the platform running and swerving under a weaving
/// drag, the cameras following, the level screen laid out, and effects from the pool played
/// several times a second (so the pool's lookups and lifetimes run).
/// </summary>
[MemoryDiagnoser]
public class LevelBench
{
    private static readonly FX[] Played = [FX.MuzzleTime, FX.HitBullet, FX.AgeUp, FX.HitSteel];

    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(SceneList.Build(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench") });
        host.Start(2);
        host.Step(2);
        host.Tap(new Vector2(270, 480));
        host.StepSeconds(1.1f);
        using var scope = host.World.MakeCurrent();
        if (PlayerController.Instance is not { allowInput: true }) throw new InvalidOperationException("The level did not start.");
        // The time gun and its gates are measured on their own (TimeGunBench): their pools grow
        // to a new peak whenever a gate raises the rate of fire, which no short window here avoids.
        Game.Weapons.TimeWeapon.Instance?.SetAllowStrike(false);
        host.PointerDown(new Vector2(270, 300));
        host.Step();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        host.PointerMove(new Vector2(270 + MathF.Sin(frame / 40f) * 180f, 300));
        if (frame % 8 == 0)
        {
            using var scope = host.World.MakeCurrent();
            var p = PlayerController.Instance!.Transform.Position;
            FXManager.PlayFX(Played[(frame / 8) % Played.Length], p + new Vector3(0, 1, 4), 1f);
        }
        host.Step();
    }

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new LevelBench();
        b.Setup();
        return FrameLoop.Measure("level: run, swerve, effects, level screen", b.Frame, 240, Math.Min(frames, 1500));
    }
}
