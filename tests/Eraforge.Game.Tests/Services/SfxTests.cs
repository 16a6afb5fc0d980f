/*
 * Pins down which sound name Sfx.Strike picks for a weapon type, its level and the number of eras.
 * Melee changes from thud to clang between levels 1 and 2, and a rifle changes from crack to zap
 * only when its level equals the era count, so level 7 of 9 still cracks.
 */
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Services;

public sealed class SfxTests
{
    [Theory]
    [InlineData(WeaponType.None, 0, Sfx.MeleeThud)]      // bare hands
    [InlineData(WeaponType.Melee, 1, Sfx.MeleeThud)]     // the stone club
    [InlineData(WeaponType.Melee, 2, Sfx.MeleeClang)]    // the bronze sword
    [InlineData(WeaponType.Throwable, 3, Sfx.Throw)]
    [InlineData(WeaponType.Bow, 4, Sfx.BowTwang)]
    [InlineData(WeaponType.Pistol, 5, Sfx.GunCrack)]
    [InlineData(WeaponType.Rifle, 7, Sfx.GunCrack)]
    [InlineData(WeaponType.Rifle, 8, Sfx.PlasmaZap)]     // the last of eight eras
    public void A_Strike_Sounds_Like_Its_Weapon_And_Era(WeaponType type, int weaponLevel, string sound) =>
        Assert.Equal(sound, Sfx.Strike(type, weaponLevel, weaponEras: 8));

    [Theory]
    [InlineData(5, 5, Sfx.PlasmaZap)]   // five eras: the fifth is the future
    [InlineData(7, 9, Sfx.GunCrack)]
    [InlineData(9, 9, Sfx.PlasmaZap)]
    public void The_Future_Is_The_Last_Of_The_Eras_The_Level_Has(int weaponLevel, int weaponEras, string sound) =>
        Assert.Equal(sound, Sfx.Strike(WeaponType.Rifle, weaponLevel, weaponEras));

    [Fact]
    public void Every_Sound_Has_Its_Own_Name()
    {
        // Names are compared ordinally, so two that differ only in case count as different.
        Assert.Equal(Sfx.All.Count, Sfx.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains(Sfx.Strike(WeaponType.Melee, 1, 8), Sfx.All);
    }
}
