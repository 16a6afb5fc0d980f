/*
 * Runs the gallery scene headless until its last page is over, then checks the log for warnings
 * and errors and the screenshots for one per page.
 */
using Eraforge.Tools.Gallery;
using Eraforge.Engine.Hosting;

namespace Eraforge.Content.Tests;

public class GalleryTests
{
    [Fact]
    public void Gallery_ShowsEveryPageWithoutAFault_AndPhotographsEachOnce()
    {
        var host = HeadlessHost.ForScene(GalleryScene.Build);
        host.Step();
        var director = FindDirector(host);
        int pages = director.pages.Count;
        Assert.True(pages >= 9);
        // One second more than the pages take together, so the last page is over before anything
        // is counted.
        host.StepSeconds(GalleryDirector.PageSeconds * pages + 1f);
        foreach (var e in host.Log.Entries)
        {
            Assert.True(e.Level < Engine.LogLevel.Warning, $"{e.Level}: {e.Message} ({e.Context})");
        }
        Assert.Equal(pages, host.Screenshots.Count);
        // Equal counts alone would let a page photographed twice hide one that was missed.
        Assert.Equal(pages, host.Screenshots.Distinct().Count());
    }

    private static GalleryDirector FindDirector(HeadlessHost host)
    {
        var roots = new List<Engine.GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        foreach (var r in roots)
        {
            if (r.GetComponent<GalleryDirector>() is { } d) return d;
        }
        throw new InvalidOperationException("The gallery has no director.");
    }
}
