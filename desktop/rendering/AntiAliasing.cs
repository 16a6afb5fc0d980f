namespace Eraforge.Desktop.Rendering;

/// <summary>
/// How edges are smoothed. Under software GL 4x MSAA doubles the cost of every frame (each pixel
/// is rasterised and stored four times over: at 1080x1920 the frame's CPU time went from about
/// 165 to 355 ms across the rasteriser's threads), so there the window goes without it; a GPU
/// gets MSAA.
/// </summary>
internal enum AntiAliasing
{
    /// <summary>Chosen per machine: MSAA on a GPU, off under software GL.</summary>
    Auto,
    Msaa,
    Off,
}

internal static class AntiAliasingNames
{
    public const string Choices = "auto, msaa or off";

    public static bool TryParse(string s, out AntiAliasing mode)
    {
        switch (s.ToLowerInvariant())
        {
            case "auto": mode = AntiAliasing.Auto; return true;
            case "msaa": mode = AntiAliasing.Msaa; return true;
            case "off": mode = AntiAliasing.Off; return true;
            default: mode = AntiAliasing.Auto; return false;
        }
    }

    public static string Name(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Msaa => "4x MSAA",
        AntiAliasing.Off => "off",
        _ => "auto",
    };
}
