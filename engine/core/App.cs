namespace Eraforge.Engine;

/// <summary>Platform services of the current world: data directory, local clock, screen, screenshots.</summary>
public static class App
{
    /// <summary>The game's version, as the build gave it (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(App).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute a, ..]
            ? a.InformationalVersion
            : "unknown";

    public static string DataPath => CurrentWorld.Get().DataDirectory;

    public static DateTime LocalNow => CurrentWorld.Get().Clock.Now;

    public static int ScreenWidth => CurrentWorld.Get().Screen.Width;

    public static int ScreenHeight => CurrentWorld.Get().Screen.Height;

    /// <summary>The player's text size, multiplying every text's size (see <see cref="UI.UiSystem.TextScale"/>).</summary>
    public static float TextScale
    {
        get => CurrentWorld.Get().Ui.TextScale;
        set => CurrentWorld.Get().Ui.TextScale = value;
    }

    /// <summary>Asks the host for a PNG of the next drawn frame at path.</summary>
    public static void CaptureScreenshot(string path) => CurrentWorld.Get().RequestScreenshot(path);
}
