/*
 * Pins down how HostOptions.Parse turns command-line words into options and how it refuses bad
 * ones. Parse gives either the options with a null error, or null with a reason in its out
 * parameter, so the tests of good input check the error before they read the options. No game is
 * launched here. Two neighbours of the parser are covered as well: GlInfo.IsSoftware, which judges
 * a renderer by its name, and AutoplayCommand.Resolve, which looks up a level that the parser has
 * let through unchecked.
 */
using Eraforge.Tools.Autoplay;
using Eraforge.Desktop;
using Eraforge.Desktop.Rendering;

namespace Eraforge.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void NoArguments_PlayTheGameIn540x960()
    {
        var o = HostOptions.Parse([], out var error);
        Assert.Null(error);
        Assert.Equal(StartMode.Game, o!.Mode);
        Assert.Equal((540, 960), (o.Width, o.Height));
        // The option --frames refuses 0, so this default cannot be mistaken for a count that was
        // given.
        Assert.Equal(0, o.Frames);
        Assert.Empty(o.Screenshots);
        Assert.Equal(AntiAliasing.Auto, o.AntiAliasing);
    }

    [Fact]
    public void The_Level_Options_Are_Read()
    {
        // A repeated --levels adds a folder, and the folders stay in the order given; --level
        // names one file and is kept apart from them.
        var o = HostOptions.Parse(["--levels", "/tmp/a", "--levels", "/tmp/b", "--level", "/tmp/a/x.json", "--watch"], out var error);
        Assert.Null(error);
        Assert.Equal(["/tmp/a", "/tmp/b"], o!.LevelFolders);
        Assert.Equal("/tmp/a/x.json", o.LevelFile);
        Assert.True(o.Watch);

        var check = HostOptions.Parse(["--check", "/tmp/a.json", "b.json"], out error);
        Assert.Null(error);
        Assert.True(check!.Check);
        // Each file is kept as a pair: the full path first, then the word as it was typed. The
        // relative b.json shows the difference, while an absolute path gives the same text twice.
        Assert.Equal([("/tmp/a.json", "/tmp/a.json"), (Path.GetFullPath("b.json"), "b.json")], check.CheckFiles);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // Two rules hide among these values: the screenshots stay in the order given, frame 80
        // before frame 40, instead of being sorted by frame, and the value of --aa is read
        // whatever its case. Both frames lie within the 90 of --frames, as a later one would be
        // refused.
        var o = HostOptions.Parse(["--showcase", "--data-dir", "/tmp/d", "--size", "720x1280", "--frames", "90", "--screenshot", "80:/tmp/d/s.png", "--screenshot", "40:/tmp/d/t.png", "--fixed-step", "--aa", "MSAA"], out var error);
        Assert.Null(error);
        Assert.Equal(StartMode.Showcase, o!.Mode);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(90, o.Frames);
        Assert.Equal([(80, "/tmp/d/s.png"), (40, "/tmp/d/t.png")], o.Screenshots);
        Assert.True(o.FixedStep);
        Assert.Equal(AntiAliasing.Msaa, o.AntiAliasing);
        Assert.True(o.SizeGiven);

        // SizeGiven tells a size that was asked for from the default one, so it has to stay false
        // when --size is absent, even though Width and Height hold values either way.
        var release = HostOptions.Parse(["--version", "--render-icon", "/tmp/icons"], out error);
        Assert.Null(error);
        Assert.True(release!.ShowVersion);
        Assert.Equal("/tmp/icons", release.IconDirectory);
        Assert.False(release.SizeGiven);
    }

    /// <summary>
    /// The telling word may stand first, with a version after it, or last, as in the SwiftShader
    /// name, so comparing whole names would not do. The Mesa row guards the other side: Mesa drives
    /// real hardware too, so that word alone must not count as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void SoftwareRenderers_AreRecognisedByName(string renderer, bool software) =>
        Assert.Equal(software, GlInfo.IsSoftware(renderer));

    /// <summary>
    /// In each row the first string is a part of the expected reason and the rest is the command
    /// line. The rows cover unknown options, missing or malformed values, options that need or
    /// exclude another one, and limits: the seeds 5-1 run backwards, 1,,2 has an empty entry and
    /// 1-99999 is too wide. A word that starts with two dashes is not taken as a value, so
    /// --data-dir followed by --showcase lacks one, whereas -540x960 is taken and then refused for
    /// its form.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--render-icon needs a value", "--render-icon")]
    [InlineData("--headless plays with the autoplay bot", "--headless")]
    [InlineData("--seed is for --autoplay", "--seed", "3")]
    [InlineData("--policy is for --autoplay", "--policy", "good")]
    [InlineData("--seed wants a whole number, got 'x'", "--autoplay", "--seed", "x")]
    [InlineData("--seed needs a value", "--autoplay", "--seed")]
    [InlineData("--policy wants good, casual or careless, got 'best'", "--autoplay", "--policy", "best")]
    [InlineData("--report plays headless", "--autoplay", "--report")]
    [InlineData("--report plays headless", "--report")]
    [InlineData("--seeds is for --report", "--autoplay", "--headless", "--seeds", "1-5")]
    [InlineData("--jobs is for --report", "--autoplay", "--headless", "--jobs", "4")]
    [InlineData("--seed is for a single run", "--autoplay", "--headless", "--report", "--seed", "3")]
    [InlineData("--seeds wants seeds or ranges", "--autoplay", "--headless", "--report", "--seeds", "5-1")]
    [InlineData("--seeds wants seeds or ranges", "--autoplay", "--headless", "--report", "--seeds", "1,,2")]
    [InlineData("--seeds wants seeds or ranges", "--autoplay", "--headless", "--report", "--seeds", "1-99999")]
    [InlineData("--jobs wants a whole number from 1 to 256", "--autoplay", "--headless", "--report", "--jobs", "0")]
    [InlineData("--report-worker takes its jobs on standard input", "--report-worker", "--autoplay")]
    [InlineData("cannot be combined with --showcase", "--autoplay", "--showcase")]
    [InlineData("--autoplay and --input both feed the input", "--autoplay", "all", "--input", "steps.txt")]
    [InlineData("--screenshot needs the window", "--autoplay", "--headless", "--screenshot", "5:s.png")]
    [InlineData("--frames needs the window", "--autoplay", "2", "--headless", "--frames", "100")]
    [InlineData("--autoplay wants a level number, a level file name or 'all', got ' '", "--autoplay", " ")]
    [InlineData("--showcase and --gallery cannot be combined", "--showcase", "--gallery")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "-540x960")]
    [InlineData("--frames wants a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames wants a whole number of at least 1", "--frames", "ten")]
    [InlineData("--data-dir needs a value", "--data-dir", "--showcase")]
    [InlineData("--data-dir wants a folder, got ''", "--data-dir", "")]
    [InlineData("--data-dir wants a folder, got ' '", "--data-dir", " ")]
    [InlineData("--input wants a file, got ''", "--input", "")]
    [InlineData("--screenshot wants FRAME:PATH", "--screenshot", "shot.png")]
    [InlineData("--screenshot wants FRAME:PATH", "--screenshot", "0:shot.png")]
    [InlineData("the path must end in .png", "--screenshot", "5:shot.jpg")]
    [InlineData("comes after the last frame", "--frames", "10", "--screenshot", "20:s.png")]
    [InlineData("--aa wants auto, msaa or off", "--aa", "8x")]
    [InlineData("--check needs one or more level files", "--check")]
    [InlineData("--check stands alone", "--check", "a.json", "--frames", "3")]
    [InlineData("--check stands alone", "--size", "64x64", "--check", "a.json")]
    [InlineData("--levels needs a value", "--levels")]
    [InlineData("cannot be combined with --showcase", "--showcase", "--watch")]
    [InlineData("cannot be combined with --level", "--autoplay", "--level", "a.json")]
    [InlineData("cannot be combined with --headless", "--autoplay", "--headless", "--watch")]
    [InlineData("--generate needs --out DIR", "--generate", "13-20")]
    [InlineData("--generate wants FROM-TO", "--generate", "20-13", "--out", "d")]
    [InlineData("--generate wants FROM-TO", "--generate", "0-3", "--out", "d")]
    [InlineData("--generate wants FROM-TO", "--generate", "a-b", "--out", "d")]
    [InlineData("--generate runs on its own", "--generate", "13", "--out", "d", "--autoplay")]
    [InlineData("--out is for --generate", "--out", "d")]
    [InlineData("--provers is for --generate", "--provers", "2")]
    [InlineData("--provers wants a whole number from 1 to 64", "--generate", "13", "--out", "d", "--provers", "0")]
    [InlineData("--max-fps wants a whole number from 1 to 1000, got '0'", "--max-fps", "0")]
    public void BadArguments_AreRefusedWithAReason(string reason, params string[] args)
    {
        // Refusal means both: no options at all, and a reason that holds the expected text in the
        // same letter case.
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A value of any length may come in from the command line, but the message must stay readable.
    /// In each row {0} marks where the huge word goes: as an option name, as a value, or inside a
    /// screenshot path.
    /// </summary>
    [Theory]
    [InlineData("--{0}")]
    [InlineData("--size", "{0}")]
    [InlineData("--seed", "{0}", "--autoplay")]
    [InlineData("--autoplay", "{0}")]
    [InlineData("--screenshot", "5:{0}.jpg")]
    public void A_Huge_Bad_Value_Is_Quoted_By_Its_Start_And_Its_Length(params string[] args)
    {
        string word = new('w', 100_000);
        var filled = args.Select(a => a.Replace("{0}", word, StringComparison.Ordinal)).ToArray();
        // Only the row that begins with --autoplay comes here; the --seed row has it last and is
        // refused by the parser like the others.
        if (filled[0] == "--autoplay")
        {
            // The level is looked up by the launch, not the parse.
            Assert.NotNull(HostOptions.Parse(filled, out _));
            Assert.Null(AutoplayCommand.Resolve(filled[1], Eraforge.Content.Levels.LevelLoader.DefaultDirectory, out string? missing));
            Assert.Contains($"'{word[..Engine.Quote.Length]}… ({word.Length} characters)'", missing, StringComparison.Ordinal);
            return;
        }
        Assert.Null(HostOptions.Parse(filled, out var error));
        // The count covers the whole quoted word, which can be a little longer than 100,000: with
        // its two dashes the option name has 100,002 characters. The two free digits in the
        // pattern allow for that.
        Assert.Matches(@"w… \(1000\d\d characters\)'", error);
        Assert.True(error!.Length < 300, error);
    }

    /// <summary>
    /// The expected level comes first in each row, then the command line.
    /// </summary>
    [Theory]
    [InlineData(null, "--autoplay")]
    [InlineData(null, "--autoplay", "all")]
    [InlineData("3", "--autoplay", "3")]
    [InlineData("02-dune-run.json", "--autoplay", "02-dune-run.json")]
    public void Autoplay_Takes_An_Optional_Level_And_Defaults_To_The_Good_Bot_With_Seed_1_In_The_Window(string? level, params string[] args)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o!.Autoplay);
        // The word all gives null, the same as no level at all; a number or a file name is kept as
        // text, since it is looked up later.
        Assert.Equal(level, o.AutoplayLevel);
        Assert.False(o.Headless);
        Assert.Equal((1, AutoplayPolicy.Good), (o.Seed, o.Policy));
    }

    [Fact]
    public void Autoplay_Headless_Reads_Its_Seed_And_Policy_In_Any_Order()
    {
        // Here --policy stands before the --autoplay it depends on, so such rules can only be
        // judged once all words are read. The seed -42 shows that a single leading dash still
        // makes a value.
        var o = HostOptions.Parse(["--policy", "careless", "--autoplay", "--headless", "--seed", "-42"], out var error);
        Assert.Null(error);
        Assert.True(o!.Autoplay && o.Headless);
        Assert.Null(o.AutoplayLevel);
        Assert.Equal((-42, AutoplayPolicy.Careless), (o.Seed, o.Policy));
    }

    /// <summary>
    /// Ranges include both ends. A repeated seed counts once, at its first place, and the list is
    /// not sorted: 1,4,9-11,4 gives 1, 4, 9, 10, 11, and -3--1,-8 runs from -3 to -1 and then adds
    /// -8.
    /// </summary>
    [Theory]
    [InlineData("1-20", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("1,4,9-11,4", new[] { 1, 4, 9, 10, 11 })]
    [InlineData("-3--1,-8", new[] { -3, -2, -1, -8 })]
    public void The_Report_Reads_Its_Seeds_As_A_List_Of_Ranges(string seeds, int[] expected)
    {
        var o = HostOptions.Parse(["--autoplay", "all", "--headless", "--report", "--seeds", seeds, "--policy", "casual", "--jobs", "3"], out var error);
        Assert.Null(error);
        Assert.True(o!.Report && o.PolicyGiven);
        Assert.Equal(expected, o.Seeds);
        Assert.Equal((AutoplayPolicy.Casual, 3), (o.Policy, o.Jobs));
        // Without --seeds the report takes the seeds 1 to 20.
        Assert.Equal(Enumerable.Range(1, 20), HostOptions.Parse(["--autoplay", "--headless", "--report"], out _)!.Seeds);
    }

    [Fact]
    public void The_Help_Text_Lists_The_Autoplay_Options()
    {
        // A policy value, casual, is looked for besides the option names, so the help has to name
        // the choices too.
        foreach (var option in new[] { "--autoplay", "--headless", "--seed", "--policy", "casual", "--report", "--seeds", "--jobs", "--report-worker" }) Assert.Contains(option, HostOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Generate_Reads_Its_Range_Seed_Folder_And_Provers()
    {
        // With --generate, --seed is accepted although no --autoplay is present.
        var o = HostOptions.Parse(["--generate", "13-62", "--seed", "7", "--out", "/tmp/lv", "--provers", "6"], out var error);
        Assert.Null(error);
        Assert.Equal((13, 62), o!.Generate);
        Assert.Equal(7, o.Seed);
        Assert.Equal("/tmp/lv", o.GenerateOut);
        Assert.Equal(6, o.Provers);
        // A single number is a range of one level, so 40 becomes (40, 40).
        Assert.Equal((40, 40), HostOptions.Parse(["--generate", "40", "--out", "d"], out _)!.Generate);
    }
}
