using Eraforge.Tests.Shared;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// The real program launched over broken files of its own: each ends in a clear message and a
/// game that goes on, never in an unhandled exception.
/// </summary>
public sealed class LaunchFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's settings or
    /// log.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("eraforge-launch-").FullName;
    private string? program;

    public void Dispose()
    {
        // Set only by the test that changes shipped files and so needs its own copy of the
        // program.
        if (program is not null) Directory.Delete(program, true);
        Directory.Delete(data, true);
    }

    private static void AssertNoCrash(ProgramRun.Result result)
    {
        Assert.DoesNotContain("Unhandled exception", result.Output, StringComparison.Ordinal);
        // Exit code 1 is accepted too, because a run that logged errors may end with it; a test
        // that needs a clean exit checks for 0 itself.
        Assert.True(result.ExitCode is 0 or 1, $"The program ended with {result.ExitCode}:\n{result.Output}");
    }

    [Fact]
    public void A_Level_File_With_A_Lone_Surrogate_Shows_Its_Error_Panel_And_The_Launch_Goes_On()
    {
        program = ProgramRun.CopyOfProgram();
        // The second level in ordinal order, to agree with the lastPlayedLevel of 2 written below.
        string level = Directory.GetFiles(Path.Combine(program, "levels"), "*.json").Order(StringComparer.Ordinal).ElementAt(1);
        string text = File.ReadAllText(level);
        int name = text.IndexOf("\"name\": \"", StringComparison.Ordinal) + "\"name\": \"".Length;
        // The doubled backslash writes the six characters of a JSON escape, so the file itself
        // stays valid text and the lone surrogate appears only when the JSON string is decoded.
        File.WriteAllText(level, text.Insert(name, "a\\uD800b"));
        // The launch opens the bad level's scene, whose error panel logs the message.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"lastPlayedLevel\": 2 }");

        var result = ProgramRun.UnderXvfbFrom(program, 640, 480, "--data-dir", data, "--fixed-step", "--frames", "200");

        AssertNoCrash(result);
        Assert.Contains($"Level file '{Path.GetFileName(level)}', field 'name': is not valid text: \\uD800", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Corrupt_Settings_File_That_Cannot_Be_Moved_Aside_Gives_Defaults_And_The_Launch_Goes_On()
    {
        string settings = Path.Combine(data, "settings.json");
        // The closing brace is missing, so this does not parse as JSON.
        File.WriteAllText(settings, "{ \"fakeLevel\": 3");
        ProgramRun.Result result;
        // The lock ends with this statement, before Dispose has to delete the folder.
        using (new LockedInPlace(settings)) result = ProgramRun.UnderXvfb(640, 480, "--data-dir", data, "--frames", "5");

        AssertNoCrash(result);
        Assert.Contains("could not be moved aside", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Link_Planted_As_The_Log_File_Is_Refused_And_The_Game_Runs_Without_It()
    {
        // A device behind it: /dev/full would fail every line, another link might overwrite a file outside.
        File.CreateSymbolicLink(Path.Combine(data, "eraforge.log"), "/dev/full");
        var result = ProgramRun.UnderXvfb(640, 480, "--data-dir", data, "--frames", "5");

        AssertNoCrash(result);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Window closed after 5 frames", result.Output, StringComparison.Ordinal);
        Assert.Contains("is a link that leads out of its folder); the game runs without it", result.Output, StringComparison.Ordinal);
    }
}
