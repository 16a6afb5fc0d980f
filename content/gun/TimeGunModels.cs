using System.Numerics;
using Eraforge.Content.Weapons;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Gun;

/// <summary>
/// The time gun's bodies, plainest first: a grey box blaster, a brass bell-mouthed cannon, twin
/// steel barrels, an olive rotary, and a white quantum gun with glowing rings. Each wears the
/// clock face that makes it the time gun, whose hands turn on it. Barrel along +z, base at y = 0, about 0.6 wide.
/// </summary>
public static class TimeGunModels
{
    public const float BarrelHeight = 0.31f;

    // Before the bodies: static fields are set in the order written, and the bodies' designs read these.
    private static readonly Vector3 AlongZ = new(90, 0, 0);

    /// <summary>How high each body's clock face sits, by body; its hands turn on it (see <see cref="ClockHands"/>).</summary>
    public static IReadOnlyList<float> ClockTops { get; } = [0.44f, 0.52f, 0.45f, 0.46f, 0.5f];

    public static IReadOnlyList<ModelDesign> Bodies { get; } = [Plain(), BrassCannon(), TwinSteel(), Rotary(), Quantum()];

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Where the hands of body i's clock turn, in the body's space.</summary>
    public static Vector3 ClockCentre(int body) => V(0, ClockTops[body] + 0.05f, -0.12f);

    private static ModelDesign Clock(ModelDesign m, float top, bool glow = false) => m
        .Cylinder(V(0, top + 0.015f, -0.12f), V(0.34f, 0.03f, 0.34f), glow ? Slate : Brass)
        .Cylinder(V(0, top + 0.035f, -0.12f), V(0.28f, 0.02f, 0.28f), glow ? Cyan : White, glow: glow);

    private static ModelDesign Plain() => Clock(new ModelDesign("Gun Body 1 Plain")
        .Box(V(0, 0.08f, 0), V(0.5f, 0.16f, 0.7f), SteelDark)
        .Box(V(0, 0.3f, 0), V(0.42f, 0.28f, 0.8f), StoneLight)
        .Cylinder(V(0, BarrelHeight, 0.62f), V(0.15f, 0.42f, 0.15f), SteelDark, AlongZ), ClockTops[0]);

    private static ModelDesign BrassCannon() => Clock(new ModelDesign("Gun Body 2 Brass")
        .Box(V(0, 0.08f, -0.05f), V(0.52f, 0.16f, 0.7f), DarkWood)
        .Cylinder(V(0, BarrelHeight, 0), V(0.44f, 0.8f, 0.44f), Brass, AlongZ)
        .Cylinder(V(0, BarrelHeight, -0.25f), V(0.48f, 0.06f, 0.48f), Bronze, AlongZ)
        .Cylinder(V(0, BarrelHeight, 0.2f), V(0.48f, 0.06f, 0.48f), Bronze, AlongZ)
        .Cylinder(V(0, BarrelHeight, 0.62f), V(0.2f, 0.46f, 0.2f), Brass, AlongZ)
        .Cylinder(V(0, BarrelHeight, 0.86f), V(0.3f, 0.08f, 0.3f), BronzeLight, AlongZ)
        .Cylinder(V(-0.26f, 0.2f, 0), V(0.07f, 0.6f, 0.07f), Bronze, AlongZ)
        .Cylinder(V(0.26f, 0.2f, 0), V(0.07f, 0.6f, 0.07f), Bronze, AlongZ), ClockTops[1]);

    private static ModelDesign TwinSteel() => Clock(new ModelDesign("Gun Body 3 Twin Steel")
        .Box(V(0, 0.08f, -0.05f), V(0.56f, 0.16f, 0.72f), Gunmetal)
        .Box(V(0, 0.3f, -0.05f), V(0.52f, 0.3f, 0.72f), Steel)
        .Box(V(0, 0.3f, -0.05f), V(0.54f, 0.07f, 0.5f), RedCloth)
        .Cylinder(V(-0.11f, BarrelHeight, 0.55f), V(0.13f, 0.62f, 0.13f), SteelDark, AlongZ)
        .Cylinder(V(0.11f, BarrelHeight, 0.55f), V(0.13f, 0.62f, 0.13f), SteelDark, AlongZ)
        .Box(V(0, BarrelHeight, 0.84f), V(0.38f, 0.17f, 0.06f), Gunmetal), ClockTops[2]);

    private static ModelDesign Rotary()
    {
        var m = new ModelDesign("Gun Body 4 Rotary")
            .Box(V(0, 0.08f, -0.05f), V(0.6f, 0.16f, 0.74f), Black)
            .Box(V(0, 0.3f, -0.1f), V(0.56f, 0.32f, 0.66f), Olive)
            .Cylinder(V(-0.32f, 0.26f, -0.1f), V(0.2f, 0.12f, 0.2f), Black, V(0, 0, 90))
            .Cylinder(V(0.32f, 0.26f, -0.1f), V(0.2f, 0.12f, 0.2f), Black, V(0, 0, 90))
            .Cylinder(V(0, BarrelHeight, 0.3f), V(0.26f, 0.12f, 0.26f), Black, AlongZ)
            .Cylinder(V(0, BarrelHeight, 0.86f), V(0.27f, 0.06f, 0.27f), Black, AlongZ);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            m.Cylinder(V(MathF.Cos(a) * 0.08f, BarrelHeight + MathF.Sin(a) * 0.08f, 0.6f), V(0.07f, 0.56f, 0.07f), Gunmetal, AlongZ);
        }
        return Clock(m, ClockTops[3]);
    }

    private static ModelDesign Quantum() => Clock(new ModelDesign("Gun Body 5 Quantum")
        .Box(V(0, 0.07f, -0.05f), V(0.56f, 0.14f, 0.74f), Slate)
        .Sphere(V(0, BarrelHeight, -0.05f), V(0.6f, 0.42f, 0.86f), White)
        .Box(V(-0.33f, 0.3f, -0.15f), V(0.08f, 0.2f, 0.42f), White, V(0, -10, 0))
        .Box(V(0.33f, 0.3f, -0.15f), V(0.08f, 0.2f, 0.42f), White, V(0, 10, 0))
        .Cylinder(V(0, BarrelHeight, 0.5f), V(0.18f, 0.62f, 0.18f), Slate, AlongZ)
        .Cylinder(V(0, BarrelHeight, 0.36f), V(0.34f, 0.04f, 0.34f), Cyan, AlongZ, glow: true)
        .Cylinder(V(0, BarrelHeight, 0.56f), V(0.3f, 0.04f, 0.3f), Cyan, AlongZ, glow: true)
        .Cylinder(V(0, BarrelHeight, 0.74f), V(0.26f, 0.04f, 0.26f), Cyan, AlongZ, glow: true)
        .Sphere(V(0, BarrelHeight, 0.84f), V(0.17f, 0.17f, 0.17f), Cyan, glow: true), ClockTops[4], glow: true);
}
