/*
 * Saves one image of the current framebuffer under each requested path. TakeRequested reads the
 * screen once, passes that image to Write for each path, then frees it and empties the request
 * list; it has to run before EndDrawing swaps the buffers.
 */
using Eraforge.Engine;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>Writes the screenshots the game asked for, from the frame just drawn, before it is shown.</summary>
internal static class ScreenCapture
{
    public static void TakeRequested(World world)
    {
        var requests = world.ScreenshotRequests;
        if (requests.Count == 0) return;
        // Raylib queues shapes and text in a batch; without this flush, whatever is still queued
        // would be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            for (int i = 0; i < requests.Count; i++) Write(world, image, requests[i]);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free. Clearing the
            // list even after a failure keeps the same requests from being repeated next frame.
            Raylib.UnloadImage(image);
            world.ClearScreenshotRequests();
        }
    }

    private static void Write(World world, Image image, string path)
    {
        // Failures are caught per path, so one bad path does not stop the remaining requests.
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                world.Log.Warning($"Screenshot '{path}' is written as PNG although its name does not end in .png.");
            }
            // ExportImage picks the format by extension; write to a .png beside it and move it into place.
            string temp = full + ".tmp.png";
            if (!Raylib.ExportImage(image, temp))
            {
                world.Log.Error($"Screenshot could not be written to '{path}'.");
                return;
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
        }
    }
}
