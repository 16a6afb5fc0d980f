using Eraforge.Content.Eras;
using Eraforge.Content.Levels;
using Eraforge.Engine.Platform;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>The sounds a level makes while it is played, heard through the headless recorder.</summary>
public sealed class LevelSoundTests
{
    [Fact]
    public void The_First_Level_Played_Through_Makes_Every_Sound_Of_Its_Gun_Gates_Collectibles_Hand_Fights_And_Win()
    {
        // The tutorial: the gun shoots its collectibles through their eras and its gates, the
        // platform drives through gates and collects, the hand equips, two fights and the boss's are won.
        // The tests' copy of the tutorial as it once shipped, so the campaign's levels can change.
        var level = LevelLoader.LoadFile(Path.Combine(Levels.LevelSchemaTests.FixtureDirectory, "01-first-steps.json"), first: true) with { Tutorial = false };
        var host = LevelHost.Host(level);
        host.Start();
        host.Step(2);
        var audio = (RecordingAudioOutput)host.World.Audio.Output;
        Assert.True(LevelHost.PlayToEnd(host).Won, "the good bot lost the level");

        string[] made =
        [
            Sfx.LevelStart, Sfx.Button, Sfx.Shot, Sfx.CollectibleHit, Sfx.EraChange, Sfx.GateHit, Sfx.GatePassed,
            Sfx.HandDelivery, Sfx.FightStart, Sfx.SoldierHit, Sfx.SoldierDeath, Sfx.LevelComplete,
            Sfx.Strike(WeaponType.Melee, 1, EraTables.Weapons.Count), Sfx.Strike(WeaponType.Melee, 2, EraTables.Weapons.Count),   // the enemies' clubs, the allies' blades
        ];
        Assert.All(made, s => Assert.True(audio.Count(s) > 0, $"no '{s}' in the level"));
        Assert.Equal(level.Fights.Zones.Count + 1, audio.Count(Sfx.FightStart));
        Assert.Equal(1, audio.Count(Sfx.LevelComplete));
        Assert.True(audio.MusicPlaying);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_Fight_Of_Dozens_Never_Sounds_More_Voices_Of_One_Sound_Than_It_Has()
    {
        // The first zone crowded: a dozen pistols against two dozen clubs, hardy enough to reach
        // the pistols through their fire (pistols hit what they aim at).
        var level = LevelLoader.LoadAll(LevelLoader.DefaultDirectory)[0].Data!;
        var crowd = level.Fights.Zones[0] with
        {
            Allies = [new SoldierGroup(6, 5, 0, 3, 0, 2, 1.1f), new SoldierGroup(6, 5, 0, 3, 0, 3.5f, 1.1f)],
            Enemies = [new SoldierGroup(8, 1, 0, 5, 0, 10, 0.9f), new SoldierGroup(8, 1, 0, 5, 0, 11.5f, 0.9f), new SoldierGroup(8, 1, 0, 5, 0, 13, 0.9f)],
        };
        level = level with { Tutorial = false, Fights = level.Fights with { Zones = [crowd, .. level.Fights.Zones.Skip(1)] } };
        var host = LevelHost.Host(level);
        host.Start();
        host.Step(2);
        var audio = (RecordingAudioOutput)host.World.Audio.Output;
        Assert.True(LevelHost.PlayToEnd(host).Ended, "the level did not end");

        string[] fight = [Sfx.SoldierHit, Sfx.SoldierDeath, Sfx.MeleeThud, Sfx.GunCrack];
        foreach (var s in fight)
        {
            Assert.True(audio.Count(s) > 0, $"no '{s}' in the fight");
            Assert.InRange(audio.MostAtOnce(s), 1, audio.VoicesPerSound);
        }
        // Dozens asked for more than the voices take: the limit, not the crowd, sets the mix.
        Assert.True(audio.DroppedCount(Sfx.SoldierHit) + audio.DroppedCount(Sfx.MeleeThud) > 0);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
