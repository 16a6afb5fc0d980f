using System.Numerics;
using Raylib_cs;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// 2D drawing in framebuffer pixels, origin top left, whatever the window's content scale.
/// Raylib's own 2D space is in logical points on high-density displays: each frame starts with its
/// screen scale (the content scale) in the model-view matrix, so drawing in pixels under it would
/// come out that many times too big. Pushing the model-view stack does not help, as rlgl then
/// works on a separate transform and keeps the scale; the model-view matrix itself is swapped for
/// the identity here and put back afterwards.
/// </summary>
internal static class ScreenSpace
{
    private static Matrix4x4 savedModelView;

    public static void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.SetMatrixModelView(savedModelView);
    }
}
