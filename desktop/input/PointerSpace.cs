using System.Numerics;

namespace Eraforge.Desktop.Input;

/// <summary>
/// Converts raylib's pointer coordinates into the engine's screen space: framebuffer pixels with
/// the origin at the bottom left. Raylib reports the pointer in its logical screen units (the
/// GetScreenWidth/Height space: points on macOS, and on other systems the cursor's pixels scaled
/// back by the content scale), which on a high-density display are fewer than the framebuffer's
/// pixels; the ratio between the two sizes converts one into the other.
/// </summary>
internal readonly record struct PointerSpace(float ScaleX, float ScaleY, int PixelHeight)
{
    public static PointerSpace FromWindow(int screenWidth, int screenHeight, int pixelWidth, int pixelHeight) =>
        new(screenWidth > 0 ? pixelWidth / (float)screenWidth : 1f, screenHeight > 0 ? pixelHeight / (float)screenHeight : 1f, pixelHeight);

    public Vector2 ToEngine(Vector2 window) => new(window.X * ScaleX, PixelHeight - window.Y * ScaleY);
}
