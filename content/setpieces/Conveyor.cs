using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// What a conveyor platform template provides for the conveyor's components: the belt (its
/// renderer's second material scrolls; its solid collider is where collected items land), the end
/// of the belt and the table slot, the robotic hand's animator (triggers "grab" and "release") on
/// the node that moves, and the row where the zone's allies stand within the hand's reach.
/// </summary>
public sealed class ConveyorRig : Behaviour
{
    public GameObject belt = null!;

    public MeshRenderer beltRenderer = null!;

    public Transform endOfBelt = null!;

    public Transform tableSlot = null!;

    public Animator hand = null!;

    public Transform claw = null!;

    public Transform[] allySpots = [];

    public float beltSpeed = 3f;
}

/// <summary>
/// The conveyor platform of a fight zone. Its root sits on the track's centre line at the zone; the
/// belt runs beside the track at x = <see cref="BeltX"/> from <see cref="BeltLength"/> behind the
/// root up to the table, which stands at the belt's end just off the track; the hand rises from a
/// pillar beside the table; the allies' row is across the track ahead of the root. The belt's
/// texture (its second material) is a stripe that scrolls along +z.
/// </summary>
public static class Conveyor
{
    public const float BeltX = 6f;
    public const float BeltLength = 40f;
    public const float BeltWidth = 1.4f;
    public const float BeltTop = 0.55f;
    public const string GrabTrigger = "grab";
    public const string ReleaseTrigger = "release";

    public static readonly Vector3 TablePosition = new(BeltX - 0.6f, 0, 1.4f);

    private static readonly WorldAsset<Mesh> BeltMesh = new(BuildBeltMesh);

    private static readonly WorldAsset<Material> BeltSurface = new(() => new Material("Belt Surface")
    {
        MainTexture = Texture.Stripes(Rgb(0x3A, 0x3E, 0x46), Rgb(0x58, 0x5E, 0x68), stripes: 1, vertical: false),
        MainTextureScale = new Vector2(1f, BeltLength / 1.2f),
        Smoothness = 0.1f,
    });

    private static readonly Lazy<AnimatorController> HandController = new(BuildHandController);

    public static AnimatorController HandAnimator => HandController.Value;

    public static Template Template { get; } = new("Conveyor Platform", root => Build(root));

    private static ModelDesign Table { get; } = new ModelDesign("Table")
        .Box(new(0, 0.9f, 0), new(1.8f, 0.14f, 1.4f), WoodLight)
        .Box(new(0, 0.83f, 0), new(1.9f, 0.04f, 1.5f), Wood)
        .Box(new(-0.75f, 0.42f, -0.55f), new(0.14f, 0.84f, 0.14f), Wood)
        .Box(new(0.75f, 0.42f, -0.55f), new(0.14f, 0.84f, 0.14f), Wood)
        .Box(new(-0.75f, 0.42f, 0.55f), new(0.14f, 0.84f, 0.14f), Wood)
        .Box(new(0.75f, 0.42f, 0.55f), new(0.14f, 0.84f, 0.14f), Wood);

    private static ModelDesign HandBase { get; } = new ModelDesign("Hand Pillar")
        .Cylinder(new(0, 0.15f, 0), new(0.9f, 0.3f, 0.9f), SteelDark)
        .Cylinder(new(0, 1.6f, 0), new(0.36f, 2.8f, 0.36f), Gold)
        .Cylinder(new(0, 3.0f, 0), new(0.55f, 0.24f, 0.55f), SteelDark);

    private static ModelDesign HandHead { get; } = new ModelDesign("Robotic Hand")
        .Cylinder(new(0, 1.1f, 0), new(0.16f, 1.8f, 0.16f), SteelDark)
        .Box(new(0, 0.45f, 0), new(0.34f, 0.7f, 0.34f), Gold)
        .Cylinder(new(0, 0.84f, 0), new(0.42f, 0.1f, 0.42f), SteelDark)
        .Sphere(new(0, 0, 0), new(0.62f, 0.42f, 0.62f), SteelDark)
        .Cylinder(new(0, -0.16f, 0), new(0.5f, 0.08f, 0.5f), Gold)
        .Sphere(new(0, 0.02f, -0.3f), new(0.14f, 0.14f, 0.08f), Cyan, glow: true);

    private static ModelDesign Finger { get; } = new ModelDesign("Claw Finger")
        .Box(new(0, -0.2f, 0), new(0.13f, 0.42f, 0.13f), Steel)
        .Box(new(0, -0.42f, -0.06f), new(0.13f, 0.1f, 0.22f), SteelDark);

    public static ConveyorRig Build(GameObject root)
    {
        var belt = Nodes.Child(root.Transform, "Belt", new Vector3(BeltX, 0, -BeltLength));
        var beltRenderer = belt.AddComponent<MeshRenderer>();
        beltRenderer.Mesh = BeltMesh.For(root.World);
        beltRenderer.SharedMaterials = [ModelFactory.Lit(root.World), BeltSurface.For(root.World)];
        var beltCollider = belt.AddComponent<BoxCollider>();
        beltCollider.Size = new Vector3(BeltWidth, BeltTop, BeltLength);
        beltCollider.Center = new Vector3(0, BeltTop * 0.5f, BeltLength * 0.5f);

        var end = Nodes.Child(root.Transform, "End Of Belt", new Vector3(BeltX, BeltTop, -0.2f)).Transform;
        var table = ModelFactory.Create(Table, root.Transform, TablePosition, name: "Table");
        var slot = Nodes.Child(table.Transform, "Table Slot", new Vector3(0, 1.0f, 0)).Transform;

        ModelFactory.Create(HandBase, root.Transform, new Vector3(BeltX + 0.9f, 0, 2.6f), name: "Hand Pillar");
        var handNode = Nodes.Child(root.Transform, "Hand", TablePosition + new Vector3(0, 2.6f, 0));
        ModelFactory.Create(HandHead, handNode.Transform, name: "Head");
        var claw = Nodes.Child(handNode.Transform, "Claw", new Vector3(0, -0.18f, 0)).Transform;
        for (int i = 0; i < 3; i++)
        {
            var pivot = Nodes.Child(claw, $"Finger {i}").Transform;
            pivot.LocalRotation = MathX.Euler(0, i * 120f, 0);
            var tip = Nodes.Child(pivot, "Joint", new Vector3(0, 0, 0.2f)).Transform;
            ModelFactory.Create(Finger, tip, name: "Finger");
        }
        var animator = handNode.AddComponent<Animator>();
        animator.Controller = HandAnimator;

        var spots = new Transform[5];
        for (int i = 0; i < spots.Length; i++) spots[i] = Nodes.Child(root.Transform, $"Ally Spot {i}", new Vector3(-3f + i * 1.5f, 0, 3f)).Transform;

        var rig = root.AddComponent<ConveyorRig>();
        rig.belt = belt;
        rig.beltRenderer = beltRenderer;
        rig.endOfBelt = end;
        rig.tableSlot = slot;
        rig.hand = animator;
        rig.claw = claw;
        rig.allySpots = spots;
        return rig;
    }

    /// <summary>Frame in submesh 0; the running surface, its UVs along the length, in submesh 1.</summary>
    private static Mesh BuildBeltMesh()
    {
        const float half = BeltWidth * 0.5f;
        var b = new MeshBuilder("Belt") { Faceted = true };
        b.Box(new Vector3(BeltWidth, BeltTop - 0.05f, BeltLength), SteelDark, new Vector3(0, (BeltTop - 0.05f) * 0.5f, BeltLength * 0.5f));
        b.Box(new Vector3(0.14f, 0.16f, BeltLength), Gold, new Vector3(-half - 0.04f, BeltTop, BeltLength * 0.5f));
        b.Box(new Vector3(0.14f, 0.16f, BeltLength), Gold, new Vector3(half + 0.04f, BeltTop, BeltLength * 0.5f));
        for (float z = 1f; z < BeltLength; z += 4f)
        {
            b.Cylinder(0.16f, BeltWidth + 0.3f, Gunmetal, new Vector3(0, 0.22f, z), new Vector3(0, 0, 90));
        }
        b.SubMesh = 1;
        b.Plane(new Vector2(BeltWidth - 0.05f, BeltLength), Color.White, new Vector3(0, BeltTop - 0.04f, BeltLength * 0.5f));
        return b.Build();
    }

    /// <summary>"Open" at rest; "grab" closes the claw and holds it; "release" opens it and goes back to rest.</summary>
    private static AnimatorController BuildHandController()
    {
        var open = Pose("Open", 0.2f, 0f, 0f);
        var grab = Pose("Grab", 0.25f, 0f, 38f);
        var closed = Pose("Closed", 0.5f, 38f, 38f, loop: true);
        var release = Pose("Release", 0.25f, 38f, -8f);
        var c = new AnimatorController("Robotic Hand").AddTrigger(GrabTrigger).AddTrigger(ReleaseTrigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Open", open);
        var grabbing = layer.AddState("Grab", grab);
        var holding = layer.AddState("Closed", closed);
        var releasing = layer.AddState("Release", release);
        layer.AddAnyStateTransition(grabbing).When(GrabTrigger).Fade(0.05f);
        grabbing.AddTransition(holding).AfterExitTime(1f).Fade(0f);
        layer.AddAnyStateTransition(releasing).When(ReleaseTrigger).Fade(0.05f);
        releasing.AddTransition(idle).AfterExitTime(1f).Fade(0.1f);
        return c;
    }

    private static AnimationClip Pose(string name, float length, float from, float to, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        for (int i = 0; i < 3; i++)
        {
            clip.RotationKeys($"Claw/Finger {i}/Joint", (0f, new Vector3(from, 0, 0)), (length, new Vector3(to, 0, 0)));
        }
        return clip;
    }
}
