namespace Eraforge.Game.Collectibles;

/// <summary>What a collectible is: a weapon sets a soldier's weapon level, a helmet its armour level.</summary>
public enum CollectibleType
{
    None = 0,
    Weapon = 1,
    Helmet = 2,
}
