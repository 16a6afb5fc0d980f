using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Eraforge.Desktop.Tests;

/// <summary>
/// A virtual X server whose desktop asks for a content scale, as a high-density screen does:
/// GLFW reads the scale from the Xft.dpi resource, set here on the root window (96 dpi is 1).
/// The server keeps running until disposed.
/// </summary>
internal sealed partial class ScaledDisplay : IDisposable
{
    private const int ResourceManagerAtom = 23; // XA_RESOURCE_MANAGER
    private const int StringAtom = 31;          // XA_STRING
    private const int Terminate = 15;           // SIGTERM

    private readonly Process server;

    private ScaledDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":93".</summary>
    public string Name { get; }

    public static ScaledDisplay Start(int width, int height, float scale)
    {
        for (int n = 90; n < 140; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            string name = $":{n}";
            for (int tries = 0; tries < 100 && !p.HasExited; tries++)
            {
                nint display = XOpenDisplay(name);
                if (display != 0)
                {
                    SetDpi(display, (int)MathF.Round(96 * scale));
                    _ = XCloseDisplay(display);
                    return new ScaledDisplay(p, name);
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("No virtual X server could be started.");
    }

    /// <summary>
    /// Asks the server to quit (SIGTERM), so it removes its lock file; killed outright it leaves
    /// the lock behind, and enough of those left no display number free.
    /// </summary>
    public void Dispose()
    {
        if (!server.HasExited)
        {
            _ = Signal(server.Id, Terminate);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        server.WaitForExit(5000);
        server.Dispose();
    }

    /// <summary>A display is taken while its lock file names a running process; Xvfb takes over a stale lock itself.</summary>
    private static bool InUse(int n)
    {
        string path = $"/tmp/.X{n}-lock";
        if (!File.Exists(path)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(path).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static void SetDpi(nint display, int dpi)
    {
        var text = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        nint root = XDefaultRootWindow(display);
        _ = XChangeProperty(display, root, ResourceManagerAtom, StringAtom, 8, 0, text, text.Length);
        _ = XSync(display, 0);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);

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
