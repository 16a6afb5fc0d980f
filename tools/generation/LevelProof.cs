using System.Globalization;
using System.Text;
using Eraforge.Content;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Tools.Generation;

/// <summary>One bot run of a candidate level: the policy, the seed, how it went and where the platform stood at its end.</summary>
public readonly record struct ProofRun(AutoplayPolicy Policy, int Seed, AutoplayOutcome Outcome, float EndZ);

/// <summary>
/// The bots' verdict on a candidate level: each policy plays it with the proof's seeds, and the
/// level passes when every run ended with no error logged and every policy's wins fall inside its
/// band of the curve (<see cref="LevelCurve.Band"/>). Runs may come in any order; once the
/// verdict can no longer pass, the rest need not be played.
/// </summary>
public sealed class LevelProof(int level)
{
    private readonly List<ProofRun> runs = [];

    public int Level { get; } = level;

    public IReadOnlyList<ProofRun> Runs => runs;

    /// <summary>The policies that prove a level, the good one first: its loss ends a proof soonest.</summary>
    public static IReadOnlyList<AutoplayPolicy> Policies { get; } = [.. Enum.GetValues<AutoplayPolicy>().OrderBy(p => p == AutoplayPolicy.Good ? 0 : 1)];

    /// <summary>
    /// Every run a proof asks for, in the order to play them: the policies side by side seed by
    /// seed, the casual bot a step ahead (its band is the narrowest, so it misses most often), so a
    /// candidate that misses either way (the good bot losing, or a weaker bot winning too often)
    /// shows it in the first few runs and the rest are not played.
    /// </summary>
    public static IEnumerable<(AutoplayPolicy Policy, int Seed)> Plan()
    {
        var left = Policies.ToDictionary(p => p, _ => 1);
        int n = LevelCurve.ProofSeeds;
        for (int round = 0; left.Values.Any(s => s <= n); round++)
        {
            foreach (var p in Policies)
            {
                // Two casual runs a round for the first rounds, one of each other policy.
                int times = p == AutoplayPolicy.Casual && round < 2 ? 2 : 1;
                for (int t = 0; t < times && left[p] <= n; t++) yield return (p, left[p]++);
            }
        }
    }

    public void Add(ProofRun run) => runs.Add(run);

    public int Played(AutoplayPolicy policy) => runs.Count(r => r.Policy == policy);

    public int Wins(AutoplayPolicy policy) => runs.Count(r => r.Policy == policy && r.Outcome.Won);

    /// <summary>Every run planned has been played.</summary>
    public bool Complete => runs.Count == Policies.Count * LevelCurve.ProofSeeds;

    /// <summary>A run did not end cleanly, or a policy has won too many or can no longer win enough.</summary>
    public bool Failed
    {
        get
        {
            if (runs.Any(r => !r.Outcome.Ended || r.Outcome.Errors > 0)) return true;
            foreach (var p in Policies)
            {
                var band = LevelCurve.Band(p, Level);
                int wins = Wins(p);
                int left = LevelCurve.ProofSeeds - Played(p);
                if (wins > band.Max || wins + left < band.Min) return true;
            }
            return false;
        }
    }

    public bool Passed => Complete && !Failed;

    /// <summary>The good bot lost a run, or a weaker bot cannot win as many as its band asks.</summary>
    public bool TooHard => Policies.Any(p => Wins(p) + LevelCurve.ProofSeeds - Played(p) < LevelCurve.Band(p, Level).Min);

    /// <summary>A weaker bot won more than its band allows.</summary>
    public bool TooEasy => Policies.Any(p => Wins(p) > LevelCurve.Band(p, Level).Max);

    /// <summary>
    /// The difficulty row: "level 13 (file): proven, good 5/5 in 58 s, careless 0/5 (0-1), ...,
    /// fights 2, largest 9 against 14, boss 12 hp with 3 guards; attempt 1, 1.3 s". A status given
    /// stands in place of "proven" or "refused".
    /// </summary>
    public string Row(string file, LevelData? data, int attempt, double seconds, string? status = null)
    {
        var b = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        b.Append(inv, $"level {Level} ({file}): {status ?? (Passed ? "proven" : "refused")}");
        foreach (var p in Policies)
        {
            string name = p.ToString().ToLowerInvariant();
            b.Append(inv, $", {name} {Wins(p)}/{Played(p)}");
            if (p == AutoplayPolicy.Good)
            {
                var won = runs.Where(r => r.Policy == p && r.Outcome.Won).ToList();
                if (won.Count > 0) b.Append(inv, $" in {won.Average(r => r.Outcome.GameSeconds):0} s");
            }
            else
            {
                b.Append(inv, $" ({LevelCurve.Band(p, Level)})");
            }
            var lost = runs.Where(r => r.Policy == p && r.Outcome.Ended && !r.Outcome.Won).ToList();
            if (lost.Count > 0)
            {
                b.Append(inv, $" lost at {lost.Average(r => r.Outcome.GameSeconds):0} s");
                if (data is not null) b.Append(" in fights ").Append(string.Join(" ", lost.Select(r => FightAt(data, r.EndZ))));
            }
        }
        if (data is not null)
        {
            var (allies, enemies) = LargestFight(data);
            var boss = data.Fights.Boss;
            b.Append(inv, $", fights {data.Fights.Zones.Count}, largest {allies} against {enemies}, boss {boss.Boss.Hp} hp with {FightZoneData.Sum(boss.Guards)} guards");
        }
        b.Append(inv, $"; attempt {attempt + 1}, {seconds:0.0} s");
        return b.ToString();
    }

    /// <summary>Which fight a run ended in: its zone's number from 1, or "boss".</summary>
    public static string FightAt(LevelData data, float z)
    {
        if (z >= data.Track.Finish - 1f) return "boss";
        var zones = data.Fights.Zones;
        for (int i = zones.Count - 1; i >= 0; i--)
        {
            if (z >= zones[i].Z - 1f) return (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        return "0";
    }

    /// <summary>The fight with the most enemies: the allies it can field (its own and every earlier zone's) and its enemies.</summary>
    public static (int Allies, int Enemies) LargestFight(LevelData data)
    {
        int army = 0, bestAllies = 0, bestEnemies = 0;
        foreach (var z in data.Fights.Zones)
        {
            army += z.AllyCount;
            int enemies = FightZoneData.Sum(z.Enemies);
            if (enemies > bestEnemies) (bestAllies, bestEnemies) = (army, enemies);
        }
        return (bestAllies, bestEnemies);
    }
}
