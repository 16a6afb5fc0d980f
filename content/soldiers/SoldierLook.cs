using Eraforge.Engine;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Soldiers;

/// <summary>A side's colours: the tunic, the darker trousers and pads, and the trim.</summary>
public sealed record SoldierLook(string Name, Color Main, Color Dark, Color Trim, bool Crowned, float Scale)
{
    public static SoldierLook Ally { get; } = new("Ally", AllyMain, AllyDark, Brass, false, 1f);

    public static SoldierLook Enemy { get; } = new("Enemy", EnemyMain, EnemyDark, Brass, false, 1f);

    /// <summary>The boss: dark red, crowned, over twice as tall as a soldier: a presence the moment its arena comes into view.</summary>
    public static SoldierLook Boss { get; } = new("Boss", BossMain, BossDark, Gold, true, 2.2f);
}
