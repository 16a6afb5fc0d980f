using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// A virtual X server of the test's own. Xvfb picks a free display number itself (-displayfd),
/// so tests can start servers side by side without racing for one; it ends with its last client
/// (-terminate), and this object stays a client until it is disposed, so a server never outlives
/// its test, even when the test run is killed. Its desktop can ask for a content scale, as a
/// high-density screen does: GLFW reads the scale from the Xft.dpi resource, set here on the root
/// window (96 dpi is 1).
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int ResourceManagerAtom = 23; // XA_RESOURCE_MANAGER
    private const int StringAtom = 31;          // XA_STRING

    private readonly Process server;
    private nint connection;

    private VirtualDisplay(Process server, nint connection, string name)
    {
        this.server = server;
        this.connection = connection;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":93".</summary>
    public string Name { get; }

    public static VirtualDisplay Start(int width, int height, float scale = 1f)
    {
        Assert.True(File.Exists("/usr/bin/Xvfb"), "Xvfb is missing: scripts/setup installs it (apt package xvfb).");
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb could not be started.");
        var errors = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(5000);
            throw new InvalidOperationException($"Xvfb did not report its display: {(errors.IsCompleted ? errors.Result : "")}");
        }
        string name = ":" + line.Result.Trim();
        nint display = XOpenDisplay(name);
        if (display == 0)
        {
            p.Kill();
            p.WaitForExit(5000);
            throw new InvalidOperationException($"The virtual display {name} cannot be opened.");
        }
        SetDpi(display, (int)MathF.Round(96 * scale));
        return new VirtualDisplay(p, display, name);
    }

    /// <summary>Lets go of the server: with no client left it ends by itself, removing its lock file.</summary>
    public void Dispose()
    {
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
            connection = 0;
        }
        if (!server.WaitForExit(10000)) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }

    private static void SetDpi(nint display, int dpi)
    {
        var text = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        nint root = XDefaultRootWindow(display);
        _ = XChangeProperty(display, root, ResourceManagerAtom, StringAtom, 8, 0, text, text.Length);
        _ = XSync(display, 0);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
