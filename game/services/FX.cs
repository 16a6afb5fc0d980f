namespace Eraforge.Game.Services;

/// <summary>Identifiers of the pooled effects; weapons choose theirs in the level data.</summary>
public enum FX
{
    None = 0,
    ConfettiExplosion = 1,
    SlashSmall = 2,
    SlashMedium = 3,
    SlashBig = 4,
    MuzzleDust = 5,
    MuzzleSmoke = 6,
    MuzzlePistol = 7,
    MuzzleRifle = 8,
    MuzzleAR = 9,
    MuzzleFuture = 10,
    MuzzleTime = 11,
    HitBlunt = 12,
    HitSteel = 13,
    HitPierce = 14,
    HitBullet = 15,
    HitLaser = 16,
    HitBlood = 17,
    PowerUp = 18,
    AgeUp = 19,
    BulletDeath = 20,
}
