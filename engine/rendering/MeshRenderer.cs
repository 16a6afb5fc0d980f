namespace Eraforge.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's placement, submesh i with material slot i. Live renderers are
/// listed in the world's <c>Registry&lt;MeshRenderer&gt;()</c> for the host to walk.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The box that casts this renderer's shadow together with the rest of its figure where the
    /// figure is small (none: it always casts its own). Drawing only; the game never reads it.
    /// </summary>
    public ShadowStandIn? ShadowStandIn { get; set; }

    private protected override void Register() => World.Registry<MeshRenderer>().Add(this);

    private protected override void Unregister() => World.Registry<MeshRenderer>().Remove(this);
}
