using Eraforge.Game.Weapons;

namespace Eraforge.Game.Services;

/// <summary>
/// The names of the game's sound effects, played with <c>Audio.Play(Sfx.Shot)</c>. The desktop
/// makes a sound for each; <see cref="All"/> lists them so nothing is left without one.
/// </summary>
public static class Sfx
{
    /// <summary>The time gun fires a bullet: soft, under everything else.</summary>
    public const string Shot = "shot";

    /// <summary>A bullet ages a collectible.</summary>
    public const string CollectibleHit = "collectible hit";

    /// <summary>A collectible reaches a new era: the ageing chime.</summary>
    public const string EraChange = "era change";

    /// <summary>A bullet hits an upgrade gate.</summary>
    public const string GateHit = "gate hit";

    /// <summary>The platform passes through an upgrade gate.</summary>
    public const string GatePassed = "gate passed";

    /// <summary>A club or bare-handed blow lands.</summary>
    public const string MeleeThud = "melee thud";

    /// <summary>A bronze or iron blade or spear lands.</summary>
    public const string MeleeClang = "melee clang";

    /// <summary>A thrown spear leaves the hand.</summary>
    public const string Throw = "throw";

    /// <summary>A bow looses an arrow.</summary>
    public const string BowTwang = "bow twang";

    /// <summary>A pistol or rifle fires.</summary>
    public const string GunCrack = "gun crack";

    /// <summary>A weapon of the future fires.</summary>
    public const string PlasmaZap = "plasma zap";

    /// <summary>A soldier takes a hit.</summary>
    public const string SoldierHit = "soldier hit";

    /// <summary>A soldier falls.</summary>
    public const string SoldierDeath = "soldier death";

    /// <summary>The robotic hand hands a collectible to a soldier.</summary>
    public const string HandDelivery = "hand delivery";

    /// <summary>A fight begins at its gate.</summary>
    public const string FightStart = "fight start";

    /// <summary>The player's tap starts the level.</summary>
    public const string LevelStart = "level start";

    /// <summary>The complete panel's jingle.</summary>
    public const string LevelComplete = "level complete";

    /// <summary>The fail panel's jingle.</summary>
    public const string LevelFailed = "level failed";

    /// <summary>Any button of the level screen acts.</summary>
    public const string Button = "button";

    /// <summary>Seconds the music stays ducked under the outcome jingles.</summary>
    public const float JingleDuck = 2.5f;

    public static IReadOnlyList<string> All { get; } =
    [
        Shot, CollectibleHit, EraChange, GateHit, GatePassed, MeleeThud, MeleeClang, Throw, BowTwang, GunCrack, PlasmaZap,
        SoldierHit, SoldierDeath, HandDelivery, FightStart, LevelStart, LevelComplete, LevelFailed, Button,
    ];

    /// <summary>
    /// The sound of a soldier's strike, flavoured by its weapon: a thud for clubs and bare hands,
    /// a clang for blades, a whoosh for a thrown spear, a twang for bows, a crack for guns, a zap
    /// for the future: a gun of the last of the weaponEras eras (weapon level is era level + 1).
    /// </summary>
    public static string Strike(WeaponType type, int weaponLevel, int weaponEras) => type switch
    {
        WeaponType.Melee => weaponLevel <= 1 ? MeleeThud : MeleeClang,
        WeaponType.Throwable => Throw,
        WeaponType.Bow => BowTwang,
        WeaponType.Pistol or WeaponType.Rifle => weaponLevel >= weaponEras ? PlasmaZap : GunCrack,
        _ => MeleeThud,
    };
}
