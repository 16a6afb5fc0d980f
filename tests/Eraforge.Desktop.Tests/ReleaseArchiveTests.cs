using System.Diagnostics;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The linux release archive, as a player gets it: unpacked into an empty folder and started under
/// a virtual X server with no dotnet anywhere on the PATH. The archive is made once by
/// scripts/package, or taken from ERAFORGE_RELEASE_ARCHIVE when a CI step has made it already.
/// </summary>
[Collection("Window")]
public sealed class ReleaseArchiveTests
{
    [Fact]
    public void The_Linux_Archive_Runs_From_An_Empty_Folder_Without_Dotnet()
    {
        string work = Directory.CreateTempSubdirectory("eraforge-release-").FullName;
        try
        {
            string archive = Environment.GetEnvironmentVariable("ERAFORGE_RELEASE_ARCHIVE") is { Length: > 0 } given ? given : Package(work);
            string unpacked = Path.Combine(work, "unpacked");
            Directory.CreateDirectory(unpacked);
            Run("tar", ["-xzf", archive, "-C", unpacked], null, out _);
            string folder = Assert.Single(Directory.GetDirectories(unpacked));
            string program = Path.Combine(folder, "Eraforge");
            foreach (var f in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "CHANGELOG.md", "INSTALL.md", "eraforge.desktop", "libraylib.so", "levels/01-first-steps.json", "icons/hicolor/16x16/apps/eraforge.png", "icons/hicolor/512x512/apps/eraforge.png" })
            {
                Assert.True(File.Exists(Path.Combine(folder, f)), $"The archive has no {f}.");
            }
            Assert.Contains("Jitter2", File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES")), StringComparison.Ordinal);

            string bin = PathWithoutDotnet(work);
            Assert.Equal(0, Run(program, ["--version"], bin, out string version));
            Assert.Matches(@"^Eraforge \d+\.\d+\.\d+\s*$", version);

            string data = Path.Combine(work, "data");
            string shot = Path.Combine(work, "shot.png");
            int code = Run("xvfb-run", ["-a", "-s", "-screen 0 1080x1920x24", program, "--data-dir", data, "--frames", "200", "--fixed-step", "--screenshot", $"200:{shot}"], bin, out string output);
            Assert.True(code == 0, $"The unpacked game exited with {code}:\n{output}");
            // Without a sound device ALSA's search is summed up in the audio line, not printed line by line.
            Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
            string log = File.ReadAllText(Path.Combine(data, "eraforge.log"));
            Assert.Contains($"=== {version.Trim()}, launched ", log, StringComparison.Ordinal);
            Assert.Contains("Window open: 540x960 px", log, StringComparison.Ordinal);
            Assert.DoesNotContain("] error:", log, StringComparison.Ordinal);
            // The level drew: its sky above and its track below differ, and the frame is not one colour.
            var image = Screenshot.Load(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.NotEqual(image.At(270, 60), image.At(270, 900));
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    /// <summary>Packs the linux build with the repository's own script; returns the archive's path.</summary>
    private static string Package(string work)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Eraforge.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("The repository is not above the tests.");
        string output = Path.Combine(work, "archives");
        int code = Run("bash", [Path.Combine(root, "scripts", "package"), "--rid", "linux-x64", "--out", output], null, out string said);
        Assert.True(code == 0, $"scripts/package failed with {code}:\n{said}");
        return Assert.Single(Directory.GetFiles(output, "*.tar.gz"));
    }

    /// <summary>A folder of links to every program on the usual PATH but dotnet.</summary>
    private static string PathWithoutDotnet(string work)
    {
        string bin = Path.Combine(work, "bin");
        Directory.CreateDirectory(bin);
        foreach (var dir in new[] { "/usr/local/bin", "/usr/bin", "/bin" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir))
            {
                string name = Path.GetFileName(f);
                string link = Path.Combine(bin, name);
                if (name != "dotnet" && !File.Exists(link) && !Directory.Exists(link)) File.CreateSymbolicLink(link, f);
            }
        }
        return bin;
    }

    private static int Run(string file, string[] args, string? path, out string output)
    {
        var psi = new ProcessStartInfo(path is null ? file : (file.Contains('/', StringComparison.Ordinal) ? file : Path.Combine(path, file)))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (path is not null)
        {
            psi.Environment["PATH"] = path;
            psi.Environment.Remove("DOTNET_ROOT");
            psi.Environment.Remove("DOTNET_HOST_PATH");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not finish within five minutes.");
        }
        output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        return p.ExitCode;
    }
}
