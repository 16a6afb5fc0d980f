using System.Collections.Concurrent;
using Eraforge.Tools.Autoplay;
using Eraforge.Engine.Platform;
using Eraforge.Game.Flow;
using static Eraforge.Content.Tests.Scenes.LevelPlaythroughTests;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>The careless bot through every shipped level: each ends without an error, and the campaign has teeth.</summary>
public sealed class CarelessPlaythroughTests
{
    // Each level's outcome under the careless bot, seed 1: the theory below fills it, the campaign's-teeth test reads it.
    private static readonly ConcurrentDictionary<int, AutoplayOutcome> CarelessOutcomes = new();

    [Theory]
    [MemberData(nameof(LevelPlaythroughTests.LevelScenes), MemberType = typeof(LevelPlaythroughTests))]
    public void The_Careless_Bot_Ends_Every_Shipped_Level_Without_An_Error(int scene)
    {
        var host = LevelHost.Host();
        using var scope = host.World.MakeCurrent();
        var outcome = AutoplayRun.Play(host, scene, new AutoplayBot(AutoplayPolicy.Careless, 1));
        CarelessOutcomes[scene] = outcome;
        Assert.True(outcome.Ended, $"scene {scene} did not end in {outcome.Frames} frames");
        Assert.Equal(0, host.Log.ErrorCount);
        var sdk = (RecordingPublisherSdk)host.World.Sdk;
        Assert.Equal([SdkEventKind.LevelStarted, outcome.Won ? SdkEventKind.LevelCompleted : SdkEventKind.LevelFailed], sdk.Events.Select(e => e.Kind));
        Assert.Equal(outcome.Won, UIManager.instance!.completePanel.ActiveSelf);
        Assert.NotEqual(outcome.Won, UIManager.instance!.failPanel.ActiveSelf);
    }

    [Fact]
    public void The_Careless_Bot_Loses_At_Least_One_Shipped_Level()
    {
        // Seed 1 first (the theory above has played it), then a few more until a level is lost.
        for (int seed = 1; seed <= 3; seed++)
        {
            for (int scene = 1; scene <= LevelScenes().Count; scene++)
            {
                var outcome = seed == 1
                    ? CarelessOutcomes.GetOrAdd(scene, s => AutoplayRun.Play(LevelHost.Host(), s, new AutoplayBot(AutoplayPolicy.Careless, 1)))
                    : AutoplayRun.Play(LevelHost.Host(seed: seed), scene, new AutoplayBot(AutoplayPolicy.Careless, seed));
                if (outcome.Ended && !outcome.Won) return;
            }
        }
        Assert.Fail("the careless bot won every shipped level with seeds 1 to 3");
    }
}
