using System.Numerics;
using Eraforge.Tools.Autoplay;
using Eraforge.Game.Player;
using static Eraforge.Content.Tests.Scenes.LevelPlaythroughTests;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>A level plays out frame for frame the same for the same seed, and the same seen or unseen.</summary>
public sealed class PlaythroughDeterminismTests
{
    [Theory]
    [InlineData(AutoplayPolicy.Good)]
    [InlineData(AutoplayPolicy.Careless)]
    public void Two_Runs_With_The_Same_Seed_Give_The_Same_Frames_And_Another_Seed_Other_Ones(AutoplayPolicy policy)
    {
        int scene = LevelScenes().Count;
        var first = Trace(scene, policy, 7);
        var again = Trace(scene, policy, 7);
        Assert.Equal(first.Count, again.Count);
        Assert.Equal(first, again);
        Assert.NotEqual(first, Trace(scene, policy, 8));
    }

    // Every frame's platform position and pointer, as the world saw them.
    private static List<(Vector3 Platform, Vector2 Pointer, bool Held)> Trace(int scene, AutoplayPolicy policy, int seed)
    {
        var frames = new List<(Vector3, Vector2, bool)>();
        AutoplayRun.Play(LevelHost.Host(seed: seed), scene, new AutoplayBot(policy, seed), afterFrame: h =>
            frames.Add((PlayerController.Instance?.Transform.Position ?? default, h.World.Input.PointerPosition, h.World.Input.PointerHeld)));
        return frames;
    }

    [Fact]
    public void A_Level_Plays_Out_The_Same_Whether_Or_Not_Anything_Draws_It()
    {
        // Unseen, soldiers out of a fight are not posed every frame and world-space bars are not laid
        // out: the living soldiers and the falling ragdolls must go exactly as they go seen.
        int scene = LevelScenes().Count;
        var seen = SoldierTrace(scene, seen: true);
        var unseen = SoldierTrace(scene, seen: false);
        Assert.Equal(seen.Count, unseen.Count);
        for (int i = 0; i < seen.Count; i++) Assert.True(seen[i] == unseen[i], $"frame {i + 1} differs:\n{seen[i]}\n{unseen[i]}");
    }

    // Every frame: each soldier's place and hit points, and the back of each one lying as a ragdoll.
    private static List<string> SoldierTrace(int scene, bool seen)
    {
        var frames = new List<string>();
        var soldiers = new List<Game.Soldiers.Soldier>();
        var line = new System.Text.StringBuilder();
        AutoplayRun.Play(AutoplayRun.Host(1, seen: seen), scene, new AutoplayBot(AutoplayPolicy.Good, 1), afterFrame: h =>
        {
            if (soldiers.Count == 0) foreach (var f in LevelPlaythroughTests.Fights(h)) f.GetComponentsInChildren(soldiers, includeInactive: true);
            line.Clear();
            foreach (var s in soldiers)
            {
                if (!s.Exists) continue;
                line.Append(s.Transform.Position).Append(s.hp);
                if (s.GetComponent<Game.Soldiers.Ragdoll>() is { IsRagdoll: true } r && r.backBone is { } hips) line.Append('/').Append(hips.Position);
                line.Append(';');
            }
            frames.Add(line.ToString());
        });
        return frames;
    }
}
