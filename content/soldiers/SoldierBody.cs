using System.Numerics;
using Eraforge.Content.Weapons;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// The soldier's body as one low-poly model per bone, in the bone's frame, so each part moves with
/// its bone: a chunky tunic and belt, a big round head, sleeves to the wrists, trousers and boots.
/// </summary>
public static class SoldierBody
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(SoldierBone, SoldierLook), ModelDesign?> Parts = new();

    private static readonly Lazy<ModelDesign> CrownDesign = new(BuildCrown);

    /// <summary>
    /// The part on the bone, or null for a bone that carries none. One design per bone and look,
    /// shared by every soldier, so their meshes are built once.
    /// </summary>
    public static ModelDesign? For(SoldierBone bone, SoldierLook look) => Parts.GetOrAdd((bone, look), static key => Build(key.Item1, key.Item2));

    private static ModelDesign? Build(SoldierBone bone, SoldierLook look) => bone switch
    {
        SoldierBone.Hips => new ModelDesign("Hips")
            .Box(V(0, -0.02f, 0), V(0.4f, 0.2f, 0.26f), look.Dark)
            .Box(V(0, 0.07f, 0), V(0.43f, 0.065f, 0.29f), Belt)
            .Box(V(0, 0.07f, 0.146f), V(0.075f, 0.055f, 0.02f), look.Trim),
        SoldierBone.Spine => new ModelDesign("Torso")
            .Box(V(0, 0.1f, 0), V(0.42f, 0.22f, 0.27f), look.Main)
            .Box(V(0, 0.3f, 0), V(0.5f, 0.22f, 0.31f), look.Main)
            .Cylinder(V(0, 0.42f, 0), V(0.2f, 0.04f, 0.2f), look.Dark)
            .Sphere(V(-0.27f, 0.37f, 0), V(0.18f, 0.16f, 0.2f), look.Dark)
            .Sphere(V(0.27f, 0.37f, 0), V(0.18f, 0.16f, 0.2f), look.Dark)
            .Box(V(0, 0.23f, 0.16f), V(0.07f, 0.46f, 0.014f), Belt, V(0, 0, 38))
            .Box(V(0, 0.23f, -0.16f), V(0.07f, 0.46f, 0.014f), Belt, V(0, 0, -38)),
        SoldierBone.Head => new ModelDesign("Head")
            .Cylinder(V(0, 0.04f, 0), V(0.13f, 0.1f, 0.13f), Skin)
            .Sphere(V(0, SoldierSkeleton.HeadCenter, 0), V(0.36f, 0.36f, 0.35f), Skin)
            .Sphere(V(-0.065f, SoldierSkeleton.HeadCenter - 0.01f, 0.158f), V(0.05f, 0.07f, 0.04f), Eye)
            .Sphere(V(0.065f, SoldierSkeleton.HeadCenter - 0.01f, 0.158f), V(0.05f, 0.07f, 0.04f), Eye)
            .Sphere(V(0, SoldierSkeleton.HeadCenter - 0.05f, 0.17f), V(0.05f, 0.045f, 0.04f), SkinShade),
        SoldierBone.UpperArmL or SoldierBone.UpperArmR => new ModelDesign("Upper arm")
            .Capsule(V(0, -0.13f, 0), 0.14f, 0.32f, look.Main),
        SoldierBone.LowerArmL or SoldierBone.LowerArmR => new ModelDesign("Lower arm")
            .Capsule(V(0, -0.12f, 0), 0.125f, 0.28f, look.Main)
            .Cylinder(V(0, -0.21f, 0), V(0.13f, 0.05f, 0.13f), look.Dark),
        SoldierBone.HandL or SoldierBone.HandR => new ModelDesign("Hand")
            .Sphere(V(0, -0.04f, 0), V(0.125f, 0.13f, 0.125f), Skin),
        SoldierBone.UpperLegL or SoldierBone.UpperLegR => new ModelDesign("Upper leg")
            .Capsule(V(0, -0.16f, 0), 0.17f, 0.38f, look.Dark),
        SoldierBone.LowerLegL or SoldierBone.LowerLegR => new ModelDesign("Lower leg")
            .Capsule(V(0, -0.14f, 0), 0.15f, 0.32f, look.Dark)
            .Cylinder(V(0, -0.22f, 0), V(0.165f, 0.15f, 0.165f), Boots),
        SoldierBone.FootL or SoldierBone.FootR => new ModelDesign("Boot")
            .Box(V(0, 0, 0.045f), V(0.155f, 0.1f, 0.26f), Boots),
        _ => null,
    };

    /// <summary>The bare-headed look (armour level 0): a tuft of hair under where a helmet sits.</summary>
    public static ModelDesign Hair { get; } = new ModelDesign("Hair")
        .Sphere(V(0, 0.07f, -0.02f), V(0.375f, 0.26f, 0.37f), HairBrown)
        .Sphere(V(0.06f, 0.15f, 0.1f), V(0.16f, 0.1f, 0.14f), HairBrown, V(0, 20, -15));

    /// <summary>The boss's crown, sitting on the head and over the brim of any helmet.</summary>
    public static ModelDesign Crown => CrownDesign.Value;

    private static ModelDesign BuildCrown()
    {
        var m = new ModelDesign("Crown").Cylinder(V(0, 0.25f, 0), V(0.3f, 0.09f, 0.3f), Gold);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var at = V(MathF.Sin(a) * 0.13f, 0.33f, MathF.Cos(a) * 0.13f);
            m.Cone(at, V(0.06f, 0.1f, 0.06f), Gold);
            m.Sphere(V(at.X * 1.12f, 0.25f, at.Z * 1.12f), V(0.04f, 0.04f, 0.03f), RedCloth, V(0, a * 180f / MathF.PI, 0));
        }
        return m;
    }
}
