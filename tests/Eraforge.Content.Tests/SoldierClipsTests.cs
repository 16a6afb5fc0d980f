/*
 * Checks the authored soldier clips, the table that pairs weapon types with clips, and the
 * skeleton's rest pose as plain data, without a world or an animator. The weapon tests go from a
 * WeaponType through WeaponAnimationSet to a clip name, and from there to the recipe in
 * SoldierClips.All.
 */
using Eraforge.Content.Eras;
using Eraforge.Content.Soldiers;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests;

public class SoldierClipsTests
{
    public static TheoryData<WeaponType> WeaponTypes => new() { WeaponType.Melee, WeaponType.Throwable, WeaponType.Pistol, WeaponType.Rifle, WeaponType.Bow };

    /// <summary>
    /// Throws on an unknown name, so a bare call is enough to assert that a clip exists.
    /// </summary>
    private static ClipRecipe Clip(string name)
    {
        foreach (var c in SoldierClips.All)
        {
            if (c.Name == name) return c;
        }
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(WeaponTypes))]
    public void AttackClip_RaisesTheEventItsWeaponTypeNeeds_OnceAndInsideTheClip(WeaponType type)
    {
        var set = WeaponAnimationSet.For(type)!;
        var clip = Clip(set.Attack);
        var e = Assert.Single(clip.Events);
        Assert.Equal(type == WeaponType.Melee ? "MeleeStrike" : "PressTrigger", e.Function);
        Assert.InRange(e.Time, 0f, clip.Length);
        Assert.False(clip.Loop);
    }

    [Fact]
    public void EveryWeaponEra_HasAnAnimationSetWhoseStatesAreAuthored()
    {
        foreach (var era in EraTables.Weapons)
        {
            var set = WeaponAnimationSet.For(era.Type);
            Assert.NotNull(set);
            // The results are dropped on purpose: the lookup fails the test when a state has no
            // clip.
            Clip(set.Idle);
            Clip(set.Attack);
        }
        Assert.Null(WeaponAnimationSet.For(WeaponType.None));
    }

    [Fact]
    public void Clips_HaveKeysInOrderWithinTheirLength_AndLoopsCloseOnTheirFirstPose()
    {
        foreach (var clip in SoldierClips.All)
        {
            Assert.True(clip.Keys.Count >= 2, clip.Name);
            Assert.Equal(0f, clip.Keys[0].Time);
            Assert.Equal(clip.Length, clip.Keys[^1].Time, 4);
            // Times must rise strictly, so two keys at the same time fail as well.
            for (int i = 1; i < clip.Keys.Count; i++) Assert.True(clip.Keys[i].Time > clip.Keys[i - 1].Time, clip.Name);
            if (!clip.Loop) continue;
            foreach (var bone in clip.AnimatedBones())
            {
                var track = clip.Track(bone);
                // The angles are compared as written, so a track from 0 to 360 degrees fails
                // although both ends look alike.
                Assert.Equal(track[0].Euler, track[^1].Euler);
            }
            Assert.Equal(clip.Keys[0].HipsLift, clip.Keys[^1].HipsLift);
        }
    }

    [Fact]
    public void Skeleton_StandsAboutOnePointSixTall_WithPathsFromItsRoot()
    {
        Assert.Equal("Skeleton/Hips/Spine/UpperArm.R/LowerArm.R/Hand.R", SoldierSkeleton.Path(SoldierBone.HandR));
        // The top of the head is the bone's rest height plus the offset to the head's centre plus
        // its radius.
        float headTop = SoldierSkeleton.RestPosition(SoldierBone.Head).Y + SoldierSkeleton.HeadCenter + SoldierSkeleton.HeadRadius;
        Assert.InRange(headTop, 1.55f, 1.72f);
        Assert.InRange(SoldierSkeleton.RestPosition(SoldierBone.FootL).Y, 0f, 0.1f);
    }
}
