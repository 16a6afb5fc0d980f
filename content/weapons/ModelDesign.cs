using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.Weapons;

public enum PartShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
}

/// <summary>
/// One primitive of a model, centred at <see cref="Center"/>: a box of <see cref="Size"/>; a
/// sphere, cylinder (along y) or cone (along y, tip up) fitted to Size; a capsule along y of
/// diameter Size.X and height Size.Y. Rotation is Euler degrees. Glowing parts are drawn with the
/// model's emissive material.
/// </summary>
public readonly record struct ModelPart(PartShape Shape, Vector3 Center, Vector3 Size, Vector3 Euler, Color Color, bool Glow);

/// <summary>A low-poly model as a list of coloured primitives, authored in its own frame.</summary>
public sealed class ModelDesign
{
    private readonly List<ModelPart> parts = [];

    public ModelDesign(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts => parts;

    public bool HasGlow
    {
        get
        {
            foreach (var p in parts)
            {
                if (p.Glow) return true;
            }
            return false;
        }
    }

    public ModelDesign Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default, bool glow = false) =>
        Add(PartShape.Box, center, size, euler, color, glow);

    public ModelDesign Sphere(Vector3 center, Vector3 size, Color color, Vector3 euler = default, bool glow = false) =>
        Add(PartShape.Sphere, center, size, euler, color, glow);

    public ModelDesign Cylinder(Vector3 center, Vector3 size, Color color, Vector3 euler = default, bool glow = false) =>
        Add(PartShape.Cylinder, center, size, euler, color, glow);

    public ModelDesign Cone(Vector3 center, Vector3 size, Color color, Vector3 euler = default, bool glow = false) =>
        Add(PartShape.Cone, center, size, euler, color, glow);

    public ModelDesign Capsule(Vector3 center, float diameter, float height, Color color, Vector3 euler = default, bool glow = false) =>
        Add(PartShape.Capsule, center, new Vector3(diameter, height, diameter), euler, color, glow);

    /// <summary>The corners of the box that holds every part, in the model's frame (rotations ignored for round parts).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            var rot = MathX.Euler(p.Euler);
            var h = p.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = p.Center + Vector3.Transform(corner, rot);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    private ModelDesign Add(PartShape shape, Vector3 center, Vector3 size, Vector3 euler, Color color, bool glow)
    {
        parts.Add(new ModelPart(shape, center, size, euler, color, glow));
        return this;
    }
}
