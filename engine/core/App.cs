namespace Eraforge.Engine;

/// <summary>Platform services of the current world: data directory, local clock, screen, screenshots.</summary>
public static class App
{
    public static string DataPath => CurrentWorld.Get().DataDirectory;

    public static DateTime LocalNow => CurrentWorld.Get().Clock.Now;

    public static int ScreenWidth => CurrentWorld.Get().Screen.Width;

    public static int ScreenHeight => CurrentWorld.Get().Screen.Height;

    /// <summary>Asks the host for a PNG of the next drawn frame at path.</summary>
    public static void CaptureScreenshot(string path) => CurrentWorld.Get().RequestScreenshot(path);
}
