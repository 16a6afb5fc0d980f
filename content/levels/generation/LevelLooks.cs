using static Eraforge.Content.Levels.Generation.JsonText;

namespace Eraforge.Content.Levels.Generation;

/// <summary>
/// A generated level's place: one of the campaign's scenery themes (every theme once in each run of
/// twelve levels, never the same twice in a row), a time of day (bright day, golden evening, grey
/// weather or a blue night) that sets the sky and the light of the land around the theme's own
/// colours, how thickly its props stand, how wide its track runs, and where the views before the
/// start, over the fights and over the boss stand. It is drawn from the seed and the level number
/// alone, so every layout the proof tries of a number is the same place. Colours are mixed in whole
/// numbers and written as "#RRGGBB".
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

    /// <summary>The time of day: the sky's hues, saturation and brightness, and how it shifts the land.</summary>
    private readonly record struct Mood(int SkyFrom, int SkyTo, int SkySaturation, int SkyValue, int LandValue, int LandSaturation, int WarmShift);

    private static readonly Mood Day = new(195, 225, 48, 88, 0, 0, 0);
    private static readonly Mood Evening = new(14, 40, 55, 86, -10, 8, -8);
    private static readonly Mood Weather = new(190, 215, 12, 70, -8, -16, 0);
    private static readonly Mood Night = new(222, 250, 58, 40, -26, -6, 12);
    private static readonly Mood Dawn = new(300, 340, 30, 84, -4, 0, -4);

    public readonly record struct Look(string Theme, string Json, int Width, int Density, int ScenerySeed, bool WhiteYears, string Startup, string Fight, string Boss);

    /// <summary>
    /// The theme of a level number: each run of twelve numbers after the campaign shows every theme
    /// once, in an order drawn from the seed, and a run never starts with the theme the one before ended on.
    /// </summary>
    public static string ThemeOf(int seed, int level, IReadOnlyList<string> themes)
    {
        int k = LevelGenerator.Step(level) - 1;
        int run = k / themes.Count;
        var order = RunOrder(seed, run, themes);
        if (run > 0 && order.Count > 1 && order[0] == RunOrder(seed, run - 1, themes)[^1]) (order[0], order[1]) = (order[1], order[0]);
        return order[k % themes.Count];
    }

    private static List<string> RunOrder(int seed, int run, IReadOnlyList<string> themes)
    {
        var rng = new LevelRandom(seed, run, -2);
        var order = new List<string>(themes);
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    public static Look Pick(LevelRandom rng, string theme)
    {
        var land = LandOf(theme);
        int roll = rng.Range(0, 99);
        // Lit blocks and the moon's domes glow best at night; the others see it less often.
        bool darkLand = theme is "city" or "moon" or "volcano";
        var mood = roll < (darkLand ? 30 : 45) ? Day : roll < (darkLand ? 45 : 65) ? Evening : roll < (darkLand ? 55 : 80) ? Weather : roll < (darkLand ? 90 : 92) ? Night : Dawn;
        int groundHue = rng.Range(land.HueFrom, land.HueTo) + mood.WarmShift;
        string ground = Hsv(groundHue, Math.Clamp(land.Saturation + mood.LandSaturation + rng.Range(-12, 12), 0, 100), Math.Clamp(land.Value + mood.LandValue + rng.Range(-14, 8), 12, 100));
        string stripe = Hsv(rng.Range(0, 359), rng.Range(62, 88), rng.Range(80, 97));
        // The surface stays light enough for the soldiers and labels on it, tinted now and then.
        string surface = rng.Chance(35)
            ? Hsv(rng.Range(0, 359), rng.Range(10, 20), rng.Range(84, 94))
            : Hsv(rng.Range(0, 359), rng.Range(3, 9), rng.Range(90, 97));
        string rim = Hsv(groundHue + rng.Range(-20, 20), rng.Range(10, 35), Math.Clamp(rng.Range(60, 82) + mood.LandValue / 2, 30, 90));
        string sky = Hsv(rng.Range(mood.SkyFrom, mood.SkyTo), Math.Clamp(mood.SkySaturation + rng.Range(-10, 10), 0, 100), Math.Clamp(mood.SkyValue + rng.Range(-8, 6), 10, 100));
        string json = Inline(("surface", Str(surface)), ("stripe", Str(stripe)), ("rim", Str(rim)), ("ground", Str(ground)), ("sky", Str(sky)));
        // Sparse plains to thick woods: the props' density, in hundredths.
        int density = rng.Pick(Densities) + rng.Range(-5, 5);
        int seed = rng.Range(1, 9999);
        // The track is the campaign's 8 wide, or a little wider (tenths); the platform's band stays the same.
        int width = rng.Pick(Widths);
        bool whiteYears = rng.Chance(20);
        // Before the start: the platform seen from one side or the other, higher or lower.
        int side = rng.Chance(50) ? 1 : -1;
        string startup = Camera(side * rng.Range(26, 42), rng.Range(28, 44), -rng.Range(56, 72), 0, 2, 12, rng.Range(50, 58));
        // Over a fight: the view fits its distance to the crowd, but looks from the set-up's
        // direction, swung 15 to 38 degrees to one side and 50 to 60 degrees down.
        var (swingX, swingZ) = rng.Pick(FightSwings);
        int fightSide = rng.Chance(50) ? 1 : -1;
        string fight = Camera(fightSide * swingX, rng.Pick(FightHeights), swingZ, 0, 0, 55, rng.Range(56, 66));
        // Over the boss: right above the finish gate, as the campaign has it, leaning a little to a side.
        string boss = Camera(rng.Range(-15, 15), rng.Range(125, 140), -rng.Range(25, 38), 0, 0, rng.Range(60, 70), 60);
        return new Look(theme, json, width, Math.Clamp(density, 20, 100), seed, whiteYears, startup, fight, boss);
    }

    private static readonly int[] Densities = [55, 70, 85, 95, 100];

    private static readonly int[] Widths = [80, 80, 85, 90];

    /// <summary>A fight view's direction across and along the track (tenths, 12 units out): swung 15, 22, 30 and 38 degrees.</summary>
    private static readonly (int X, int Z)[] FightSwings = [(31, -61), (45, -56), (60, -49), (74, -40)];

    /// <summary>Its height over the fight's middle (tenths), for 50, 55 and 60 degrees down.</summary>
    private static readonly int[] FightHeights = [143, 171, 208];

    /// <summary>A camera set-up from offsets and look-at points in tenths and a field of view in degrees.</summary>
    private static string Camera(int x, int y, int z, int lookX, int lookY, int lookZ, int fieldOfView) =>
        Inline(("offset", Vector(x, y, z)), ("lookAt", Vector(lookX, lookY, lookZ)), ("fieldOfView", Int(fieldOfView)));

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
