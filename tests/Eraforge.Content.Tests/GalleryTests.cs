using Eraforge.Content.Gallery;
using Eraforge.Engine.Hosting;

namespace Eraforge.Content.Tests;

public class GalleryTests
{
    [Fact]
    public void Gallery_ShowsEveryPageWithoutAFault_AndPhotographsEachOnce()
    {
        var host = HeadlessHost.ForScene(GalleryScene.Build);
        host.Step();
        host.StepSeconds(GalleryDirector.PageSeconds * 9 + 1f);
        foreach (var e in host.Log.Entries)
        {
            Assert.True(e.Level < Engine.LogLevel.Warning, $"{e.Level}: {e.Message} ({e.Context})");
        }
        Assert.Equal(9, host.Screenshots.Count);
        Assert.Equal(9, host.Screenshots.Distinct().Count());
    }
}
