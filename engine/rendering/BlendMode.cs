namespace Eraforge.Engine.Rendering;

public enum BlendMode
{
    Opaque,

    /// <summary>Alpha blended, drawn after the opaque pass, far to near.</summary>
    Transparent,

    /// <summary>Added onto what is behind: glows, sparks, muzzle flashes.</summary>
    Additive,
}
