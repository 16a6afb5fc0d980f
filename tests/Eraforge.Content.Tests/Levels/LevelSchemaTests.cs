using System.Text.Json;
using System.Text.Json.Nodes;
using Eraforge.Content.Levels;
using Json.Schema;

namespace Eraforge.Content.Tests.Levels;

/// <summary>The shipped JSON Schema and the loader agree: what one accepts the other accepts, and a table of bad files fails both.</summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// JsonDocument and JsonNode refuse comments and trailing commas by default; these options let
    /// the schema and the level files contain them.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Read on first use and then shared. As the load is not part of the class's static
    /// initialisation, a broken schema file fails the tests that evaluate it but not those that
    /// only call Mutate.
    /// </summary>
    private static readonly Lazy<JsonSchema> Schema = new(() =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.SchemaFileName)), jsonOptions: Options));

    private static bool SchemaAccepts(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        try
        {
            return Schema.Value.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List }).IsValid;
        }
        catch (InvalidOperationException)
        {
            // System.Text.Json will not hand the validator a text with half a surrogate pair: the value cannot be valid.
            return false;
        }
    }

    private static bool LoaderAccepts(string json)
    {
        try
        {
            LevelLoader.Parse("edit.json", json);
            return true;
        }
        catch (LevelFileException)
        {
            return false;
        }
    }

    /// <summary>
    /// The schema and the README's field tables are written from the format's one description.
    /// ERAFORGE_WRITE_LEVEL_FORMAT=1 dotnet test tests/Eraforge.Content.Tests --filter LevelFormatFiles writes both anew.
    /// </summary>
    [Fact]
    public void LevelFormatFiles_The_Schema_And_The_README_Tables_Are_Written_From_The_Format()
    {
        string dir = SourceLevelsFolder();
        string schemaPath = Path.Combine(dir, LevelLoader.SchemaFileName);
        string readmePath = Path.Combine(dir, "README.md");
        var expected = new[] { (schemaPath, LevelSchema.Text), (readmePath, LevelFormatTables.Fill(File.ReadAllText(readmePath))) };
        bool writing = Environment.GetEnvironmentVariable("ERAFORGE_WRITE_LEVEL_FORMAT") == "1";
        if (writing)
        {
            foreach (var (path, text) in expected) File.WriteAllText(path, text);
        }
        foreach (var (path, text) in expected)
        {
            Assert.True(File.ReadAllText(path) == text, $"{path} is out of date: ERAFORGE_WRITE_LEVEL_FORMAT=1 dotnet test tests/Eraforge.Content.Tests --filter LevelFormatFiles writes it anew");
        }
        // The copy shipped beside the levels is the same text (once built again after a write), and names itself.
        if (!writing) Assert.Equal(LevelSchema.Text, File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.SchemaFileName)));
        Assert.Equal(LevelSchema.Id, JsonNode.Parse(LevelSchema.Text)!["$id"]!.GetValue<string>());
        Assert.True(ColourFieldNamesParse());
    }

    /// <summary>content/levels of this checkout, found above the test's own folder.</summary>
    private static string SourceLevelsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Eraforge.slnx"))) return Path.Combine(dir.FullName, "content", LevelLoader.FolderName);
        }
        throw new DirectoryNotFoundException("the checkout's root (Eraforge.slnx) is not above " + AppContext.BaseDirectory);
    }

    private static bool ColourFieldNamesParse() => typeof(LevelLoader).Assembly.GetType("Eraforge.Content.Levels.ColourField")!
        .GetMethod("NamesParse", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null) is true;

    /// <summary>
    /// A field of the first shipped level set to a value written as it stands in the file's text,
    /// and whether the file then plays: the loader and the schema must both give that verdict.
    /// These are the cases where the two used to part: forms of a value, and files that play.
    /// </summary>
    [Theory]
    // Whole numbers by value, as JSON Schema counts them.
    [InlineData("fps", "60.0", true)]
    [InlineData("fights.boss.boss.hp", "1e1", true)]
    [InlineData("fights.boss.boss.hp", "1.2e1", true)]
    [InlineData("fps", "59.5", false)]
    [InlineData("fps", "1e3", false)]
    // Text length in characters: 40 emoji fit a name of 40, 41 do not; half a surrogate pair is no text.
    [InlineData("name", "\"EMOJI40\"", true)]
    [InlineData("name", "\"EMOJI41\"", false)]
    [InlineData("name", "\"a\\uD800b\"", false)]
    [InlineData("name", "\"\\uD83D\\uDE00 ok\"", true)]
    // Colours: names in any case, nothing around a colour.
    [InlineData("track.look.sky", "\"White\"", true)]
    [InlineData("track.look.sky", "\"LIGHTBLUE\"", true)]
    [InlineData("track.look.sky", "\"#6fb8f2cc\"", true)]
    [InlineData("track.look.sky", "\" #6FB8F2 \"", false)]
    [InlineData("track.look.sky", "\"#6FB8F\"", false)]
    [InlineData("track.look.sky", "\"sky blue\"", false)]
    // null is an optional field left out, and no value for a required one.
    [InlineData("screen", "null", true)]
    [InlineData("army", "null", true)]
    [InlineData("collectibles", "null", true)]
    [InlineData("cameras.default.fieldOfView", "null", true)]
    [InlineData("player.maxX", "null", false)]
    [InlineData("name", "null", false)]
    // A gate given as null is no gate: a row still needs one, and a middle gate may stand beside a null one.
    [InlineData("gates.rows[0]", "{ \"left\": null }", false)]
    [InlineData("gates.rows[0]", "{ \"left\": null, \"middle\": { \"kind\": \"range\", \"incrementValue\": 1 } }", true)]
    [InlineData("gates.rows[0]", "{ \"left\": { \"kind\": \"range\", \"incrementValue\": 1 }, \"middle\": { \"kind\": \"range\", \"incrementValue\": 1 } }", false)]
    public void The_Loader_And_The_Schema_Give_One_Verdict_On_Each_Form(string path, string raw, bool plays)
    {
        raw = raw.Replace("EMOJI40", string.Concat(Enumerable.Repeat("\U0001F3D4", 40)), StringComparison.Ordinal)
            .Replace("EMOJI41", string.Concat(Enumerable.Repeat("\U0001F3D4", 41)), StringComparison.Ordinal);
        // The value goes into the text as written (60.0 stays 60.0, an escape stays an escape).
        const string Mark = "\"@@value@@\"";
        string json = path.EndsWith(']') ? Mutate(path, raw) : Mutate(path, Mark).Replace(Mark, raw, StringComparison.Ordinal);
        Assert.Equal((plays, plays), (LoaderAccepts(json), SchemaAccepts(json)));
    }

    /// <summary>
    /// A name given twice in one object: the loader refuses it (only the last value would count).
    /// A schema sees the parsed object and cannot say it; editors warn of it by themselves, and the
    /// README lists it beside the rules across fields.
    /// </summary>
    [Fact]
    public void A_Repeated_Name_Is_Refused_By_The_Loader_Which_The_Schema_Cannot_See()
    {
        string text = File.ReadAllText(LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)[0]);
        string json = new System.Text.RegularExpressions.Regex("\"name\":").Replace(text, "\"name\": \"Twice\", \"name\":", 1);
        Assert.False(LoaderAccepts(json));
        Assert.True(SchemaAccepts(json));
    }

    /// <summary>
    /// Makes one test case per file, so a newly shipped level is covered without a change here and
    /// a failure names its file.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in LevelLoader.LevelFiles(LevelLoader.DefaultDirectory)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_Shipped_File_Passes_The_Schema_And_The_Loader_And_Names_The_Schema(string file)
    {
        string json = File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, file));
        Assert.True(SchemaAccepts(json), $"{file} fails the schema");
        // The check is that this does not throw. The file still holds its $schema field at this
        // point, so the loader has to accept that name.
        LevelLoader.Parse(file, json);
        Assert.Equal(LevelLoader.SchemaFileName, JsonNode.Parse(json, documentOptions: Options)!["$schema"]!.GetValue<string>());
    }

    [Fact]
    public void The_Schema_Ships_Beside_The_Levels_And_Is_Not_Read_As_A_Level()
    {
        Assert.True(File.Exists(Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.SchemaFileName)));
        // The schema lies in the folder that LoadAll scans, so it would show up as a level, or as
        // a bad one, if it were not left out.
        Assert.DoesNotContain(LevelLoader.LoadAll(LevelLoader.DefaultDirectory), e => e.File == LevelLoader.SchemaFileName);
    }

    /// <summary>A path into the first level's file and the value put there (or removed, for null), and the field the loader must name.</summary>
    [Theory]
    [InlineData("colour", "\"stray\"", "colour")]
    [InlineData("name", "\"A name far too long for the level screen's label\"", "name")]
    [InlineData("tutorial", "\"yes\"", "tutorial")]
    [InlineData("fps", "10", "fps")]
    [InlineData("fps", "59.5", "fps")]
    [InlineData("track.width", "3", "track.width")]
    [InlineData("track.finish", null, "track.finish")]
    [InlineData("track.look.sky", "\"#GGGGGG\"", "track.look.sky")]
    [InlineData("track.scenery.theme", "\"tundra\"", "track.scenery.theme")]
    [InlineData("player.speed", "\"fast\"", "player.speed")]
    [InlineData("cameras.default.offset", "[0, 9]", "cameras.default.offset")]
    [InlineData("cameras.fight.fieldOfView", "120", "cameras.fight.fieldOfView")]
    [InlineData("screen.hint", "\"swipe\"", "screen.hint")]
    [InlineData("gates.gun.rateOfFire", "0", "gates.gun.rateOfFire")]
    [InlineData("gates.rows[0]", "{ \"z\": 40 }", "gates.rows[0].left")]
    [InlineData("gates.rows[0].left", "{ \"kind\": \"damage\", \"incrementValue\": 1 }", "gates.rows[0].left.kind")]
    [InlineData("gates.rows[1].middle", "{ \"kind\": \"range\", \"incrementValue\": 1 }", "gates.rows[1].middle")]
    [InlineData("army.slots", "0", "army.slots")]
    [InlineData("fights.boss.boss", null, "fights.boss.boss")]
    [InlineData("fights.zones[0].enemies", "[]", "fights.zones[0].enemies")]
    [InlineData("fights.zones[0].allies[0].count", "11", "fights.zones[0].allies[0].count")]
    [InlineData("fights.zones[0].allies[0].weapon", "9", "fights.zones[0].allies[0].weapon")]
    [InlineData("fights.zones[0].conveyor.side", "\"up\"", "fights.zones[0].conveyor.side")]
    [InlineData("collectibles.items[0].type", "\"shield\"", "collectibles.items[0].type")]
    [InlineData("collectibles.items[0].era", "8", "collectibles.items[0].era")]
    [InlineData("collectibles.items[0].z", "5", "collectibles.items[0].z")]
    public void A_Bad_File_Fails_Both_The_Schema_And_The_Loader(string path, string? value, string field)
    {
        string json = Mutate(path, value);
        Assert.False(SchemaAccepts(json), $"the schema accepts {path} = {value}");
        // The field named can be deeper than the path edited: replacing gates.rows[0] by an object
        // with only a z is reported at gates.rows[0].left.
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("bad.json", json));
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// Level files kept beside the tests as they once shipped, so the cases below stay put while the
    /// campaign's levels are redesigned.
    /// </summary>
    internal static string FixtureDirectory => Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures");

    /// <summary>The first fixture level with one field set (or removed); a name that is not there yet is added.</summary>
    internal static string Mutate(string path, string? value) => Mutate(0, (path, value));

    /// <summary>A fixture level (by its place in name order) with fields set or removed in turn.</summary>
    internal static string Mutate(int file, params (string Path, string? Value)[] edits)
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelLoader.LevelFiles(FixtureDirectory)[file]), documentOptions: Options)!.AsObject();
        foreach (var (path, value) in edits) Set(root, path, value);
        return root.ToJsonString();
    }

    private static void Set(JsonObject root, string path, string? value)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        // Walks to the parent of the last part, which must exist already. For
        // fights.zones[0].allies[0].count the steps are fights, zones[0] and allies[0], and count
        // is then set on that object.
        for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        string last = parts[^1];
        // A last part with an index replaces a whole array element and needs the text of an
        // object. Without an index, a C# null removes the field, while the text "null" would store
        // a JSON null.
        int bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            var array = node[last[..bracket]]!.AsArray();
            int index = int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            // Kept for its z, which is cloned below because a JsonNode that already has a parent
            // cannot be attached to another.
            var old = array[index]!.AsObject();
            var replaced = JsonNode.Parse(value!)!.AsObject();
            // A row keeps its z unless the case replaces it.
            if (!replaced.ContainsKey("z") && old.ContainsKey("z")) replaced["z"] = old["z"]!.DeepClone();
            array[index] = replaced;
        }
        else if (value is null) node.AsObject().Remove(last);
        else node[last] = JsonNode.Parse(value);
    }

    private static JsonNode Step(JsonNode node, string part)
    {
        int bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0) return node[part]!;
        // For rows[0] the bracket is at 4, so the name is the first four characters and the index
        // is what lies between the brackets.
        int index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }
}
