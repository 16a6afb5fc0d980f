using System.Numerics;

namespace Eraforge.Desktop;

/// <summary>
/// Converts window pointer coordinates into the engine's screen space: framebuffer pixels with
/// the origin at the bottom left. GLFW reports the cursor in window coordinates, which are
/// framebuffer pixels on X11 and Windows but logical points on macOS, where the framebuffer of a
/// high-density display is larger by the content scale.
/// </summary>
internal readonly record struct PointerSpace(float ScaleX, float ScaleY, int PixelHeight)
{
    /// <summary>The space of a window whose framebuffer is pixelHeight tall, at the given content scale.</summary>
    public static PointerSpace For(int pixelHeight, Vector2 contentScale, bool pointerInLogicalPoints) =>
        pointerInLogicalPoints
            ? new PointerSpace(contentScale.X, contentScale.Y, pixelHeight)
            : new PointerSpace(1f, 1f, pixelHeight);

    public Vector2 ToEngine(Vector2 window) => new(window.X * ScaleX, PixelHeight - window.Y * ScaleY);
}
