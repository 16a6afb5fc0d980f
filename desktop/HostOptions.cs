using System.Globalization;
using Eraforge.Tools.Autoplay;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;

namespace Eraforge.Desktop;

/// <summary>Which scene set to open and the few switches that tests and benchmarks need.</summary>
internal enum StartMode
{
    /// <summary>
    /// Must stay the value Mode starts with: Parse takes anything else to mean that a scene option
    /// was already seen.
    /// </summary>
    Game,
    Showcase,
    Gallery,
}

/// <summary>The command line, parsed and checked. Errors name the option and what was wrong.</summary>
internal sealed class HostOptions
{
    public const string Usage =
        "usage: Eraforge [--showcase | --gallery] [--data-dir DIR] [--size WIDTHxHEIGHT] [--frames N] [--screenshot FRAME:PATH] [--input FILE] [--fixed-step] [--max-fps N] [--aa MODE]\n" +
        "       Eraforge --autoplay [LEVEL|all] [--headless] [--seed N] [--policy good|casual|careless]\n" +
        "       Eraforge --autoplay [LEVEL|all] --headless --report [--seeds A-B] [--policy P] [--jobs N]\n" +
        "       Eraforge --generate FROM-TO [--seed N] --out DIR [--provers N]\n" +
        "       Eraforge [--levels DIR] [--level FILE] [--watch]\n" +
        "       Eraforge --check FILE...\n" +
        "  --levels DIR          play the level files of DIR too, after the shipped levels and the data folder's levels/\n" +
        "  --level FILE          open the window on this one level file (progress is not stored)\n" +
        "  --watch               reload the level on screen whenever its file is saved (its error shows until it is fixed)\n" +
        "  --check FILE...       check level files: each error with file, line, column and field, or ok and then\n" +
        "                        the good and careless bots' results over seeds 1-5; exits 0 when every file loads\n" +
        "                        and the good bot wins every seed\n" +
        "  --showcase            open the renderer showcase instead of the game\n" +
        "  --gallery             open the art gallery instead of the game\n" +
        "  --data-dir DIR        keep settings, log, screenshots and analytics in DIR\n" +
        "  --size WxH            window size in pixels (default 540x960)\n" +
        "  --frames N            quit after N frames\n" +
        "  --screenshot F:PATH   write a PNG of frame F to PATH (through the game's own capture); may be given more than once\n" +
        "  --input FILE          play scripted input from FILE instead of the mouse (see InputScript)\n" +
        "  --fixed-step          play one 1/60 s tick of game each drawn frame instead of following the real clock (repeatable runs)\n" +
        "  --max-fps N           draw at most N frames a second (default: the level's own rate); the game still steps in 1/60 s ticks\n" +
        "  --autoplay [LEVEL]    the autoplay bot plays a level (its number or file name) or all of them (the default);\n" +
        "                        prints 'level N (file): won|lost, S s of game time, F frames, W ms' per level and exits\n" +
        "                        0 when every level ended with no error logged, 1 otherwise\n" +
        "  --headless            with --autoplay: no window, as fast as the machine steps the game\n" +
        "  --seed N              with --autoplay: the bot's and the game's random seed (default 1)\n" +
        "  --policy P            with --autoplay: good (plays well, the default), casual (a first-time player) or careless (plays badly)\n" +
        "  --report              with --autoplay --headless: plays each level with every policy (or the one --policy names) over\n" +
        "                        the seeds, in parallel worker processes, and prints the difficulty table, one row a level\n" +
        "  --seeds LIST          with --report: the seeds, such as 1-20 or 1,4,9-12 (default 1-20)\n" +
        "  --jobs N              with --report: worker processes (default: the cores less one)\n" +
        "  --runs FILE           with --report: also write every run's record to FILE, one tab-separated line each\n" +
        "  --report-worker       plays the jobs --report sends on standard input (the report starts these itself)\n" +
        "  --endless             turn endless levels on (the setting \"after the last level\"); with --autoplay in the window,\n" +
        "                        the bot goes on through \"next level\" after the last level asked for, until --frames\n" +
        "  --generate FROM-TO    write a generated level for every level number FROM to TO into --out, each proven by the\n" +
        "                        bots first (a candidate that fails is made again), printing its difficulty row; exits 0\n" +
        "                        when every level was proven; --seed N picks the levels (default 1)\n" +
        "  --out DIR             with --generate: the folder the level files go to\n" +
        "  --provers N           with --generate: prover processes playing the bots' runs side by side (default 4)\n" +
        "  --aa MODE             anti-aliasing: auto (default: MSAA on a GPU, none under software GL), msaa or off\n" +
        "  --version             print the game's version and exit\n" +
        "  --render-icon DIR     draw the game's icon at 16 to 512 px into DIR (PNG files) and exit\n" +
        "controls: drag with the mouse or a finger, or hold Left/Right or A/D, to steer; Space or Enter presses the\n" +
        "  panel's button; Escape or P pauses; M mutes; F11 full screen; F screenshot; H hides the level screen\n" +
        "  (the keys can be rebound in the settings). Gamepad: left stick or d-pad steers, A starts and presses\n" +
        "  the panel's button, Start pauses and continues, B goes back; plug it in or out at any time.";

    public StartMode Mode { get; private set; } = StartMode.Game;

    /// <summary>
    /// A full path once Parse has accepted the option, or null when it was not given.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// In pixels. A value from --size lies between 64 and 8192, as does Height; the defaults do not
    /// pass through that check.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>--size was given: the window opens at it, not where the last launch left it.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>Every screenshot asked for (the option may be given more than once), in the order given.</summary>
    public IReadOnlyList<(int Frame, string Path)> Screenshots => screenshots;

    /// <summary>
    /// Parse adds entries only after checking them: the frame is at least 1, and the path is full
    /// and ends in .png. Two entries may name the same frame.
    /// </summary>
    private readonly List<(int Frame, string Path)> screenshots = [];

    /// <summary>
    /// Only a flag: Parse goes on after --help, so a fault elsewhere on the line still makes it
    /// return null.
    /// </summary>
    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Draw the icon into this folder and exit, or null.</summary>
    public string? IconDirectory { get; private set; }

    /// <summary>Step by a fixed 1/60 s per frame, so a run depends on frame numbers alone, not on the machine's speed.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>The most frames drawn a second, over the level's own rate; 0 leaves it to the level.</summary>
    public int MaxFrameRate { get; private set; }

    /// <summary>How edges are smoothed; Auto chooses by the machine's GL.</summary>
    public AntiAliasing AntiAliasing { get; private set; } = AntiAliasing.Auto;

    /// <summary>A scripted-input file for window tests, or none.</summary>
    public string? InputScriptPath { get; private set; }

    /// <summary>The autoplay bot plays instead of the mouse.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The level the bot plays: a level number or file name, or null for every level.</summary>
    public string? AutoplayLevel { get; private set; }

    /// <summary>Autoplay without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Any int is allowed, zero and negatives included, so the value cannot show whether --seed was
    /// given; SeedGiven records that.
    /// </summary>
    public int Seed { get; private set; } = 1;

    public AutoplayPolicy Policy { get; private set; } = AutoplayPolicy.Good;

    /// <summary>Folders of the player's own levels given with --levels, in the order given.</summary>
    public IReadOnlyList<string> LevelFolders => levelFolders;

    private readonly List<string> levelFolders = [];

    /// <summary>The one level file the window opens on, or null for the campaign.</summary>
    public string? LevelFile { get; private set; }

    /// <summary>Reload the level whenever its file changes.</summary>
    public bool Watch { get; private set; }

    /// <summary>The files --check looks at (the full path, and the path as given, which the report shows); empty when not checking.</summary>
    public IReadOnlyList<(string Path, string Given)> CheckFiles => checkFiles;

    private readonly List<(string Path, string Given)> checkFiles = [];

    public bool Check { get; private set; }

    /// <summary>The policy was named: a report then plays that one alone.</summary>
    public bool PolicyGiven { get; private set; }

    /// <summary>Print the difficulty report instead of a line per level.</summary>
    public bool Report { get; private set; }

    /// <summary>The report's seeds.</summary>
    public IReadOnlyList<int> Seeds { get; private set; } = [.. Enumerable.Range(1, 20)];

    /// <summary>The report's worker processes.</summary>
    public int Jobs { get; private set; } = DifficultyRunner.DefaultWorkers;

    /// <summary>Where the report writes every run's record, or null.</summary>
    public string? RunsPath { get; private set; }

    /// <summary>Serve the report's jobs on standard input and output.</summary>
    public bool ReportWorker { get; private set; }

    /// <summary>Endless levels on for this run; the window's bot goes on through "next level".</summary>
    public bool Endless { get; private set; }

    /// <summary>The level numbers --generate writes, first and last; null without it.</summary>
    public (int From, int To)? Generate { get; private set; }

    /// <summary>The folder --generate writes to.</summary>
    public string? GenerateOut { get; private set; }

    /// <summary>Prover processes for --generate.</summary>
    public int Provers { get; private set; } = 4;

    /// <summary>This process is a prover of the game's (started by --generate or by the game itself): it plays the runs it is sent.</summary>
    public bool ProveWorker { get; private set; }

    /// <summary>Parses the arguments; on a fault returns null and sets the message.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--showcase":
                case "--gallery":
                    if (o.Mode != StartMode.Game)
                    {
                        error = "--showcase and --gallery cannot be combined";
                        return null;
                    }
                    o.Mode = a == "--showcase" ? StartMode.Showcase : StartMode.Gallery;
                    break;
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out string? dir, out error) || !TakePath(a, dir!, "a folder", out string? dataDir, out error)) return null;
                    o.DataDirectory = dataDir;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, a, out string? size, out error)) return null;
                    if (!TryParseSize(size!, out int w, out int h))
                    {
                        error = $"--size wants WIDTHxHEIGHT with each between 64 and 8192, got '{Quote.Excerpt(size!)}'";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, a, out string? frames, out error)) return null;
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames wants a whole number of at least 1, got '{Quote.Excerpt(frames!)}'";
                        return null;
                    }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out string? shot, out error)) return null;
                    int colon = shot!.IndexOf(':', StringComparison.Ordinal);
                    if (colon <= 0 || colon == shot.Length - 1
                        || !int.TryParse(shot.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1)
                    {
                        error = $"--screenshot wants FRAME:PATH with a frame of at least 1, got '{Quote.Excerpt(shot!)}'";
                        return null;
                    }
                    string path = shot[(colon + 1)..];
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG files: the path must end in .png, got '{Quote.Excerpt(path)}'";
                        return null;
                    }
                    if (!TakePath(a, path, "a file", out string? shotPath, out error)) return null;
                    o.screenshots.Add((f, shotPath!));
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--render-icon":
                    if (!TakeValue(args, ref i, a, out string? iconDir, out error) || !TakePath(a, iconDir!, "a folder", out string? iconPath, out error)) return null;
                    o.IconDirectory = iconPath;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--max-fps":
                    if (!TakeValue(args, ref i, a, out string? fps, out error)) return null;
                    if (!int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out int rate) || rate is < 1 or > 1000)
                    {
                        error = $"--max-fps wants a whole number from 1 to 1000, got '{Quote.Excerpt(fps!)}'";
                        return null;
                    }
                    o.MaxFrameRate = rate;
                    break;
                case "--aa":
                    if (!TakeValue(args, ref i, a, out string? aa, out error)) return null;
                    if (!AntiAliasingNames.TryParse(aa!, out var mode))
                    {
                        error = $"--aa wants {AntiAliasingNames.Choices}, got '{Quote.Excerpt(aa!)}'";
                        return null;
                    }
                    o.AntiAliasing = mode;
                    break;
                case "--input":
                    if (!TakeValue(args, ref i, a, out string? script, out error) || !TakePath(a, script!, "a file", out string? scriptPath, out error)) return null;
                    o.InputScriptPath = scriptPath;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    // The level is optional: "all" or nothing means every level.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string level = args[++i];
                        if (string.IsNullOrWhiteSpace(level))
                        {
                            error = $"--autoplay wants a level number, a level file name or 'all', got '{Quote.Excerpt(level)}'";
                            return null;
                        }
                        o.AutoplayLevel = level == "all" ? null : level;
                    }
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, a, out string? seed, out error)) return null;
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                    {
                        error = $"--seed wants a whole number, got '{Quote.Excerpt(seed!)}'";
                        return null;
                    }
                    o.Seed = s;
                    o.SeedGiven = true;
                    break;
                case "--policy":
                    if (!TakeValue(args, ref i, a, out string? policy, out error)) return null;
                    switch (policy)
                    {
                        case "good": o.Policy = AutoplayPolicy.Good; break;
                        case "casual": o.Policy = AutoplayPolicy.Casual; break;
                        case "careless": o.Policy = AutoplayPolicy.Careless; break;
                        default:
                            error = $"--policy wants good, casual or careless, got '{Quote.Excerpt(policy!)}'";
                            return null;
                    }
                    o.PolicyGiven = true;
                    break;
                case "--levels":
                    if (!TakeValue(args, ref i, a, out string? levels, out error) || !TakePath(a, levels!, "a folder", out string? levelsDir, out error)) return null;
                    o.levelFolders.Add(levelsDir!);
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, a, out string? levelFile, out error) || !TakePath(a, levelFile!, "a level file", out string? levelPath, out error)) return null;
                    o.LevelFile = levelPath;
                    break;
                case "--watch":
                    o.Watch = true;
                    break;
                case "--check":
                    o.Check = true;
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string given = args[++i];
                        if (!TakePath(a, given, "level files", out string? checkPath, out error)) return null;
                        o.checkFiles.Add((checkPath!, given));
                    }
                    if (o.checkFiles.Count == 0)
                    {
                        error = "--check needs one or more level files";
                        return null;
                    }
                    break;
                case "--report":
                    o.Report = true;
                    break;
                case "--report-worker":
                    o.ReportWorker = true;
                    break;
                case "--seeds":
                    if (!TakeValue(args, ref i, a, out string? seeds, out error)) return null;
                    if (!TryParseSeeds(seeds!, out var list))
                    {
                        error = $"--seeds wants seeds or ranges such as 1-20 or 1,4,9-12 (at most 10000 seeds), got '{seeds}'";
                        return null;
                    }
                    o.Seeds = list;
                    o.SeedsGiven = true;
                    break;
                case "--runs":
                    if (!TakeValue(args, ref i, a, out string? runs, out error) || !TakePath(a, runs!, "a file", out string? runsPath, out error)) return null;
                    o.RunsPath = runsPath;
                    break;
                case "--jobs":
                    if (!TakeValue(args, ref i, a, out string? jobs, out error)) return null;
                    if (!int.TryParse(jobs, NumberStyles.None, CultureInfo.InvariantCulture, out int j) || j < 1 || j > 256)
                    {
                        error = $"--jobs wants a whole number from 1 to 256, got '{jobs}'";
                        return null;
                    }
                    o.Jobs = j;
                    o.JobsGiven = true;
                    break;
                case "--endless":
                    o.Endless = true;
                    break;
                case "--generate":
                    if (!TakeValue(args, ref i, a, out string? range, out error)) return null;
                    if (!TryParseRange(range!, out int from, out int to))
                    {
                        error = $"--generate wants FROM-TO, two level numbers from 1 to 9999 with FROM at most TO, got '{range}'";
                        return null;
                    }
                    o.Generate = (from, to);
                    break;
                case "--out":
                    if (!TakeValue(args, ref i, a, out string? outDir, out error) || !TakePath(a, outDir!, "a folder", out string? outPath, out error)) return null;
                    o.GenerateOut = outPath;
                    break;
                case "--provers":
                    if (!TakeValue(args, ref i, a, out string? provers, out error)) return null;
                    if (!int.TryParse(provers, NumberStyles.None, CultureInfo.InvariantCulture, out int pn) || pn < 1 || pn > 64)
                    {
                        error = $"--provers wants a whole number from 1 to 64, got '{provers}'";
                        return null;
                    }
                    o.Provers = pn;
                    o.ProversGiven = true;
                    break;
                case Levels.ProofWorker.Option:
                    o.ProveWorker = true;
                    break;
                default:
                    error = $"unknown option '{Quote.Excerpt(a)}'";
                    return null;
            }
        }
        if (!CheckGenerate(o, out error)) return null;
        if (!CheckAutoplay(o, out error) || !CheckLevels(o, args.Count, out error)) return null;
        foreach (var (frame, _) in o.screenshots)
        {
            if (o.Frames > 0 && frame > o.Frames)
            {
                error = $"--screenshot frame {frame} comes after the last frame ({o.Frames})";
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Set by Parse and read by CheckAutoplay, so that even '--seed 1', which equals the default,
    /// is refused without --autoplay.
    /// </summary>
    private bool SeedGiven { get; set; }

    private bool SeedsGiven { get; set; }

    private bool JobsGiven { get; set; }

    private bool ProversGiven { get; set; }

    // --generate runs on its own: it needs a folder, takes the seed, and opens no window.
    private static bool CheckGenerate(HostOptions o, out string? error)
    {
        error = null;
        if (o.Generate is null)
        {
            if (o.GenerateOut is not null) error = "--out is for --generate";
            else if (o.ProversGiven) error = "--provers is for --generate";
            return error is null;
        }
        if (o.GenerateOut is null) error = "--generate needs --out DIR, the folder to write the levels to";
        else if (o.Autoplay || o.Mode != StartMode.Game || o.InputScriptPath is not null || o.screenshots.Count > 0 || o.Frames > 0)
        {
            error = "--generate runs on its own: it cannot be combined with --autoplay, --showcase, --gallery, --input, --screenshot or --frames";
        }
        // The seed picks the generated levels as well as the bot's runs.
        o.SeedGiven = false;
        return error is null;
    }

    private static bool TryParseRange(string s, out int from, out int to)
    {
        from = to = 0;
        int dash = s.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0)
        {
            if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out from)) return false;
            to = from;
        }
        else if (!int.TryParse(s.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out from)
            || !int.TryParse(s.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out to))
        {
            return false;
        }
        return from is >= 1 and <= 9999 && to >= from && to <= 9999;
    }

    // The bot's options mean nothing without it, and the bot takes the place of the window's own input and scene choice.
    private static bool CheckAutoplay(HostOptions o, out string? error)
    {
        error = null;
        if (o.ReportWorker)
        {
            if (o.Autoplay || o.Report || o.Headless || o.Mode != StartMode.Game) error = "--report-worker takes its jobs on standard input: it goes alone";
            return error is null;
        }
        if (!o.Report)
        {
            if (o.SeedsGiven) error = "--seeds is for --report (one seed: --seed)";
            else if (o.JobsGiven) error = "--jobs is for --report";
            else if (o.RunsPath is not null) error = "--runs is for --report";
            if (error is not null) return false;
        }
        else if (!o.Autoplay || !o.Headless)
        {
            error = "--report plays headless: use --autoplay [LEVEL|all] --headless --report";
            return false;
        }
        else if (o.SeedGiven)
        {
            error = "--report plays the seeds --seeds names: --seed is for a single run";
            return false;
        }
        if (!o.Autoplay)
        {
            if (o.Headless) error = "--headless plays with the autoplay bot: add --autoplay";
            else if (o.SeedGiven) error = "--seed is for --autoplay";
            else if (o.PolicyGiven) error = "--policy is for --autoplay";
            return error is null;
        }
        if (o.Mode != StartMode.Game) error = "--autoplay plays the game's levels: it cannot be combined with --showcase or --gallery";
        else if (o.InputScriptPath is not null) error = "--autoplay and --input both feed the input: choose one";
        else if (o.Headless && o.screenshots.Count > 0) error = "--headless draws nothing: --screenshot needs the window";
        else if (o.Headless && o.Frames > 0) error = "--headless plays every level to its end: --frames needs the window";
        return error is null;
    }

    private static bool CheckLevels(HostOptions o, int argCount, out string? error)
    {
        error = null;
        if (o.Check && argCount != 1 + o.checkFiles.Count) error = "--check stands alone: give it the level files and nothing else";
        else if ((o.LevelFile is not null || o.Watch || o.levelFolders.Count > 0) && o.Mode != StartMode.Game) error = "--level, --levels and --watch are for the game: they cannot be combined with --showcase or --gallery";
        else if (o.LevelFile is not null && o.Autoplay) error = "--autoplay plays the campaign's levels: it cannot be combined with --level";
        else if (o.Watch && o.Headless) error = "--watch reloads the level in the window: it cannot be combined with --headless";
        return error is null;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        // An argument starting with '--' counts as the next option, not a value: '--size --frames
        // 5' reports that --size needs a value. A single dash passes, which lets '--seed -5'
        // through.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{option} needs a value";
            return false;
        }
        // Leaves i on the value just used, so the loop's own i++ lands on the following option.
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>The full path of an option's value; an empty value or one that is no path is the option's fault, not a crash.</summary>
    private static bool TakePath(string option, string value, string what, out string? path, out string? error)
    {
        path = null;
        error = $"{option} wants {what}, got '{Quote.Excerpt(value)}'";
        if (string.IsNullOrWhiteSpace(value)) return false;
        try
        {
            path = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            error = $"{option} wants {what}, got '{Quote.Excerpt(value)}': {e.Message}";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>Seeds and ranges separated by commas ("1-20", "3", "1,4,9-12"), in the order given, each once.</summary>
    private static bool TryParseSeeds(string s, out IReadOnlyList<int> seeds)
    {
        var list = new List<int>();
        var seen = new HashSet<int>();
        seeds = list;
        foreach (var part in s.Split(','))
        {
            // A leading '-' is a negative seed's sign, not a range.
            int dash = part.IndexOf('-', 1 < part.Length ? 1 : 0);
            if (part.Length == 0) return false;
            int from, to;
            if (dash <= 0)
            {
                if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out from)) return false;
                to = from;
            }
            else if (!int.TryParse(part.AsSpan(0, dash), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out from)
                || !int.TryParse(part.AsSpan(dash + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out to) || to < from)
            {
                return false;
            }
            if ((long)to - from + list.Count >= 10000) return false;
            for (long v = from; v <= to; v++) if (seen.Add((int)v)) list.Add((int)v);
        }
        return list.Count > 0;
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs need a value before the && chain, which can stop before either TryParse
        // runs.
        w = h = 0;
        // For '540x960' this is 3, giving '540' and '960'. With no x it is -1 and with no width 0,
        // both refused by x > 0; '540x' fails on its empty height, and '540x960x2' because '960x2'
        // is not all digits.
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
