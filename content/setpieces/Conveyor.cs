using System.Numerics;
using Eraforge.Content.Levels;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Decorations;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// The conveyor platform of a fight zone, with its <see cref="ConveyorPlatform"/> on the root. The
/// root sits on the track's centre line at the zone; the belt runs beside the track at x = ±<see
/// cref="BeltX"/> (the entry's side) from the entry's length behind the root up to the table, which
/// stands at the belt's end just off the track; the hand hangs above the table from a pillar, at
/// rest at (0, 0, −0.6) below its "Hand Rest" node; the allies' row ("Ally Spot 0".."4") runs
/// across the track under the hand's reach. The belt's running surface (its second material) is
/// a stripe that repeats every 7/3 units and scrolls with the items. The zone's fight manager goes
/// below the root.
/// </summary>
public static class Conveyor
{
    /// <summary>Close enough to the track that an item riding the belt and its year label stay inside the running view; clear of the fight gate's posts.</summary>
    public const float BeltX = 5.6f;
    public const float BeltLength = ConveyorData.DefaultLength;
    public const float BeltWidth = 1.4f;
    public const float BeltTop = 0.55f;
    public const string GrabTrigger = ConveyorPlatform.GrabTrigger;
    public const string ReleaseTrigger = ConveyorPlatform.ReleaseTrigger;

    public const string HandRestName = "Hand Rest";
    public const string AllySpotName = "Ally Spot";
    public const int AllySpots = 5;

    /// <summary>The table's place for a belt on the right; a left belt mirrors x.</summary>
    public static readonly Vector3 TablePosition = new(BeltX - 0.6f, 0, 1.4f);

    /// <summary>The hand hangs this high over the table.</summary>
    public const float HandHeight = 2.6f;

    /// <summary>One belt mesh and surface per world and length (in tenths of a unit).</summary>
    private static readonly WorldAssetTable<int, Mesh> BeltMeshes = new(key => BuildBeltMesh(key / 10f));

    private static readonly WorldAssetTable<int, Material> BeltSurfaces = new(key => new Material("Belt Surface")
    {
        MainTexture = Texture.Stripes(Rgb(0x3A, 0x3E, 0x46), Rgb(0x58, 0x5E, 0x68), stripes: 1, vertical: false),
        MainTextureScale = new Vector2(1f, key / 10f / UVAnimator.BeltUnitsPerRepeat),
        Smoothness = 0.1f,
    });

    private static readonly Lazy<AnimatorController> HandController = new(BuildHandController);

    public static AnimatorController HandAnimator => HandController.Value;

    public static Template Template { get; } = new("Conveyor Platform", root => Build(root, ConveyorData.Default));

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

    /// <summary>
    /// A fight zone's conveyor platform as its level file describes it (belt speed, side of the
    /// track, length). The table and the hand stand level with servingZ (in the root's space), the
    /// row of allies the hand serves, so the hand swings straight over their heads; without it, at
    /// the table's usual place just past the gate.
    /// </summary>
    /// <remarks>
    /// A zone fed from both sides gets its right belt on the root, which is returned, and its left
    /// one on the root's "Left Conveyor" child, beside the fight rather than above it: its builder
    /// sets that platform's <see cref="ConveyorPlatform.fightManager"/>. Each hand serves its own
    /// half of the track first.
    /// </remarks>
    public static ConveyorPlatform Build(GameObject root, ConveyorData data, float? servingZ = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var platform = BuildBelt(root, data, data.BothSides ? 1f : data.SideSign, servingZ);
        if (data.BothSides)
        {
            platform.servesSide = 1;
            BuildBelt(Nodes.Child(root.Transform, LeftConveyorName), data, -1f, servingZ).servesSide = -1;
        }
        for (int i = 0; i < AllySpots; i++) Nodes.Child(root.Transform, $"{AllySpotName} {i}", AllySpot(i));
        return platform;
    }

    /// <summary>The child of a zone fed from both sides that holds its left belt.</summary>
    public const string LeftConveyorName = "Left Conveyor";

    private static ConveyorPlatform BuildBelt(GameObject root, ConveyorData data, float side, float? servingZ)
    {
        int lengthKey = (int)MathF.Round(data.Length * 10f);
        var belt = Nodes.Child(root.Transform, "Belt", new Vector3(side * BeltX, 0, -data.Length));
        var beltRenderer = belt.AddComponent<MeshRenderer>();
        beltRenderer.Mesh = BeltMeshes.For(root.World, lengthKey);
        beltRenderer.SharedMaterials = [ModelFactory.Lit(root.World), BeltSurfaces.For(root.World, lengthKey)];
        var beltCollider = belt.AddComponent<BoxCollider>();
        beltCollider.Size = new Vector3(BeltWidth, BeltTop, data.Length);
        beltCollider.Center = new Vector3(0, BeltTop * 0.5f, data.Length * 0.5f);
        belt.AddComponent<BeltTrigger>();
        belt.AddComponent<UVAnimator>().direction = new Vector3(0, 1, 0);

        var table = Mirror(servingZ is float z ? TablePosition with { Z = z } : TablePosition, side);
        var end = Nodes.Child(root.Transform, "End Of Belt", new Vector3(side * BeltX, BeltTop, -0.2f)).Transform;
        var tableObject = ModelFactory.Create(Table, root.Transform, table, name: "Table");
        var slot = Nodes.Child(tableObject.Transform, "Table Slot", new Vector3(0, TableSlotHeight, 0)).Transform;

        ModelFactory.Create(HandBase, root.Transform, Mirror(new Vector3(BeltX + 0.9f, 0, table.Z + 1.2f), side), name: "Hand Pillar");
        var rest = Nodes.Child(root.Transform, HandRestName, table + new Vector3(0, HandHeight, -ConveyorPlatform.HandRest.Z));
        var handNode = Nodes.Child(rest.Transform, "Hand", ConveyorPlatform.HandRest);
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

        var platform = root.AddComponent<ConveyorPlatform>();
        platform.beltSpeed = data.BeltSpeed;
        platform.endOfBelt = end;
        platform.tableSlot = slot;
        platform.hand = animator;
        return platform;
    }

    /// <summary>Where ally i of a zone stands, in the platform's space: a row across the track, under the hand's swing.</summary>
    public static Vector3 AllySpot(int i) => new(-3f + i * 1.5f, 0, TablePosition.Z + 0.2f);

    /// <summary>How high above the table's floor an item waits (its root; the model floats above its root as on the track).</summary>
    public const float TableSlotHeight = 0.35f;

    private static Vector3 Mirror(Vector3 v, float side) => v with { X = v.X * side };

    /// <summary>Frame in submesh 0; the running surface, its UVs along the length, in submesh 1.</summary>
    private static Mesh BuildBeltMesh(float length)
    {
        const float half = BeltWidth * 0.5f;
        var b = new MeshBuilder("Belt") { Faceted = true };
        b.Box(new Vector3(BeltWidth, BeltTop - 0.05f, length), SteelDark, new Vector3(0, (BeltTop - 0.05f) * 0.5f, length * 0.5f));
        b.Box(new Vector3(0.14f, 0.16f, length), Gold, new Vector3(-half - 0.04f, BeltTop, length * 0.5f));
        b.Box(new Vector3(0.14f, 0.16f, length), Gold, new Vector3(half + 0.04f, BeltTop, length * 0.5f));
        for (float z = 1f; z < length; z += 4f)
        {
            b.Cylinder(0.16f, BeltWidth + 0.3f, Gunmetal, new Vector3(0, 0.22f, z), new Vector3(0, 0, 90));
        }
        b.SubMesh = 1;
        b.Plane(new Vector2(BeltWidth - 0.05f, length), Color.White, new Vector3(0, BeltTop - 0.04f, length * 0.5f));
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
