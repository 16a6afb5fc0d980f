using System.Diagnostics;
using System.Runtime.InteropServices;
using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// A private X server and one small raylib window in this test process, for tests that need a
/// GL context (uploads, batching). Raylib keeps one window per process, so the tests that use it
/// share this fixture and run one after another.
/// </summary>
public sealed partial class GlContext : IDisposable
{
    private readonly Process xvfb;
    private readonly Window window;

    public GlContext()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -terminate: the server ends with its last client, so a crashed test run leaves no server behind.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb could not be started: scripts/setup installs it.");
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            xvfb.Kill();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not touch.
        if (SetEnv("DISPLAY", ":" + line.Result.Trim(), 1) != 0) throw new InvalidOperationException("DISPLAY could not be set.");
        Log = new EngineLog();
        window = Window.Open(320, 240, Log);
    }

    public EngineLog Log { get; }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        window.Dispose();
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
    }
}

[CollectionDefinition("GL")]
public sealed class GlCollection : ICollectionFixture<GlContext>
{
}
