using System.Numerics;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Feel;

/// <summary>
/// Before each fight, the army's strength against what waits there: as the platform comes within
/// <see cref="ShowWithin"/> of a fight's gate, a card in a top corner shows how many soldiers the
/// player brings (the army and the zone's own allies) and how many stand against them, over a bar
/// split by their power (hit points weighted by weapon level), so a weak army is plain to see
/// before it walks into a loss. It goes when the fight starts. The card hangs under the pause
/// button, on the side away from the zone's belt, table and hand (under the gun panel when the belt
/// runs on the left), so the middle of the frame, where the zone and its deliveries are, and the
/// tutorial's panel stay clear. Counts go into the labels' own buffers: nothing is allocated in play.
/// </summary>
public sealed class StrengthReadout : Behaviour
{
    /// <summary>How far ahead of the platform a fight's gate is when its readout shows.</summary>
    public const float ShowWithin = 20f;

    public Transform platform = null!;

    /// <summary>The fights in the order the platform meets them, with the z of each one's gate.</summary>
    public FightManager[] fights = [];

    public float[] gateZ = [];

    /// <summary>Whether each fight's belt runs on the left of the track (the card then takes the right).</summary>
    public bool[] beltOnLeft = [];

    public RectTransform card = null!;

    public Text allies = null!;

    public Text enemies = null!;

    public Image share = null!;

    private bool[] entered = [];
    private int shownAllies = -1;
    private int shownEnemies = -1;
    private float shown = -1f;
    private int placedFor = -1;

    /// <summary>The card's size on the level screen's canvas.</summary>
    public static readonly Vector2 CardSize = new(250, 200);

    /// <summary>Under the pause button (132 square, 40 from the corner), left of the frame.</summary>
    public static readonly Vector2 LeftOffset = new(22, -196);

    /// <summary>Under the gun panel (250 tall, 30 from the top), right of the frame.</summary>
    public static readonly Vector2 RightOffset = new(-22, -300);

    protected override void Start()
    {
        entered = new bool[fights.Length];
        card.GameObject.SetActive(false);
    }

    // Update: the platform moved in its own Update or the physics step; reads the fights' lists only.
    protected override void Update()
    {
        int next = -1;
        float z = platform.Position.Z;
        // A fight of a scene gone (the static outlives it) counts as none.
        var active = FightManager.activeInstance is { } f && f.GameObject.Exists && f.World == World ? f : null;
        for (int i = 0; i < fights.Length; i++)
        {
            // A fight that has started (won or not) is behind the army: the next one ahead counts.
            if (fights[i] == active) entered[i] = true;
            if (!entered[i] && gateZ[i] > z - 1f)
            {
                next = i;
                break;
            }
        }
        bool show = next >= 0 && gateZ[next] - z < ShowWithin && active is null && fights[next].GameObject.Exists;
        if (show != card.GameObject.ActiveSelf)
        {
            card.GameObject.SetActive(show);
            shown = 0f;
        }
        if (!show) return;
        if (next != placedFor)
        {
            placedFor = next;
            Place(right: next < beltOnLeft.Length && beltOnLeft[next]);
        }
        var fight = fights[next];
        int a = 0, e = 0;
        float pa = 0f, pe = 0f;
        Tally(fight.allySoldiers, ref a, ref pa);
        if (ArmyManager.Instance?.GetArmySoldiers() is { } army) Tally(army, ref a, ref pa);
        Tally(fight.enemySoldiers, ref e, ref pe);
        if (a != shownAllies)
        {
            shownAllies = a;
            allies.SetText($"{a} allies");
        }
        if (e != shownEnemies)
        {
            shownEnemies = e;
            enemies.SetText($"{e} foes");
        }
        float goal = pa + pe > 0f ? pa / (pa + pe) : 0.5f;
        share.FillAmount += (goal - share.FillAmount) * MathF.Min(1f, Time.DeltaTime * 6f);
        shown += Time.DeltaTime;
        float s = shown < 0.18f ? 0.8f + 0.2f * MathX.SmoothStep(shown / 0.18f) : 1f;
        card.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Hangs the card in the top left corner under the pause button, or in the top right under the gun panel.</summary>
    public void Place(bool right) =>
        card.Pin(right ? RectTransform.Anchors.TopRight : RectTransform.Anchors.TopLeft, CardSize, right ? RightOffset : LeftOffset);

    /// <summary>A soldier's weight in a fight: its hit points, times one more than its weapon level.</summary>
    public static float Power(Soldier s) => s.hp * (1f + s.weaponLevel);

    private static void Tally(List<Soldier> list, ref int count, ref float power)
    {
        foreach (var s in list)
        {
            if (!s.IsAlive || !s.GameObject.Exists) continue;
            count++;
            power += Power(s);
        }
    }

    /// <summary>The card, on a screen canvas of its own, and the readout watching the fights.</summary>
    public static StrengthReadout Build(World world, Transform platform, FightManager[] fights, float[] gateZ, bool[]? beltOnLeft = null)
    {
        var root = new GameObject("Strength Readout", world);
        UiKit.ScreenCanvas(root, 6);
        var safe = UiKit.Node(root, "safe area");
        safe.GameObject.AddComponent<SafeArea>();
        var card = UiKit.Pinned(safe.GameObject, "card", RectTransform.Anchors.TopLeft, CardSize, LeftOffset);
        UiKit.Shape(UiKit.Node(card.GameObject, "face").Fill(), new Color(0.06f, 0.08f, 0.18f, 0.62f), 36);
        var top = UiKit.Centered(card.GameObject, "allies", new Vector2(236, 62), new Vector2(0, 56));
        var allies = UiKit.Label(top, "", 46f, Color.FromBytes(140, 200, 255), outlined: true);
        var middle = UiKit.Centered(card.GameObject, "enemies", new Vector2(236, 62), new Vector2(0, -2));
        var enemies = UiKit.Label(middle, "", 46f, Color.FromBytes(255, 130, 120), outlined: true);
        var bar = UiKit.Centered(card.GameObject, "power", new Vector2(206, 28), new Vector2(0, -62));
        UiKit.Shape(bar, Soldiers.HpBarBuilder.EnemyFill, 14);
        var fillNode = UiKit.Node(bar.GameObject, "yours").Fill(0);
        var fill = UiKit.Shape(fillNode, UiKit.Blue, 14);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        var readout = root.AddComponent<StrengthReadout>();
        readout.platform = platform;
        readout.fights = fights;
        readout.gateZ = gateZ;
        readout.beltOnLeft = beltOnLeft ?? new bool[fights.Length];
        readout.card = card;
        readout.allies = allies;
        readout.enemies = enemies;
        readout.share = fill;
        return readout;
    }
}
