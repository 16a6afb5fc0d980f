/*
 * Checks which meshes may be set as another mesh's Coarser: one with the same number of submeshes,
 * or null, but not the mesh itself.
 */
using System.Numerics;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Rendering;

public sealed class CoarserMeshTests
{
    [Fact]
    public void Coarser_TakesAMeshOfTheSameSubmeshes_AndNothingElse()
    {
        var full = new MeshBuilder().Sphere(0.5f, Color.White, Matrix4x4.Identity, 12, 8).Build();
        var coarse = new MeshBuilder().Sphere(0.5f, Color.White, Matrix4x4.Identity, 6, 4).Build();
        full.Coarser = coarse;
        Assert.Same(coarse, full.Coarser);
        full.Coarser = null;
        Assert.Null(full.Coarser);

        Assert.Throws<ArgumentException>(() => full.Coarser = full);
        // Filling slot 1 gives this mesh two submeshes against the sphere's one, so the setter
        // must refuse it and leave the null set before.
        var twoParts = new MeshBuilder().Box(Vector3.One, Color.White);
        twoParts.SubMesh = 1;
        twoParts.Box(Vector3.One, Color.White, new Vector3(2, 0, 0));
        Assert.Throws<ArgumentException>(() => full.Coarser = twoParts.Build());
        Assert.Null(full.Coarser);
    }
}
