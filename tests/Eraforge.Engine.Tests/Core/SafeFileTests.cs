/*
 * Exercises SafeFile's ReadAll, OpenAppend and CreateFresh against real files in a temporary tree.
 * The constructor builds a data folder with a precious file beside it, Plant puts a link or FIFO
 * where a test's own file should be, and Dispose removes the tree. Tests then check both what the
 * call answers and what became of the files around it. Reading and appending follow a file link
 * only when it ends in the file's own folder, while CreateFresh replaces the link itself.
 */
using System.Text;
using Eraforge.Engine.Platform;
using Eraforge.Tests.Shared;

namespace Eraforge.Engine.Tests.Core;

/// <summary>What stands in a file's place in the game's own folders: planted links, FIFOs, devices, huge files.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row gets its own root and
    /// planted files never meet.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("eraforge-safefile-").FullName;

    private string Folder => Path.Combine(root, "data");

    /// <summary>
    /// Lies beside the data folder, not in it, so a link to it leaves the folder. A write that
    /// followed such a link would change the text "precious".
    /// </summary>
    private string Outside => Path.Combine(root, "outside.txt");

    public SafeFileTests()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Outside, "precious");
    }

    public void Dispose() => Directory.Delete(root, true);

    private string In(string name) => Path.Combine(Folder, name);

    public enum Planted
    {
        LinkOut,
        LinkToDevZero,
        DanglingLinkOut,
        Fifo,
    }

    private void Plant(Planted what, string path)
    {
        switch (what)
        {
            case Planted.LinkOut: File.CreateSymbolicLink(path, Outside); break;
            case Planted.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The target is never created here, so if a write went through the link the file would
            // turn up in root, where the tests look for it by name.
            case Planted.DanglingLinkOut: File.CreateSymbolicLink(path, Path.Combine(root, "made-by-the-game.txt")); break;
            case Planted.Fifo: Fifo.Make(path); break;
        }
    }

    [Theory]
    [InlineData(Planted.LinkOut, "leads out of its folder")]
    [InlineData(Planted.LinkToDevZero, "leads out of its folder")]
    [InlineData(Planted.DanglingLinkOut, "link")]
    [InlineData(Planted.Fifo, "not a regular file but a FIFO")]
    public void Whatever_Is_Planted_In_A_Files_Place_Is_Refused_For_Reading_And_Writing_And_Left_Alone(Planted what, string reason)
    {
        string path = In("eraforge.log");
        Plant(what, path);
        // Each call returns at once (a FIFO with no writer or reader is never waited on).
        var read = Assert.ThrowsAny<IOException>(() => SafeFile.ReadAll(path, 1024));
        // A link to nothing reads as a missing file; the others say what they are.
        if (what != Planted.DanglingLinkOut) Assert.Contains(reason, read.Message, StringComparison.Ordinal);
        // Dispose runs only if the open wrongly succeeds, so a failing test leaves no handle open.
        var write = Assert.Throws<RefusedFileException>(() => SafeFile.OpenAppend(path).Dispose());
        Assert.Contains(reason, write.Reason, StringComparison.Ordinal);
        Assert.Equal("precious", File.ReadAllText(Outside));
        Assert.False(File.Exists(Path.Combine(root, "made-by-the-game.txt")));
    }

    [Fact]
    public void A_Link_That_Stays_In_Its_Folder_Is_Followed()
    {
        File.WriteAllText(In("real.json"), "{}");
        // The target is relative and resolves against the link's own folder, so the alias leads to
        // data/real.json.
        File.CreateSymbolicLink(In("alias.json"), "real.json");
        Assert.Equal("{}", Encoding.UTF8.GetString(SafeFile.ReadAll(In("alias.json"), 1024)));
        using (var f = SafeFile.OpenAppend(In("alias.json"))) f.Write("\n"u8);
        Assert.Equal("{}\n", File.ReadAllText(In("real.json")));
    }

    [Fact]
    public void A_Folder_Reached_Through_Links_Of_Its_Own_Is_Still_The_Folder()
    {
        File.WriteAllText(In("settings.json"), "{}");
        string linked = Path.Combine(root, "linked-data");
        Directory.CreateSymbolicLink(linked, Folder);
        Assert.Equal("{}", Encoding.UTF8.GetString(SafeFile.ReadAll(Path.Combine(linked, "settings.json"), 1024)));
        // And through a linked parent: the folder itself is no link, its way there is.
        string parent = Path.Combine(root, "linked-root");
        Directory.CreateSymbolicLink(parent, root);
        Assert.Equal("{}", Encoding.UTF8.GetString(SafeFile.ReadAll(Path.Combine(parent, "data", "settings.json"), 1024)));
        using (var f = SafeFile.OpenAppend(Path.Combine(parent, "data", "settings.json"))) f.Write("x"u8);
        Assert.Equal("{}x", File.ReadAllText(In("settings.json")));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(10_000_000, 1 << 20, false)] // sparse: refused by its size, never read
    public void A_Read_Stops_At_Its_Cap(int size, int cap, bool read)
    {
        string path = In("level.json");
        // SetLength gives the file its size without writing content. The cap is inclusive: 100
        // bytes under a cap of 100 are read, 101 are refused.
        using (var f = File.Create(path)) f.SetLength(size);
        if (read) Assert.Equal(size, SafeFile.ReadAll(path, cap).Length);
        else Assert.Contains("larger than the", Assert.Throws<RefusedFileException>(() => SafeFile.ReadAll(path, cap)).Reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Planted.LinkOut)]
    [InlineData(Planted.DanglingLinkOut)]
    [InlineData(Planted.Fifo)]
    public void A_Fresh_File_Replaces_Whatever_Stood_Under_Its_Name_And_Writes_Through_Nothing(Planted what)
    {
        string path = In("settings.json.tmp");
        Plant(what, path);
        // The stream must be closed before the text is read back. Had the FIFO stayed in place,
        // the write would not leave a file holding "{}".
        using (var f = SafeFile.CreateFresh(path)) f.Write("{}"u8);
        Assert.Equal("{}", File.ReadAllText(path));
        // LinkTarget is null only when the path is no link, so this shows the link itself went,
        // not just that the right text can be read through it.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("precious", File.ReadAllText(Outside));
        Assert.False(File.Exists(Path.Combine(root, "made-by-the-game.txt")));
    }

    [Fact]
    public void A_Missing_File_Is_Made_For_Appending_And_Grows_At_Its_End()
    {
        string path = In("analytics.jsonl");
        using (var f = SafeFile.OpenAppend(path)) f.Write("a\n"u8);
        using (var f = SafeFile.OpenAppend(path)) f.Write("b\n"u8);
        Assert.Equal("a\nb\n", File.ReadAllText(path));
        // Assert.Throws wants the exact type, so a missing file must give a plain IOException and
        // not a derived one such as FileNotFoundException.
        Assert.Throws<IOException>(() => SafeFile.ReadAll(In("missing.json"), 10));
    }
}
