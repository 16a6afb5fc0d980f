using Eraforge.Tools.Showcase;
using Eraforge.Desktop.Rendering;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Raylib_cs;

namespace Eraforge.Desktop;

/// <summary>
/// Draws the game's icon with the game's own renderer (<see cref="IconScene"/>) in a square window,
/// rounds its corners and writes it as eraforge-N.png at every size a desktop asks for.
/// </summary>
internal static unsafe class IconRender
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public const int DrawSize = 512;

    /// <summary>The icon's file name at a size.</summary>
    public static string FileName(int size) => $"eraforge-{size}.png";

    public static int Run(string directory)
    {
        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink());
        try
        {
            Directory.CreateDirectory(directory);
            var driver = new FrameDriver([IconScene.Definition], new WorldOptions { ScreenWidth = DrawSize, ScreenHeight = DrawSize, LogSinks = [new ConsoleLogSink()] });
            using var window = Window.Open(DrawSize, DrawSize, log, AntiAliasing.Auto);
            using var renderer = new Renderer(log, AppContext.BaseDirectory);
            driver.World.Screen.Resize(window.PixelWidth, window.PixelHeight, 1f);
            driver.Start();
            Image shot = default;
            // A few frames settle the soldier's pose and the shadow map; the last one is kept.
            for (int frame = 0; frame < 12; frame++)
            {
                driver.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(driver.World, window.PixelWidth, window.PixelHeight);
                if (frame == 11)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                }
                Raylib.EndDrawing();
            }
            try
            {
                return Write(ref shot, directory, log) ? 0 : 1;
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Eraforge: the icon could not be drawn into '{directory}': {e.Message}");
            return 1;
        }
    }

    private static bool Write(ref Image shot, string directory, EngineLog log)
    {
        // The middle square of the framebuffer (a window manager may have given another size).
        int side = Math.Min(shot.Width, shot.Height);
        Raylib.ImageCrop(ref shot, new Rectangle((shot.Width - side) / 2f, (shot.Height - side) / 2f, side, side));
        Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
        RoundCorners(shot, side * 0.2f);
        foreach (int size in Sizes)
        {
            var copy = Raylib.ImageCopy(shot);
            try
            {
                if (size != side) Raylib.ImageResize(ref copy, size, size);
                string path = Path.Combine(directory, FileName(size));
                if (!Raylib.ExportImage(copy, path))
                {
                    Console.Error.WriteLine($"Eraforge: the icon could not be written to '{path}'.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(copy);
            }
        }
        WriteIco(directory);
        log.Info($"Icon written to '{directory}' at {string.Join(", ", Sizes)} px, and as {IcoName} for Windows.");
        return true;
    }

    /// <summary>The Windows icon file beside the PNGs: the sizes up to 256 px, each kept as its PNG.</summary>
    public const string IcoName = "eraforge.ico";

    private static void WriteIco(string directory)
    {
        var images = new List<(int Size, byte[] Png)>();
        foreach (int size in Sizes)
        {
            if (size <= 256) images.Add((size, File.ReadAllBytes(Path.Combine(directory, FileName(size)))));
        }
        using var ico = new BinaryWriter(File.Create(Path.Combine(directory, IcoName)));
        ico.Write((ushort)0);
        ico.Write((ushort)1); // an icon
        ico.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            ico.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            ico.Write((byte)(size >= 256 ? 0 : size));
            ico.Write((byte)0);
            ico.Write((byte)0);
            ico.Write((ushort)1);
            ico.Write((ushort)32);
            ico.Write(png.Length);
            ico.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) ico.Write(png);
    }

    /// <summary>Clears the corners outside a rounded square, with a pixel of smoothing on the edge.</summary>
    private static void RoundCorners(Image image, float radius)
    {
        var px = (byte*)image.Data;
        int n = image.Width;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, n - radius);
                float cy = Math.Clamp(y + 0.5f, radius, n - radius);
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float keep = Math.Clamp(0.5f - outside, 0f, 1f);
                byte* a = px + (((y * n) + x) * 4) + 3;
                *a = (byte)(*a * keep);
            }
        }
    }
}
