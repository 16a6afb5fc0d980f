using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, each with where the cursor was.
/// Raylib keeps one state per button and compares it once a frame, so a press and release that
/// arrive in the same event poll leave no trace there. The GLFW inside libraylib.so is linked
/// statically and not exported, but the library keeps its symbol table: this finds
/// glfwSetMouseButtonCallback there and puts a callback in front of raylib's own, which it then
/// calls, so raylib's state stays as it was. Events arrive on the main thread while raylib polls.
/// </summary>
internal static unsafe class PointerEvents
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";
    private const int Capacity = 64;
    private const int LeftButton = 0;
    private const int Release = 0;

    private static readonly Edge[] Queue = new Edge[Capacity];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public readonly record struct Edge(bool Down, Vector2 Position);

    /// <summary>The callback is in place; otherwise the host samples the button once a frame.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in front of raylib's; call once the window is open. False, with the reason logged, when it cannot.</summary>
    public static bool Install(EngineLog log)
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            log.Info("Pointer: quick clicks are read once a frame on this system.");
            return false;
        }
        try
        {
            var setter = Resolve(log);
            if (setter == 0) return false;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            previous = set((nint)Raylib.GetWindowHandle(), &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Pointer: the mouse button callback could not be chained ({e.Message}); quick clicks may be lost.");
            return false;
        }
    }

    /// <summary>Takes the edges that came since the last call, oldest first.</summary>
    public static int Drain(Span<Edge> into)
    {
        int n = Math.Min(count, into.Length);
        Queue.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    private static nint Resolve(EngineLog log)
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint anchor = NativeLibrary.GetExport(library, Anchor);
        string? path = LoadedPath("libraylib");
        if (path is null)
        {
            log.Warning("Pointer: libraylib.so is not among the loaded libraries; quick clicks may be lost.");
            return 0;
        }
        var symbols = ElfSymbols.FindFunctions(File.ReadAllBytes(path), [SetCallback, Anchor]);
        if (!symbols.TryGetValue(SetCallback, out ulong setter) || !symbols.TryGetValue(Anchor, out ulong anchorOffset))
        {
            log.Warning($"Pointer: {SetCallback} is not in the symbol table of '{path}'; quick clicks may be lost.");
            return 0;
        }
        return (nint)((ulong)anchor - anchorOffset + setter);
    }

    /// <summary>The file of a loaded library whose name starts with the given stem, from the process's memory map.</summary>
    private static string? LoadedPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && count < Capacity) Queue[count++] = new Edge(action != Release, Raylib.GetMousePosition());
        if (previous != null) previous(window, button, action, mods);
    }
}
