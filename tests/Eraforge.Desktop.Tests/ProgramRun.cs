using System.Diagnostics;

namespace Eraforge.Desktop.Tests;

/// <summary>Runs the real program (the Eraforge assembly beside the tests) under a virtual X server.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the program on an X display that is already up, such as a <see cref="ScaledDisplay"/>.</summary>
    public static Result OnDisplay(string display, params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Eraforge.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(Process.Start(psi)!);
    }

    /// <summary>Runs the program in the given folder with no display at all (the headless autoplay needs none).</summary>
    public static Result WithoutDisplay(string programDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        psi.ArgumentList.Add(Path.Combine(programDirectory, "Eraforge.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(Process.Start(psi)!);
    }

    public static Result UnderXvfb(int screenWidth, int screenHeight, params string[] args) =>
        UnderXvfbFrom(AppContext.BaseDirectory, screenWidth, screenHeight, args);

    /// <summary>Runs the program installed in the given folder (see <see cref="CopyOfProgram"/>).</summary>
    public static Result UnderXvfbFrom(string programDirectory, int screenWidth, int screenHeight, params string[] args)
    {
        string program = Path.Combine(programDirectory, "Eraforge.dll");
        Assert.True(File.Exists(program), $"The program is missing at {program}.");
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is missing: scripts/setup installs it (apt package xvfb).");
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screenWidth}x{screenHeight}x24", "dotnet", program }) psi.ArgumentList.Add(a);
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
