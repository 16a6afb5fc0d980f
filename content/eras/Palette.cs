using Eraforge.Engine;

namespace Eraforge.Content.Eras;

/// <summary>
/// The named colours the models are painted with, so that an era reads by its materials: stone
/// and wood, bronze, iron and steel, gunpowder's dark wood and brass, modern matte olive and
/// black, future white with glowing cyan. The soldiers' side colours are here too.
/// </summary>
public static class Palette
{
    public static readonly Color Stone = Rgb(0x8E, 0x8A, 0x84);
    public static readonly Color StoneLight = Rgb(0xB4, 0xAE, 0xA4);
    public static readonly Color Wood = Rgb(0x9A, 0x64, 0x34);
    public static readonly Color WoodLight = Rgb(0xC4, 0x8A, 0x4E);
    public static readonly Color DarkWood = Rgb(0x5A, 0x36, 0x1E);
    public static readonly Color Rope = Rgb(0xD8, 0xC0, 0x86);
    public static readonly Color Leather = Rgb(0x9C, 0x62, 0x33);
    public static readonly Color DarkLeather = Rgb(0x6A, 0x40, 0x1E);
    public static readonly Color Bronze = Rgb(0xE8, 0x9C, 0x34);
    public static readonly Color BronzeLight = Rgb(0xFF, 0xCC, 0x66);
    public static readonly Color Iron = Rgb(0x8C, 0x96, 0xA4);
    public static readonly Color Steel = Rgb(0xC8, 0xD0, 0xDA);
    public static readonly Color SteelDark = Rgb(0x5C, 0x64, 0x70);
    public static readonly Color Brass = Rgb(0xE0, 0xB2, 0x40);
    public static readonly Color Gunmetal = Rgb(0x3C, 0x40, 0x46);
    public static readonly Color Khaki = Rgb(0x7C, 0x76, 0x4A);
    public static readonly Color Olive = Rgb(0x60, 0x6E, 0x38);
    public static readonly Color OliveLight = Rgb(0x84, 0x92, 0x52);
    public static readonly Color Black = Rgb(0x24, 0x26, 0x2A);
    public static readonly Color White = Rgb(0xF2, 0xF5, 0xF8);
    public static readonly Color Slate = Rgb(0x3A, 0x46, 0x5A);
    public static readonly Color Cyan = Rgb(0x3F, 0xF2, 0xFF);
    public static readonly Color RedCloth = Rgb(0xD6, 0x24, 0x24);
    public static readonly Color BlueCloth = Rgb(0x2F, 0x5F, 0xD0);
    public static readonly Color Gold = Rgb(0xFF, 0xCC, 0x2A);
    public static readonly Color Feather = Rgb(0xF4, 0xEE, 0xE0);

    public static readonly Color Skin = Rgb(0xF2, 0xC2, 0x96);
    public static readonly Color SkinShade = Rgb(0xE2, 0xA6, 0x7C);
    public static readonly Color HairBrown = Rgb(0x5A, 0x3A, 0x22);
    public static readonly Color Eye = Rgb(0x1E, 0x1E, 0x24);
    public static readonly Color Boots = Rgb(0x3A, 0x2C, 0x24);
    public static readonly Color Belt = Rgb(0x6A, 0x48, 0x28);

    public static readonly Color AllyMain = Rgb(0x2F, 0x86, 0xF6);
    public static readonly Color AllyDark = Rgb(0x1C, 0x4E, 0xB0);
    public static readonly Color EnemyMain = Rgb(0xEE, 0x3E, 0x32);
    public static readonly Color EnemyDark = Rgb(0xA0, 0x20, 0x1A);
    public static readonly Color BossMain = Rgb(0x8A, 0x12, 0x1C);
    public static readonly Color BossDark = Rgb(0x50, 0x0A, 0x12);

    /// <summary>The desaturated grey of a dead body.</summary>
    public static readonly Color Dead = Rgb(0x8C, 0x8C, 0x8C);

    /// <summary>Emitted light of future parts: a strong cyan.</summary>
    public static readonly Color CyanGlow = new(0.2f, 0.9f, 1.0f);

    public static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
