using System.Numerics;
using Eraforge.Tools.Showcase;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program on the showcase scene under Xvfb, photographed through the game's own
/// screenshot capture, then looked at: it must show a lit, shadowed, labelled scene.
/// </summary>
public sealed class ShowcaseWindowTests
{
    private static Screenshot Run(int width, int height, out string log)
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-window-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shots", "showcase.png");
            var result = ProgramRun.UnderXvfb(Math.Max(width, 1080), Math.Max(height, 1920),
                "--showcase", "--data-dir", dir, "--size", $"{width}x{height}", "--fixed-step", "--frames", "45", "--screenshot", $"40:{shot}");
            log = result.Output;
            Assert.True(result.ExitCode == 0, $"The program failed ({result.ExitCode}):\n{result.Output}");
            Assert.True(File.Exists(shot), $"No screenshot at {shot}:\n{result.Output}");
            Assert.True(File.Exists(Path.Combine(dir, "eraforge.log")), "The log file was not written.");
            return Screenshot.Load(shot);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Where the engine's camera puts world points in a window of this size.</summary>
    private static Func<Vector3, Vector2> Projector(int width, int height)
    {
        var host = new HeadlessHost([ShowcaseScene.Definition], new WorldOptions { ScreenWidth = width, ScreenHeight = height, PersistSettings = false });
        host.Start();
        host.Step();
        var camera = Camera.FindMain(host.World)!;
        return p =>
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        };
    }

    private static readonly Vector3[] OpenTrack = [new(0, 0, 3.5f), new(0, 0, 5f), new(0.8f, 0, 4.2f)];

    private static bool Greyish(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    public void Showcase_DrawsALitShadowedLabelledScene(int width, int height)
    {
        var image = Run(width, height, out string log);
        var project = Projector(width, height);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Not uniform: sky, floor, props, effects and UI give many colours.
        Assert.True(image.DistinctColors() > 500, $"Only {image.DistinctColors()} colours.\n{log}");

        // The world-space label: its gold letters around the label's anchor.
        var anchor = project(ShowcaseScene.Layout.LabelAnchor);
        int gold = 0;
        int span = width / 6;
        for (int y = (int)anchor.Y - span / 2; y <= anchor.Y + span / 2; y++)
        {
            for (int x = (int)anchor.X - span; x <= anchor.X + span; x++)
            {
                var c = image.AtEngine(x, y);
                if (c.R > 200 && c.G > 160 && c.B < 140) gold++;
            }
        }
        Assert.True(gold > 40, $"Only {gold} label pixels near {anchor}.");

        // The lit box: its top face and its camera-facing side differ in shading.
        var top = image.AtEngine(project(ShowcaseScene.Layout.LitBox + new Vector3(0, 0.78f, 0)).X, project(ShowcaseScene.Layout.LitBox + new Vector3(0, 0.78f, 0)).Y);
        var side = image.AtEngine(project(ShowcaseScene.Layout.LitBox + new Vector3(0, -0.2f, -0.5f)).X, project(ShowcaseScene.Layout.LitBox + new Vector3(0, -0.2f, -0.5f)).Y);
        Assert.True(top.R > top.B + 60 && side.R > side.B + 30, $"The box is not where it should be: top {top}, side {side}.");
        Assert.True(MathF.Abs(Screenshot.Luminance(top) - Screenshot.Luminance(side)) > 20, $"Flat shading: top {top}, side {side}.");

        // The pillar's shadow on the track, against the open track beside it.
        var sun = Vector3.Normalize(new Eraforge.Desktop.Rendering.SceneLighting().SunDirection);
        float darkest = float.MaxValue, lit = 0;
        int litSamples = 0;
        var seen = new System.Text.StringBuilder();
        for (float h = 0.6f; h <= 2.6f; h += 0.2f)
        {
            var onFloor = ShowcaseScene.Layout.Pillar with { Y = h } + sun * (h / -sun.Y);
            var s = project(onFloor);
            var c = image.AtEngine(s.X, s.Y);
            if (Greyish(c)) darkest = MathF.Min(darkest, Screenshot.Luminance(c));
            // Open track further on; the comet's trail may cross some of these, and colour rules it out.
            foreach (var offset in OpenTrack)
            {
                var open = project(onFloor + offset);
                var o = image.AtEngine(open.X, open.Y);
                seen.Append($" {c}@{s} / {o}@{open};");
                if (!Greyish(o)) continue;
                lit += Screenshot.Luminance(o);
                litSamples++;
            }
        }
        Assert.True(litSamples > 3 && darkest < float.MaxValue, $"The track around the pillar is not in view:{seen}");
        Assert.True(darkest < lit / litSamples - 25, $"No shadow: darkest {darkest:0} against lit track {lit / litSamples:0}.");
    }
}
