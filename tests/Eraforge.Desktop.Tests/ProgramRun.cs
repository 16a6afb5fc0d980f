using System.Diagnostics;

namespace Eraforge.Desktop.Tests;

/// <summary>Runs the real program (the Eraforge assembly beside the tests) under a virtual X server.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the program on an X display that is already up, such as a <see cref="VirtualDisplay"/>.</summary>
    public static Result OnDisplay(string display, params string[] args) =>
        Run(AppContext.BaseDirectory, display, args);

    /// <summary>Runs the program in the given folder with no display at all (the headless autoplay needs none).</summary>
    public static Result WithoutDisplay(string programDirectory, params string[] args) =>
        Run(programDirectory, null, args);

    public static Result UnderXvfb(int screenWidth, int screenHeight, params string[] args) =>
        UnderXvfbFrom(AppContext.BaseDirectory, screenWidth, screenHeight, args);

    /// <summary>
    /// Runs the program installed in the given folder (see <see cref="CopyOfProgram"/>) on a
    /// virtual X server of its own, so window tests can run side by side.
    /// </summary>
    public static Result UnderXvfbFrom(string programDirectory, int screenWidth, int screenHeight, params string[] args)
    {
        using var display = VirtualDisplay.Start(screenWidth, screenHeight);
        return Run(programDirectory, display.Name, args);
    }

    private static Result Run(string programDirectory, string? display, string[] args)
    {
        string program = Path.Combine(programDirectory, "Eraforge.dll");
        Assert.True(File.Exists(program), $"The program is missing at {program}.");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(Process.Start(psi)!);
    }

    private static Result Wait(Process started)
    {
        using var p = started;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The program did not quit within two minutes.");
        }
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// A copy of the program in a fresh folder, so a test may change what ships beside it (its
    /// levels folder) without touching the other tests' copy. The caller deletes the folder.
    /// </summary>
    public static string CopyOfProgram()
    {
        string dir = Directory.CreateTempSubdirectory("eraforge-program-").FullName;
        string from = AppContext.BaseDirectory;
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(dir, Path.GetRelativePath(from, d)));
        }
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(dir, Path.GetRelativePath(from, f)));
        }
        return dir;
    }
}
