using System.Numerics;
using Eraforge.Content;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Bench;

/// <summary>
/// A level's end, won: the boss bursts into confetti and the complete panel pops in after its
/// beat. Everything it plays comes from what the scene made at load, so these frames must
/// allocate nothing. Each run is a fresh end of the level (the level reloaded and started); the
/// first end warms up.
/// </summary>
public static class FinishBench
{
    private const int Level = 1;

    /// <summary>Frames from the win: the confetti, the panel's beat and pop-in, and a moment after.</summary>
    private const int EndFrames = 180;

    private const int MaxBytesPerEnd = 1024;

    public static FrameLoop.Result Smoke(int frames)
    {
        // The publisher's SDK takes each level event's parameters as a fresh dictionary (its
        // interface), once per level end; a silent SDK keeps that out of the game's own count.
        var host = new HeadlessHost(SceneList.Build(), new WorldOptions { PersistSettings = false, DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench"), Sdk = new SilentSdk() });
        host.Start(Level);
        Win(host);
        FrameLoop.Count("", host.Step, EndFrames, runs: 1);
        var times = new double[FrameLoop.Runs];
        long bytes = 0;
        for (int r = 0; r < times.Length; r++)
        {
            host.World.Scenes.Load(Level);
            Win(host);
            var end = FrameLoop.Count("", host.Step, EndFrames, runs: 1);
            times[r] = end.MedianMs;
            bytes += (long)(end.BytesPerFrame * EndFrames);
            if (host.World.Ui.ScreenCanvases.Count == 0) throw new InvalidOperationException("The level screen is missing.");
        }
        if (host.Log.ErrorCount > 0) throw new InvalidOperationException("The level's end logged errors.");
        // What is left is the level event's parameters, made as the panel shows (about 0.5 KB, once
        // per level); anything near the size of an effect's copy means the pool grew in play.
        double perEnd = bytes / (double)times.Length;
        if (perEnd > MaxBytesPerEnd) throw new InvalidOperationException($"The level's end allocated {perEnd:F0} B: an effect or panel was made in play, not at load.");
        return FrameLoop.FromRuns("level: won end (boss confetti, complete panel)", EndFrames, times, perEnd / EndFrames, "the level event's parameters, once per end");
    }

    private sealed class SilentSdk : IPublisherSdk
    {
        public void Initialize()
        {
        }

        public void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters)
        {
        }

        public void LevelCompleted(IReadOnlyDictionary<string, object>? parameters)
        {
        }

        public void LevelFailed(IReadOnlyDictionary<string, object>? parameters)
        {
        }
    }

    /// <summary>Starts the level and wins it the way the boss's fall does: its confetti, then the complete panel.</summary>
    private static void Win(HeadlessHost host)
    {
        host.Step(2);
        host.Tap(new Vector2(270, 480));
        host.StepSeconds(1.1f);
        using var scope = host.World.MakeCurrent();
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no player.");
        if (!player.allowInput) throw new InvalidOperationException("The level did not start.");
        // The run stops where it is, as it does behind the finish gate: no more shots ageing the
        // items ahead (an era change makes the new model in play).
        player.SetAllowInput(false);
        TimeWeapon.Instance?.SetAllowStrike(false);
        var boss = FindBoss(host.World);
        FXManager.PlayFX(FX.ConfettiExplosion, boss.Transform.Position, Soldier.ConfettiLife);
        Main.CompleteLevel(true);
    }

    private static Soldier FindBoss(World world)
    {
        var roots = new List<GameObject>();
        world.Scenes.Active!.GetRoots(roots);
        var soldiers = new List<Soldier>();
        foreach (var root in roots)
        {
            if (root.GetComponent<FinishGate>() is null) continue;
            root.GetComponentsInChildren(soldiers);
            foreach (var s in soldiers)
            {
                if (s.isBoss) return s;
            }
        }
        throw new InvalidOperationException("The level has no boss behind its finish gate.");
    }
}
