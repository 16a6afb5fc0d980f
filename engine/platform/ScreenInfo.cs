namespace Eraforge.Engine.Platform;

/// <summary>The size of the drawable area in pixels, kept up to date by the host.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = Math.Max(1, width);

    public int Height { get; private set; } = Math.Max(1, height);

    /// <summary>Pixels per logical point on high-density displays.</summary>
    public float DpiScale { get; private set; } = 1f;

    public float Aspect => Width / (float)Height;

    public void Resize(int width, int height, float dpiScale = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DpiScale = dpiScale > 0 ? dpiScale : 1f;
    }
}
