using System.Globalization;
using Eraforge.Content;
using Eraforge.Content.Levels;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Fights;

namespace Eraforge.Tools.Autoplay;

/// <summary>One level to play: its file, the level number it is shown as (1 is the first level, the one that may be the tutorial), how and with which seed.</summary>
public readonly record struct LevelJob(string Path, int Number, AutoplayPolicy Policy, int Seed);

/// <summary>
/// How one run of a level went, fight by fight. Fights are numbered in the order the platform
/// meets them, 1 up for the zones; the boss fight is <see cref="Boss"/>.
/// </summary>
/// <param name="Job">What was played.</param>
/// <param name="Outcome">The run's end, frames and game time.</param>
/// <param name="Zones">The level's ordinary fights.</param>
/// <param name="LostIn">The fight the run was lost in (a zone's number, or <see cref="Boss"/>); 0 when it was not lost.</param>
/// <param name="LargestFight">The most soldiers, both sides, that any fight of the run started with.</param>
/// <param name="BossSeconds">Game seconds from the boss fight's combat to the level's end; -1 when the run never got there.</param>
/// <param name="Collected">Items the platform drove into.</param>
/// <param name="Items">Items on the track.</param>
/// <param name="Fights">Each fight as it started, "allies(mean weapon level) v enemies(mean weapon level)", space-separated: "5(2.4)v6(2.0) 7(3.1)v1(8.0)".</param>
public readonly record struct LevelRunRecord(LevelJob Job, AutoplayOutcome Outcome, int Zones, int LostIn, int LargestFight, float BossSeconds, int Collected, int Items, string Fights = "")
{
    /// <summary>The boss fight's number in <see cref="LostIn"/>.</summary>
    public const int Boss = 99;

    public bool Won => Outcome.Ended && Outcome.Won;

    public bool Lost => Outcome.Ended && !Outcome.Won;

    /// <summary>The fight's short name: "z2", "boss", or "-".</summary>
    public static string FightName(int fight) => fight switch
    {
        0 => "-",
        Boss => "boss",
        _ => "z" + fight.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The record as one line of tab-separated fields (what a worker process writes back).</summary>
    public string ToLine() => string.Join('\t',
        Job.Path, I(Job.Number), Job.Policy.ToString(), I(Job.Seed),
        Outcome.Ended ? "1" : "0", Outcome.Won ? "1" : "0", I(Outcome.Frames), Outcome.GameSeconds.ToString("R", CultureInfo.InvariantCulture), I(Outcome.Errors),
        I(Zones), I(LostIn), I(LargestFight), BossSeconds.ToString("R", CultureInfo.InvariantCulture), I(Collected), I(Items), Fights);

    /// <summary>Reads a line written by <see cref="ToLine"/>; null when it is not one.</summary>
    public static LevelRunRecord? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 16 || !Enum.TryParse(f[2], out AutoplayPolicy policy)) return null;
        try
        {
            var job = new LevelJob(f[0], P(f[1]), policy, P(f[3]));
            var outcome = new AutoplayOutcome(f[4] == "1", f[5] == "1", P(f[6]), float.Parse(f[7], CultureInfo.InvariantCulture), P(f[8]));
            return new LevelRunRecord(job, outcome, P(f[9]), P(f[10]), P(f[11]), float.Parse(f[12], CultureInfo.InvariantCulture), P(f[13]), P(f[14]), f[15]);
        }
        catch (FormatException)
        {
            return null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static int P(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}

/// <summary>
/// Plays one level with the bot on a fresh headless host, watching its fights as it goes. The
/// report runs many of these side by side in worker processes (<see cref="DifficultyRunner"/>).
/// </summary>
public static class LevelRun
{
    /// <summary>Plays the job to its end (or the frame budget's); log sinks, if any, get the run's log.</summary>
    public static LevelRunRecord Play(LevelJob job, IReadOnlyList<ILogSink>? logSinks = null, int frameBudget = AutoplayRun.DefaultFrameBudget)
    {
        bool first = job.Number <= 1;
        SceneDefinition[] scenes =
        [
            LoadingScene.Definition,
            LevelScene.Definition(job.Path, System.IO.Path.GetFileNameWithoutExtension(job.Path), first, hasTutorialLevel: first && IsTutorial(job.Path)),
        ];
        var host = new HeadlessHost(scenes, new WorldOptions
        {
            Unseen = true,
            Seed = job.Seed,
            PersistSettings = false,
            LogSinks = logSinks ?? [],
        });
        // The bot and the fight watch read the game's services between frames, in this world.
        using var scope = host.World.MakeCurrent();
        AutoplayRun.ShowAsLevel(host.World, job.Number);
        host.Start(1);
        var watch = new FightWatch();
        var bot = new AutoplayBot(job.Policy, job.Seed);
        var outcome = AutoplayRun.PlayOn(host, bot, frameBudget, h => watch.Observe(h.World));
        watch.Observe(host.World);
        return new LevelRunRecord(job, outcome, watch.Zones, outcome.Ended && !outcome.Won ? watch.LastFight : 0, watch.Largest,
            watch.BossStart < 0f ? -1f : watch.Now - watch.BossStart, watch.Collected, watch.Items, watch.Fights.ToString().TrimEnd());
    }

    private static bool IsTutorial(string path)
    {
        try
        {
            return LevelLoader.LoadFile(path, first: true).Tutorial;
        }
        catch (LevelFileException)
        {
            return false;
        }
    }

    /// <summary>Follows the fights of a level scene frame by frame: which is in combat, since when, and how many fought in it.</summary>
    private sealed class FightWatch
    {
        private readonly List<FightManager> fights = new();
        private readonly List<Collectible> items = new();
        private Scene? scene;
        private FightManager? current;
        private float start = -1f;

        public int Zones { get; private set; }

        public int LastFight { get; private set; }

        public int Largest { get; private set; }

        public float BossStart { get; private set; } = -1f;

        public System.Text.StringBuilder Fights { get; } = new();

        public float Now { get; private set; }

        public int Items => items.Count;

        public int Collected
        {
            get
            {
                int n = 0;
                foreach (var c in items) if (!c.Exists || c.isCollected) n++;
                return n;
            }
        }

        public void Observe(World world)
        {
            if (start < 0f) start = world.Time.SinceStart;
            Now = world.Time.SinceStart - start;
            var active = world.Scenes.Active;
            if (active is null) return;
            if (active != scene)
            {
                scene = active;
                Survey(active);
            }
            var fight = FightManager.activeInstance;
            if (fight == current || fight is null || !fight.Exists || fight.GameObject.Scene != active)
            {
                if (fight is null) current = null;
                return;
            }
            current = fight;
            int index = fights.IndexOf(fight);
            LastFight = fight.isBossFight ? LevelRunRecord.Boss : index + 1;
            Largest = Math.Max(Largest, fight.allySoldiers.Count + fight.enemySoldiers.Count);
            if (fight.isBossFight && BossStart < 0f) BossStart = Now;
            Fights.Append(CultureInfo.InvariantCulture, $"{Side(fight.allySoldiers)}v{Side(fight.enemySoldiers)} ");
        }

        private static string Side(List<Game.Soldiers.Soldier> side)
        {
            float sum = 0f;
            foreach (var s in side) sum += s.weaponLevel;
            return string.Create(CultureInfo.InvariantCulture, $"{side.Count}({(side.Count == 0 ? 0f : sum / side.Count):0.0})");
        }

        private void Survey(Scene s)
        {
            fights.Clear();
            items.Clear();
            s.GetComponents(fights, includeInactive: true);
            s.GetComponents(items, includeInactive: true);
            fights.RemoveAll(static f => f.isBossFight);
            fights.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
            Zones = fights.Count;
        }
    }
}
