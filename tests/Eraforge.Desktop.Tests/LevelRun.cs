namespace Eraforge.Desktop.Tests;

/// <summary>
/// One run of the real program under Xvfb, shared by the tests that look at a level from its tap
/// to the army following the platform after its first fight. The level is the tests' own short
/// one (Levels/01-window-run.json, the only level of a copy of the program), so the campaign's
/// levels can change without moving these frames, and one launch serves every check.
/// With --fixed-step frame N is N/60 s of game time: input is on a second after the tap (frame
/// 230); the platform (4 units a second) keeps to the middle, reaches the collectible at z 14
/// near frame 430 with the gun ageing it one era a hit, and the fight gate at z 48 near frame 940;
/// the belt (7 a second) has the item on the zone's table well before. The banner lasts 1.3 s,
/// the fight a few seconds, the survivors join the army 1.5 s after the win.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public const int Untouched = 280;
    public const int Aged = 400;
    public const int FightStart = 960;
    public const int ArmyFollows = 1400;
    public const int Frames = 1410;

    private readonly string program;

    public LevelRun()
    {
        program = ProgramRun.CopyOfProgram();
        Data = Directory.CreateTempSubdirectory("eraforge-level-run-").FullName;
        string levels = Path.Combine(program, "levels");
        foreach (var f in Directory.GetFiles(levels, "*.json")) File.Delete(f);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Levels", "01-window-run.json"), Path.Combine(levels, "01-window-run.json"));

        string script = string.Join('\n',
            "170 down 0.5 0.6",
            "172 up",
            $"{Untouched} shot {Shot(Untouched)}",
            $"{Aged} shot {Shot(Aged)}",
            $"{FightStart} shot {Shot(FightStart)}",
            $"{ArmyFollows} shot {Shot(ArmyFollows)}");
        string scriptPath = Path.Combine(Data, "input.txt");
        File.WriteAllText(scriptPath, script);
        Result = ProgramRun.UnderXvfbFrom(program, 1080, 1920, "--data-dir", Data, "--size", $"{Width}x{Height}", "--fixed-step", "--frames", $"{Frames}", "--input", scriptPath);
    }

    /// <summary>The run's data directory: its log, analytics and screenshots.</summary>
    public string Data { get; }

    internal ProgramRun.Result Result { get; }

    public string Shot(int frame) => Path.Combine(Data, $"frame-{frame}.png");

    internal Screenshot Load(int frame)
    {
        Assert.True(Result.ExitCode == 0, $"The program failed ({Result.ExitCode}):\n{Result.Output}");
        return Screenshot.Load(Shot(frame));
    }

    public void Dispose()
    {
        Directory.Delete(Data, true);
        Directory.Delete(program, true);
    }
}
