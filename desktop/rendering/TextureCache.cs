/*
 * Maps each engine texture object to a GPU copy and the pixel version that copy holds. Get uploads
 * on first request, rewrites the copy when the versions differ, and hands out the shared white
 * pixel for null. Entries stay until Dispose, so callers must not unload what they receive.
 */
using Raylib_cs;
using EngineFilter = Eraforge.Engine.Rendering.TextureFilter;
using EngineTexture = Eraforge.Engine.Rendering.Texture;
using EngineWrap = Eraforge.Engine.Rendering.TextureWrap;

namespace Eraforge.Desktop.Rendering;

/// <summary>Engine textures on the GPU, uploaded once and again when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D white;

    /// <summary>A 1x1 white texture for surfaces without one.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return white;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            // Overwrites the pixels in place, so handles already given out stay valid; size,
            // filter and wrap remain those of the first upload.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
            textures[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned managed array, so it must not go to UnloadImage,
            // which would free that memory.
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Filter == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        textures.Add(texture, (gpu, texture.Version));
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        textures.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        // With the id back at 0, a second Dispose skips it.
        white = default;
    }
}
