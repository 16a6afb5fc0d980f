using System.Runtime.InteropServices;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap (texture parameters it never sets: comparison sampling,
/// swizzles), taken from the pointers glad loaded inside raylib's library, looked up once. Null
/// where the library does not export them: callers then do without.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static bool resolved;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, void> texParameteri;

    /// <summary>glBindTexture, or null.</summary>
    public static delegate* unmanaged<int, uint, void> BindTexture
    {
        get
        {
            Resolve();
            return bindTexture;
        }
    }

    /// <summary>glTexParameteri, or null.</summary>
    public static delegate* unmanaged<int, int, int, void> TexParameteri
    {
        get
        {
            Resolve();
            return texParameteri;
        }
    }

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out var bind)) bindTexture = (delegate* unmanaged<int, uint, void>)Marshal.ReadIntPtr(bind);
            if (NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var param)) texParameteri = (delegate* unmanaged<int, int, int, void>)Marshal.ReadIntPtr(param);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            bindTexture = null;
            texParameteri = null;
        }
    }
}
