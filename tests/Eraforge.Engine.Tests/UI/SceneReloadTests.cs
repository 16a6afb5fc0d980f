/*
 * Reloads a scene from one of its own buttons and checks that nothing of the old scene stays
 * registered. The click handler asks for scene 0, which runs the same builder again, and a later
 * frame shows one canvas, one particle system and one trail.
 */
using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;

namespace Eraforge.Engine.Tests.UI;

public sealed class SceneReloadTests
{
    [Fact]
    public void ReloadingTheScene_LeavesOnlyTheNewScenesCanvasesEffectsAndRenderers()
    {
        // Declared outside the builder, so the count carries over from one load to the next.
        int clicks = 0;
        var host = HeadlessHost.ForScene(_ =>
        {
            var ui = new GameObject("UI");
            ui.AddComponent<Canvas>();
            var b = new GameObject("restart");
            b.Transform.SetParent(ui.Transform, false);
            b.AddComponent<RectTransform>().Pin(RectTransform.Anchors.Center, new Vector2(400, 200));
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick = () =>
            {
                clicks++;
                // The load is requested while the old scene's button is still handling its click.
                Scenes.Load(0);
            };
            new GameObject("fx").AddComponent<ParticleSystem>();
            new GameObject("trail").AddComponent<TrailRenderer>();
        }, new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, PersistSettings = false });
        host.Step(3);
        var ui = host.World.Ui;
        host.Tap(new Vector2(540, 960));
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Single(ui.ScreenCanvases);
        // A count of 1 could also be the old canvas left behind, so it must still exist.
        Assert.True(ui.ScreenCanvases[0].Exists);
        Assert.Equal(1, host.World.Registry<ParticleSystem>().Count);
        Assert.Equal(1, host.World.Registry<TrailRenderer>().Count);
        // (540, 960) is the screen centre, where the rebuilt button must answer too.
        host.Tap(new Vector2(540, 960));
        Assert.Equal(2, clicks);
    }
}
