/*
 * Exercises the publisher event sinks: one that appends JSON lines to a file, one that records
 * events in memory, and the static calls through which game code reaches whichever sink its world
 * holds. The file tests make calls on the sink, then read the file back with Lines or check the
 * log's warnings. xUnit builds a new instance for each test case, so each gets its own folder
 * name, and Dispose removes the folder afterwards.
 */
using System.Text.Json;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;
using Eraforge.Tests.Shared;

namespace Eraforge.Engine.Tests.Sdk;

public sealed class PublisherSdkTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The first test writes without creating the folder, so the SDK
    /// has to create it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "eraforge-sdk-" + Guid.NewGuid().ToString("N"));
    private readonly FixedClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));

    public void Dispose()
    {
        // The recorder test never makes the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Level(3, "x") gives one entry, Level_3 = "x", so the level number sits in the key.
    /// </summary>
    private static Dictionary<string, object> Level(int n, string value) => new() { ["Level_" + n] = value };

    private string[] Lines() => File.ReadAllLines(Path.Combine(dir, JsonLinesPublisherSdk.FileName));

    [Fact]
    public void EachEvent_IsOneJsonLine_WithTimeNameLevelVersionAndParameters()
    {
        var log = new EngineLog();
        var sdk = new JsonLinesPublisherSdk(dir, clock, log);
        sdk.Initialize();
        sdk.LevelStarted(3, Level(3, "Level Started"));
        var lines = Lines(); // flushed before the call returned
        Assert.Single(lines);
        sdk.LevelCompleted(Level(3, "Level Completed"));
        sdk.LevelFailed(new Dictionary<string, object> { ["Level_4"] = "Level Failed", ["tries"] = 2, ["ratio"] = 0.5, ["boss"] = true });

        lines = Lines();
        Assert.Equal(3, lines.Length);
        using var started = JsonDocument.Parse(lines[0]);
        var root = started.RootElement;
        Assert.Equal("level_started", root.GetProperty("event").GetString());
        Assert.Equal(3, root.GetProperty("level").GetInt32());
        // DateTime equality compares ticks and ignores the kind, so the written time must read
        // back as the same local clock time.
        Assert.Equal(clock.Now, root.GetProperty("time").GetDateTime());
        Assert.Equal(App.Version, root.GetProperty("version").GetString());
        // The pattern has no end anchor, so a version with a suffix after its three numbers also
        // passes.
        Assert.Matches(@"^\d+\.\d+\.\d+", App.Version);
        Assert.Equal("Level Started", root.GetProperty("parameters").GetProperty("Level_3").GetString());

        using var completed = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_completed", completed.RootElement.GetProperty("event").GetString());
        // LevelCompleted is given no level number, so the property must be absent, not written as
        // null.
        Assert.False(completed.RootElement.TryGetProperty("level", out _));

        using var failed = JsonDocument.Parse(lines[2]);
        var p = failed.RootElement.GetProperty("parameters");
        Assert.Equal("level_failed", failed.RootElement.GetProperty("event").GetString());
        // The Get calls throw on a JSON value of another type, so numbers and booleans must not
        // have been written as strings.
        Assert.Equal((2, 0.5, true), (p.GetProperty("tries").GetInt32(), p.GetProperty("ratio").GetDouble(), p.GetProperty("boss").GetBoolean()));
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void AppendsToAnEarlierFile_StartingANewLineAfterATornOne()
    {
        Directory.CreateDirectory(dir);
        // The torn record has no line break at its end. A plain append would join both records
        // into one unreadable line and leave a count of 1 below.
        File.WriteAllText(Path.Combine(dir, JsonLinesPublisherSdk.FileName), "{\"event\":\"level_started\",\"lev");
        var sdk = new JsonLinesPublisherSdk(dir, clock, new EngineLog());
        // Initialize is not called here, so an event call alone must be enough to write.
        sdk.LevelCompleted(Level(1, "Level Completed"));
        var lines = Lines();
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_completed", doc.RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void AnUnwritableFile_IsLoggedAsAWarning_AndDoesNotThrow()
    {
        Directory.CreateDirectory(Path.Combine(dir, JsonLinesPublisherSdk.FileName)); // a folder where the file should be
        var log = new EngineLog();
        var sdk = new JsonLinesPublisherSdk(dir, clock, log);
        sdk.Initialize();
        sdk.LevelStarted(1, Level(1, "Level Started"));
        // The count covers both calls above, and the text must name the event, so the lost event
        // is what gets reported.
        Assert.Equal(1, log.WarningCount);
        Assert.True(log.Contains("level_started", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APipeOrALinkOutInPlaceOfTheFile_IsRefusedWithAWarning_AndNothingThrows(bool link)
    {
        string path = Path.Combine(dir, JsonLinesPublisherSdk.FileName);
        // The target lies outside the SDK's folder, which is what makes the link case lead out of
        // it.
        string target = Path.Combine(Path.GetTempPath(), "eraforge-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "precious");
        try
        {
            if (link)
            {
                Directory.CreateDirectory(dir);
                File.CreateSymbolicLink(path, target);
            }
            else Fifo.Make(path);
            var log = new EngineLog();
            var sdk = new JsonLinesPublisherSdk(dir, clock, log);
            sdk.Initialize();
            sdk.LevelStarted(1, Level(1, "Level Started"));
            Assert.Equal(1, log.WarningCount);
            Assert.True(log.Contains(link ? "leads out of its folder" : "not a regular file", LogLevel.Warning));
            // In the link case this shows that nothing was written through the link.
            Assert.Equal("precious", File.ReadAllText(target));
        }
        finally
        {
            // Dispose clears only the SDK's folder, so this file needs its own removal even when
            // an assertion fails.
            File.Delete(target);
        }
    }

    [Fact]
    public void TheRecorder_KeepsTheLatestEventsWithinItsBound_AndCountsTheRest()
    {
        var small = new RecordingPublisherSdk(capacity: 3);
        // Null parameters are accepted. With room for 3, events 1 and 2 are pushed out, leaving 3,
        // 4, 5 in order and a Dropped count of 2.
        for (int i = 1; i <= 5; i++) small.LevelStarted(i, null);
        Assert.Equal([3, 4, 5], small.Events.Select(e => e.Level!.Value));
        Assert.Equal(2, small.Dropped);

        var byDefault = new RecordingPublisherSdk();
        for (int i = 0; i < RecordingPublisherSdk.DefaultCapacity * 3; i++) byDefault.LevelCompleted(Level(i, "Level Completed"));
        Assert.Equal(RecordingPublisherSdk.DefaultCapacity, byDefault.Events.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordingPublisherSdk(0));
    }

    [Fact]
    public void GameCode_ReachesTheWorldsSdk_ARecorderUnlessTheHostGivesOne()
    {
        var host = HeadlessHost.ForScene(_ =>
        {
            // These static calls run while the scene is being built and must already reach that
            // world's SDK.
            PublisherSdk.Initialize();
            PublisherSdk.LevelStarted(2, Level(2, "Level Started"));
        });
        var recorder = Assert.IsType<RecordingPublisherSdk>(host.World.Sdk);
        Assert.Equal(1, recorder.InitializeCalls);
        var e = Assert.Single(recorder.Events);
        // The cast to int? makes the tuple's types match, since Level is nullable.
        Assert.Equal((SdkEventKind.LevelStarted, (int?)2, "Level Started"), (e.Kind, e.Level, e.Parameters["Level_2"]));

        var file = new JsonLinesPublisherSdk(dir, clock);
        var options = new WorldOptions { PersistSettings = false, DataDirectory = dir, Sdk = file };
        HeadlessHost.ForScene(_ => PublisherSdk.LevelFailed(Level(2, "Level Failed")), options);
        // The host's own SDK was used if the event is in its file. It is the first line because
        // nothing else wrote there.
        Assert.Contains("level_failed", Lines()[0]);
    }
}
