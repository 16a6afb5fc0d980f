using static Eraforge.Content.Levels.Generation.JsonText;

namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// A generated level's look: one of the campaign's scenery themes, and a palette drawn around the
/// theme's land (green meadows, sand, snow, red rock) with a stripe and a sky of their own, so no
/// two levels look alike. Colours are mixed in whole numbers and written as "#RRGGBB".
/// </summary>
internal static class LevelLooks
{
    /// <summary>The theme's land: a hue range in degrees, and saturation and brightness in percent.</summary>
    private readonly record struct Land(int HueFrom, int HueTo, int Saturation, int Value);

    private static Land LandOf(string theme) => theme switch
    {
        "meadow" => new Land(75, 135, 50, 72),
        "desert" => new Land(28, 48, 50, 88),
        "snow" => new Land(190, 215, 10, 95),
        "canyon" => new Land(8, 28, 60, 70),
        "autumn" => new Land(18, 40, 62, 72),
        "coast" => new Land(38, 52, 34, 90),
        "ruins" => new Land(40, 62, 24, 70),
        "jungle" => new Land(95, 140, 66, 58),
        "swamp" => new Land(70, 100, 40, 46),
        "volcano" => new Land(0, 18, 55, 38),
        "city" => new Land(200, 230, 8, 66),
        "moon" => new Land(220, 250, 6, 78),
        _ => new Land(0, 359, 40, 75),
    };

    public readonly record struct Look(string Theme, string Json);

    public static Look Pick(LevelRandom rng, IReadOnlyList<string> themes)
    {
        string theme = rng.Pick(themes);
        var land = LandOf(theme);
        int groundHue = rng.Range(land.HueFrom, land.HueTo);
        string ground = Hsv(groundHue, Math.Clamp(land.Saturation + rng.Range(-12, 12), 0, 100), Math.Clamp(land.Value + rng.Range(-14, 8), 0, 100));
        int stripeHue = rng.Range(0, 359);
        string stripe = Hsv(stripeHue, rng.Range(62, 85), rng.Range(80, 95));
        string surface = Hsv(rng.Range(0, 359), rng.Range(3, 9), rng.Range(90, 97));
        string rim = Hsv(groundHue, rng.Range(8, 20), rng.Range(68, 82));
        // Skies from dawn orange through the day's blues to a dusky violet.
        int skyHue = rng.Chance(75) ? rng.Range(195, 230) : rng.Pick(SkyAccents);
        string sky = Hsv(skyHue, rng.Range(35, 62), rng.Range(68, 92));
        string json = Inline(("surface", Str(surface)), ("stripe", Str(stripe)), ("rim", Str(rim)), ("ground", Str(ground)), ("sky", Str(sky)));
        return new Look(theme, json);
    }

    private static readonly int[] SkyAccents = [22, 35, 255, 270, 180];

    /// <summary>"#RRGGBB" of a hue in degrees and saturation and brightness in percent, in whole numbers.</summary>
    public static string Hsv(int hue, int saturation, int value)
    {
        int h = ((hue % 360) + 360) % 360;
        int v = value * 255 / 100;
        int c = v * saturation / 100;
        int sector = h / 60;
        int f = h % 60;
        int x = c * (sector % 2 == 0 ? f : 60 - f) / 60;
        int m = v - c;
        var (r, g, b) = sector switch
        {
            0 => (c, x, 0),
            1 => (x, c, 0),
            2 => (0, c, x),
            3 => (0, x, c),
            4 => (x, 0, c),
            _ => (c, 0, x),
        };
        return "#" + Hex(r + m) + Hex(g + m) + Hex(b + m);
    }

    private static string Hex(int v) => Math.Clamp(v, 0, 255).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
