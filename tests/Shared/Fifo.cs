using System.Diagnostics;

namespace Eraforge.Tests.Shared;

/// <summary>Test fixture: a named pipe (FIFO), a file that cannot seek, made with mkfifo.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed with {p.ExitCode}");
    }
}
