using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Content.Effects;
using Eraforge.Content.Scenes;
using Eraforge.Content.Soldiers;
using Eraforge.Desktop;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Bench;

/// <summary>
/// A big fight: 100 of the game's allies against 100 enemies with weapons of every era (melee,
/// thrown, bows and guns), closing in, striking through their attack clips, their bullets in
/// flight, HP bars sliding and soldiers dying as ragdolls. Hit points are spread so deaths go on
/// throughout. Each soldier without a living target gets the nearest living opponent, the way the
/// fight's own targeting gives it.
/// </summary>
[MemoryDiagnoser]
public class FightBench
{
    private HeadlessHost host = null!;
    private PhysicsClock clock = null!;
    private Targeting targeting = null!;

    [Params(100)]
    public int PerSide { get; set; }

    /// <summary>Soldiers a side in each squad, each squad its own fight beside the others; 0 for one melee of everyone.</summary>
    public int Squad { get; set; }

    public int Deaths => clock.Deaths;

    /// <summary>Gives every soldier in combat without a living target the nearest living opponent of its own squad.</summary>
    private sealed class Targeting : Behaviour
    {
        public readonly List<List<Soldier>> allySquads = new();
        public readonly List<List<Soldier>> enemySquads = new();
        public PhysicsClock clock = null!;

        public int Standing
        {
            get
            {
                int n = 0;
                foreach (var squad in allySquads) n += squad.Count;
                foreach (var squad in enemySquads) n += squad.Count;
                return n;
            }
        }

        protected internal override void Update()
        {
            clock.Stop();
            clock.Frames++;
            for (int i = 0; i < allySquads.Count; i++)
            {
                Assign(allySquads[i], enemySquads[i]);
                Assign(enemySquads[i], allySquads[i]);
            }
        }

        private void Assign(List<Soldier> side, List<Soldier> opponents)
        {
            for (int i = side.Count - 1; i >= 0; i--)
            {
                var s = side[i];
                if (!s.Exists || !s.IsAlive)
                {
                    side.RemoveAt(i);
                    clock.Deaths++;
                    continue;
                }
                if (s.targetSoldier is { IsAlive: true } t && t.Exists) continue;
                s.targetSoldier = Nearest(s.Transform.Position, opponents);
            }
        }

        private static Soldier? Nearest(Vector3 from, List<Soldier> candidates)
        {
            Soldier? best = null;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                if (!c.Exists || !c.IsAlive) continue;
                float d = Vector3.DistanceSquared(from, c.Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>
    /// Times the physics step and counts what it allocates (Jitter2's contacts): started by the
    /// last FixedUpdate, read by the first Update after it, so it holds the step and its trigger
    /// and collision callbacks.
    /// </summary>
    private sealed class PhysicsClock
    {
        public long Ticks;
        public double CpuMs;
        public double CpuAtStart;
        public long Bytes;
        public long StepStart;
        public long BytesAtStart;
        public bool Pending;
        public int Deaths;
        public long Frames;

        public void Stop()
        {
            if (!Pending) return;
            Ticks += Stopwatch.GetTimestamp() - StepStart;
            CpuMs += CpuClock.ThreadMilliseconds() - CpuAtStart;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - BytesAtStart;
            Pending = false;
        }
    }

    private sealed class PhysicsStart : Behaviour
    {
        public PhysicsClock clock = null!;

        protected internal override void FixedUpdate()
        {
            clock.Stop();
            clock.BytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            clock.CpuAtStart = CpuClock.ThreadMilliseconds();
            clock.StepStart = Stopwatch.GetTimestamp();
            clock.Pending = true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.ForScene(w =>
        {
            clock = new PhysicsClock();
            var services = new GameObject("Game");
            SharedCurves.Apply(services.AddComponent<CurveManager>());
            services.AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
            targeting = services.AddComponent<Targeting>();
            targeting.clock = clock;
            // One melee: ten abreast up to 100 a side, wider ranks beyond. Squads: fights of the same
            // shape side by side, 30 apart, eight to a row.
            int squad = Squad > 0 ? Squad : PerSide;
            int abreast = Math.Max(10, (int)MathF.Ceiling(MathF.Sqrt(squad)));
            float left = -(abreast - 1) * 0.75f;
            for (int i = 0; i < PerSide; i++)
            {
                int q = i / squad, k = i % squad;
                if (k == 0)
                {
                    targeting.allySquads.Add(new List<Soldier>(squad));
                    targeting.enemySquads.Add(new List<Soldier>(squad));
                }
                var offset = new Vector3((q % 8 - 3.5f) * 30f * (Squad > 0 ? 1 : 0), 0, q / 8 * 45f);
                targeting.allySquads[q].Add(Spawn(SoldierLook.Ally, i, offset + new Vector3(left + k % abreast * 1.5f, 0, -k / abreast * 1.5f)));
                targeting.enemySquads[q].Add(Spawn(SoldierLook.Enemy, i + 3, offset + new Vector3(left + k % abreast * 1.5f, 0, 16f + k / abreast * 1.5f)));
            }
            // Last among the fixed updates, so the clock starts right before the physics step.
            new GameObject("Clock").AddComponent<PhysicsStart>().clock = clock;
        });
        host.Step();
        // Calls into the game between frames read the world through its facades.
        using var scope = host.World.MakeCurrent();
        // The pool grows by one copy whenever every copy of an effect is out; a fight of 200 keeps
        // about 300 out at its peak, so the pool starts with that many of each.
        foreach (var fx in Enum.GetValues<FX>())
        {
            if (fx == FX.None) continue;
            for (int i = 0; i < EffectCopies * Math.Max(100, PerSide) / 100; i++) FXManager.PlayFX(fx, new Vector3(0, -50, 0), 0.01f);
        }
        host.Step(2);
        foreach (var squad in targeting.allySquads)
        {
            foreach (var s in squad) s.SetCombat(true);
        }
        foreach (var squad in targeting.enemySquads)
        {
            foreach (var s in squad) s.SetCombat(true);
        }
    }

    private static Soldier Spawn(SoldierLook look, int i, Vector3 at)
    {
        int weapon = i % 9;
        var go = SoldierTemplates.Create(look, weapon, i % 9).Instantiate(at, look == SoldierLook.Ally ? Quaternion.Identity : MathX.Euler(0, 180, 0));
        var s = go.GetComponent<Soldier>()!;
        // One in four falls early on; the rest last the whole bench (hundreds of blows, many attackers on some).
        s.hp = i % 4 == 0 ? 2 + i % 7 : SurvivorHp;
        return s;
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>
    /// The fight's steady state, then its deaths. First 16 s of the fight (every soldier in range
    /// and striking, one in four fallen as a ragdoll and removed, the effect and bullet pools
    /// grown to what the fight needs), then the frames measured: time and bytes of the game's and
    /// the engine's code, with the physics step's time and bytes (Jitter2's contacts) beside them.
    /// Then 20 more soldiers fall at their next hit, and what each death costs is reported: the
    /// ragdoll switch, the fall and the removal 5 s later allocate in the engine and physics.
    /// </summary>
    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new FightBench { PerSide = 100 };
        b.Setup();
        using var scope = b.host.World.MakeCurrent();
        for (int i = 0; i < 600; i++) b.Frame();
        // Whoever of the early fallers still stands falls now; all are removed before the count.
        foreach (var s in b.Living())
        {
            if (s.hp < SurvivorHp - 100) s.Die(null, Vector3.UnitY);
        }
        for (int i = 0; i < 360; i++) b.Frame();

        long ticks = b.clock.Ticks;
        long bytes = b.clock.Bytes;
        long stepped = b.clock.Frames;
        int deaths = b.Deaths;
        var r = FrameLoop.Measure("fight: 100 v 100", b.Frame, 0, frames);
        // The measurement warms up for a while and counts several runs: divide by the frames it stepped.
        stepped = Math.Max(1, b.clock.Frames - stepped);
        double physicsMs = Stopwatch.GetElapsedTime(0, b.clock.Ticks - ticks).TotalMilliseconds / stepped;
        double physicsBytes = (b.clock.Bytes - bytes) / (double)stepped;
        int alive = b.targeting.Standing;
        if (alive < PerSideCount || b.Deaths != deaths) throw new InvalidOperationException($"The fight did not hold: {alive} soldiers left, {b.Deaths - deaths} fell.");

        // Deaths: 20 soldiers under attack fall at their next hit, counted until they have been removed.
        int doomed = 0;
        foreach (var s in b.Living())
        {
            if (doomed < 20 && s.targetSoldier is { hp: > 1 } t)
            {
                t.hp = 1;
                doomed++;
            }
        }
        int before = b.Deaths;
        long deathBytes = GC.GetAllocatedBytesForCurrentThread();
        long deathPhysics = b.clock.Bytes;
        for (int i = 0; i < 600; i++) b.Frame();
        int fallen = b.Deaths - before;
        double perDeath = fallen == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - deathBytes - (b.clock.Bytes - deathPhysics)) / (double)fallen;

        // The physics share is timed from the last FixedUpdate to the next Update: the step with its
        // trigger and collision callbacks (the soldiers' bullet hits among them), so it is shown
        // beside the frame's time rather than taken out of it.
        string name = string.Create(CultureInfo.InvariantCulture,
            $"{r.Name}, physics step and contact callbacks {physicsMs:F2} ms {physicsBytes:F0} B/frame; a death {perDeath:F0} B besides physics ({fallen} fell)");
        return r with { Name = name, BytesPerFrame = r.BytesPerFrame - physicsBytes };
    }

    /// <summary>
    /// How the fight's cost grows with its size, at 25, 50, 100, 200 and 400 a side: as fights of
    /// 25 a side side by side (the same crowding at every size, so what grows is the engine's work
    /// per soldier) and as one melee of everyone (whose crowd packs tighter as it grows). Each is
    /// closed in and striking, with its early fallers down, before its frames are counted. Per
    /// size: the frame and the physics step (wall, and the stepping thread's CPU time, which moves
    /// less with the machine's load), what the step allocates and what the simulation holds; then
    /// the growth exponent of each doubling, log2 of the ratio of CPU times (1 is linear, 2 quadratic).
    /// </summary>
    public static FrameLoop.Result Growth(int frames)
    {
        var lines = new List<string>();
        var squads = GrowthOf(25, frames, lines);
        GrowthOf(0, frames, lines);
        return squads with { Name = "fight growth, squads of 25 (100 v 100 shown)", Note = string.Join(Environment.NewLine + "  ", lines) };
    }

    private static FrameLoop.Result GrowthOf(int squad, int frames, List<string> lines)
    {
        int[] sizes = [25, 50, 100, 200, 400];
        var physicsCpu = new double[sizes.Length];
        var frameCpu = new double[sizes.Length];
        FrameLoop.Result? at100 = null;
        string kind = squad > 0 ? $"squads of {squad}" : "one melee";
        for (int k = 0; k < sizes.Length; k++)
        {
            var b = new FightBench { PerSide = sizes[k], Squad = squad };
            b.Setup();
            using (b.host.World.MakeCurrent())
            {
                for (int i = 0; i < 600; i++) b.Frame();
                long ticks = b.clock.Ticks;
                double cpu = b.clock.CpuMs;
                long bytes = b.clock.Bytes;
                long stepped = b.clock.Frames;
                double threadCpu = CpuClock.ThreadMilliseconds();
                var r = FrameLoop.Count($"fight growth: {sizes[k]} v {sizes[k]}", b.Frame, frames, "Jitter2's contacts (physics step)");
                stepped = Math.Max(1, b.clock.Frames - stepped);
                double wallMs = Stopwatch.GetElapsedTime(0, b.clock.Ticks - ticks).TotalMilliseconds / stepped;
                physicsCpu[k] = (b.clock.CpuMs - cpu) / stepped;
                frameCpu[k] = (CpuClock.ThreadMilliseconds() - threadCpu) / stepped;
                double physicsBytes = (b.clock.Bytes - bytes) / (double)stepped;
                if (sizes[k] == 100) at100 = r;
                var census = b.host.World.Physics.Census;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{kind}, {sizes[k],3} a side: frame {r.MedianMs,6:F2} ms wall {frameCpu[k],6:F2} ms CPU; physics {wallMs,6:F2} ms wall {physicsCpu[k],6:F2} ms CPU {physicsBytes,6:F0} B/frame; game and engine {frameCpu[k] - physicsCpu[k],5:F2} ms CPU {r.BytesPerFrame - physicsBytes,5:F1} B/frame; {census.Bodies} bodies, {census.Awake} awake, {census.Contacts} contacts, {census.Pairs} pairs, {b.targeting.Standing} standing"));
            }
            GC.Collect();
        }
        var growth = new System.Text.StringBuilder(kind).Append(", growth per doubling (CPU), physics:");
        for (int k = 1; k < sizes.Length; k++) growth.Append(string.Create(CultureInfo.InvariantCulture, $" {Math.Log2(physicsCpu[k] / physicsCpu[k - 1]):F2}"));
        growth.Append("; game and engine:");
        for (int k = 1; k < sizes.Length; k++) growth.Append(string.Create(CultureInfo.InvariantCulture, $" {Math.Log2((frameCpu[k] - physicsCpu[k]) / (frameCpu[k - 1] - physicsCpu[k - 1])):F2}"));
        lines.Add(growth.ToString());
        return at100!;
    }

    private IEnumerable<Soldier> Living()
    {
        foreach (var squad in targeting.allySquads.Concat(targeting.enemySquads))
        {
            foreach (var s in squad)
            {
                if (s.Exists && s.IsAlive) yield return s;
            }
        }
    }

    private const int SurvivorHp = 2000;

    private const int PerSideCount = 100;

    private const int EffectCopies = 300;
}
