using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Weapons;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

public enum UpgradeKind
{
    Range,
    RateOfFire,
}

/// <summary>
/// The gates across the track. Upgrade gates take half the track each (3.8 wide, 3 tall): two
/// posts, a beam, a tinted glass panel (green for range and blue for rate of fire when it helps,
/// red when it hurts; sky blue, blue and orange in the colour-blind palette) with the kind on top
/// and the big number in the middle, a sign above the beam that tells help from harm by its shape
/// alone (an arrow up, or a cross), a trigger box, the bounce clip played when a bullet hits, and the
/// gate's component (a RangeGate or an ROFGate).
/// The fight gate spans the whole track in red and steel with crossed swords; the finish gate in
/// gold and black checks with a crown. Each root stands at the track's surface, its triggers
/// covering the opening.
/// </summary>
public static class Gates
{
    public const float UpgradeWidth = 3.8f;
    public const float Height = 3f;
    public const string BounceClip = "Gate Bounce";

    private static readonly Color Good = Rgb(0x2E, 0x9C, 0xFF);
    private static readonly Color GoodRange = Rgb(0x2E, 0xC8, 0x5A);
    private static readonly Color Bad = Rgb(0xF0, 0x40, 0x3A);

    // The colour-blind palette: blue against orange reads apart under every common colour blindness.
    private static readonly Color SafeGood = Rgb(0x00, 0x72, 0xB2);
    private static readonly Color SafeGoodRange = Rgb(0x56, 0xB4, 0xE9);
    private static readonly Color SafeBad = Rgb(0xE6, 0x9F, 0x00);

    private static readonly Lazy<AnimationClip> Bounce = new(() => new AnimationClip(BounceClip, 0.32f)
        .ScaleKeys(BodyName, (0f, Vector3.One), (0.07f, new Vector3(1.1f, 0.9f, 1.1f)), (0.18f, new Vector3(0.96f, 1.05f, 0.96f)), (0.32f, Vector3.One)));

    private static readonly WorldAssetTable<Color, Material> Glass = new(static tint =>
        new Material("Gate Glass") { Color = tint.WithAlpha(0.55f), BlendMode = BlendMode.Transparent, Smoothness = 0.6f });

    public static AnimationClip BounceAnimation => Bounce.Value;

    public static Template Upgrade(UpgradeKind kind, bool positive) =>
        new($"{(kind == UpgradeKind.Range ? "Range" : "Rate Of Fire")} Gate {(positive ? "+" : "-")}", root => BuildUpgrade(root, kind, positive));

    public static Template Fight { get; } = new("Fight Gate", root => BuildArch(root, finish: false));

    public static Template Finish { get; } = new("Finish Gate", root => BuildArch(root, finish: true));

    // By palette (plain, colour-blind), then rate of fire, range and harm.
    private static readonly Lazy<ModelDesign>[,] Frames =
    {
        { new(() => Frame(Good, "Good", true)), new(() => Frame(GoodRange, "Good Range", true)), new(() => Frame(Bad, "Bad", false)) },
        { new(() => Frame(SafeGood, "Safe Good", true)), new(() => Frame(SafeGoodRange, "Safe Good Range", true)), new(() => Frame(SafeBad, "Safe Bad", false)) },
    };

    /// <summary>A gate's tint and frame in a palette.</summary>
    public static (Color Tint, ModelDesign Frame) Look(UpgradeKind kind, bool positive, bool colourBlind)
    {
        int p = colourBlind ? 1 : 0, k = !positive ? 2 : kind == UpgradeKind.Range ? 1 : 0;
        Color tint = (colourBlind, k) switch
        {
            (false, 0) => Good,
            (false, 1) => GoodRange,
            (false, _) => Bad,
            (true, 0) => SafeGood,
            (true, 1) => SafeGoodRange,
            _ => SafeBad,
        };
        return (tint, Frames[p, k].Value);
    }

    /// <summary>The glass of a gate's panel in a tint (one material per tint and world).</summary>
    public static Material GlassFor(World world, Color tint) => Glass.For(world, tint);
    private static readonly Lazy<ModelDesign> FightArch = new(() => Arch(finish: false));
    private static readonly Lazy<ModelDesign> FinishArch = new(() => Arch(finish: true));

    /// <summary>Where the sign above the beam stands, from the gate's root.</summary>
    public static readonly Vector3 SignCenter = new(0, Height + 0.5f, 0);

    private static ModelDesign Frame(Color tint, string name, bool positive)
    {
        const float half = UpgradeWidth * 0.5f;
        var m = new ModelDesign($"Upgrade Gate Frame {name}")
            .Box(new(-half + 0.15f, Height * 0.5f, 0), new(0.3f, Height, 0.3f), White)
            .Box(new(half - 0.15f, Height * 0.5f, 0), new(0.3f, Height, 0.3f), White)
            .Box(new(-half + 0.15f, 0.1f, 0), new(0.45f, 0.2f, 0.45f), tint)
            .Box(new(half - 0.15f, 0.1f, 0), new(0.45f, 0.2f, 0.45f), tint)
            .Box(new(0, Height - 0.15f, 0), new(UpgradeWidth, 0.34f, 0.36f), tint)
            .Box(new(0, 0.7f, 0), new(UpgradeWidth - 0.6f, 0.08f, 0.12f), White);
        // The sign on a white disc edged in the tint: an arrow pointing up helps, a cross harms.
        var c = SignCenter;
        m.Cylinder(c, new(0.95f, 0.12f, 0.95f), tint, new(90, 0, 0));
        m.Cylinder(c + new Vector3(0, 0, -0.04f), new(0.8f, 0.1f, 0.8f), White, new(90, 0, 0));
        var ink = positive ? tint : Black;
        if (positive)
        {
            m.Cone(c + new Vector3(0, 0.12f, -0.1f), new(0.5f, 0.34f, 0.1f), ink);
            m.Box(c + new Vector3(0, -0.14f, -0.1f), new(0.18f, 0.3f, 0.08f), ink);
        }
        else
        {
            m.Box(c + new Vector3(0, 0, -0.1f), new(0.14f, 0.58f, 0.08f), ink, new(0, 0, 45));
            m.Box(c + new Vector3(0, 0, -0.1f), new(0.14f, 0.58f, 0.08f), ink, new(0, 0, -45));
        }
        return m;
    }

    /// <summary>The header's text: the gate's kind, and its increment when it is given.</summary>
    public static string HeaderText(UpgradeKind kind, float? increment = null)
    {
        string name = kind == UpgradeKind.Range ? "RANGE" : "FIRE RATE";
        return increment is float v ? name + " " + v.ToString("+0.#;-0.#;0", System.Globalization.CultureInfo.InvariantCulture) : name;
    }

    /// <summary>The suffix a gate's label carries unless the level gives another.</summary>
    public static string DefaultSuffix(UpgradeKind kind) => kind == UpgradeKind.Range ? "m" : "";

    public static UpgradeGate BuildUpgrade(GameObject root, UpgradeKind kind, bool positive)
    {
        bool colourBlind = Game.Services.GameSettings.ColourBlindGatesIn(root.World);
        var (tint, frame) = Look(kind, positive, colourBlind);
        // The bounce squashes the body, not the root: the trigger keeps its size (and the physics its shape).
        var body = Nodes.Child(root.Transform, BodyName).Transform;
        ModelFactory.Create(frame, body, name: "Frame");
        var panel = Nodes.Child(body, "Panel", new Vector3(0, 1.75f, 0));
        var panelRenderer = panel.AddComponent<MeshRenderer>();
        panelRenderer.Mesh = PanelMesh.For(root.World);
        panelRenderer.SharedMaterial = Glass.For(root.World, tint);
        panelRenderer.CastShadows = false;
        panel.Transform.LocalScale = new Vector3(UpgradeWidth - 0.6f, 1.9f, 0.06f);
        var palette = root.AddComponent<GatePalette>();
        palette.kind = kind;
        palette.positive = positive;
        palette.colourBlind = colourBlind;
        palette.panel = panelRenderer;

        LabelBuilder.Build(body, HeaderName, new Vector3(0, Height - 0.15f, -0.25f), new Vector2(340, 40), 30, HeaderText(kind));
        var value = LabelBuilder.Build(body, "Value", new Vector3(0, 1.75f, -0.2f), new Vector2(320, 150), 120, positive ? "+" : "-");

        var anim = root.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.Clip = BounceAnimation;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(UpgradeWidth, Height, 0.6f);
        box.Center = new Vector3(0, Height * 0.5f, 0);

        UpgradeGate gate = kind == UpgradeKind.Range ? root.AddComponent<RangeGate>() : root.AddComponent<ROFGate>();
        gate.valueText = value;
        gate.incrementValue = positive ? 1f : -1f;
        gate.suffix = DefaultSuffix(kind);
        return gate;
    }

    /// <summary>The header's object below an upgrade gate's body; its text is the child "Text".</summary>
    public const string HeaderName = "Header";

    /// <summary>The child of an upgrade gate's root that holds its model and labels, and bounces.</summary>
    public const string BodyName = "Body";

    /// <summary>The header's text object, from an upgrade gate's root.</summary>
    public const string HeaderTextPath = BodyName + "/" + HeaderName + "/Text";

    /// <summary>How far from the middle the arch's posts stand, across a track <see cref="Track.Width"/> wide.</summary>
    public const float PostX = 4.35f;

    /// <summary>
    /// The fight gate or the finish gate: an arch across the track with a trigger in its opening,
    /// titled "FIGHT" or "BOSS" unless told otherwise. A track of another width stretches the arch
    /// and its trigger across it; the title keeps its shape.
    /// </summary>
    public static GameObject BuildArch(GameObject root, bool finish, string? title = null, float width = Track.Width)
    {
        var arch = ModelFactory.Create(finish ? FinishArch.Value : FightArch.Value, root.Transform, name: "Arch");
        if (width != Track.Width) arch.Transform.LocalScale = new Vector3(width / Track.Width, 1f, 1f);
        LabelBuilder.Build(root.Transform, "Title", new Vector3(0, 2.35f, -0.2f), new Vector2(300, 100), 70, title ?? (finish ? "BOSS" : "FIGHT"),
            finish ? Gold : Rgb(0xFF, 0x4A, 0x3A));
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, Height, 0.6f);
        box.Center = new Vector3(0, Height * 0.5f, 0);
        return root;
    }

    private static ModelDesign Arch(bool finish)
    {
        var main = finish ? Gold : Rgb(0xE0, 0x3A, 0x2E);
        var trim = finish ? Black : SteelDark;
        var m = new ModelDesign(finish ? "Finish Arch" : "Fight Arch")
            .Box(new(-PostX, 1.75f, 0), new(0.7f, 3.5f, 0.7f), trim)
            .Box(new(PostX, 1.75f, 0), new(0.7f, 3.5f, 0.7f), trim)
            .Cone(new(-PostX, 3.85f, 0), new(0.8f, 0.7f, 0.8f), main)
            .Cone(new(PostX, 3.85f, 0), new(0.8f, 0.7f, 0.8f), main)
            .Box(new(0, 3.2f, 0), new(9.4f, 0.55f, 0.5f), main)
            .Box(new(0, 3.2f, -0.26f), new(9.0f, 0.12f, 0.04f), trim)
            .Box(new(0, 2.35f, 0), new(3.2f, 1.1f, 0.08f), finish ? White : Rgb(0xFF, 0xE8, 0xC8));
        if (finish)
        {
            for (int i = 0; i < 8; i++)
            {
                for (int j = 0; j < 2; j++)
                {
                    if ((i + j) % 2 == 0) m.Box(new(-1.4f + i * 0.4f, 2.1f + j * 0.5f, -0.05f), new(0.4f, 0.5f, 0.02f), Black);
                }
            }
            m.Cylinder(new(0, 4.0f, 0), new(0.9f, 0.35f, 0.9f), Gold);
            for (int i = 0; i < 5; i++) m.Cone(new(-0.34f + i * 0.17f, 4.33f, -0.3f), new(0.14f, 0.3f, 0.14f), Gold);
            m.Sphere(new(0, 4.0f, -0.45f), new(0.2f, 0.2f, 0.1f), RedCloth);
        }
        else
        {
            m.Box(new(0, 4.0f, -0.1f), new(0.14f, 1.3f, 0.06f), Steel, new(0, 0, 40));
            m.Box(new(0, 4.0f, -0.1f), new(0.14f, 1.3f, 0.06f), Steel, new(0, 0, -40));
            m.Box(new(-0.42f, 3.5f, -0.1f), new(0.34f, 0.08f, 0.08f), Brass, new(0, 0, 40));
            m.Box(new(0.42f, 3.5f, -0.1f), new(0.34f, 0.08f, 0.08f), Brass, new(0, 0, -40));
        }
        return m;
    }

    private static readonly WorldAsset<Mesh> PanelMesh = new(() => new MeshBuilder("Gate Panel").Box(Vector3.One, Color.White).Build());
}
