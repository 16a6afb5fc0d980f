using System.Numerics;

namespace Eraforge.Desktop.Rendering;

/// <summary>The light, ambient, fog and shadow values shared by every lit draw of one frame.</summary>
internal struct FrameLighting
{
    public Matrix4x4 LightViewProjection;
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public float ShadowStrength;
}
