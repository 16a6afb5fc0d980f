using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Flow;

namespace Eraforge.Content.Scenes;

/// <summary>
/// The first scene: the game's name over a sky gradient, three balls that fill one after another
/// and jump, and a loading bar filling alongside; then the level played last opens.
/// </summary>
public static class LoadingScene
{
    public static SceneDefinition Definition { get; } = new("Loading", world => Build(world, null));

    /// <summary>The loading scene with a note under the bar, such as which of the player's level files were left out.</summary>
    public static SceneDefinition WithNote(string note) => new("Loading", world => Build(world, note));

    private static readonly Color Top = Color.FromBytes(58, 132, 240);
    private static readonly Color Bottom = Color.FromBytes(120, 206, 255);

    private static void Build(World world, string? note)
    {
        var camera = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Top;

        var root = new GameObject("Loading Screen", world);
        UiKit.ScreenCanvas(root);
        var sky = UiKit.Node(root, "sky").Fill();
        var skyImage = UiKit.Shape(sky, Color.White, 0);
        skyImage.Sprite = Texture.LinearGradient(Bottom, Top, vertical: true, size: 64);

        Logo(root);

        Color[] ballColours = [UiKit.Gold, UiKit.Green, UiKit.Red];
        var balls = new Image[3];
        var texts = new Image[3];
        var row = UiKit.Centered(root, "balls", new Vector2(600, 200), new Vector2(0, -260));
        for (int i = 0; i < 3; i++)
        {
            // The parent jumps; the disc inside it fills round like a clock hand from the top.
            var holder = UiKit.Centered(row.GameObject, "ball " + (i + 1), new Vector2(130, 130), new Vector2((i - 1) * 190, 0));
            UiKit.Shape(UiKit.Node(holder.GameObject, "shadow").Fill(), new Color(0, 0.05f, 0.2f, 0.25f), 65).Transform.LocalPosition = new Vector3(0, -10, 0);
            UiKit.Shape(UiKit.Node(holder.GameObject, "empty").Fill(), new Color(1, 1, 1, 0.35f), 65);
            var fill = UiKit.Shape(UiKit.Node(holder.GameObject, "fill").Fill(12), ballColours[i], 53);
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = 2;
            fill.FillAmount = 0f;
            UiKit.Shape(UiKit.Centered(holder.GameObject, "shine", new Vector2(30, 30), new Vector2(-26, 28)), new Color(1, 1, 1, 0.6f), 15);
            balls[i] = fill;
        }

        UiKit.Label(root, "loading text", "loading", 76f, Color.White, new Vector2(600, 110), new Vector2(0, -440), outlined: true);
        var bar = UiKit.Centered(root, "loading bar", new Vector2(560, 40), new Vector2(0, -530));
        UiKit.Shape(bar, new Color(0.05f, 0.1f, 0.3f, 0.35f), 20);
        for (int i = 0; i < 3; i++)
        {
            // Three overlaid fills: each carries on where the one before stopped.
            var fill = UiKit.Shape(UiKit.Node(bar.GameObject, "fill " + (i + 1)).Fill(6), Color.White, 14);
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            texts[i] = fill;
        }

        if (note is not null) UiKit.Label(root, "note", UiKit.Wrap(note, 38), 44f, Color.White, new Vector2(960, 240), new Vector2(0, -720), outlined: true);

        var loading = root.AddComponent<Loading>();
        loading.loadingBalls = balls;
        loading.loadingTexts = texts;
        loading.bellCurve = SharedCurves.Bell();
    }

    /// <summary>The name in big type over a badge of three stacked era bands.</summary>
    private static void Logo(GameObject root)
    {
        // The bands sit 62 apart and are 46 tall, which leaves gaps of 16 and keeps them inside
        // the 300-wide badge.
        var logo = UiKit.Centered(root, "logo", new Vector2(900, 600), new Vector2(0, 330));
        var g = logo.GameObject;
        UiKit.Shape(UiKit.Centered(g, "badge shadow", new Vector2(300, 300), new Vector2(0, 130)), new Color(0, 0.05f, 0.25f, 0.25f), 150).Transform.LocalPosition = new Vector3(0, -14, 0);
        UiKit.Shape(UiKit.Centered(g, "badge", new Vector2(300, 300), new Vector2(0, 130)), Color.White, 150);
        UiKit.Shape(UiKit.Centered(g, "band stone", new Vector2(200, 46), new Vector2(0, 195)), Color.FromBytes(170, 130, 96), 23);
        UiKit.Shape(UiKit.Centered(g, "band bronze", new Vector2(200, 46), new Vector2(0, 133)), Color.FromBytes(230, 150, 60), 23);
        UiKit.Shape(UiKit.Centered(g, "band future", new Vector2(200, 46), new Vector2(0, 71)), Color.FromBytes(60, 220, 255), 23);
        UiKit.Label(g, "name", "eraforge", 150f, Color.White, new Vector2(900, 180), new Vector2(0, -140), outlined: true);
    }
}
