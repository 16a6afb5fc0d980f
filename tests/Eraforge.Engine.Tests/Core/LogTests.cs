/*
 * Checks the in-memory log and the file sink that can be attached to it. The log tests cover its
 * capacity, its counters and the reuse of recurring interpolated lines. The sink tests write
 * entries to files in a temporary directory, close the sink and compare the text, including on a
 * full device and when the file passes its size cap. Each of them deletes its directory in a
 * finally block, so a failed assertion leaves nothing behind.
 */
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
        // The number of entries kept is left open between 1 and the capacity, but the newest must
        // be among them. The warning count covers dropped entries too, so it reaches 500.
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
        // Each pass adds three entries, so index 3 repeats index 0 and index 4 repeats index 1.
        // Same compares references: equal text in a new string would not pass.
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
        // Sixteen characters are too few for any of these lines. The buffer goes in by reference
        // so that Format can replace it with a larger one, and the text must match the other
        // overload.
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
            // ReadAllText decodes UTF-8 by default, so the row with umlauts also checks the
            // encoding. Writing the entry twice shows that nothing of the first line spills into
            // the second.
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

            // /dev/full refuses every write with "no space left on device" (the game itself opens no device as its log).
            string path = Path.Combine(dir, "eraforge.log");
            File.CreateSymbolicLink(path, "/dev/full");
            Assert.Throws<Platform.RefusedFileException>(() => new LogFileSink(path));
            var log = new EngineLog();
            // The path constructor refuses the device, so an already open stream is passed in. A
            // buffer size of 0 sends each write straight to the device, so it fails at once and
            // not at a later flush.
            var sink = new LogFileSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), path);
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

    [Fact]
    public void Each_Launch_Begins_With_Its_Header_And_A_Full_Log_Moves_Aside_With_One_Earlier_File_Kept()
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "eraforge.log");
            // As written, this entry takes 101 bytes: 10 for "[1] info: ", 90 for the text and 1
            // for the line end. The first two launches together stay far below the cap of 1000.
            var line = new LogEntry(LogLevel.Info, new string('x', 90), null, 1);
            using (var first = new LogFileSink(path, "== launch 1 ==", sizeCap: 1000)) first.Write(line, null);
            using (var second = new LogFileSink(path, "== launch 2 ==", sizeCap: 1000)) second.Write(line, null);
            string text = File.ReadAllText(path);
            Assert.StartsWith("== launch 1 ==\n[1] info: x", text, StringComparison.Ordinal);
            Assert.Contains("\n\n== launch 2 ==\n[1] info: x", text, StringComparison.Ordinal);
            Assert.False(File.Exists(path + ".1"));

            // Past the cap while writing: the full file moves to .1 and the lines go on in a new one under the header.
            using (var third = new LogFileSink(path, "== launch 3 ==", sizeCap: 1000))
            {
                // The file starts at about 250 bytes, so 25 lines of 101 bytes pass the cap twice,
                // and the second move replaces the first copy.
                for (int i = 0; i < 25; i++) third.Write(line, null);
                Assert.True(new FileInfo(path).Length < 1000);
            }
            Assert.True(File.Exists(path + ".1"));
            Assert.StartsWith("== launch 3 ==\n", File.ReadAllText(path), StringComparison.Ordinal);
            Assert.True(new FileInfo(path + ".1").Length >= 1000);

            // A file already over the cap at launch is moved aside before the header, over the earlier copy.
            File.WriteAllText(path, new string('y', 1500));
            // The body is empty because opening the sink is enough to move the old file and write
            // the header.
            using (new LogFileSink(path, "== launch 4 ==", sizeCap: 1000))
            {
            }
            Assert.Equal(new string('y', 1500), File.ReadAllText(path + ".1"));
            Assert.Equal("== launch 4 ==\n", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
