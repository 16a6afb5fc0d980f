using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Game.Fights;

namespace Eraforge.Content.Tests.Fights;

/// <summary>
/// One ordinary fight in a real level scene (the first level's, with its collectibles taken away
/// and its first zone replaced): each side a row of soldiers at a weapon level, the allies 3 past
/// the gate and the enemies 11, each row nudged sideways by a seeded amount so a matchup can be
/// fought in a few layouts. The fight is entered as its gate would, and played to its end.
/// </summary>
internal static class FightTrial
{
    public readonly record struct Outcome(int AlliesLeft, int EnemiesLeft, float Seconds, int ErrorCount)
    {
        public bool AlliesWon => EnemiesLeft == 0 && AlliesLeft > 0;
    }

    private static readonly Lazy<LevelData> Base = new(() =>
    {
        var level = LevelLoader.LoadFile(Path.Combine(LevelLoader.DefaultDirectory, "01-first-steps.json"), first: true);
        return level with { Tutorial = false, Collectibles = level.Collectibles with { Items = [] } };
    });

    public static Outcome Run(int allies, int allyWeapon, int enemies, int enemyWeapon, int seed, float maxSeconds = 60f, int hp = Soldiers.SoldierTemplates.SoldierHp)
    {
        var rng = new Random(seed);
        float Nudge() => (float)(rng.NextDouble() - 0.5);
        var level = Base.Value;
        var zone = level.Fights.Zones[0] with
        {
            Allies = [Row(allies, allyWeapon, hp, Nudge(), 3f + Nudge())],
            Enemies = [Row(enemies, enemyWeapon, hp, Nudge(), 11f + Nudge())],
        };
        level = level with { Fights = level.Fights with { Zones = [zone, .. level.Fights.Zones.Skip(1)] } };
        var host = new Engine.Hosting.HeadlessHost([LevelScene.Definition(level)], new WorldOptions { PersistSettings = false, Seed = seed, ScreenWidth = 540, ScreenHeight = 960 });
        host.Start();
        host.Step(2);
        using (host.World.MakeCurrent())
        {
            var fight = Fight(host);
            fight.EnterFight();
        }
        var f = Fight(host);
        int frames = (int)(maxSeconds * 60);
        host.StepUntil(() => FightManager.activeInstance is null, frames);
        var outcome = new Outcome(f.allySoldiers.Count, f.enemySoldiers.Count, host.World.Time.SinceStart, host.Log.ErrorCount);
        return FightManager.activeInstance is null ? outcome : outcome with { Seconds = float.PositiveInfinity };
    }

    private static SoldierGroup Row(int count, int weapon, int hp, float x, float z) => new(count, weapon, 0, hp, x, z, 1.5f);

    private static FightManager Fight(Engine.Hosting.HeadlessHost host)
    {
        var roots = new List<GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        foreach (var r in roots)
        {
            if (r.Name == "Fight Zone 0") return r.GetComponentInChildren<FightManager>()!;
        }
        throw new InvalidOperationException("no first fight zone");
    }
}
