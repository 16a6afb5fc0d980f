using System.Runtime.InteropServices;

namespace Eraforge.Desktop.Input;

/// <summary>
/// Clicks through the X server with its test extension (XTEST), as a real mouse would: for window
/// tests of the host's own input reading. The press and release are sent back to back and
/// synced, so they reach the window in the same event poll, inside one frame.
/// </summary>
internal static partial class X11TestPointer
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>Moves the pointer to (x, y) in screen pixels and presses and releases button 1 there. False, with the reason, when there is no X display.</summary>
    public static bool Click(int x, int y, out string? error)
    {
        error = null;
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException e)
        {
            error = $"click needs libX11 and libXtst: {e.Message}";
            return false;
        }
        if (display == 0)
        {
            error = "click needs an X display (DISPLAY is not set or cannot be opened)";
            return false;
        }
        try
        {
            // Each call returns 0 when the server lacks the extension.
            bool sent = XTestFakeMotionEvent(display, -1, x, y, 0) != 0;
            _ = XSync(display, 0);
            sent &= XTestFakeButtonEvent(display, 1, 1, 0) != 0;
            sent &= XTestFakeButtonEvent(display, 1, 0, 0) != 0;
            _ = XSync(display, 0);
            if (!sent) error = "the X server has no XTEST extension";
            return sent;
        }
        catch (DllNotFoundException e)
        {
            error = $"click needs libXtst: {e.Message}";
            return false;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
