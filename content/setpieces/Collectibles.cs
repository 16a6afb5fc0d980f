using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

/// <summary>Leaves its parent before the first frame, keeping its place: the stand stays on the track when the item is carried off.</summary>
public sealed class StaysOnTrack : Behaviour
{
    protected override void Start() => Transform.SetParent(Transform.Parent?.Parent, true);
}

/// <summary>
/// Collectibles: the item on a small round stand, tagged "Collectible", with a body that stays
/// frozen until the item is collected, a trigger the bullets and the platform touch, its year label
/// above the model (with its pop clip) and a drift of sparkles, and the <see cref="Collectible"/>
/// on the root. The era models (the era tables' weapon and helmet model templates) turn their good
/// side to the camera and carry the solid collider that lands the item on the belt.
/// </summary>
public static class Collectibles
{
    public const string LabelClip = "Year Pop";
    public const float ModelHeight = 0.75f;

    private static readonly Lazy<AnimationClip> Pop = new(() => new AnimationClip(LabelClip, 0.25f)
        .ScaleKeys("", (0f, Vector3.One), (0.08f, new Vector3(1.35f, 1.35f, 1.35f)), (0.25f, Vector3.One)));

    private static readonly WorldAsset<Material> SparkleMaterial = new(() => new Material("Sparkle", Material.UnlitShader)
    {
        MainTexture = Texture.SoftDisc(32, 0.4f),
        BlendMode = BlendMode.Additive,
    });

    public static AnimationClip LabelAnimation => Pop.Value;

    public static ModelDesign Stand { get; } = new ModelDesign("Stand")
        .Cylinder(new(0, 0.06f, 0), new(0.9f, 0.12f, 0.9f), SteelDark)
        .Cylinder(new(0, 0.15f, 0), new(0.7f, 0.08f, 0.7f), White)
        .Cylinder(new(0, 0.2f, 0), new(0.6f, 0.025f, 0.6f), Cyan, glow: true);

    /// <summary>The weapon model templates by era level, for the era tables.</summary>
    public static IReadOnlyList<Template> WeaponPrefabs { get; } = Prefabs(CollectibleType.Weapon);

    /// <summary>The helmet model templates by era level, for the era tables.</summary>
    public static IReadOnlyList<Template> HelmetPrefabs { get; } = Prefabs(CollectibleType.Helmet);

    public static Template Weapon(int level) => new($"Weapon Collectible {level}", root => Build(root, CollectibleType.Weapon, level));

    public static Template Helmet(int level) => new($"Helmet Collectible {level}", root => Build(root, CollectibleType.Helmet, level));

    /// <summary>How an era's model stands on the stand: firearms and the bow side-on to the camera, long weapons upright, helmets face-on.</summary>
    public static (Vector3 Euler, float Scale) DisplayPose(CollectibleType type, int level)
    {
        if (type == CollectibleType.Helmet) return (new Vector3(-10, 180 + 25, 0), 2.4f);
        return level switch
        {
            0 or 1 => (new Vector3(0, 25, 0), 1.9f),
            2 => (new Vector3(0, 25, 0), 1.25f),
            3 => (new Vector3(0, 20, 0), 1.35f),
            4 => (new Vector3(0, 20, 0), 2.6f),
            _ => (new Vector3(0, 20, 0), 1.6f),
        };
    }

    public static ModelDesign ModelOf(CollectibleType type, int level) =>
        type == CollectibleType.Helmet ? HelmetModels.All[level] : WeaponModels.All[level];

    /// <summary>Builds an era model on root: the model centred over the origin, with a solid box around it.</summary>
    public static void BuildModel(GameObject root, CollectibleType type, int level)
    {
        var design = ModelOf(type, level);
        var (euler, scale) = DisplayPose(type, level);
        var (min, max) = design.Bounds();
        var center = (min + max) * 0.5f;
        var pose = Nodes.Child(root.Transform, "Pose");
        pose.Transform.LocalRotation = MathX.Euler(euler);
        pose.Transform.LocalScale = new Vector3(scale);
        ModelFactory.Create(design, pose.Transform, -center, name: "Model");
        var box = root.AddComponent<BoxCollider>();
        var size = (max - min) * scale;
        float side = MathF.Max(size.X, size.Z);
        box.Size = new Vector3(side, size.Y, side);
        box.Enabled = false;
    }

    public static GameObject Build(GameObject root, CollectibleType type, int level)
    {
        root.Tag = Tags.Collectible;
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.75f;
        trigger.Center = new Vector3(0, ModelHeight, 0);
        ModelFactory.Create(Stand, root.Transform, name: "Stand").AddComponent<StaysOnTrack>();

        var parent = Nodes.Child(root.Transform, "Mesh Parent", new Vector3(0, ModelHeight, 0));
        var placeholder = Nodes.Child(parent.Transform, "Placeholder");
        BuildModel(placeholder, type, level);

        // The collectible writes its year and colour before the first frame.
        var label = LabelBuilder.Build(root.Transform, "Year Label", new Vector3(0, ModelHeight + Collectible.LabelHeight, 0), new Vector2(320, 80), 58, "");
        var pop = label.GameObject.AddComponent<LegacyAnimation>();
        pop.PlayAutomatically = false;
        pop.Clip = LabelAnimation;

        var fx = Nodes.Child(root.Transform, "Sparkles");
        fx.Transform.SetLocalPositionAndRotation(new Vector3(0, 0.2f, 0), MathX.Euler(-90, 0, 0));
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.45f;
        ps.ShapeAngle = 8f;
        ps.StartSpeed = new FloatRange(0.4f, 0.9f);
        ps.StartLifetime = new FloatRange(0.9f, 1.6f);
        ps.StartSize = new FloatRange(0.07f, 0.16f);
        ps.StartColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(0.5f, 0.95f, 1f));
        ps.ColorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0), new GradientColorKey(Color.White, 1)],
            [new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.2f), new GradientAlphaKey(0, 1)]);
        ps.RateOverTime = 10f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.MaxParticles = 40;
        ps.Material = SparkleMaterial.For(root.World);

        var item = root.AddComponent<Collectible>();
        item.type = type;
        item.currentLevel = level;
        item.collectibleMeshParent = parent.Transform;
        return root;
    }

    /// <summary>
    /// The lowest an era model's collider reaches below the model's centre: an item let go this far
    /// plus a little above the belt's top drops onto it, whatever its era.
    /// </summary>
    public static float DeepestModelExtent { get; } = DeepestExtent();

    /// <summary>Fills the era tables from the shipped eras: years, models and label colours.</summary>
    public static void FillEraTables(CollectibleManager eras)
    {
        ArgumentNullException.ThrowIfNull(eras);
        eras.ageUpYears_weapons = EraTables.AgeUpYearsWeapons();
        eras.ageUpYears_helmets = EraTables.AgeUpYearsHelmets();
        eras.weaponPrefabs = [.. WeaponPrefabs];
        eras.helmetPrefabs = [.. HelmetPrefabs];
        eras.yearColors = EraTables.YearColors();
    }

    private static float DeepestExtent()
    {
        float deepest = 0f;
        foreach (var type in (ReadOnlySpan<CollectibleType>)[CollectibleType.Weapon, CollectibleType.Helmet])
        {
            int count = type == CollectibleType.Helmet ? EraTables.Helmets.Count : EraTables.Weapons.Count;
            for (int i = 0; i < count; i++)
            {
                var (min, max) = ModelOf(type, i).Bounds();
                deepest = MathF.Max(deepest, (max.Y - min.Y) * DisplayPose(type, i).Scale * 0.5f);
            }
        }
        return deepest;
    }

    private static Template[] Prefabs(CollectibleType type)
    {
        int count = type == CollectibleType.Helmet ? EraTables.Helmets.Count : EraTables.Weapons.Count;
        var list = new Template[count];
        for (int i = 0; i < count; i++)
        {
            int level = i;
            list[i] = new Template($"{ModelOf(type, level).Name} Model", root => BuildModel(root, type, level));
        }
        return list;
    }
}
