/*
 * Wrap choice of a Texture, Repeat by default; gradients and soft discs use Clamp.
 */
namespace Eraforge.Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
