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

    /// <summary>The levels folder in a data folder: where a player keeps levels of their own, which join the campaign after the shipped ones.</summary>
    public static string DataFolderLevels(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>The note written into a new levels folder of the data folder.</summary>
    public const string DataFolderReadme =
        "Levels of your own\n" +
        "==================\n\n" +
        "Put level files (*.json) here: they join the game's levels after the shipped ones, in\n" +
        "file-name order. Start from a copy of a shipped level (the game's own levels folder) under\n" +
        "a new name, since a file with a shipped level's name is not played.\n\n" +
        "Check a file before you play it:   Eraforge --check my-level.json\n" +
        "Play it and see each save at once: Eraforge --level my-level.json --watch\n\n" +
        "level.schema.json here is the format, for editors that complete and check JSON; the game\n" +
        "writes it anew at each launch. A file that cannot be played is left out: the loading\n" +
        "screen names it, and the game's log (eraforge.log beside this folder) says why.\n";

    /// <summary>
    /// Makes the data folder's levels folder on first use, with its note, and puts the current
    /// schema beside the player's files; returns the folder, or null with the reason it cannot be used.
    /// </summary>
    public static string? PrepareDataFolderLevels(string dataDirectory, out string? problem)
    {
        string dir = DataFolderLevels(dataDirectory);
        problem = null;
        try
        {
            Directory.CreateDirectory(dir);
            string readme = Path.Combine(dir, "README.md");
            if (!File.Exists(readme)) SafeFile.WriteFresh(readme, DataFolderReadme);
            // Written beside and renamed over the old copy, so whatever stands there is replaced, never opened.
            string copy = Path.Combine(dir, SchemaFileName);
            SafeFile.WriteFresh(copy + ".new", LevelSchema.Text);
            File.Move(copy + ".new", copy, overwrite: true);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The levels folder '{dir}' could not be prepared: {e.Message}";
            return Directory.Exists(dir) ? dir : null;
        }
    }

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
    public static LevelData LoadFile(string path, bool first) => LoadFile(path, first, null);

    /// <summary>
    /// Every fault of one file, for a check before play: each value that breaks its own field's
    /// rule (and each unknown, repeated or missing field), all at once and each at its place; when
    /// there is none, the first fault across fields. Empty, with the level's data, for a file that plays.
    /// </summary>
    public static IReadOnlyList<LevelFileException> CheckFile(string path, bool first, out LevelData? data)
    {
        var faults = new List<LevelFileException>();
        try
        {
            data = LoadFile(path, first, faults);
            return [];
        }
        catch (LevelFileException e)
        {
            data = null;
            return faults.Count > 0 ? faults : [e];
        }
    }

    private static LevelData LoadFile(string path, bool first, List<LevelFileException>? fieldFaults)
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
            var data = Parse(name, bytes, fieldFaults);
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
    public static LevelData Parse(string file, ReadOnlyMemory<byte> utf8) => Parse(file, utf8, null);

    /// <summary>As <see cref="Parse(string, ReadOnlyMemory{byte})"/>; given a list, every single-field fault goes into it (each at its place) before the first is thrown.</summary>
    private static LevelData Parse(string file, ReadOnlyMemory<byte> utf8, List<LevelFileException>? fieldFaults)
    {
        if (utf8.Span.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException e)
        {
            var (line, column) = e.LineNumber is long l ? (CharColumn(utf8.Span, (int)l, e.BytePositionInLine ?? 0)) : (0, 0);
            throw new LevelFileException(file, "", "is not valid JSON: " + LevelFileException.Excerpt(FirstSentence(e.Message), 200), line, column, e);
        }
        try
        {
            return Read(file, utf8, doc, fieldFaults);
        }
        catch (LevelFileException e) when (e.Line == 0)
        {
            var (line, column) = JsonPositions.Find(utf8.Span, e.Field, ReaderOptions);
            throw line > 0 ? e.At(line, column) : e;
        }
    }

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The line (from 1) and character column (from 1) of a JSON error's place, given as a 0-based line and a byte offset in it.</summary>
    private static (int Line, int Column) CharColumn(ReadOnlySpan<byte> utf8, int line, long bytes)
    {
        int start = 0;
        for (int seen = 0; seen < line && start < utf8.Length; start++)
        {
            if (utf8[start] == '\n') seen++;
        }
        long at = Math.Min(utf8.Length, start + bytes);
        return JsonPositions.LineAndColumn(utf8, at);
    }

    private static LevelData Read(string file, ReadOnlyMemory<byte> utf8, JsonDocument doc, List<LevelFileException>? fieldFaults)
    {
        using (doc)
        {
            JsonTextCheck.Check(utf8.Span, file, ReaderOptions);
            if (fieldFaults is not null)
            {
                foreach (var fault in SingleFieldCheck.All(doc.RootElement, file, LevelFormat.Level))
                {
                    var (line, column) = JsonPositions.Find(utf8.Span, fault.Field, ReaderOptions);
                    fieldFaults.Add(line > 0 ? fault.At(line, column) : fault);
                }
                if (fieldFaults.Count > 0) throw fieldFaults[0];
            }
            var root = JsonFields.Root(doc.RootElement, file, LevelFormat.Level);
            // The editor's pointer to level.schema.json: accepted and not used by the game.
            _ = root.Text(LevelFormat.SchemaPointer, "");
            string name = root.Text(LevelFormat.Name);
            bool tutorial = root.Bool(LevelFormat.Tutorial);
            int fps = root.Integer(LevelFormat.Fps);
            var track = ReadTrack(root.Object(LevelFormat.Track.Field));
            var player = ReadPlayer(root.Object(LevelFormat.Player.Field), track);
            var cameras = ReadCameras(root.Object(LevelFormat.Cameras.Field), player);
            var screen = ReadScreen(root.OptionalObject(LevelFormat.Screen.Field), tutorial);
            var gates = GateSection.Read(root.OptionalObject(LevelFormat.Gates.Field), track, player);

            var army = ArmySection.Read(root.OptionalObject(LevelFormat.Army.Field), track);

            var fights = FightSection.Read(root.Object(LevelFormat.Fights.Field), track, player, army);

            var collectibles = CollectibleSection.Read(root.OptionalObject(LevelFormat.Collectibles.Field), track, fights);

            root.Done();
            LevelChecks.Check(file, gates, fights, collectibles);
            return new LevelData(file, name, tutorial, fps, track, player, cameras, screen, gates, army, fights, collectibles);
        }
    }

    private static TrackData ReadTrack(JsonFields f)
    {
        float length = f.Number(LevelFormat.Track.Length);
        float width = f.Number(LevelFormat.Track.Width);
        float finish = f.Number(LevelFormat.Track.Finish);
        if (finish > length - 10) throw f.Fail(LevelFormat.Track.Finish, $"must stand at least 10 units before the track's end (length {length}), not at {finish}");
        var look = ReadLook(f.Object(LevelFormat.Track.Look));
        var scenery = ReadScenery(f.Object(LevelFormat.Track.Scenery));
        f.Done();
        return new TrackData(length, width, finish, look, scenery);
    }

    private static TrackLook ReadLook(JsonFields f)
    {
        var look = new TrackLook(
            f.Colour(LevelFormat.Track.Surface),
            f.Colour(LevelFormat.Track.Stripe),
            f.Colour(LevelFormat.Track.Rim),
            f.Colour(LevelFormat.Track.Ground),
            f.Colour(LevelFormat.Track.Sky));
        f.Done();
        return look;
    }

    private static SceneryData ReadScenery(JsonFields f)
    {
        var s = new SceneryData(f.Choice(LevelFormat.Track.Theme), f.Number(LevelFormat.Track.Density), f.Integer(LevelFormat.Track.Seed));
        f.Done();
        return s;
    }

    private static PlayerData ReadPlayer(JsonFields f, TrackData track)
    {
        float speed = f.Number(LevelFormat.Player.Speed);
        float swerve = f.Number(LevelFormat.Player.SwerveSpeed);
        float maxX = f.Number(LevelFormat.Player.MaxX);
        if (maxX > track.Width / 2 - 0.5f) throw f.Fail(LevelFormat.Player.MaxX, $"must keep the platform on the track: at most {track.Width / 2 - 0.5f} for a track {track.Width} wide, not {maxX}");
        f.Done();
        return new PlayerData(speed, swerve, maxX);
    }

    /// <summary>The engine's fixed step, by which the swerve scales the pointer's travel.</summary>
    private const float FixedStep = Engine.GameTime.DefaultFixedDeltaTime;

    private static CameraSetups ReadCameras(JsonFields f, PlayerData player)
    {
        var setups = new CameraSetups(
            ReadCamera(f.Object(LevelFormat.Cameras.Startup)),
            ReadCamera(f.Object(LevelFormat.Cameras.Default)),
            ReadCamera(f.Object(LevelFormat.Cameras.Fight)),
            f.Number(LevelFormat.Cameras.BlendTime),
            f.Number(LevelFormat.Cameras.SideFollow));
        // The swerve reads the pointer through the view; a view that follows the swerve feeds it back.
        float feedback = setups.SideFollow * player.SwerveSpeed * FixedStep;
        if (feedback >= 0.8f)
        {
            throw f.Fail(LevelFormat.Cameras.SideFollow, $"times player.swerveSpeed times the fixed step ({FixedStep}) must stay below 0.8, or each swerve feeds the next through the following view; it is {feedback:0.##}");
        }
        f.Done();
        return setups;
    }

    internal static CameraSetup ReadCamera(JsonFields f)
    {
        var offset = f.Vector(LevelFormat.Camera.Offset);
        var lookAt = f.Vector(LevelFormat.Camera.LookAt);
        if (offset == lookAt) throw f.Fail(LevelFormat.Camera.LookAt, "must differ from offset, or the camera has nowhere to look");
        var setup = new CameraSetup(offset, lookAt, f.Number(LevelFormat.Camera.FieldOfView));
        f.Done();
        return setup;
    }

    private static LevelScreenData ReadScreen(JsonFields? f, bool tutorial)
    {
        if (f is null) return new LevelScreenData("drag", "tap to start", tutorial ? "drag to steer" : "");
        var screen = new LevelScreenData(
            f.Choice(LevelFormat.Screen.Hint),
            f.Text(LevelFormat.Screen.TapText),
            f.Text(LevelFormat.Screen.TutorialText, tutorial ? "drag to steer" : ""));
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
