/*
 * Checks how level files are read: the values a good file yields, how a fault is reported with its
 * field and place, and what becomes of a whole folder. The single-file cases edit one small valid
 * level, Good, by text replacement. LevelLoader.Parse throws a LevelFileException at a fault,
 * CheckFile returns the faults as a list, and LoadAll keeps them in entries beside the levels that
 * load. Tests that need files on disk make their own temporary folder and delete it in a finally
 * block.
 */
using Eraforge.Content.Levels;

namespace Eraforge.Content.Tests.Levels;

public sealed class LevelLoaderTests
{
    private const string Good = """
    {
      "name": "Test Track",
      "fps": 30,
      "track": {
        "length": 200, "width": 8, "finish": 180,
        "look": { "surface": "#EEEEEE", "stripe": "#3FA7F5", "rim": "#CCCCCC", "ground": "#88CC66", "sky": "#6FB8F2" },
        "scenery": { "theme": "meadow", "density": 0.5 }
      },
      "player": { "speed": 7, "swerveSpeed": 60, "maxX": 3 },
      "cameras": {
        "startup": { "offset": [4, 3, 7], "lookAt": [0, 1, 0] },
        "default": { "offset": [0, 9, -9], "lookAt": [0, 0, 7], "fieldOfView": 60 },
        "fight": { "offset": [0, 15, -15], "lookAt": [0, 0, 4] }
      },
      "fights": { "boss": { "boss": { "z": 10 }, "allies": [ { "count": 2, "z": 3 } ] } }
    }
    """;

    [Fact]
    public void Every_Shipped_Level_Loads_And_Only_The_First_Is_The_Tutorial()
    {
        var entries = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);
        Assert.True(entries.Count >= 3, $"expected at least three level files in {LevelLoader.DefaultDirectory}");
        Assert.All(entries, e => Assert.Null(e.Error));
        Assert.True(entries[0].Data!.Tutorial);
        Assert.All(entries.Skip(1), e => Assert.False(e.Data!.Tutorial));
    }

    [Fact]
    public void A_Good_File_Gives_Its_Values_And_The_Defaults()
    {
        var level = LevelLoader.Parse("t.json", Good);
        Assert.Equal(("Test Track", 30, false), (level.Name, level.Fps, level.Tutorial));
        Assert.Equal((200f, 8f, 180f), (level.Track.Length, level.Track.Width, level.Track.Finish));
        // Good gives no seed, so 1 is the loader's default. The startup camera's field of view,
        // the blend time and the screen below are defaults too.
        Assert.Equal(("meadow", 1), (level.Track.Scenery.Theme, level.Track.Scenery.Seed));
        Assert.Equal((7f, 60f, 3f), (level.Player.Speed, level.Player.SwerveSpeed, level.Player.MaxX));
        Assert.Equal(60f, level.Cameras.Startup.FieldOfView);
        Assert.Equal(1f, level.Cameras.BlendTime);
        Assert.Equal(new LevelScreenData("drag", "tap to start", ""), level.Screen);
    }

    /// <summary>
    /// Each row makes one edit and names the field to be blamed by its path. A finish of 195 fails
    /// because 10 units must remain of a track of 200, so 190 is the last good value. A value given
    /// twice is refused even when the last one is good. The doubled backslash before u puts a JSON
    /// escape into the file, not the character itself.
    /// </summary>
    [Theory]
    [InlineData("\"length\": 200", "\"length\": \"long\"", "track.length", "must be a number, not the text \"long\"")]
    [InlineData("\"length\": 200", "\"length\": 20", "track.length", "must be between 60 and 5000, not 20")]
    [InlineData("\"length\": 200, ", "", "track.length", "is missing")]
    [InlineData("\"finish\": 180", "\"finish\": 195", "track.finish", "at least 10 units before the track's end")]
    [InlineData("\"maxX\": 3", "\"maxX\": 4", "player.maxX", "must keep the platform on the track")]
    [InlineData("\"stripe\": \"#3FA7F5\"", "\"stripe\": \"#3FA7F\"", "track.look.stripe", "must be a colour")]
    [InlineData("\"theme\": \"meadow\"", "\"theme\": \"tundra\"", "track.scenery.theme", "must be one of meadow, desert, snow, canyon, autumn, coast, ruins, jungle, swamp, volcano, city, moon")]
    [InlineData("\"offset\": [0, 9, -9]", "\"offset\": [0, 9]", "cameras.default.offset", "must be three numbers")]
    [InlineData("\"lookAt\": [0, 1, 0]", "\"lookAt\": [4, 3, 7]", "cameras.startup.lookAt", "must differ from offset")]
    [InlineData("\"fps\": 30", "\"fps\": 29.5", "fps", "must be a whole number")]
    [InlineData("\"fps\": 30", "\"fsp\": 30", "fsp", "is not a field of this object")]
    [InlineData("\"speed\": 7", "\"speed\": 7, \"spede\": 8", "player.spede", "is not a field of this object")]
    [InlineData("\"name\": \"Test Track\"", "\"name\": true", "name", "must be a text in quotes, not true")]
    [InlineData("\"speed\": 7", "\"speed\": \"fast\", \"speed\": 7", "player.speed", "is given twice")]
    [InlineData("\"fps\": 30", "\"fps\": 30, \"fps\": 30", "fps", "is given twice")]
    [InlineData("\"fieldOfView\": 60 }", "\"fieldOfView\": 60 }, \"sideFollow\": 0.9", "cameras.sideFollow", "must stay below 0.8")]
    [InlineData("\"name\": \"Test Track\"", "\"name\": \"a\\uD800b\"", "name", "is not valid text: \\uD800 is half of a surrogate pair")]
    [InlineData("\"sky\": \"#6FB8F2\"", "\"sky\": \"\\uD83D\\uDE00\\uDE00\"", "track.look.sky", "is not valid text: \\uDE00")]
    [InlineData("\"speed\": 7", "\"sp\\uDC00eed\": 7", "player", "holds a field name that is not valid text: \\uDC00")]
    [InlineData("[0, 9, -9]", "[0, 9, \"\\uD83D\"]", "cameras.default.offset[2]", "is not valid text: \\uD83D")]
    public void A_Bad_Field_Is_Named_With_Its_File_And_Reason(string find, string replace, string field, string reason)
    {
        // Replace returns the text unchanged when it finds nothing. This tells a stale row apart
        // from a loader that misses a fault.
        Assert.Contains(find, Good, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("07-bad.json", Good.Replace(find, replace, StringComparison.Ordinal)));
        Assert.Equal("07-bad.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.Contains($"'07-bad.json', field '{field}'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>An error names the line and column (in characters) of its field, of the object that lacks it, or of the JSON fault; the marker is the text it points at.</summary>
    [Theory]
    [InlineData("\"length\": 200", "\"length\": 20", "\"length\": 20")]
    [InlineData(", \"finish\": 180", "", "\"track\"")]
    [InlineData("\"lookAt\": [0, 0, 4] }", "\"lookAt\": [0, 0, 4], \"fieldOfView\": 120 }", "\"fieldOfView\": 120")]
    [InlineData("{ \"count\": 2, \"z\": 3 } ]", "{ \"count\": 2, \"z\": 3 }, 5 ]", "5 ]")]
    [InlineData("\"name\": \"Test Track\"", "\"name\": \"Test 🏔\", \"tutorial\": 3", "\"tutorial\": 3")]
    [InlineData("\"fps\": 30,", "\"fps\": 30,,", ",\n  \"track\"")]
    [InlineData("\"name\": \"Test Track\"", "\"name\": \"a\\uD800b\"", "\"a\\uD800b\"")]
    public void An_Error_Gives_The_Line_And_Column_Of_Its_Place(string find, string replace, string marker)
    {
        string json = Good.Replace(find, replace, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("p.json", json));
        // Takes the first occurrence, so a marker must not appear earlier in the edited text.
        int at = json.IndexOf(marker, StringComparison.Ordinal);
        // With length set to 20, four newlines come before the marker, so the line is 5.
        int line = json[..at].Count(c => c == '\n') + 1;
        // Counts from 1 after the last newline: four spaces before "length" give column 5.
        // Positions are UTF-16 units, so the mountain sign in the name counts as two.
        int column = at - (json.LastIndexOf('\n', at - 1) + 1) + 1;
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.EndsWith($"(line {line}, column {column})", e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"p.json:{line}:{column}: ", e.ToLine("p.json"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_Check_Names_Every_Single_Field_Fault_At_Once_Or_Else_The_First_Across_Fields()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-check").FullName;
        try
        {
            string path = Path.Combine(dir, "c.json");
            File.WriteAllText(path, Good.Replace("\"length\": 200", "\"length\": 20", StringComparison.Ordinal)
                .Replace("\"sky\": \"#6FB8F2\"", "\"sky\": \"blau\"", StringComparison.Ordinal)
                .Replace("\"speed\": 7", "\"sped\": 7", StringComparison.Ordinal)
                .Replace("\"count\": 2", "\"count\": 2.5", StringComparison.Ordinal));
            var faults = LevelLoader.CheckFile(path, first: true, out var data);
            Assert.Null(data);
            // Four edits give five faults: the misspelt sped is an unknown field and also leaves
            // speed missing. The order is part of the check; it follows the file, with the missing
            // field after the unknown one.
            Assert.Equal(["track.length", "track.look.sky", "player.sped", "player.speed", "fights.boss.allies[0].count"], faults.Select(f => f.Field));
            Assert.All(faults, f => Assert.True(f.Line > 0 && f.Column > 0, f.Message));

            // Only when every field keeps its own rule do the rules across fields speak, the first of them.
            File.WriteAllText(path, Good.Replace("\"finish\": 180", "\"finish\": 195", StringComparison.Ordinal));
            // On its own 195 is an allowed finish; it fails only against the length of 200, so
            // this fault shows up once the single fields are in order.
            Assert.Equal(["track.finish"], LevelLoader.CheckFile(path, first: true, out _).Select(f => f.Field));

            File.WriteAllText(path, Good);
            Assert.Empty(LevelLoader.CheckFile(path, first: true, out data));
            Assert.Equal("Test Track", data!.Name);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("{ \"name\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "the file must hold one JSON object")]
    [InlineData("", "is not valid JSON")]
    public void A_File_That_Is_Not_A_Level_Object_Is_Named_As_A_Whole(string text, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("x.json", text));
        // No single field is to blame here, so Field is empty, not null, and the message goes from
        // the file name straight to the reason.
        Assert.Equal("", e.Field);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("Level file 'x.json': ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The replacement is a format string, so it may hold no braces but its placeholders. The rows
    /// make a text of 200,000 letters, a number written as 1 with 200,000 zeros behind it, and a
    /// field name of 200,000 letters.
    /// </summary>
    [Theory]
    [InlineData("\"length\": 200", "\"length\": \"{0}\"", "track.length", "must be a number, not the text \"xxxx")]
    [InlineData("\"fps\": 30", "\"fps\": 1{1}", "fps", "must be a whole number, not the number 1000")]
    [InlineData("\"speed\": 7", "\"speed\": 7, \"{0}\": 1", "player.xxxx", "is not a field of this object")]
    public void A_Message_Quotes_At_Most_A_Short_Prefix_Of_A_Huge_Value(string find, string replace, string field, string reason)
    {
        // 200,000 characters of text ({0}) or of digits ({1}).
        string json = Good.Replace(find, string.Format(System.Globalization.CultureInfo.InvariantCulture, replace, new string('x', 200_000), new string('0', 200_000)), StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("07-bad.json", json));
        // Compared by its start because in the third row the path itself holds the huge name.
        Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // The digits 2000 match both lengths that occur: 200000 for the letters and 200001 for the
        // number with its leading 1.
        Assert.Contains("… (2000", e.Message, StringComparison.Ordinal); // cut, with the whole length
        Assert.True(e.Message.Length < 300, $"the message is {e.Message.Length} characters long");
    }

    /// <summary>
    /// In UTF-8 the byte 0xFF occurs in no character, 0xC3 opens a two-byte character but a quote
    /// follows it, and 0xC0 never starts a valid one. A \x escape in C# takes up to four hex
    /// digits, so the letter after it must not be one.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Test Track\"", "\"name\": \"Te\xFFst\"", "name", "is not UTF-8 text: byte 0xFF starts no character")]
    [InlineData("\"theme\": \"meadow\"", "\"theme\": \"mead\xC3\"", "track.scenery.theme", "is not UTF-8 text: byte 0xC3")]
    [InlineData("\"maxX\": 3", "\"ma\xC0\xAFxX\": 3", "player", "holds a field name that is not UTF-8 text: byte 0xC0")]
    public void Bytes_That_Are_Not_UTF8_Are_Refused_With_Their_Field_And_Place(string find, string replace, string field, string reason)
    {
        // Each char of the replacement below U+0100 stands for one byte, so the fixture can hold bytes that UTF-8 forbids.
        var bytes = System.Text.Encoding.Latin1.GetBytes(Good.Replace(find, replace, StringComparison.Ordinal));
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("07-bad.json", bytes));
        // A broken name cannot serve as a path, so the third row expects the object that holds it,
        // player.
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_File_Is_Read_As_UTF8_With_Or_Without_Its_Mark()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-levels").FullName;
        try
        {
            string path = Path.Combine(dir, "01-a.json");
            // This encoding writes the byte order mark. The loader has to pass over it, as JSON
            // may not begin with one.
            File.WriteAllText(path, Good.Replace("Test Track", "Café 🏔", StringComparison.Ordinal), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal("Café 🏔", LevelLoader.LoadFile(path, first: true).Name);
            // Here é is the single byte 0xE9, which in UTF-8 opens a three-byte character; the
            // quote after it cannot continue one.
            File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(Good.Replace("Test Track", "Caf\xE9", StringComparison.Ordinal)));
            Assert.Contains("is not UTF-8 text", LevelLoader.LoadAll(dir)[0].Error!.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_Folder_Keeps_Bad_Files_As_Entries_In_Name_Order_And_Allows_One_Tutorial_First()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-levels").FullName;
        try
        {
            var tutorial = Good.Replace("\"fps\": 30", "\"fps\": 30, \"tutorial\": true", StringComparison.Ordinal);
            // Written before 01, so that the sorted result does not merely follow the order of
            // creation.
            File.WriteAllText(Path.Combine(dir, "02-b.json"), "{ broken");
            File.WriteAllText(Path.Combine(dir, "01-a.json"), tutorial);
            File.WriteAllText(Path.Combine(dir, "03-c.json"), tutorial);
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a level");
            var entries = LevelLoader.LoadAll(dir);
            Assert.Equal(["01-a.json", "02-b.json", "03-c.json"], entries.Select(e => e.File));
            Assert.True(entries[0].Data!.Tutorial);
            Assert.Contains("is not valid JSON", entries[1].Error!.Message, StringComparison.Ordinal);
            // The same text loads as the first file and is refused as the third, since the
            // tutorial may stand only in first place.
            Assert.Equal("tutorial", entries[2].Error!.Field);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        Assert.Empty(LevelLoader.LoadAll(dir)); // a missing folder holds no levels
    }
    [Fact]
    public void A_FIFO_A_Device_Link_Or_A_Huge_File_Among_The_Levels_Is_Refused_Unread_And_The_Others_Load()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "01-a.json"), Good);
            // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so a loader that
            // read either would hang instead of failing.
            Eraforge.Tests.Shared.Fifo.Make(Path.Combine(dir, "02-pipe.json"));
            File.CreateSymbolicLink(Path.Combine(dir, "03-zero.json"), "/dev/zero");
            // SetLength makes the file one byte too large without writing content, and the using
            // block closes it before LoadAll looks at it.
            using (var huge = File.Create(Path.Combine(dir, "04-huge.json"))) huge.SetLength(LevelLoader.MaxFileBytes + 1L);
            // A relative target is resolved from the link's own folder, so this link stays inside
            // while the one to /dev/zero leads out.
            File.CreateSymbolicLink(Path.Combine(dir, "05-alias.json"), "01-a.json");
            var entries = LevelLoader.LoadAll(dir);
            Assert.Equal(5, entries.Count);
            Assert.NotNull(entries[0].Data);
            Assert.Equal("Level file '02-pipe.json': is not a regular file but a FIFO", entries[1].Error!.Message);
            Assert.Equal("Level file '03-zero.json': is a link that leads out of its folder", entries[2].Error!.Message);
            Assert.Contains("is larger than the 1,048,576 bytes", entries[3].Error!.Message, StringComparison.Ordinal);
            Assert.NotNull(entries[4].Data); // a link to a level of the same folder is that level
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
