/*
 * Sampling choice of a Texture, Bilinear unless changed; Checker picks Point.
 */
namespace Eraforge.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}
