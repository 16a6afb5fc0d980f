/*
 * Launches the program under its own virtual X server with an unusable --data-dir, then checks the
 * exit code and the joined standard output and error that ProgramRun hands back.
 */
namespace Eraforge.Desktop.Tests;

/// <summary>The real program refusing what it cannot start with, by name and without a crash.</summary>
public sealed class ProgramStartTests
{
    [Fact]
    public void A_Data_Directory_That_Cannot_Be_Made_Is_Named_And_Refused()
    {
        // A plain file will occupy this path, so no directory can be created there; the GUID keeps
        // runs from colliding.
        string file = Path.Combine(Path.GetTempPath(), "eraforge-not-a-dir-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a file where the data directory should be");
        try
        {
            var result = ProgramRun.UnderXvfb(640, 480, "--data-dir", file, "--frames", "1");
            Assert.Equal(2, result.ExitCode);
            Assert.Contains($"the data directory '{file}' (--data-dir) cannot be used", result.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", result.Output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_Empty_Data_Directory_Is_Refused_With_The_Options_Message()
    {
        // The empty string reaches the program as its own argument because ProgramRun adds each
        // one through ArgumentList.
        var result = ProgramRun.UnderXvfb(640, 480, "--data-dir", "", "--frames", "1");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Eraforge: --data-dir wants a folder, got ''", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Output, StringComparison.Ordinal);
    }
}
