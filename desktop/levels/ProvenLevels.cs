using System.Diagnostics;
using System.Text;
using Eraforge.Content.Levels;
using Eraforge.Content.Levels.Generation;
using Eraforge.Engine.Platform;
using Eraforge.Tools.Autoplay;
using Eraforge.Tools.Generation;

namespace Eraforge.Desktop.Levels;

/// <summary>
/// What making one level came to: its file (null if nothing could be kept), whether the file is a
/// proven one or only the kept winnable candidate, the last proof and its difficulty row.
/// </summary>
internal sealed record ProvenLevel(string? Path, bool Proven, LevelProof Proof, string Row, int Attempts, double Seconds)
{
    /// <summary>No attempt passed, but a candidate the good bot won every run of was kept in the level's file.</summary>
    public bool Kept => Path is not null && !Proven;
}

/// <summary>
/// Generates a level, checks it with the loader and has the bots prove it. A candidate that fails
/// is made again from the same layout with one fight a soldier lighter or heavier, the way it
/// missed; a new layout is drawn only when that one has missed both ways at one fight's count (or
/// a run went wrong). A proven level is written to its file (through a temporary file beside it,
/// so a half-written level is never offered). When no attempt passes, the first candidate the good
/// bot won with every seed is kept in the file instead (the good bot's runs of the first few that
/// stopped early for being too easy are played out to find one): fair and winnable, only off the
/// weaker bots' band, so endless play never stalls.
/// </summary>
internal static class ProvenLevels
{
    /// <summary>Attempts before a level number is given up on.</summary>
    public const int MaxAttempts = 48;

    /// <summary>Candidates that were only too easy played out by the good bot, when no attempt passed, to find one to keep.</summary>
    public const int KeepChecks = 3;

    public static ProvenLevel Make(int seed, int level, string directory, ProofPool pool, int firstAttempt = 0, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(directory);
        string name = LevelGenerator.FileName(seed, level);
        string final = Path.Combine(directory, name);
        string candidate = Path.Combine(directory, "." + name + ".candidate");
        var clock = Stopwatch.StartNew();
        LevelProof proof = new(level);
        LevelData? data = null;
        int attempt = 0;
        // A block of attempts starts on a layout of its own, so a later block does not replay an earlier one.
        var search = new EaseSearch(firstAttempt);
        (string Text, LevelProof Proof, LevelData Data, int Attempt)? winnable = null;
        // Candidates that failed only for being too easy, before the good bot had played every seed.
        var tooEasy = new List<(string Text, LevelProof Proof, LevelData Data, int Attempt)>();
        string? lastText = null;
        try
        {
            for (; attempt < MaxAttempts && !cancel.IsCancellationRequested; attempt++)
            {
                string text = LevelGenerator.Generate(seed, level, search.Layout, search.Ease);
                // A count already at its bound makes the same file again: that layout has no further step.
                if (text == lastText)
                {
                    search.NewLayout();
                    text = LevelGenerator.Generate(seed, level, search.Layout, search.Ease);
                }
                lastText = text;
                // Every file the generator writes passes the loader's checks; one that did not would be its fault, shown here.
                data = LevelLoader.Parse(name, text);
                SafeFile.WriteFresh(candidate, text);
                proof = pool.Prove(candidate, level, cancel: cancel);
                if (proof.Passed)
                {
                    File.Move(candidate, final, overwrite: true);
                    return new ProvenLevel(final, true, proof, proof.Row(name, data, attempt, clock.Elapsed.TotalSeconds), attempt + 1, clock.Elapsed.TotalSeconds);
                }
                if (winnable is null && Winnable(proof)) winnable = (text, proof, data, attempt);
                else if (proof.TooEasy && !proof.TooHard && proof.Runs.All(r => r.Outcome.Ended && r.Outcome.Errors == 0)) tooEasy.Add((text, proof, data, attempt));
                search.Next(proof, data);
            }
            // A proof stops at its first miss, so a candidate that was only too easy may not have had
            // all of the good bot's runs: the first few are played out to find one to keep.
            foreach (var c in tooEasy.Take(KeepChecks))
            {
                if (winnable is not null || cancel.IsCancellationRequested) break;
                SafeFile.WriteFresh(candidate, c.Text);
                var good = pool.Prove(candidate, level, Enumerable.Range(1, LevelCurve.ProofSeeds).Select(s => (AutoplayPolicy.Good, s)), cancel);
                var whole = new LevelProof(level);
                foreach (var r in c.Proof.Runs.Where(r => r.Policy != AutoplayPolicy.Good).Concat(good.Runs)) whole.Add(r);
                if (Winnable(whole)) winnable = (c.Text, whole, c.Data, c.Attempt);
            }
            if (winnable is { } kept && !cancel.IsCancellationRequested)
            {
                SafeFile.WriteFresh(candidate, kept.Text);
                File.Move(candidate, final, overwrite: true);
                string row = kept.Proof.Row(name, kept.Data, kept.Attempt, clock.Elapsed.TotalSeconds, "kept (the good bot won every run; no attempt in band)");
                return new ProvenLevel(final, false, kept.Proof, row, attempt, clock.Elapsed.TotalSeconds);
            }
        }
        finally
        {
            if (File.Exists(candidate)) File.Delete(candidate);
        }
        int last = Math.Max(0, attempt - 1);
        return new ProvenLevel(null, false, proof, proof.Row(name, data, last, clock.Elapsed.TotalSeconds), attempt, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The good bot won with every seed and no run logged an error: the level is fair to play.</summary>
    private static bool Winnable(LevelProof proof) =>
        proof.Wins(AutoplayPolicy.Good) == LevelCurve.ProofSeeds && proof.Runs.All(r => r.Outcome.Ended && r.Outcome.Errors == 0);
}

/// <summary>
/// The search over one layout's fights. Each failed candidate moves one place of the ease (a fight
/// zone's enemies, in quarters of a soldier, or the boss's guards): after the good bot (or a weaker
/// bot short of its band) lost, the place it lost most at gets lighter; after a weaker bot won too
/// often, the place where that bot's own losses came (the last fight zone if none did) gets
/// heavier. Each place keeps the ease known too hard and the ease known too easy, steps out by a
/// soldier, then two, until it has both, and then halves the gap between them. The first fight only
/// ever gets lighter: it has no army behind it, and one enemy more there loses it for every player.
/// The next layout is drawn, starting from the ease reached (it was near the band's edge for this
/// number), when the place to move has no room left between its bounds, after
/// <see cref="AttemptsPerLayout"/> candidates of one layout, or when the careless bot wins as often
/// as the casual one.
/// </summary>
internal sealed class EaseSearch(int layout)
{
    // Per place: the greatest ease known too hard (the ease must stay above it) and the least known
    // too easy (it must stay below), null while none is known; and how many steps it made one way.
    private readonly int?[] tooHard = new int?[LevelEase.Places];
    private readonly int?[] tooEasy = new int?[LevelEase.Places];
    private readonly int[] strides = new int[LevelEase.Places];

    public int Layout { get; private set; } = layout;

    public LevelEase Ease { get; private set; }

    /// <summary>Candidates of one layout before the next is drawn: a layout that takes more is seldom one that gets there.</summary>
    public const int AttemptsPerLayout = 6;

    private int tried;

    public void Next(LevelProof proof, LevelData data)
    {
        if (++tried >= AttemptsPerLayout || proof.Runs.Any(r => !r.Outcome.Ended || r.Outcome.Errors > 0))
        {
            NewLayout();
            return;
        }
        int zones = data.Fights.Zones.Count;
        if (proof.TooHard)
        {
            var policy = proof.Wins(AutoplayPolicy.Good) < proof.Played(AutoplayPolicy.Good)
                ? AutoplayPolicy.Good
                : LevelProof.Policies.First(p => proof.Wins(p) + LevelCurve.ProofSeeds - proof.Played(p) < LevelCurve.Band(p, proof.Level).Min);
            int place = LostMost(proof, data, policy, from: 0);
            if (place < 0 || !Move(place, lighter: true)) NewLayout();
            return;
        }
        if (proof.TooEasy)
        {
            var policy = LevelProof.Policies.First(p => proof.Wins(p) > LevelCurve.Band(p, proof.Level).Max);
            // The careless bot winning as often as the casual one: a layout where wandering pays,
            // which no count of enemies puts right for both.
            if (policy == AutoplayPolicy.Careless && proof.Wins(AutoplayPolicy.Careless) >= proof.Wins(AutoplayPolicy.Casual))
            {
                NewLayout();
                return;
            }
            int lost = LostMost(proof, data, policy, from: 1);
            // Where the bot that won too often lost its other runs, then the last zone, the other later zones and the guards.
            var order = new List<int>();
            if (lost >= 0) order.Add(lost);
            for (int z = zones - 1; z >= 1; z--) order.Add(z);
            order.Add(LevelEase.GuardsPlace);
            foreach (int place in order.Distinct())
            {
                if (Move(place, lighter: false)) return;
            }
        }
        NewLayout();
    }

    /// <summary>Notes the present ease as too hard (or too easy) at place and moves it the other way; false when there is no room.</summary>
    private bool Move(int place, bool lighter)
    {
        int now = Ease[place];
        if (lighter) tooHard[place] = Math.Max(tooHard[place] ?? int.MinValue, now);
        else tooEasy[place] = Math.Min(tooEasy[place] ?? int.MaxValue, now);
        int next;
        if (tooHard[place] is { } low && tooEasy[place] is { } high)
        {
            if (high - low <= 1) return false;
            next = low + (high - low) / 2;
        }
        else
        {
            // One soldier, then two, then four: some layouts take a few before the bots notice.
            int stride = LevelEase.Soldier(place) << Math.Min(strides[place]++, 3);
            next = lighter ? now + stride : now - stride;
        }
        if (next == now) return false;
        Ease = Ease.With(place, next - now);
        return true;
    }

    public void NewLayout()
    {
        Layout++;
        tried = 0;
        Array.Clear(tooHard);
        Array.Clear(tooEasy);
        Array.Clear(strides);
    }

    /// <summary>
    /// The place of <see cref="LevelEase"/> where the policy's lost runs ended most, among the zones
    /// from the one numbered from (from 0) and the boss; -1 when none did.
    /// </summary>
    private static int LostMost(LevelProof proof, LevelData data, AutoplayPolicy policy, int from)
    {
        var counts = new int[LevelEase.Places];
        foreach (var r in proof.Runs)
        {
            if (r.Policy != policy || r.Outcome.Won) continue;
            string at = LevelProof.FightAt(data, r.EndZ);
            int place = at == "boss" ? LevelEase.GuardsPlace : int.Parse(at, System.Globalization.CultureInfo.InvariantCulture) - 1;
            if (place >= from) counts[place]++;
        }
        int best = -1;
        for (int p = 0; p < LevelEase.Places; p++)
        {
            if (counts[p] > 0 && (best < 0 || counts[p] > counts[best])) best = p;
        }
        return best;
    }
}
