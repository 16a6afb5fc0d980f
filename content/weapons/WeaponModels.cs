/*
 * Assembles eight weapon designs from boxes, spheres, cylinders and cones, once, when the type
 * initialises, and keeps them in a list indexed by weapon era. Each builder method chains shape
 * calls on a fresh ModelDesign, which ModelFactory later turns into meshes, one vertex-coloured
 * part per call. WeaponStats.ByEra and WeaponMount.MuzzleOf go by the same era index, and the
 * muzzle points are in these models' coordinates. Moving a barrel end or reordering the list
 * therefore means changing those tables too.
 */
using System.Numerics;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Weapons;

/// <summary>
/// One model per weapon era, oldest first, in the display frame: the grip at the origin, long
/// weapons (club, sword, spear, bow) standing along +y, firearms with the barrel along +x and
/// their top up. The side that faces -z is the one the game's camera sees on the track.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// The position is the era: index 3 is the bow here, in WeaponStats.ByEra and in MuzzleOf, so a
    /// new weapon in the middle shifts all three.
    /// </summary>
    public static IReadOnlyList<ModelDesign> All { get; } =
        [StoneClub(), BronzeSword(), IronSpear(), Longbow(), FlintlockPistol(), Rifle(), AssaultRifle(), PlasmaRifle()];

    /// <summary>
    /// Serves for centres, sizes and Euler angles in degrees alike. Shapes take centre, size,
    /// colour, then rotation; the size applies before the rotation, so a cylinder's y is its length
    /// even when it is turned to lie along x.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The grip wrap and rope are wider than the 0.075 handle, or they would be hidden inside it.
    /// </summary>
    private static ModelDesign StoneClub() => new ModelDesign("Stone club")
        .Cylinder(V(0, 0.2f, 0), V(0.075f, 0.62f, 0.075f), Wood)
        .Cylinder(V(0, 0.02f, 0), V(0.09f, 0.16f, 0.09f), DarkLeather)
        .Cylinder(V(0, 0.43f, 0), V(0.1f, 0.05f, 0.1f), Rope)
        .Sphere(V(0, 0.6f, 0), V(0.28f, 0.34f, 0.25f), Stone, V(10, 20, 6))
        .Sphere(V(0.08f, 0.68f, -0.02f), V(0.16f, 0.16f, 0.15f), StoneLight, V(0, 35, 15))
        .Sphere(V(-0.07f, 0.52f, -0.04f), V(0.15f, 0.14f, 0.14f), StoneLight, V(20, 0, 30));

    /// <summary>
    /// The blade ends at y = 0.42 + 0.3 = 0.72, where a square turned 45 degrees is centred: its
    /// upper half forms the point, up to about 0.773. The central ridge is 0.036 deep against the
    /// blade's 0.03, so it stands out on both faces.
    /// </summary>
    private static ModelDesign BronzeSword() => new ModelDesign("Bronze sword")
        .Sphere(V(0, -0.1f, 0), V(0.085f, 0.085f, 0.085f), BronzeLight)
        .Cylinder(V(0, 0, 0), V(0.055f, 0.18f, 0.055f), DarkLeather)
        .Box(V(0, 0.1f, 0), V(0.26f, 0.05f, 0.075f), Bronze)
        .Box(V(0, 0.42f, 0), V(0.1f, 0.6f, 0.03f), Bronze)
        .Box(V(0, 0.5f, 0), V(0.13f, 0.26f, 0.028f), Bronze)
        .Box(V(0, 0.72f, 0), V(0.075f, 0.075f, 0.028f), Bronze, V(0, 0, 45))
        .Box(V(0, 0.43f, 0), V(0.025f, 0.54f, 0.036f), BronzeLight);

    /// <summary>
    /// The head spans y 0.89 to 1.15, and MuzzleOf starts the throw at 1.1, just inside the tip.
    /// The butt cone is turned 180 degrees to point down.
    /// </summary>
    private static ModelDesign IronSpear() => new ModelDesign("Iron spear")
        .Cylinder(V(0, 0.25f, 0), V(0.045f, 1.2f, 0.045f), Wood)
        .Cylinder(V(0, 0, 0), V(0.058f, 0.16f, 0.058f), DarkLeather)
        .Cylinder(V(0, 0.86f, 0), V(0.06f, 0.08f, 0.06f), Iron)
        .Cone(V(0, 1.02f, 0), V(0.12f, 0.26f, 0.05f), Steel)
        .Box(V(0.05f, 0.76f, 0), V(0.05f, 0.13f, 0.03f), RedCloth, V(0, 0, 20))
        .Cone(V(0, -0.38f, 0), V(0.05f, 0.08f, 0.05f), Iron, V(180, 0, 0));

    private static ModelDesign Longbow()
    {
        var m = new ModelDesign("Longbow");
        // The limbs bow out toward +x; the grip is at the origin, the string behind it.
        const float half = 0.62f, bulge = 0.2f;
        // Heights along the bow as shares of half, from tip to tip; each neighbouring pair makes
        // one straight box, so seven values give six.
        float[] ys = [-1f, -0.66f, -0.33f, 0f, 0.33f, 0.66f, 1f];
        for (int i = 0; i < ys.Length - 1; i++)
        {
            // The sum reduces to x = -bulge * y², which puts the grip at x = 0 and both tips at
            // -0.2, where the string runs.
            var a = new Vector2(bulge * (1 - ys[i] * ys[i]) - bulge, ys[i] * half);
            var b = new Vector2(bulge * (1 - ys[i + 1] * ys[i + 1]) - bulge, ys[i + 1] * half);
            var mid = (a + b) * 0.5f;
            var d = b - a;
            // Turning +y by an angle about z gives (-sin, cos), hence the negated X. The lowest
            // segment, d = (0.113, 0.211), gets about -28 degrees.
            float angle = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
            // Tapers with the segment's mean height: about 0.052 beside the grip, 0.038 at the
            // tips.
            float thick = 0.055f - 0.02f * MathF.Abs(ys[i] + ys[i + 1]) * 0.5f;
            // The extra 0.02 makes neighbouring boxes overlap, closing the gaps where their angles
            // differ. The result is dropped, so this relies on Box adding to m itself.
            m.Box(V(mid.X, mid.Y, 0), V(thick, d.Length() + 0.02f, 0.045f), WoodLight, V(0, 0, angle));
        }
        // The arrow's shaft runs from x = -0.21, just behind the string, to 0.29; its head ends at
        // 0.355, right before the muzzle point at 0.36.
        return m
            .Box(V(0, 0, 0), V(0.075f, 0.18f, 0.06f), BlueCloth)
            .Box(V(-bulge, 0, 0), V(0.012f, half * 2, 0.012f), Feather)
            .Cylinder(V(0.04f, 0.02f, 0), V(0.02f, 0.5f, 0.02f), Wood, V(0, 0, 90))
            .Cone(V(0.31f, 0.02f, 0), V(0.055f, 0.09f, 0.02f), Steel, V(0, 0, -90))
            .Box(V(-0.18f, 0.02f, 0), V(0.09f, 0.05f, 0.006f), RedCloth);
    }

    /// <summary>
    /// Barrel parts are turned -90 degrees so their length lies along x; the flared end stops at
    /// 0.405, just short of the muzzle point at 0.42. The lock plate shows only on the -z side.
    /// </summary>
    private static ModelDesign FlintlockPistol() => new ModelDesign("Flintlock pistol")
        .Box(V(-0.02f, -0.06f, 0), V(0.075f, 0.18f, 0.05f), DarkWood, V(0, 0, -25))
        .Sphere(V(-0.065f, -0.14f, 0), V(0.085f, 0.07f, 0.06f), Brass)
        .Box(V(0.06f, 0.045f, 0), V(0.2f, 0.07f, 0.055f), DarkWood)
        .Cylinder(V(0.2f, 0.07f, 0), V(0.048f, 0.34f, 0.048f), Brass, V(0, 0, -90))
        .Cylinder(V(0.38f, 0.07f, 0), V(0.075f, 0.05f, 0.075f), Brass, V(0, 0, -90))
        .Cylinder(V(0.13f, 0.07f, 0), V(0.058f, 0.025f, 0.058f), BronzeLight, V(0, 0, -90))
        .Box(V(0.02f, 0.07f, -0.03f), V(0.09f, 0.045f, 0.012f), Brass)
        .Box(V(-0.03f, 0.12f, -0.015f), V(0.03f, 0.065f, 0.02f), Gunmetal, V(0, 0, 20))
        .Box(V(0.03f, -0.015f, 0), V(0.07f, 0.015f, 0.02f), Brass);

    /// <summary>
    /// The shot leaves at the barrel's end (0.76, muzzle point 0.78), not at the bayonet's tip at
    /// 0.99. The coarser mesh's detail floor comes to about 0.072 here, so the 0.07 brass bands,
    /// the small sphere and the last box are left out of it.
    /// </summary>
    private static ModelDesign Rifle() => new ModelDesign("Rifle")
        .Box(V(-0.3f, -0.04f, 0), V(0.3f, 0.13f, 0.055f), Wood, V(0, 0, 8))
        .Box(V(-0.07f, 0, 0), V(0.17f, 0.065f, 0.048f), Wood)
        .Box(V(0.3f, 0.02f, 0), V(0.58f, 0.065f, 0.055f), Wood)
        .Box(V(0.06f, 0.055f, 0), V(0.15f, 0.065f, 0.052f), Gunmetal)
        .Cylinder(V(0.43f, 0.065f, 0), V(0.032f, 0.66f, 0.032f), Gunmetal, V(0, 0, -90))
        .Sphere(V(0.02f, 0.085f, -0.05f), V(0.035f, 0.035f, 0.035f), Gunmetal)
        .Cylinder(V(0.24f, 0.045f, 0), V(0.07f, 0.025f, 0.07f), Brass, V(0, 0, -90))
        .Cylinder(V(0.5f, 0.045f, 0), V(0.07f, 0.025f, 0.07f), Brass, V(0, 0, -90))
        .Box(V(0.88f, 0.04f, 0), V(0.22f, 0.022f, 0.01f), Steel)
        .Box(V(0.03f, -0.04f, 0), V(0.06f, 0.015f, 0.02f), Gunmetal);

    /// <summary>
    /// Two overlapping boxes at 8 and 24 degrees suggest a magazine curving forward.
    /// </summary>
    private static ModelDesign AssaultRifle() => new ModelDesign("Assault rifle")
        .Box(V(-0.26f, 0, 0), V(0.22f, 0.11f, 0.05f), Olive)
        .Box(V(-0.12f, 0.04f, 0), V(0.09f, 0.045f, 0.04f), Black)
        .Box(V(-0.02f, -0.08f, 0), V(0.055f, 0.13f, 0.045f), Black, V(0, 0, -15))
        .Box(V(0.08f, 0.04f, 0), V(0.27f, 0.095f, 0.062f), Black)
        .Box(V(0.13f, -0.06f, 0), V(0.07f, 0.11f, 0.045f), Black, V(0, 0, 8))
        .Box(V(0.155f, -0.15f, 0), V(0.07f, 0.1f, 0.045f), Black, V(0, 0, 24))
        .Box(V(0.33f, 0.04f, 0), V(0.22f, 0.085f, 0.068f), Olive)
        .Cylinder(V(0.52f, 0.05f, 0), V(0.032f, 0.2f, 0.032f), Black, V(0, 0, -90))
        .Cylinder(V(0.62f, 0.05f, 0), V(0.048f, 0.05f, 0.048f), Black, V(0, 0, -90))
        .Box(V(0.08f, 0.115f, 0), V(0.13f, 0.03f, 0.03f), Black)
        .Box(V(0.41f, 0.1f, 0), V(0.016f, 0.06f, 0.016f), Black);

    /// <summary>
    /// Glowing parts go to submesh 1 and stay in the coarser mesh however small, even the 0.03
    /// sphere. The rings are wider than the barrel and the side strips reach 0.007 beyond the body,
    /// so they show.
    /// </summary>
    private static ModelDesign PlasmaRifle() => new ModelDesign("Plasma rifle")
        .Box(V(0.1f, 0.04f, 0), V(0.42f, 0.13f, 0.09f), White)
        .Box(V(-0.2f, 0.01f, 0), V(0.2f, 0.11f, 0.065f), White, V(0, 0, 5))
        .Box(V(-0.02f, -0.07f, 0), V(0.055f, 0.12f, 0.05f), Slate, V(0, 0, -15))
        .Cylinder(V(0.43f, 0.05f, 0), V(0.075f, 0.27f, 0.075f), Slate, V(0, 0, -90))
        .Cylinder(V(0.35f, 0.05f, 0), V(0.095f, 0.03f, 0.095f), Cyan, V(0, 0, -90), glow: true)
        .Cylinder(V(0.43f, 0.05f, 0), V(0.095f, 0.03f, 0.095f), Cyan, V(0, 0, -90), glow: true)
        .Cylinder(V(0.51f, 0.05f, 0), V(0.095f, 0.03f, 0.095f), Cyan, V(0, 0, -90), glow: true)
        .Cylinder(V(0.58f, 0.05f, 0), V(0.11f, 0.03f, 0.11f), Cyan, V(0, 0, -90), glow: true)
        .Box(V(0.1f, 0.03f, -0.047f), V(0.26f, 0.035f, 0.01f), Cyan, glow: true)
        .Box(V(0.1f, 0.03f, 0.047f), V(0.26f, 0.035f, 0.01f), Cyan, glow: true)
        .Box(V(0.06f, 0.13f, 0), V(0.17f, 0.045f, 0.045f), Slate)
        .Sphere(V(0.15f, 0.13f, 0), V(0.03f, 0.03f, 0.03f), Cyan, glow: true);
}
