using System.Numerics;

namespace Eraforge.Engine.Cameras;

/// <summary>
/// A perspective camera. The view looks along the object's +z; the vertical field of view is
/// kept at the reference aspect (portrait 9:16) and widened for narrower windows, so nothing
/// authored for portrait is cut off sideways.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees at the reference aspect.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height that the field of view was authored for.</summary>
    public float ReferenceAspect { get; set; } = 9f / 16f;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => FindMain(World.Current);

    public static Camera? FindMain(World? world)
    {
        if (world is null) return null;
        var cams = world.Registry<Camera>();
        Camera? first = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.CompareTag(MainCameraTag)) return c;
            first ??= c;
        }
        return first;
    }

    protected internal override void OnEnable() => World.Registry<Camera>().Add(this);

    protected internal override void OnDisable() => World.Registry<Camera>().Remove(this);

    public float Aspect => World.Screen.Aspect;

    /// <summary>The vertical field of view actually used at the current aspect, in degrees.</summary>
    public float EffectiveVerticalFov
    {
        get
        {
            float aspect = Aspect;
            if (aspect >= ReferenceAspect) return FieldOfView;
            float halfH = MathF.Atan(MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * ReferenceAspect);
            return 2f * MathF.Atan(MathF.Tan(halfH) / aspect) * MathX.Rad2Deg;
        }
    }

    /// <summary>World to view space, where the camera looks down -z (right-handed, as GL expects).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>GL-style perspective: view-space depth from near to far maps to clip z from -1 to 1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(EffectiveVerticalFov * 0.5f * MathX.Deg2Rad);
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2f * fa * n / (n - fa), 0);
        }
    }

    /// <summary>Screen pixels (origin bottom left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewPos = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(viewPos, 1), ProjectionMatrix);
        float w = clip.W == 0 ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * World.Screen.Width;
        float y = (clip.Y / w * 0.5f + 0.5f) * World.Screen.Height;
        return new Vector3(x, y, -viewPos.Z);
    }

    /// <summary>The world point at screen position (x, y) and z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (cos <= 1e-6f ? screen.Z : screen.Z / cos);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        float ndcX = screen.X / World.Screen.Width * 2f - 1f;
        float ndcY = screen.Y / World.Screen.Height * 2f - 1f;
        float tanHalf = MathF.Tan(EffectiveVerticalFov * 0.5f * MathX.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }
}
