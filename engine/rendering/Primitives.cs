/*
 * Builds simple meshes from a few dimensions, white unless a colour is given. The quad writes its
 * four corners straight into a Mesh, while the other shapes go through a new MeshBuilder, one
 * shape call and Build. Nothing is cached here, so a repeated call does the work again; keep the
 * result to share it.
 */
using System.Numerics;

namespace Eraforge.Engine.Rendering;

/// <summary>Single-shape meshes, centred on the origin. Share them: one mesh, many renderers.</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, Color? color = null) =>
        new MeshBuilder("Box").Box(size, color ?? Color.White).Build();

    public static Mesh Plane(Vector2 size, Color? color = null, int cellsX = 1, int cellsZ = 1) =>
        new MeshBuilder("Plane").Plane(size, color ?? Color.White, Matrix4x4.Identity, cellsX, cellsZ).Build();

    public static Mesh Sphere(float radius, Color? color = null, int segments = 12, int rings = 8, bool faceted = false) =>
        new MeshBuilder("Sphere") { Faceted = faceted }.Sphere(radius, color ?? Color.White, Matrix4x4.Identity, segments, rings).Build();

    public static Mesh Cylinder(float radius, float height, Color? color = null, int segments = 12, bool faceted = false) =>
        new MeshBuilder("Cylinder") { Faceted = faceted }.Cylinder(radius, height, color ?? Color.White, Matrix4x4.Identity, segments).Build();

    public static Mesh Cone(float radius, float height, Color? color = null, int segments = 12, bool faceted = false) =>
        new MeshBuilder("Cone") { Faceted = faceted }.Cone(radius, height, color ?? Color.White, Matrix4x4.Identity, segments).Build();

    public static Mesh Capsule(float radius, float height, Color? color = null, int segments = 12, int rings = 8, bool faceted = false) =>
        new MeshBuilder("Capsule") { Faceted = faceted }.Capsule(radius, height, color ?? Color.White, Matrix4x4.Identity, segments, rings).Build();

    /// <summary>A unit quad in the xy plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(Vector2 size, Color? color = null)
    {
        // Half extents centre the quad: size (2, 1) spans x -1 to 1 and y -0.5 to 0.5.
        var h = size * 0.5f;
        var c = color ?? Color.White;
        var mesh = new Mesh("Quad");
        var n = -Vector3.UnitZ;
        // Corners run bottom left, top left, top right, bottom right, and normals, UVs and colours
        // follow that order. Both triangles share the 0-2 diagonal and wind so that the cross
        // product of their edges points along n, to -z; swapping two indices would flip a face.
        mesh.SetData(
            [new(-h.X, -h.Y, 0), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, -h.Y, 0)],
            [0, 1, 2, 0, 2, 3],
            [n, n, n, n],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [c, c, c, c]);
        return mesh;
    }
}
