using System.Text.Json;
using System.Text.Json.Nodes;
using Eraforge.Content.Levels;
using Json.Schema;

namespace Eraforge.Content.Tests.Levels;

/// <summary>The shipped JSON Schema and the loader agree: what one accepts the other accepts, and a table of bad files fails both.</summary>
public sealed class LevelSchemaTests
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Lazy<JsonSchema> Schema = new(() =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.SchemaFileName)), jsonOptions: Options));

    private static bool SchemaAccepts(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        return Schema.Value.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List }).IsValid;
    }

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
        LevelLoader.Parse(file, json);
        Assert.Equal(LevelLoader.SchemaFileName, JsonNode.Parse(json, documentOptions: Options)!["$schema"]!.GetValue<string>());
    }

    [Fact]
    public void The_Schema_Ships_Beside_The_Levels_And_Is_Not_Read_As_A_Level()
    {
        Assert.True(File.Exists(Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.SchemaFileName)));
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
        for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        string last = parts[^1];
        int bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            var array = node[last[..bracket]]!.AsArray();
            int index = int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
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
        int index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }
}
