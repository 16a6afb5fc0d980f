namespace Eraforge.Game.Services;

/// <summary>The object tags the game's triggers tell things apart by; the templates set them from here.</summary>
public static class Tags
{
    /// <summary>The player's platform, which gates, fight gates and collectibles meet.</summary>
    public const string Player = "Player";

    /// <summary>A bullet, of the time gun or of a soldier.</summary>
    public const string Bullet = "Bullet";

    /// <summary>An item on the track or the belts.</summary>
    public const string Collectible = "Collectible";
}
