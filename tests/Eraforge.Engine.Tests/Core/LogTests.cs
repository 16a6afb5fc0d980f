using Eraforge.Engine;

namespace Eraforge.Engine.Tests.Core;

public sealed class LogTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    public void The_Log_Keeps_No_More_Than_Its_Capacity_And_Counts_Every_Entry(int capacity)
    {
        var log = new EngineLog { Capacity = capacity };
        for (int i = 0; i < 500; i++) log.Warning("w" + i);
        Assert.InRange(log.Entries.Count, 1, capacity);
        Assert.Equal("w499", log.Entries[^1].Message);
        Assert.Equal(500, log.WarningCount);
    }

    [Fact]
    public void An_Interpolated_Line_Reads_As_Written_And_Is_Made_Once_While_It_Recurs()
    {
        var log = new EngineLog();
        string name = "Soldier (3)";
        string longName = new('x', 200);
        for (int i = 0; i < 2; i++)
        {
            log.Info($"my name is {name} and my closest target is this ");
            log.Info($"current year : {-100}, iterated year : {1.5f}");
            log.Warning($"{longName}{i}");
        }
        Assert.Equal("my name is Soldier (3) and my closest target is this ", log.Entries[0].Message);
        Assert.Equal("current year : -100, iterated year : 1.5", log.Entries[1].Message);
        Assert.Equal(longName + "1", log.Entries[5].Message);
        Assert.Same(log.Entries[0].Message, log.Entries[3].Message);
        Assert.Same(log.Entries[1].Message, log.Entries[4].Message);
        Assert.Equal(2, log.WarningCount);
    }

    [Theory]
    [InlineData(LogLevel.Info, "current year : -100, iterated year : -100", null)]
    [InlineData(LogLevel.Error, "a line longer than the sink's first buffer: 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789", "Platform")]
    [InlineData(LogLevel.Warning, "Jahr 1000 – ünd wëiter", "Ölfass")]
    public void The_Sinks_Write_Each_Line_As_Its_Text_Reads(LogLevel level, string message, string? context)
    {
        var entry = new LogEntry(level, message, context, 42);
        string name = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        Assert.Equal(context is null ? $"[42] {name}: {message}" : $"[42] {name}: {message} ({context})", LogFileSink.Format(entry));
        var small = new char[16];
        Assert.Equal(LogFileSink.Format(entry), LogFileSink.Format(entry, ref small).ToString());

        string dir = Directory.CreateTempSubdirectory("eraforge-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "lines.log");
            using (var file = new LogFileSink(path))
            {
                file.Write(entry, null);
                file.Write(entry, null);
            }
            string line = LogFileSink.Format(entry) + "\n";
            Assert.Equal(line + line, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_Log_File_On_A_Full_Disk_Neither_Stops_The_Log_Nor_Fails_At_Close()
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-log-").FullName;
        try
        {
            string good = Path.Combine(dir, "good.log");
            using (var file = new LogFileSink(good)) file.Write(new LogEntry(LogLevel.Warning, "kept", "Player", 7), null);
            Assert.Equal("[7] warning: kept (Player)\n", File.ReadAllText(good));

            // /dev/full refuses every write with "no space left on device".
            string path = Path.Combine(dir, "eraforge.log");
            File.CreateSymbolicLink(path, "/dev/full");
            var log = new EngineLog();
            var sink = new LogFileSink(path);
            log.AddSink(sink);
            for (int i = 0; i < 100; i++) log.Info("a line the disk has no room for " + i);
            log.Error("and an error", exception: new InvalidOperationException("inner"));
            sink.Dispose();
            Assert.Equal(1, log.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
