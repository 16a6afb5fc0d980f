namespace Eraforge.Engine.Platform;

/// <summary>Where the game keeps its files: settings, log, screenshots, analytics.</summary>
public static class DataDirectory
{
    public const string AppFolder = "eraforge";

    /// <summary>$XDG_DATA_HOME/eraforge (default ~/.local/share/eraforge), or the application-data folder on Windows and macOS.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolder);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
