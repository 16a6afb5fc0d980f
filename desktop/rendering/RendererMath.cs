using System.Numerics;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

internal static class RendererMath
{
    /// <summary>BeginMode3D needs a camera; the real matrices are set right after it.</summary>
    public static readonly Camera3D PlaceholderCamera = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    /// <summary>Starts a 3D pass with the engine camera's matrices (System.Numerics layout).</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
    }

    /// <summary>
    /// Culls GL front faces: the engine's outward triangles appear clockwise on screen because
    /// its view mirrors z, so GL's counter-clockwise "front" faces are the insides.
    /// </summary>
    public static void CullInsides()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    public static void CullNothing() => Rlgl.DisableBackfaceCulling();

    /// <summary>Back to raylib's default (cull GL back faces) for its own 2D drawing.</summary>
    public static void CullDefault()
    {
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }
}
