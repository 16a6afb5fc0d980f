using System.Numerics;
using Eraforge.Content;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Player;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Bench;

/// <summary>
/// The campaign's heaviest moment, for the renderer benchmark: the bot has played the last level
/// up to its largest fight (the most soldiers in combat, the army marched in), and that fight
/// is in full swing under the fight camera: soldiers of both sides striking, bullets in flight,
/// hit and muzzle effects playing from the pool. The fight is held there while it is stepped, so
/// every measured frame is as heavy as the first: at the time scale the game runs at, everyone in
/// it keeps fighting, and whoever takes a blow is healed back to the hit points it started the
/// level with before the next blow lands (see <see cref="FightHold"/>).
/// </summary>
public static class HeaviestMoment
{
    /// <summary>The level played: the campaign's last, whose fights are its largest.</summary>
    public static int LevelScene(World world) => SceneList.LastCampaignLevel(world.Scenes);

    /// <summary>Soldiers in combat at the stress moment: the largest fight, grown by soldiers of both sides around it.</summary>
    public const int StressSoldiers = 200;

    /// <summary>The bot's seed: the same run, and so the same fight, every time.</summary>
    public const int BotSeed = 1;

    /// <summary>Frames the bot may take to reach the fight: 20 minutes of game time at 60 frames a second.</summary>
    public const int LevelFrames = AutoplayRun.DefaultFrameBudget;

    /// <summary>Seconds stepped from the hold, at the start of combat, before any frame is measured: the soldiers close in and strike.</summary>
    public const float FullSwingSeconds = 3f;

    /// <summary>Copies of each effect the pool holds before the measured frames, for every ten soldiers in combat: more than the fight ever has out at once.</summary>
    public const int EffectCopies = 24;

    /// <summary>Frames every measurement of the moment runs before its timed warm-up.</summary>
    public const int WarmupFrames = 180;

    /// <summary>A host over the shipped scene list at the given screen size; not started.</summary>
    public static HeadlessHost Create(int width, int height) =>
        new(SceneList.Build(), new WorldOptions
        {
            PersistSettings = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "eraforge-bench"),
            ScreenWidth = width,
            ScreenHeight = height,
        });

    /// <summary>
    /// A plain moment of the same level for comparison: the platform running the track under the
    /// default camera, swerving, nothing fighting.
    /// </summary>
    public static void ReachPlainRun(HeadlessHost host)
    {
        var world = host.World;
        host.Start(LevelScene(world));
        host.Step(2);
        var screen = world.Screen;
        host.Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
        host.StepSeconds(3f);
        using var scope = world.MakeCurrent();
        var player = PlayerController.Instance ?? throw new InvalidOperationException("The level has no player.");
        // Slow enough that the measured frames stay on the track.
        player.speed *= 0.05f;
        new GameObject("Weaving Drag", world).AddComponent<WeavingDrag>();
    }

    /// <summary>Holds the pointer down and weaves it sideways, as a player steering does.</summary>
    private sealed class WeavingDrag : Behaviour
    {
        private int frame;

        // Update: runs before the player's steering reads the pointer only in later frames; the weave is slow.
        protected internal override void Update()
        {
            frame++;
            var screen = World.Screen;
            var at = new Vector2(screen.Width * (0.5f + 0.3f * MathF.Sin(frame / 40f)), screen.Height * 0.3f);
            if (frame == 1) World.Input.ReportPointerDown(at);
            else World.Input.ReportPointerMove(at);
        }
    }

    /// <summary>
    /// Starts the level and plays it with the bot to its heaviest moment, held there; with a number
    /// of soldiers, the fight is grown to that many in combat (the stress moment).
    /// </summary>
    public static void Reach(HeadlessHost host, int soldiers = 0)
    {
        var world = host.World;
        int scene = LevelScene(world);
        int largest = LargestFight(world, scene);
        // The fights are watched between frames, in this world.
        using var scope = world.MakeCurrent();
        host.Start(scene);
        var fights = FightsOf(world);
        if (largest < 0 || largest >= fights.Count) throw new InvalidOperationException($"The level has no fight {largest} (it has {fights.Count}).");
        var fight = fights[largest];
        var startingHp = StartingHitPoints(world);
        var bot = new AutoplayBot(AutoplayPolicy.Good, BotSeed);
        if (!Play(host, bot, () => FightManager.activeInstance == fight, LevelFrames)) throw new InvalidOperationException($"The bot did not reach the level's largest fight (fight {largest}).");
        if (soldiers > 0) Grow(world, fight, soldiers, startingHp);
        // Held from its first frame in combat, with everyone in it; then the soldiers close in, and
        // the blows, shots, bars, effects and trails of the fight reach their steady state.
        new GameObject("Fight Hold", world).AddComponent<FightHold>().Hold(fight, startingHp);
        WarmEffectPool(world, Math.Max(EffectCopies, EffectCopies * SoldiersInCombat(world) / 10));
        Play(host, bot, () => false, (int)MathF.Ceiling(FullSwingSeconds / host.FrameTime));
        CheckHeld(world);
    }

    /// <summary>Soldiers in the active fight, both sides.</summary>
    public static int SoldiersInCombat(World world)
    {
        using var scope = world.MakeCurrent();
        return FightManager.activeInstance is { } f ? f.allySoldiers.Count + f.enemySoldiers.Count : 0;
    }

    /// <summary>
    /// Grows the fight to the given number of soldiers: ranks of allies behind its allies and of
    /// enemies behind its enemies, weapons and helmets of every era, joining the fight as its own.
    /// </summary>
    private static void Grow(World world, FightManager fight, int soldiers, Dictionary<Soldier, int> startingHp)
    {
        using var scope = world.MakeCurrent();
        var allies = Centre(fight.allySoldiers);
        var enemies = Centre(fight.enemySoldiers);
        var back = Vector3.Normalize(allies - enemies is { } d && d.LengthSquared() > 1e-4f ? d : -Vector3.UnitZ);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        int[] added = [0, 0];
        // The added ranks carry weapons of every era: everyone gets enough hit points that no
        // single blow or shot fells one between two heals.
        foreach (var s in fight.allySoldiers.Concat(fight.enemySoldiers)) startingHp[s] = s.hp = Math.Max(s.hp, 50);
        for (int n = fight.allySoldiers.Count + fight.enemySoldiers.Count; n < soldiers; n++)
        {
            bool enemy = n % 2 == 1;
            var list = enemy ? fight.enemySoldiers : fight.allySoldiers;
            int i = added[enemy ? 1 : 0]++;
            var from = enemy ? enemies : allies;
            var away = enemy ? -back : back;
            var at = from + away * (1.5f + i / 10 * 1.1f) + side * ((i % 10 - 4.5f) * 1.1f);
            var look = enemy ? Content.Soldiers.SoldierLook.Enemy : Content.Soldiers.SoldierLook.Ally;
            var go = Content.Soldiers.SoldierTemplates.Create(look, i % 9, i % 9).Instantiate(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-away.X, -away.Z)));
            var s = go.GetComponent<Soldier>()!;
            list.Add(s);
            startingHp[s] = s.hp = Math.Max(s.hp, 50);
            s.SetCombat(true);
        }
    }

    private static Vector3 Centre(List<Soldier> soldiers)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var s in soldiers)
        {
            if (!s.Exists) continue;
            sum += s.Transform.Position;
            n++;
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The same moment stepped headless: what the fight costs the frame without drawing.</summary>
    public static FrameLoop.Result Smoke(int frames)
    {
        var host = Create(540, 960);
        Reach(host);
        var result = FrameLoop.Measure("level: heaviest moment, largest fight (headless)", host.Step, WarmupFrames, frames);
        CheckHeld(host.World);
        if (host.World.Log.ErrorCount > 0) throw new InvalidOperationException($"The fight logged errors, the first: {FirstError(host.World.Log)}");
        return result;
    }

    /// <summary>Throws unless the held fight is still in combat with everyone who was in it when it was held.</summary>
    public static void CheckHeld(World world)
    {
        var hold = FightHold.Of(world) ?? throw new InvalidOperationException("The fight is not held.");
        using var scope = world.MakeCurrent();
        if (FightManager.activeInstance != hold.Fight || hold.Standing() < hold.Fighters)
        {
            throw new InvalidOperationException($"The held fight did not last: {hold.Standing()} of its {hold.Fighters} soldiers stand, {(FightManager.activeInstance == hold.Fight ? "still" : "no longer")} in combat.");
        }
    }

    /// <summary>
    /// The effect pool grows by a copy whenever every copy of an effect is out. A fight that never
    /// ends reaches now and then a few more hits at once than the level's pool was made for, so the
    /// pool is given that many copies of each effect before anything is measured, as a long fight
    /// would have grown it.
    /// </summary>
    private static void WarmEffectPool(World world, int copies)
    {
        using var scope = world.MakeCurrent();
        foreach (var fx in Enum.GetValues<FX>())
        {
            if (fx == FX.None) continue;
            for (int i = 0; i < copies; i++) FXManager.PlayFX(fx, new Vector3(0, -50, 0), 0.01f);
        }
    }

    /// <summary>Plays frames with the bot until the condition holds (true) or the frames run out (false).</summary>
    private static bool Play(HeadlessHost host, AutoplayBot bot, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            bot.Feed(host.World);
            host.Step();
        }
        return done();
    }

    /// <summary>
    /// Plays the level once on a host of its own, as the measured run will play it (same screen,
    /// text measurement, bot and seed), and returns which of its fights had the most soldiers in
    /// combat: its index among the level's fights in scene order.
    /// </summary>
    private static int LargestFight(World like, int scene)
    {
        var screen = like.Screen;
        var survey = Create(screen.Width, screen.Height);
        survey.World.Screen.Resize(screen.Width, screen.Height, screen.DpiScale);
        survey.World.Ui.TextMeasurer = like.Ui.TextMeasurer;
        survey.Start(scene);
        var fights = FightsOf(survey.World);
        var bot = new AutoplayBot(AutoplayPolicy.Good, BotSeed);
        int largest = -1, most = 0;
        FightManager? seen = null;
        using var scope = survey.World.MakeCurrent();
        for (int frame = 0; frame < LevelFrames && !bot.Ended; frame++)
        {
            bot.Feed(survey.World);
            survey.Step();
            var active = FightManager.activeInstance;
            if (active == seen || active is null || !fights.Contains(active)) continue;
            seen = active;
            int count = active.allySoldiers.Count + active.enemySoldiers.Count;
            if (count > most)
            {
                most = count;
                largest = fights.IndexOf(active);
            }
        }
        if (largest < 0) throw new InvalidOperationException("The bot met no fight in the level.");
        return largest;
    }

    /// <summary>The level's fights (zones and the boss fight), in scene order.</summary>
    private static List<FightManager> FightsOf(World world)
    {
        var scene = world.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        var roots = new List<GameObject>();
        scene.GetRoots(roots);
        var all = new List<FightManager>();
        foreach (var root in roots) root.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>Every soldier's hit points as the level made it: its HP bar's maximum.</summary>
    private static Dictionary<Soldier, int> StartingHitPoints(World world)
    {
        var scene = world.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        var roots = new List<GameObject>();
        scene.GetRoots(roots);
        var found = new List<Soldier>();
        foreach (var root in roots) root.GetComponentsInChildren(found, includeInactive: true);
        var hp = new Dictionary<Soldier, int>();
        foreach (var s in found) hp[s] = s.hp;
        return hp;
    }

    private static string FirstError(EngineLog log)
    {
        foreach (var e in log.Entries)
        {
            if (e.Level == LogLevel.Error) return e.Message;
        }
        return "";
    }

    /// <summary>
    /// Keeps a fight going: each fixed step, before the physics step lands the bullets, and each
    /// frame after Update, before the attack clips land the blows, everyone who was in the fight
    /// when it was held gets its starting hit points back, so no blow or shot between two of these
    /// takes the last one (a soldier falls only to all of its hit points in one such interval).
    /// </summary>
    public sealed class FightHold : Behaviour
    {
        private Soldier[] soldiers = [];
        private int[] full = [];

        public FightManager? Fight { get; private set; }

        public int Fighters => soldiers.Length;

        public static FightHold? Of(World world)
        {
            var roots = new List<GameObject>();
            world.Scenes.Active?.GetRoots(roots);
            foreach (var r in roots)
            {
                if (r.GetComponent<FightHold>() is { } hold) return hold;
            }
            return null;
        }

        public void Hold(FightManager fight, Dictionary<Soldier, int> startingHp)
        {
            Fight = fight;
            var list = new List<Soldier>();
            foreach (var s in fight.allySoldiers) if (s.Exists && s.IsAlive) list.Add(s);
            foreach (var s in fight.enemySoldiers) if (s.Exists && s.IsAlive) list.Add(s);
            soldiers = list.ToArray();
            full = new int[soldiers.Length];
            for (int i = 0; i < soldiers.Length; i++) full[i] = startingHp.TryGetValue(soldiers[i], out int hp) ? Math.Max(hp, soldiers[i].hp) : soldiers[i].hp;
        }

        /// <summary>How many of the held soldiers still stand.</summary>
        public int Standing()
        {
            int n = 0;
            for (int i = 0; i < soldiers.Length; i++)
            {
                if (soldiers[i].Exists && soldiers[i].IsAlive) n++;
            }
            return n;
        }

        // FixedUpdate: before this step's physics and its trigger hits.
        protected internal override void FixedUpdate() => Heal();

        // Update: before the attack clips' events of this frame.
        protected internal override void Update() => Heal();

        private void Heal()
        {
            for (int i = 0; i < soldiers.Length; i++)
            {
                var s = soldiers[i];
                if (s.Exists && s.IsAlive && s.hp < full[i]) s.hp = full[i];
            }
        }
    }
}
