using System.Text.Json;
using Eraforge.Content.SetPieces;
using Eraforge.Engine.Platform;
namespace Eraforge.Content.Levels;

/// <summary>Reads and checks level files; see README.md beside them for the format.</summary>
public static class LevelLoader
{
    public const string FolderName = "levels";
    public const string Pattern = "*.json";

    /// <summary>The level format's JSON Schema, shipped beside the level files for editors; not a level.</summary>
    public const string SchemaFileName = "level.schema.json";

    /// <summary>The longest path or address a file's "$schema" field may give.</summary>
    public const int SchemaFieldLength = 200;

    /// <summary>The set pieces' themes, by the lower-case names the files use.</summary>
    public static readonly IReadOnlyList<string> Themes = [.. TrackTheme.All.Select(t => t.Name.ToLowerInvariant())];
    public static readonly IReadOnlyList<string> Hints = ["drag", "tap"];

    /// <summary>The levels folder shipped beside the game (the program's folder, also when it is one file).</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>
    /// Every level file of the folder in name order. A bad file is kept as an entry with its error,
    /// so its scene can show the message instead of the level.
    /// </summary>
    public static IReadOnlyList<LevelEntry> LoadAll(string directory)
    {
        var entries = new List<LevelEntry>();
        if (!Directory.Exists(directory)) return entries;
        foreach (var path in LevelFiles(directory))
        {
            try
            {
                entries.Add(new LevelEntry(path, LoadFile(path, first: entries.Count == 0), null));
            }
            catch (LevelFileException e)
            {
                entries.Add(new LevelEntry(path, null, e));
            }
        }
        return entries;
    }

    /// <summary>The level files of a folder in name order: every JSON file but the schema.</summary>
    public static string[] LevelFiles(string directory)
    {
        var files = Directory.GetFiles(directory, Pattern);
        files = Array.FindAll(files, f => !string.Equals(Path.GetFileName(f), SchemaFileName, StringComparison.OrdinalIgnoreCase));
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Reads and checks one level file; only the build's first level may be the tutorial. Every
    /// fault of the file, foreseen or not, comes out as a <see cref="LevelFileException"/>, so it
    /// stays this level's fault and the other levels play.
    /// </summary>
    public static LevelData LoadFile(string path, bool first)
    {
        string name = Path.GetFileName(path);
        try
        {
            byte[] bytes;
            try
            {
                bytes = ReadFile(path);
            }
            catch (RefusedFileException e)
            {
                throw new LevelFileException(name, "", e.Reason, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new LevelFileException(name, "", "could not be read: " + e.Message, e);
            }
            // The bytes are parsed as they stand, so text that is not UTF-8 is refused rather than shown as '?' marks.
            var data = Parse(name, bytes);
            if (data.Tutorial && !first) throw new LevelFileException(name, "tutorial", "only the first level file (in name order) may be the tutorial");
            return data;
        }
        catch (Exception e) when (e is not LevelFileException and not OutOfMemoryException)
        {
            throw new LevelFileException(name, "", $"could not be loaded ({e.GetType().Name}: {LevelFileException.Excerpt(e.Message, 200)})", e);
        }
    }

    /// <summary>The largest level file read (1 MiB, some fifty times the largest shipped level): a bigger one is refused unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// A level file's bytes, the one way level files are read: a regular file of its folder (a link
    /// that leaves the folder, a FIFO or a device is refused) of at most <see cref="MaxFileBytes"/>.
    /// </summary>
    public static byte[] ReadFile(string path) => SafeFile.ReadAll(path, MaxFileBytes);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses one level file's text; throws a <see cref="LevelFileException"/> naming the field at fault.</summary>
    public static LevelData Parse(string file, string json) => Parse(file, System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Parses one level file's UTF-8 bytes; throws a <see cref="LevelFileException"/> naming the field at fault.</summary>
    public static LevelData Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Span.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1}, column {e.BytePositionInLine + 1})" : "";
            throw new LevelFileException(file, "", "is not valid JSON" + where + ": " + LevelFileException.Excerpt(FirstSentence(e.Message), 200), e);
        }
        using (doc)
        {
            JsonTextCheck.Check(utf8.Span, file, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = JsonFields.Root(doc.RootElement, file);
            // The editor's pointer to level.schema.json: accepted and not used by the game.
            _ = root.Text("$schema", SchemaFieldLength, "");
            string name = root.Text("name", 40);
            bool tutorial = root.Bool("tutorial", false);
            int fps = root.Integer("fps", 15, 240, 60);
            var track = ReadTrack(root.Object("track"));
            var player = ReadPlayer(root.Object("player"), track);
            var cameras = ReadCameras(root.Object("cameras"), player);
            var screen = ReadScreen(root.OptionalObject("screen"), tutorial);
            var gates = GateSection.Read(root.OptionalObject("gates"), track, player);

            var army = ArmySection.Read(root.OptionalObject("army"), track);

            var fights = FightSection.Read(root.Object("fights"), track, player, army);

            var collectibles = CollectibleSection.Read(root.OptionalObject("collectibles"), track, fights);

            root.Done();
            LevelChecks.Check(file, gates, fights, collectibles);
            return new LevelData(file, name, tutorial, fps, track, player, cameras, screen, gates, army, fights, collectibles);
        }
    }

    private static TrackData ReadTrack(JsonFields f)
    {
        float length = f.Number("length", 60, 5000);
        float width = f.Number("width", 4, 20);
        float finish = f.Number("finish", 30, 5000);
        if (finish > length - 10) throw f.Fail("finish", $"must stand at least 10 units before the track's end (length {length}), not at {finish}");
        var look = ReadLook(f.Object("look"));
        var scenery = ReadScenery(f.Object("scenery"));
        f.Done();
        return new TrackData(length, width, finish, look, scenery);
    }

    private static TrackLook ReadLook(JsonFields f)
    {
        var look = new TrackLook(
            f.Colour("surface"),
            f.Colour("stripe"),
            f.Colour("rim"),
            f.Colour("ground"),
            f.Colour("sky"));
        f.Done();
        return look;
    }

    private static SceneryData ReadScenery(JsonFields f)
    {
        var s = new SceneryData(f.Choice("theme", Themes), f.Number("density", 0, 1), f.Integer("seed", 0, int.MaxValue, 1));
        f.Done();
        return s;
    }

    private static PlayerData ReadPlayer(JsonFields f, TrackData track)
    {
        float speed = f.Number("speed", 0.5f, 40);
        float swerve = f.Number("swerveSpeed", 0, 1000);
        float maxX = f.Number("maxX", 0, 10);
        if (maxX > track.Width / 2 - 0.5f) throw f.Fail("maxX", $"must keep the platform on the track: at most {track.Width / 2 - 0.5f} for a track {track.Width} wide, not {maxX}");
        f.Done();
        return new PlayerData(speed, swerve, maxX);
    }

    /// <summary>The engine's fixed step, by which the swerve scales the pointer's travel.</summary>
    private const float FixedStep = Engine.GameTime.DefaultFixedDeltaTime;

    private static CameraSetups ReadCameras(JsonFields f, PlayerData player)
    {
        var setups = new CameraSetups(
            ReadCamera(f.Object("startup")),
            ReadCamera(f.Object("default")),
            ReadCamera(f.Object("fight")),
            f.Number("blendTime", 0, 5, 1f),
            f.Number("sideFollow", 0, 1, 0.2f));
        // The swerve reads the pointer through the view; a view that follows the swerve feeds it back.
        float feedback = setups.SideFollow * player.SwerveSpeed * FixedStep;
        if (feedback >= 0.8f)
        {
            throw f.Fail("sideFollow", $"times player.swerveSpeed times the fixed step ({FixedStep}) must stay below 0.8, or each swerve feeds the next through the following view; it is {feedback:0.##}");
        }
        f.Done();
        return setups;
    }

    internal static CameraSetup ReadCamera(JsonFields f)
    {
        var offset = f.Vector("offset", 100);
        var lookAt = f.Vector("lookAt", 100);
        if (offset == lookAt) throw f.Fail("lookAt", "must differ from offset, or the camera has nowhere to look");
        var setup = new CameraSetup(offset, lookAt, f.Number("fieldOfView", 20, 100, 60));
        f.Done();
        return setup;
    }

    private static LevelScreenData ReadScreen(JsonFields? f, bool tutorial)
    {
        if (f is null) return new LevelScreenData("drag", "tap to start", tutorial ? "drag to steer" : "");
        var screen = new LevelScreenData(
            f.Choice("hint", Hints, "drag"),
            f.Text("tapText", 24, "tap to start"),
            f.Text("tutorialText", 60, tutorial ? "drag to steer" : ""));
        f.Done();
        return screen;
    }

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..(dot + 1)] : message;
    }
}

/// <summary>One level file of the build (its full path): its data, or the reason it cannot be played.</summary>
public sealed record LevelEntry(string Path, LevelData? Data, LevelFileException? Error)
{
    public string File => System.IO.Path.GetFileName(Path);
}
