/*
 * Exercises SettingsStore, which keeps whole numbers by name in a JSON file, by planting files in
 * a temporary folder and opening stores over it. A second store on the same folder plays the next
 * launch, so what it reads is what reached the disk. Damaged content is set aside in .corrupt
 * copies, and a folder in the file's place sends saves to a fallback file. Each store writes a
 * temporary file first and then puts it in place, which the crash and link tests interrupt or
 * obstruct. The EngineLog given to a store shows what it reported.
 */
using Eraforge.Engine;
using Eraforge.Engine.Platform;
using Eraforge.Tests.Shared;

namespace Eraforge.Engine.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, unique to each test case. The store has to create the folder
    /// itself when it is missing, while tests that plant files create it first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "eraforge-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_Survive_A_Restart()
    {
        var a = new SettingsStore(dir, new EngineLog());
        Assert.False(a.HasKey("lastPlayedLevel"));
        Assert.Equal(1, a.GetInt("lastPlayedLevel", 1));
        a.SetInt("lastPlayedLevel", 3);
        // No save or close follows: SetInt alone must reach the disk, or the second store would
        // not find the values.
        a.SetInt("fakeLevel", -7);

        var b = new SettingsStore(dir, new EngineLog());
        Assert.True(b.HasKey("lastPlayedLevel"));
        Assert.Equal(3, b.GetInt("lastPlayedLevel", 1));
        Assert.Equal(-7, b.GetInt("fakeLevel", 1));
    }

    [Fact]
    public void A_Crash_In_The_Middle_Of_A_Write_Keeps_The_Last_Whole_File()
    {
        var a = new SettingsStore(dir, new EngineLog());
        a.SetInt("fakeLevel", 4);
        // The hook runs between writing the temporary file and replacing the store. SetInt must
        // swallow the exception, or the next call would end the test.
        a.BeforeReplace = () => throw new IOException("power cut");
        a.SetInt("fakeLevel", 5); // the temporary file is written but never replaces the store

        var log = new EngineLog();
        var b = new SettingsStore(dir, log);
        Assert.Equal(4, b.GetInt("fakeLevel"));
        Assert.Equal(0, log.WarningCount);
        // The interrupted write must not pass for damage: the old file is whole, so nothing is set
        // aside and nothing is warned of.
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.corrupt")));
    }

    [Theory]
    [InlineData("{ \"fakeLevel\": 3")]       // torn
    [InlineData("not json at all")]
    [InlineData("{ \"fakeLevel\": \"three\" }")] // wrong type
    [InlineData("null")]
    public void A_Corrupt_File_Gives_Defaults_And_Is_Kept_Aside(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), content);
        var log = new EngineLog();
        var s = new SettingsStore(dir, log);

        Assert.Equal(1, s.GetInt("fakeLevel", 1));
        // The copy must match the whole original text, so setting it aside loses nothing of the
        // damaged file.
        Assert.Equal(content, File.ReadAllText(Path.Combine(dir, "settings.json.corrupt")));
        Assert.True(log.Contains("settings.json", LogLevel.Warning));

        s.SetInt("fakeLevel", 2); // and the store works again
        Assert.Equal(2, new SettingsStore(dir, new EngineLog()).GetInt("fakeLevel"));
    }

    [Fact]
    public void Every_Readable_Value_Is_Kept_And_Written_Anew_When_Others_Cannot_Be_Read()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "settings.json");
        // Only fakeLevel can be kept: 2.5 is no whole number, "3" is a string, and the last name
        // holds a lone surrogate. The doubled backslash puts the escape itself into the file, so
        // it is the JSON reader that meets it.
        const string content = "{ \"fakeLevel\": 7, \"lastPlayedLevel\": 2.5, \"volume\": \"3\", \"a\\uD800\": 1 }";
        File.WriteAllText(path, content);
        var log = new EngineLog();
        var s = new SettingsStore(dir, log);

        Assert.Equal(7, s.GetInt("fakeLevel", 1));
        Assert.False(s.HasKey("lastPlayedLevel"));
        Assert.False(s.HasKey("volume"));
        Assert.True(log.Contains("not a whole number: 'lastPlayedLevel', 'volume', a name that is not valid text", LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        // Nothing set this launch, and the next still finds the value.
        var next = new EngineLog();
        Assert.Equal(7, new SettingsStore(dir, next).GetInt("fakeLevel", 1));
        // No warning at the second launch shows that the first one rewrote the file with just the
        // readable value.
        Assert.Equal(0, next.WarningCount);
    }

    [Fact]
    public void Earlier_Corrupt_Copies_Are_Kept_Numbered_A_Few_At_Most()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "settings.json");
        // Two more launches than there are copies, so the oldest two must drop out. Opening a
        // store is enough to set the torn file aside.
        for (int launch = 1; launch <= SettingsStore.CorruptCopies + 2; launch++)
        {
            File.WriteAllText(path, "torn " + launch);
            _ = new SettingsStore(dir, new EngineLog());
        }
        int last = SettingsStore.CorruptCopies + 2;
        var copies = Enumerable.Range(0, SettingsStore.CorruptCopies).Select(n => File.ReadAllText(SettingsStore.CorruptCopy(path, n)));
        // Copy 0 is the newest. If CorruptCopies were 3, launches would write "torn 1" to "torn 5"
        // and copies 0, 1 and 2 would hold 5, 4 and 3.
        Assert.Equal(Enumerable.Range(0, SettingsStore.CorruptCopies).Select(n => "torn " + (last - n)), copies);
        // The pattern also matches a copy numbered past the limit, so one left behind would raise
        // the count.
        Assert.Equal(SettingsStore.CorruptCopies, Directory.GetFiles(dir, "settings.json.corrupt*").Length);
    }

    [Fact]
    public void A_Folder_In_Place_Of_The_File_Is_Warned_Of_And_Progress_Is_Saved_Beside_It_Until_It_Goes()
    {
        string folder = Path.Combine(dir, "settings.json");
        string fallback = Path.Combine(dir, SettingsStore.FallbackFileName);
        Directory.CreateDirectory(folder);
        var log = new EngineLog();
        var a = new SettingsStore(dir, log);
        Assert.True(log.Contains($"'{folder}', as it is a folder; progress is saved to '{fallback}'", LogLevel.Warning));
        a.SetInt("fakeLevel", 4);
        Assert.Equal(0, log.ErrorCount);

        // The folder still stands in the way, so this value can only come from the fallback file.
        Assert.Equal(4, new SettingsStore(dir, new EngineLog()).GetInt("fakeLevel", 1));

        // Without the recursive flag this throws unless the folder is empty, so it also shows that
        // the store put nothing inside.
        Directory.Delete(folder);
        var b = new SettingsStore(dir, new EngineLog());
        // Opening the store is enough to bring the progress home: the value is kept, FilePath is
        // settings.json again and the fallback is gone.
        Assert.Equal((4, folder), (b.GetInt("fakeLevel", 1), b.FilePath));
        Assert.True(File.Exists(folder) && !File.Exists(fallback));
    }

    [Fact]
    public void A_Corrupt_File_That_Cannot_Be_Moved_Aside_Still_Gives_Defaults()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "not json");
        var log = new EngineLog();
        SettingsStore s;
        // The lock lasts only while the store opens, so the file can be read again below and
        // deleted in Dispose.
        using (new LockedInPlace(path)) s = new SettingsStore(dir, log);

        Assert.Equal(1, s.GetInt("fakeLevel", 1));
        Assert.True(log.Contains("could not be moved aside", LogLevel.Warning));
        Assert.Equal("not json", File.ReadAllText(path));
    }
    [Fact]
    public void A_File_Saved_With_A_Byte_Order_Mark_Keeps_Its_Progress()
    {
        Directory.CreateDirectory(dir);
        // The first three bytes are the UTF-8 byte order mark, which is not part of the JSON; the
        // store must skip it without a warning.
        File.WriteAllBytes(Path.Combine(dir, "settings.json"), [0xEF, 0xBB, 0xBF, .. "{\"fakeLevel\": 7}"u8]);
        var log = new EngineLog();
        Assert.Equal(7, new SettingsStore(dir, log).GetInt("fakeLevel", 1));
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_Link_Planted_Under_The_Temporary_Name_Is_Replaced_Never_Written_Through(bool fallback)
    {
        Directory.CreateDirectory(dir);
        // A folder under the main name makes the store save to its fallback, whose temporary file
        // has a name of its own to be planted.
        if (fallback) Directory.CreateDirectory(Path.Combine(dir, "settings.json"));
        // The target lies outside dir, so Dispose does not reach it and the finally block deletes
        // it.
        string target = Path.Combine(Path.GetTempPath(), "eraforge-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "precious");
        try
        {
            string file = fallback ? SettingsStore.FallbackFileName : SettingsStore.FileName;
            File.CreateSymbolicLink(Path.Combine(dir, file + ".tmp"), target);
            var log = new EngineLog();
            new SettingsStore(dir, log).SetInt("fakeLevel", 3);
            Assert.Equal("precious", File.ReadAllText(target));
            Assert.Equal(0, log.ErrorCount);
            // The value must also arrive: leaving the target alone by giving up the save would not
            // be enough.
            Assert.Equal(3, new SettingsStore(dir, new EngineLog()).GetInt("fakeLevel", 1));
        }
        finally
        {
            File.Delete(target);
        }
    }
}
