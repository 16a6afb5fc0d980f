/*
 * Models the helmets from coloured primitives, built once into All and then shared.
 * SoldierTemplates picks a model by era index and places it at the head's centre, so a point here
 * is an offset from that centre. Sizes are full widths: the bare head is 0.36 across, and a shell
 * has to be wider than that to cover it. Many parts overlap or stand slightly proud of one another
 * on purpose, so moving one may open a gap or bury a detail.
 */
using System.Numerics;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Weapons;

/// <summary>
/// One model per helmet era, oldest first, in the head's frame: the origin at the centre of the
/// soldier's head (radius 0.18), the face toward +z.
/// </summary>
public static class HelmetModels
{
    /// <summary>
    /// The index is the helmet era and armour level is one more, so the leather cap is level 1. The
    /// order must match EraTables.Helmets, and a list shorter than that table would make the lookup
    /// throw.
    /// </summary>
    public static IReadOnlyList<ModelDesign> All { get; } =
        [LeatherCap(), BronzeHelmet(), LegionHelmet(), KnightsHelm(), Morion(), TrenchHelmet(), CombatHelmet(), VisoredHelmet()];

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static ModelDesign LeatherCap() => new ModelDesign("Leather cap")
        .Sphere(V(0, 0.08f, -0.01f), V(0.41f, 0.31f, 0.41f), Leather)
        .Cylinder(V(0, 0.02f, -0.01f), V(0.405f, 0.05f, 0.405f), DarkLeather)
        .Box(V(-0.19f, -0.06f, -0.01f), V(0.04f, 0.15f, 0.13f), Leather)
        .Box(V(0.19f, -0.06f, -0.01f), V(0.04f, 0.15f, 0.13f), Leather)
        .Sphere(V(0, 0.235f, -0.01f), V(0.07f, 0.06f, 0.07f), DarkLeather);

    /// <summary>
    /// The crest spans y 0.23 to 0.33 and the dome ends at 0.25, so its foot is sunk 0.02 into the
    /// bronze.
    /// </summary>
    private static ModelDesign BronzeHelmet() => new ModelDesign("Bronze helmet")
        .Sphere(V(0, 0.07f, -0.01f), V(0.43f, 0.36f, 0.43f), Bronze)
        .Box(V(-0.13f, -0.07f, 0.12f), V(0.09f, 0.17f, 0.06f), Bronze, V(0, -30, 0))
        .Box(V(0.13f, -0.07f, 0.12f), V(0.09f, 0.17f, 0.06f), Bronze, V(0, 30, 0))
        .Box(V(0, -0.05f, -0.16f), V(0.32f, 0.15f, 0.07f), Bronze)
        .Box(V(0, 0.0f, 0.2f), V(0.045f, 0.13f, 0.035f), BronzeLight)
        .Box(V(0, 0.07f, 0.17f), V(0.34f, 0.035f, 0.07f), BronzeLight)
        .Box(V(0, 0.28f, -0.01f), V(0.04f, 0.1f, 0.26f), BronzeLight);

    /// <summary>
    /// The small brass box, y 0.21 to 0.27, bridges the dome's top at 0.24 and the plume's
    /// underside at 0.255.
    /// </summary>
    private static ModelDesign LegionHelmet() => new ModelDesign("Legion helmet")
        .Sphere(V(0, 0.07f, -0.01f), V(0.42f, 0.34f, 0.42f), Steel)
        .Cylinder(V(0, 0.02f, -0.01f), V(0.43f, 0.045f, 0.43f), Brass)
        .Box(V(0, -0.03f, -0.21f), V(0.36f, 0.03f, 0.13f), Steel, V(-15, 0, 0))
        .Box(V(-0.185f, -0.08f, 0.07f), V(0.03f, 0.17f, 0.13f), Brass)
        .Box(V(0.185f, -0.08f, 0.07f), V(0.03f, 0.17f, 0.13f), Brass)
        .Box(V(0, 0.24f, -0.01f), V(0.035f, 0.06f, 0.09f), Brass)
        .Box(V(0, 0.32f, -0.02f), V(0.06f, 0.13f, 0.38f), RedCloth);

    /// <summary>
    /// The eye slit covers y 0.03 to 0.07. The brass bars lie just above and below it, and their
    /// faces at z 0.2295 stand clear of the steel's 0.225.
    /// </summary>
    private static ModelDesign KnightsHelm() => new ModelDesign("Knight's helm")
        .Cylinder(V(0, 0.02f, 0), V(0.45f, 0.46f, 0.45f), Steel)
        .Cylinder(V(0, 0.265f, 0), V(0.39f, 0.04f, 0.39f), SteelDark)
        .Box(V(0, 0.05f, 0.215f), V(0.32f, 0.04f, 0.025f), Black)
        .Box(V(0, -0.07f, 0.222f), V(0.045f, 0.18f, 0.015f), Brass)
        .Box(V(0, 0.1f, 0.222f), V(0.3f, 0.035f, 0.015f), Brass)
        .Sphere(V(0, 0.33f, -0.03f), V(0.11f, 0.14f, 0.16f), BlueCloth);

    private static ModelDesign Morion() => new ModelDesign("Morion")
        .Sphere(V(0, 0.09f, 0), V(0.4f, 0.34f, 0.42f), Steel)
        .Cylinder(V(0, 0.22f, 0), V(0.02f, 0.3f, 0.3f), Steel, V(0, 0, 90))
        .Cylinder(V(0, 0.01f, 0), V(0.6f, 0.025f, 0.48f), Steel)
        .Box(V(0, 0.05f, 0.27f), V(0.28f, 0.025f, 0.13f), Steel, V(-35, 0, 0))
        .Box(V(0, 0.05f, -0.27f), V(0.28f, 0.025f, 0.13f), Steel, V(35, 0, 0))
        .Cylinder(V(0, 0.035f, 0), V(0.41f, 0.03f, 0.43f), Brass)
        .Sphere(V(0, 0.22f, -0.19f), V(0.08f, 0.18f, 0.1f), RedCloth, V(-25, 0, 0));

    /// <summary>
    /// The brim is 0.64 wide against the dome's 0.4, so it overhangs by 0.12 all round.
    /// </summary>
    private static ModelDesign TrenchHelmet() => new ModelDesign("Trench helmet")
        .Sphere(V(0, 0.11f, 0), V(0.4f, 0.27f, 0.4f), Khaki)
        .Cylinder(V(0, 0.04f, 0), V(0.64f, 0.025f, 0.64f), Khaki)
        .Box(V(-0.175f, -0.08f, 0.03f), V(0.015f, 0.15f, 0.025f), Belt)
        .Box(V(0.175f, -0.08f, 0.03f), V(0.015f, 0.15f, 0.025f), Belt)
        .Sphere(V(0, 0.24f, 0), V(0.035f, 0.025f, 0.035f), SteelDark);

    /// <summary>
    /// The goggle strap is 0.01 wider than the shell, so it shows as a band. The lenses reach z
    /// 0.242, about 0.01 beyond their black frame.
    /// </summary>
    private static ModelDesign CombatHelmet() => new ModelDesign("Combat helmet")
        .Sphere(V(0, 0.06f, -0.01f), V(0.44f, 0.38f, 0.46f), Olive)
        .Box(V(-0.2f, -0.04f, -0.02f), V(0.045f, 0.14f, 0.18f), Olive)
        .Box(V(0.2f, -0.04f, -0.02f), V(0.045f, 0.14f, 0.18f), Olive)
        .Cylinder(V(0, 0.1f, -0.01f), V(0.45f, 0.04f, 0.47f), Black)
        .Box(V(0, 0.1f, 0.215f), V(0.21f, 0.075f, 0.035f), Black)
        .Sphere(V(-0.055f, 0.1f, 0.232f), V(0.075f, 0.055f, 0.02f), Bronze)
        .Sphere(V(0.055f, 0.1f, 0.232f), V(0.075f, 0.055f, 0.02f), Bronze)
        .Sphere(V(0.1f, 0.18f, 0.06f), V(0.13f, 0.06f, 0.11f), OliveLight, V(0, 20, 15))
        .Sphere(V(-0.09f, 0.17f, -0.1f), V(0.12f, 0.06f, 0.12f), OliveLight, V(0, -10, -20));

    /// <summary>
    /// The visor is a sphere mostly buried in the shell: its front reaches z 0.25 against the
    /// shell's 0.235, so just the face area shows through.
    /// </summary>
    private static ModelDesign VisoredHelmet() => new ModelDesign("Visored helmet")
        .Sphere(V(0, 0.02f, 0), V(0.46f, 0.46f, 0.47f), White)
        .Sphere(V(0, 0.02f, 0.12f), V(0.39f, 0.15f, 0.26f), Cyan, glow: true)
        .Cylinder(V(-0.225f, 0, 0), V(0.13f, 0.05f, 0.13f), Slate, V(0, 0, 90))
        .Cylinder(V(0.225f, 0, 0), V(0.13f, 0.05f, 0.13f), Slate, V(0, 0, 90))
        .Box(V(0, 0.24f, -0.03f), V(0.045f, 0.1f, 0.26f), Slate)
        .Box(V(0, 0.295f, -0.03f), V(0.05f, 0.015f, 0.2f), Cyan, glow: true);
}
