using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Gun;

/// <summary>
/// Bullets: the object tagged "Bullet" that every receiver recognises, with a small trigger sphere
/// on a kinematic body (moved by code, swept so it cannot skip a thin gate), the bullet's component,
/// its model on the same object flying along +z, and a fading trail. The time gun fires golden time bolts; soldiers fire what their era throws
/// or shoots: spears, arrows, lead balls, tracers, plasma bolts.
/// </summary>
public static class BulletTemplates
{
    public const float Radius = 0.16f;

    public static Template TimeBolt { get; } = new("Time Bolt", root => Build(root, BulletKind.TimeBolt));

    private static readonly Template[] Kinds = BuildKinds();

    /// <summary>The template of a kind of bullet, one shared template per kind.</summary>
    public static Template For(BulletKind kind) => Kinds[(int)kind];

    private static Template[] BuildKinds()
    {
        var kinds = Enum.GetValues<BulletKind>();
        var list = new Template[kinds.Length];
        foreach (var k in kinds)
        {
            var kind = k;
            list[(int)kind] = kind == BulletKind.TimeBolt ? TimeBolt : new Template(kind.ToString(), root => Build(root, kind));
        }
        return list;
    }

    /// <summary>The projectile a soldier's weapon of this era fires, or null for melee eras.</summary>
    public static BulletKind? KindForWeaponEra(int era) => era switch
    {
        2 => BulletKind.Spear,
        3 => BulletKind.Arrow,
        4 or 5 => BulletKind.LeadBall,
        6 => BulletKind.Tracer,
        7 => BulletKind.Plasma,
        _ => null,
    };

    private static readonly WorldAsset<Material> TrailMaterial = new(() => new Material("Trail", Material.UnlitShader) { BlendMode = BlendMode.Additive });

    // Added light vanishes over the pale track: the time bolt's streak is painted over it instead.
    private static readonly WorldAsset<Material> BoltTrailMaterial = new(() => new Material("Bolt Trail", Material.UnlitShader) { BlendMode = BlendMode.Transparent });

    /// <summary>Builds a bullet on root.</summary>
    public static void Build(GameObject root, BulletKind kind)
    {
        root.Tag = Tags.Bullet;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = Radius;
        sphere.IsTrigger = true;
        // The model's renderer sits on the root with the bullet's collider: the bullet hides both when it ends.
        ModelFactory.Attach(root, Model(kind));
        root.AddComponent<Bullet>();

        var trail = root.AddComponent<TrailRenderer>();
        var (color, width, life) = kind switch
        {
            BulletKind.TimeBolt => (Gold.WithAlpha(0.85f), 0.2f, 0.2f),
            BulletKind.Plasma => (Cyan, 0.16f, 0.2f),
            BulletKind.Tracer => (new Color(1f, 0.85f, 0.4f), 0.06f, 0.12f),
            _ => (new Color(1f, 1f, 1f, 0.7f), 0.06f, 0.15f),
        };
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.Lifetime = life;
        trail.MinVertexDistance = 0.08f;
        trail.SharedMaterial = kind == BulletKind.TimeBolt ? BoltTrailMaterial.For(root.World) : TrailMaterial.For(root.World);
        trail.CastShadows = false;
    }

    private static readonly Dictionary<BulletKind, ModelDesign> Models = new()
    {
        [BulletKind.TimeBolt] = new ModelDesign("Time bolt")
            .Sphere(Vector3.Zero, new(0.26f, 0.26f, 0.34f), Gold, glow: true)
            .Sphere(Vector3.Zero, new(0.16f, 0.16f, 0.2f), White, glow: true),
        [BulletKind.Spear] = new ModelDesign("Thrown spear")
            .Cylinder(new(0, 0, -0.3f), new(0.045f, 0.9f, 0.045f), Wood, new(90, 0, 0))
            .Cone(new(0, 0, 0.22f), new(0.1f, 0.22f, 0.05f), Steel, new(90, 0, 0)),
        [BulletKind.Arrow] = new ModelDesign("Arrow")
            .Cylinder(new(0, 0, -0.2f), new(0.025f, 0.55f, 0.025f), Wood, new(90, 0, 0))
            .Cone(new(0, 0, 0.1f), new(0.05f, 0.09f, 0.05f), Steel, new(90, 0, 0))
            .Box(new(0, 0, -0.44f), new(0.006f, 0.06f, 0.1f), RedCloth),
        [BulletKind.LeadBall] = new ModelDesign("Lead ball")
            .Sphere(Vector3.Zero, new(0.09f, 0.09f, 0.09f), SteelDark),
        [BulletKind.Tracer] = new ModelDesign("Tracer")
            .Capsule(Vector3.Zero, 0.05f, 0.2f, new Color(1f, 0.85f, 0.4f), new(90, 0, 0), glow: true),
        [BulletKind.Plasma] = new ModelDesign("Plasma bolt")
            .Sphere(Vector3.Zero, new(0.16f, 0.16f, 0.3f), Cyan, glow: true),
    };

    public static ModelDesign Model(BulletKind kind) => Models[kind];
}

public enum BulletKind
{
    TimeBolt,
    Spear,
    Arrow,
    LeadBall,
    Tracer,
    Plasma,
}
