/*
 * Builds the scene, the items and the contacts that the collectible and conveyor tests share. Host
 * fills a world in a fixed order: services with their default tables, then the tables callback,
 * then the conveyor manager and last the extra callback, so a test can override a table or add
 * objects beside finished services. Item assembles a collectible from parts joined by Child. Shoot
 * and Touch put a short-lived object on an item, run one frame so the overlap is reported, and
 * then destroy it, so a call stands for one contact.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Collectibles;

/// <summary>
/// A small collectibles scene: shared curves (linear, with a bell that peaks at the middle), an
/// effect pool with the age-up and power-up effects, the era tables over −1000, 0, 1000 with one
/// tagged box model per era, and the conveyor manager over x = 6.
/// </summary>
internal static class CollectibleFixture
{
    /// <summary>
    /// Entry i is the year in which era i begins, so year 0 is already era 1. The array is shared
    /// and its entries can be written, which is why Host copies it into the tables.
    /// </summary>
    public static readonly int[] Years = [-1000, 0, 1000];

    /// <summary>
    /// A constant, because the belt tests pass it as an attribute argument, which must be constant.
    /// </summary>
    public const float BeltX = 6f;

    /// <summary>
    /// The name holds type and level, such as "Helmet 2", so a test can tell which template a model
    /// came from.
    /// </summary>
    public static Template Model(CollectibleType type, int level) => new($"{type} {level}", go =>
    {
        go.Transform.LocalPosition = new Vector3(5, 5, 5); // the era tables put it at the parent's origin
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        r.SharedMaterials = [new Material("lit"), new Material("glow")];
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        box.Enabled = false;
    });

    /// <summary>The scene's services; extra builds what the test adds to the scene.</summary>
    public static HeadlessHost Host(Action<World>? extra = null, Action<CollectibleManager>? tables = null) =>
        HeadlessHost.ForScene(world =>
        {
            var services = new GameObject("services");
            var curves = services.AddComponent<CurveManager>();
            curves.bellCurve = Curve.Linear(0, 1, 1, 0);
            curves.logarithmicCurve = Curve.Linear(0, 0, 1, 1);
            curves.exponentialCurve = Curve.Linear(0, 0, 1, 1);
            var fx = services.AddComponent<FXManager>();
            fx.fxPrefabs.Add(new FXPrefab(new Template("age up", _ => { }), 1, FX.AgeUp));
            fx.fxPrefabs.Add(new FXPrefab(new Template("power up", _ => { }), 1, FX.PowerUp));
            fx.fxPrefabs.Add(new FXPrefab(new Template("bullet death", _ => { }), 1, FX.BulletDeath));
            var eras = services.AddComponent<CollectibleManager>();
            eras.ageUpYears_weapons = [.. Years];
            eras.ageUpYears_helmets = [.. Years];
            // The position in the array is the era, so the level given to Model has to match its
            // index.
            eras.weaponPrefabs = [Model(CollectibleType.Weapon, 0), Model(CollectibleType.Weapon, 1), Model(CollectibleType.Weapon, 2)];
            eras.helmetPrefabs = [Model(CollectibleType.Helmet, 0), Model(CollectibleType.Helmet, 1), Model(CollectibleType.Helmet, 2)];
            eras.yearColors = new Gradient([new GradientColorKey(new Color(1, 0, 0), 0), new GradientColorKey(new Color(0, 0, 1), 1)]);
            tables?.Invoke(eras);
            var conveyor = new GameObject("conveyor manager");
            conveyor.Transform.Position = new Vector3(BeltX, 0, 0);
            conveyor.AddComponent<ConveyorManager>();
            extra?.Invoke(world);
        });

    /// <summary>A collectible as the templates make one: tagged root with a frozen body and trigger, mesh parent, label, sparkles.</summary>
    public static Collectible Item(CollectibleType type, int level, Vector3 at)
    {
        // No world is named here, so the current one is used: call this while the scene is being
        // built or with the world made current, as ConveyorFixture.Spawn does.
        var root = new GameObject("item") { Tag = Tags.Collectible };
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        // Frozen and without gravity, the body stays where it is put, and physics neither drops
        // nor pushes the item.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Center = new Vector3(0, 0.75f, 0);
        var parent = Child(root.Transform, "mesh parent", new Vector3(0, 0.75f, 0));
        Child(parent.Transform, "placeholder", Vector3.Zero);
        var canvas = Child(root.Transform, "label", new Vector3(0, 5f, 0));
        canvas.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var textObject = Child(canvas.Transform, "text", Vector3.Zero);
        textObject.AddComponent<Text>();
        var pop = textObject.AddComponent<LegacyAnimation>();
        pop.PlayAutomatically = false;
        pop.Clip = new AnimationClip("pop", 0.25f);
        Child(root.Transform, "sparkles", Vector3.Zero).AddComponent<ParticleSystem>();
        var c = root.AddComponent<Collectible>();
        c.type = type;
        c.currentLevel = level;
        c.collectibleMeshParent = parent.Transform;
        return c;
    }

    /// <summary>A bullet that appears in the item's trigger; each call is a fresh overlap, so a fresh hit. The item ends it.</summary>
    public static Bullet Shoot(HeadlessHost host, Collectible item)
    {
        var bullet = new GameObject("bullet", host.World) { Tag = "Bullet" };
        var shot = bullet.AddComponent<Bullet>();
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        bullet.AddComponent<SphereCollider>().Radius = 0.1f;
        bullet.GetComponent<SphereCollider>()!.IsTrigger = true;
        // The offset matches the trigger's centre in Item, so on an unturned, unscaled item the
        // bullet's 0.1 sphere starts wholly inside the 0.5 one and needs no flight to hit.
        bullet.Transform.Position = item.Transform.Position + new Vector3(0, 0.75f, 0);
        shot.Init(0f, 10f, isAlly: true, shooter: null);
        shot.SetActive(true);
        host.Step();
        GameObject.Destroy(bullet);
        // The reference outlives the Destroy call, so the caller can still read what the hit did
        // to the bullet.
        return shot;
    }

    /// <summary>The player's platform touching the item.</summary>
    public static void Touch(HeadlessHost host, Collectible item)
    {
        var player = new GameObject("player", host.World) { Tag = Tags.Player };
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var box = player.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // At the item's root the box reaches up to y 0.5 and the item's trigger starts at 0.75 -
        // 0.5 = 0.25, so they overlap by 0.25.
        box.Size = new Vector3(2, 1, 1);
        player.Transform.Position = item.Transform.Position;
        host.Step();
        GameObject.Destroy(player);
    }

    public static GameObject Child(Transform parent, string name, Vector3 local)
    {
        // Taking the world from the parent lets this work between frames too, when no world is
        // current.
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
