/*
 * Builds level scenes in a headless host and compares the objects that appear with the level data
 * they were built from. One test runs over the shipped levels through the shared level host. The
 * other rewrites a small JSON level, parses it and builds the scene itself through Build. Both end
 * in AssertShows, which finds objects by name among the active scene's roots, so renaming a root
 * or child in the scene breaks these tests even when it looks the same.
 */
using System.Globalization;
using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>The level scene shows the set pieces where and how its level file says.</summary>
public sealed class LevelSceneTests
{
    /// <summary>
    /// The density test edits this text by exact match on the density and seed pair and on the
    /// width. Reformatting either would leave the level unchanged without an error, so keep the
    /// spacing in step with the Replace calls below.
    /// </summary>
    private const string Level = """
    {
      "name": "Scene Test",
      "track": {
        "length": 200, "width": 8, "finish": 180,
        "look": { "surface": "#EEEEEE", "stripe": "#3FA7F5", "rim": "#CCCCCC", "ground": "#88CC66", "sky": "#6FB8F2" },
        "scenery": { "theme": "snow", "density": 0.5, "seed": 3 }
      },
      "player": { "speed": 7, "swerveSpeed": 60, "maxX": 3 },
      "cameras": {
        "startup": { "offset": [4, 3, 7], "lookAt": [0, 1, 0] },
        "default": { "offset": [0, 9, -9], "lookAt": [0, 0, 7] },
        "fight": { "offset": [0, 15, -15], "lookAt": [0, 0, 4] }
      },
      "fights": { "boss": { "boss": { "z": 10 }, "allies": [ { "count": 2, "z": 3 } ] } }
    }
    """;

    public static TheoryData<int> LevelScenes() => LevelPlaythroughTests.LevelScenes();

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_Shipped_Level_Shows_The_Set_Pieces_In_Its_Files_Colours_And_Theme(int scene)
    {
        // Scene numbers start at 1 and the loaded list at 0, so scene 3 is checked against entry
        // 2.
        var level = LevelLoader.LoadAll(LevelLoader.DefaultDirectory)[scene - 1].Data!;
        var host = LevelHost.Host();
        host.Start(scene);
        host.Step(2);
        AssertShows(host, level);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0.25f, 1f, 8f)]
    [InlineData(0.2f, 0.8f, 12f)]
    public void Scenery_Stands_As_Thick_As_The_Density_Asks_Where_The_Seed_Puts_It_Beside_A_Track_Of_Any_Width(float sparse, float dense, float width)
    {
        // The invariant culture keeps a decimal point in the JSON. Under a culture with decimal
        // commas, 0.25 would otherwise become 0,25 and no longer parse as one number.
        string With(float density, int seed) => Level
            .Replace("\"density\": 0.5, \"seed\": 3", string.Create(CultureInfo.InvariantCulture, $"\"density\": {density}, \"seed\": {seed}"), StringComparison.Ordinal)
            .Replace("\"width\": 8", string.Create(CultureInfo.InvariantCulture, $"\"width\": {width}"), StringComparison.Ordinal);
        var (few, fewLevel) = Build(With(sparse, 3));
        var (many, _) = Build(With(dense, 3));
        var (again, _) = Build(With(sparse, 3));
        var (other, _) = Build(With(sparse, 4));
        AssertShows(few, fewLevel);
        int fewCount = Props(few).Count, manyCount = Props(many).Count;
        // In both data rows the dense value is four times the sparse one (1 / 0.25 and 0.8 / 0.2),
        // so three to five times the props leaves room for uneven placing. AssertShows has already
        // ruled out a sparse count of zero, which would make the range meaningless.
        Assert.InRange(manyCount, fewCount * 3, fewCount * 5);
        // Positions are compared in child order, so the same seed must give the same places in the
        // same sequence.
        Assert.Equal(Props(few).Select(p => p.Position), Props(again).Select(p => p.Position));
        Assert.NotEqual(Props(few).Select(p => p.Position), Props(other).Select(p => p.Position));
        var (bare, _) = Build(With(0, 3));
        Assert.Empty(Props(bare));
    }

    /// <summary>The track in the file's colours under the whole run, the theme's props off it, and the finish gate with the boss fight at the finish.</summary>
    private static void AssertShows(HeadlessHost host, LevelData level)
    {
        var track = level.Track;
        var course = Root(host, "Course");
        // The look is checked in the vertex colours of the first track piece, where all four
        // colours have to occur.
        var piece = course.Find("Track/Track Piece 0")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        foreach (var colour in new[] { track.Look.Surface, track.Look.Stripe, track.Look.Rim, track.Look.Ground })
        {
            Assert.Contains(colour, piece.Colors);
        }
        var floor = course.Find("Track")!.GameObject.GetComponent<BoxCollider>()!;
        // The ends come from the collider's centre plus and minus half its depth. For a length of
        // 200, the floor has to begin before -5 and end beyond 220.
        var floorMin = floor.Transform.Position.Z + floor.Center.Z - floor.Size.Z / 2;
        var floorMax = floor.Transform.Position.Z + floor.Center.Z + floor.Size.Z / 2;
        Assert.Equal(track.Width, floor.Size.X, 3);
        Assert.True(floorMin < -5f && floorMax > track.Length + 20f, $"the track runs from {floorMin} to {floorMax}");

        var kinds = Scenery.KindsOf(TrackTheme.Named(track.Scenery.Theme)!).Select(k => k.ToString()).ToList();
        var props = Props(host);
        Assert.NotEmpty(props);
        Assert.All(props, p => Assert.Contains(p.GameObject.Name, kinds));
        // Half the track's width plus 3.9 is the nearest a prop may stand to the middle: 7.9 for a
        // width of 8, and 9.9 for a width of 12.
        Assert.All(props, p => Assert.True(MathF.Abs(p.Position.X) >= track.Width / 2 + 3.9f, $"{p.GameObject.Name} stands on the track at {p.Position}"));
        Assert.True(props.Max(p => p.Position.Z) > track.Length, "the scenery runs on past the track's end");

        var finish = Root(host, "Finish Gate");
        Assert.Equal(track.Finish, finish.Position.Z, 3);
        Assert.NotNull(finish.GameObject.GetComponent<FinishGate>());
        Assert.NotNull(finish.Find("Arch")!.GameObject.GetComponent<MeshRenderer>());
        Assert.Equal("BOSS", finish.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(track.Width, finish.GameObject.GetComponent<BoxCollider>()!.Size.X, 3);
        var boss = finish.GameObject.GetComponentInChildren<FightManager>()!;
        Assert.True(boss.isBossFight);
        // Passes only when exactly one enemy soldier is marked as the boss; none or two would both
        // fail.
        Assert.Single(boss.enemySoldiers, s => s.isBoss);
    }

    private static (HeadlessHost Host, LevelData Level) Build(string json)
    {
        var level = LevelLoader.Parse("scene-test.json", json);
        var host = HeadlessHost.ForScene(w => LevelScene.Build(w, level, hasTutorialLevel: false));
        host.Step();
        Assert.Equal(0, host.Log.ErrorCount);
        return (host, level);
    }

    /// <summary>
    /// Looks only at the roots of the active scene, and First throws when none has the name, so a
    /// missing root fails the test here.
    /// </summary>
    private static Transform Root(HeadlessHost host, string name)
    {
        var roots = new List<GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        return roots.First(r => r.Name == name).Transform;
    }

    /// <summary>
    /// A course without a Scenery child gives an empty list just as one without props does, which
    /// lets the zero density case pass either way. Only direct children count, so parts inside a
    /// prop are not taken for props.
    /// </summary>
    private static List<Transform> Props(HeadlessHost host)
    {
        var props = new List<Transform>();
        var scenery = Root(host, "Course").Find("Scenery");
        for (int i = 0; i < (scenery?.ChildCount ?? 0); i++) props.Add(scenery!.GetChild(i));
        return props;
    }
}
