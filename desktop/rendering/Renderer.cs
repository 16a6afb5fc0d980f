using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Draws the world as it stands after the frame's last phase: sky, then the 3D view through the
/// main camera, then the screen-space canvases on top.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly EngineLog log;

    public Renderer(EngineLog log, string baseDirectory)
    {
        this.log = log;
        Fonts = new FontCache(Path.Combine(baseDirectory, "assets", "fonts", FontCache.FileName), log);
    }

    public FontCache Fonts { get; }

    public void Draw(World world, int width, int height)
    {
        var camera = Camera.FindMain(world);
        var sky = camera?.Background ?? new Engine.Color(0.55f, 0.75f, 0.95f);
        Raylib.ClearBackground(RaylibConvert.ToRaylib(sky));
    }

    public void Dispose()
    {
        Fonts.Dispose();
        _ = log;
    }
}
