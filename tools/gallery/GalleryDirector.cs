using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;

using Eraforge.Content;

namespace Eraforge.Tools.Gallery;

/// <summary>One view of the gallery: a title and where the camera stands and looks.</summary>
public sealed record GalleryPage(string Title, Vector3 Eye, Vector3 Focus);

/// <summary>
/// Walks the camera through the gallery's pages, a few seconds each, with the page's title on
/// top. The first time each page is shown it writes a screenshot of it into the data directory
/// ("gallery-N.png"), so one run of the gallery leaves a picture of every page to look at.
/// </summary>
public sealed class GalleryDirector : Behaviour
{
    public const float PageSeconds = 4f;
    public const float ShotAfter = 2.6f;

    public List<GalleryPage> pages = [];

    public Transform cameraRig = null!;

    public Text title = null!;

    public bool capture = true;

    private int shown = -1;
    private int captured = -1;

    public int CurrentPage => pages.Count == 0 ? 0 : (int)(Time.SinceStart / PageSeconds) % pages.Count;

    protected override void Update()
    {
        if (pages.Count == 0) return;
        int page = CurrentPage;
        if (page != shown)
        {
            shown = page;
            var p = pages[page];
            cameraRig.Position = p.Eye;
            cameraRig.LookAt(p.Focus);
            title.Value = p.Title;
        }
        float into = Time.SinceStart - (int)(Time.SinceStart / PageSeconds) * PageSeconds;
        if (capture && into >= ShotAfter && captured < page && Time.SinceStart < pages.Count * PageSeconds)
        {
            captured = page;
            App.CaptureScreenshot(System.IO.Path.Combine(App.DataPath, $"gallery-{page}.png"));
        }
    }
}
