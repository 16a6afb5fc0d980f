namespace Eraforge.Desktop.Rendering;

/// <summary>
/// The parts of a frame the renderer draws besides the scene's meshes through the camera. The game
/// draws them all; the renderer benchmark leaves them out to weigh the mesh pass alone against a bare
/// raylib loop drawing the same meshes.
/// </summary>
[Flags]
internal enum RenderPasses
{
    /// <summary>The meshes through the camera, lit, and nothing else.</summary>
    MeshesOnly = 0,

    /// <summary>The sky's gradient behind the scene.</summary>
    Sky = 1,

    /// <summary>The sun's shadow map and the shadows it casts.</summary>
    Shadows = 2,

    /// <summary>Particles, trails and flashes.</summary>
    Effects = 4,

    /// <summary>World-space and screen canvases: labels, bars, panels.</summary>
    Canvases = 8,

    All = Sky | Shadows | Effects | Canvases,
}
