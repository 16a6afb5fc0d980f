using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Eraforge.Tools.Autoplay;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.UI;

namespace Eraforge.Bench;

/// <summary>
/// The reliability soak: headless autoplay runs across every level, each with its own random
/// level, seed, policy and screen, and a stray hand that now and then drags the pointer about,
/// pauses and continues, restarts the level mid-run or presses the result panel's button and
/// plays on. Any exception out of a frame or error in the log fails the soak.
/// </summary>
public static class AutoplaySoak
{
    private static readonly (int W, int H)[] Screens = [(540, 960), (1080, 1920), (720, 1280), (960, 540), (400, 900)];

    /// <summary>Frames a soak run may take, across its restarts: ten minutes of game time.</summary>
    private const int RunBudget = 60 * 60 * 10;

    public static int Run(int runs, int firstRun, TextWriter output)
    {
        int levels = AutoplayBench.LevelCount();
        int won = 0, lost = 0, unfinished = 0, exceptions = 0, errors = 0, restarts = 0, pauses = 0, drags = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++)
        {
            int run = firstRun + i;
            var r = SoakRun(run, levels);
            won += r.Won;
            lost += r.Lost;
            unfinished += r.Unfinished;
            restarts += r.Restarts;
            pauses += r.Pauses;
            drags += r.Drags;
            errors += r.Errors;
            if (r.Exception is not null)
            {
                exceptions++;
                output.WriteLine($"run {run}: {r.Exception}");
            }
            if (r.Errors > 0) output.WriteLine($"run {run} (scene {r.Scene}, seed {r.Seed}, {r.Policy}): {r.Errors} errors, the first: {r.FirstError}");
            if ((i + 1) % 50 == 0) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {i + 1} runs, {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {runs} runs (levels 1-{levels}): {won} levels won, {lost} lost, {unfinished} cut short; {restarts} restarts, {pauses} pauses, {drags} stray drags; {exceptions} exceptions, {errors} errors logged; {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s"));
        return exceptions == 0 && errors == 0 ? 0 : 1;
    }

    private sealed class RunReport
    {
        public int Scene, Seed, Won, Lost, Unfinished, Restarts, Pauses, Drags, Errors;
        public AutoplayPolicy Policy;
        public Exception? Exception;
        public string? FirstError;
    }

    private static RunReport SoakRun(int run, int levels)
    {
        var rng = new Rng(run * 7919 + 17);
        var report = new RunReport
        {
            Scene = rng.Range(1, levels + 1),
            Seed = rng.Range(int.MinValue, int.MaxValue),
            Policy = rng.Value < 0.5f ? AutoplayPolicy.Good : AutoplayPolicy.Careless,
        };
        var (w, h) = Screens[rng.Range(0, Screens.Length)];
        var host = AutoplayRun.Host(report.Seed, width: w, height: h);
        var bot = new AutoplayBot(report.Policy, report.Seed);
        try
        {
            host.Start(report.Scene);
            int frame = 0, ends = 0;
            int playOnAfterEnd = rng.Range(0, 3); // results whose panel button is pressed before the run stops
            while (frame < RunBudget)
            {
                if (bot.Ended)
                {
                    if (bot.Won) report.Won++;
                    else report.Lost++;
                    if (ends++ >= playOnAfterEnd) break;
                    frame += PressResultButton(host, bot.Won);
                    continue;
                }
                float roll = rng.Value;
                if (roll < 1f / 700f)
                {
                    bot.LetGo(host.World);
                    frame += StrayDrag(host, rng);
                    report.Drags++;
                }
                else if (roll < 1f / 700f + 1f / 900f && TryPause(host, rng, ref frame))
                {
                    report.Pauses++;
                }
                else if (roll < 1f / 700f + 1f / 900f + 1f / 4000f)
                {
                    bot.LetGo(host.World);
                    host.World.Scenes.Load(host.World.Scenes.ActiveIndex);
                    report.Restarts++;
                }
                else
                {
                    bot.Feed(host.World);
                }
                host.Step();
                frame++;
            }
            if (frame >= RunBudget) report.Unfinished++;
        }
        catch (Exception e)
        {
            report.Exception = e;
        }
        report.Errors = host.Log.ErrorCount;
        foreach (var e in host.Log.Entries)
        {
            if (e.Level != LogLevel.Error) continue;
            report.FirstError = e.Message;
            break;
        }
        return report;
    }

    // A few frames to a second of a hand that is not the bot's: down somewhere, dragged about, up.
    private static int StrayDrag(HeadlessHost host, Rng rng)
    {
        var screen = host.World.Screen;
        int frames = rng.Range(3, 60);
        host.PointerDown(new Vector2(rng.Range(0f, screen.Width), rng.Range(0f, screen.Height)));
        for (int i = 0; i < frames; i++)
        {
            host.PointerMove(new Vector2(rng.Range(0f, screen.Width), rng.Range(0f, screen.Height)));
            host.Step();
        }
        host.PointerUp();
        return frames;
    }

    // The pause button (while it shows), a while on the pause panel, then continue.
    private static bool TryPause(HeadlessHost host, Rng rng, ref int frame)
    {
        var pause = FindButton(host, "pause button");
        if (pause is null || !pause.GameObject.ActiveInHierarchy) return false;
        host.Tap(pause.ScreenRect.Center);
        int wait = rng.Range(2, 120);
        host.Step(wait);
        var resume = FindButton(host, "continue button");
        if (resume is not null && resume.GameObject.ActiveInHierarchy) host.Tap(resume.ScreenRect.Center);
        frame += wait + 4;
        return true;
    }

    // The panel pops in after its beat; its button then restarts or goes on to the next level.
    private static int PressResultButton(HeadlessHost host, bool won)
    {
        host.StepSeconds(2.5f);
        var button = FindButton(host, won ? "complete panel button" : "fail panel button");
        if (button is not null) host.Tap(button.ScreenRect.Center);
        host.Step();
        return 153;
    }

    private static Button? FindButton(HeadlessHost host, string name)
    {
        var roots = new List<GameObject>();
        host.World.Scenes.Active?.GetRoots(roots);
        var found = new List<Button>();
        foreach (var r in roots) r.GetComponentsInChildren(found, includeInactive: true);
        foreach (var b in found)
        {
            if (b.GameObject.Name == name) return b;
        }
        return null;
    }
}
