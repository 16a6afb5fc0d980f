using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// What the GL context is: its renderer's name, read through the GL entry points raylib has
/// loaded (its library exports them), and whether that is a software rasteriser.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or "unknown".</summary>
    public static string Renderer()
    {
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot)) return "unknown";
            var getString = (delegate* unmanaged<uint, byte*>)Marshal.ReadIntPtr(slot);
            if (getString == null) return "unknown";
            return Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    /// <summary>Whether a renderer name is one of the software rasterisers (Mesa's, SwiftShader, Windows' fallback).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A guess before any window exists: Mesa told to use software, or a Linux machine without a
    /// GPU device node. The window checks it against the real renderer once it is open.
    /// </summary>
    public static bool LikelySoftware()
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true") return true;
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }
}
