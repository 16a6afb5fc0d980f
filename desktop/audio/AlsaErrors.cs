using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Eraforge.Desktop.Audio;

/// <summary>
/// ALSA prints every step of a failed device search to standard error (some forty lines on a
/// machine without a sound card). While the audio device opens, its messages come here instead and
/// are counted, so the log gets one line that sums them up. Does nothing where libasound is not loaded.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static nint library;
    private static delegate* unmanaged[Cdecl]<nint, int> setHandler;
    private static delegate* unmanaged[Cdecl]<int, byte*> strError;
    private static int count;
    private static string? first;

    /// <summary>Routes ALSA's messages here until <see cref="Stop"/>; false where there is no ALSA.</summary>
    public static bool Start()
    {
        count = 0;
        first = null;
        if (!OperatingSystem.IsLinux()) return false;
        if (library == 0 && !NativeLibrary.TryLoad("libasound.so.2", out library)) return false;
        if (setHandler == null)
        {
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint set)) return false;
            setHandler = (delegate* unmanaged[Cdecl]<nint, int>)set;
            if (NativeLibrary.TryGetExport(library, "snd_strerror", out nint str)) strError = (delegate* unmanaged[Cdecl]<int, byte*>)str;
        }
        delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler = &OnError;
        return setHandler((nint)handler) == 0;
    }

    /// <summary>Gives ALSA its own handler back; the messages counted since <see cref="Start"/>, and the first one's place and reason.</summary>
    public static (int Count, string? First) Stop()
    {
        if (setHandler != null) setHandler(0);
        return (count, first);
    }

    // ALSA's handler is (file, line, function, err, fmt, ...): the fixed arguments are read, the format's are not needed.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int err, byte* fmt)
    {
        count++;
        if (first is not null) return;
        string where = Marshal.PtrToStringUTF8((nint)function) ?? "?";
        string? reason = err != 0 && strError != null ? Marshal.PtrToStringUTF8((nint)strError(err)) : Marshal.PtrToStringUTF8((nint)fmt);
        // A format's own text, up to its first argument: "cannot find card '%s'" reads "cannot find card".
        int arg = reason?.IndexOf('%', StringComparison.Ordinal) ?? -1;
        if (arg >= 0) reason = reason![..arg].TrimEnd(' ', '\'', '"', ':', '(');
        first = string.IsNullOrEmpty(reason) ? where : $"{where}: {reason}";
    }
}
