using System.Numerics;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Feel;

/// <summary>
/// Makes the boss fight the level's climax: when the fight goes into combat the boss lands with a
/// stomp (a ring of dust, the view shaken and pushed in on it) and its name plate with its own bar
/// slides up at the bottom of the screen; when it falls the game runs in slow motion for a moment
/// while the view pushes in on its body and the confetti rains over the frame. Presentation only:
/// the fight's rules and timings are the fight manager's; the slow motion lets the real time run
/// on and hands the time scale back only if nothing else (a pause) has changed it meanwhile.
/// </summary>
public sealed class BossMoment : Behaviour
{
    /// <summary>The time scale of the defeat's slow motion, and how long it lasts in real seconds.</summary>
    public const float SlowScale = 0.3f;
    public const float SlowSeconds = 0.9f;

    public FightManager fight = null!;

    public Soldier boss = null!;

    public FightFraming framing = null!;

    /// <summary>The name plate at the bottom of the screen (hidden until combat).</summary>
    public RectTransform plate = null!;

    public Image fill = null!;

    /// <summary>The dust ring under the boss, played once by switching it on.</summary>
    public GameObject stomp = null!;

    private float maxHp = 1f;
    private bool entered;
    private bool defeated;
    private float shown;
    private float slowLeft;

    protected override void Start()
    {
        maxHp = MathF.Max(1f, boss.hp);
        plate.GameObject.SetActive(false);
        stomp.SetActive(false);
    }

    // Update: the fight manager switched combat on or off in an earlier step of this frame or the last.
    protected override void Update()
    {
        if (!entered && FightManager.activeInstance == fight)
        {
            entered = true;
            stomp.Transform.Position = boss.Transform.Position + new Vector3(0f, 0.1f, 0f);
            stomp.SetActive(true);
            framing.Shake(0.35f, 0.5f);
            plate.GameObject.SetActive(true);
        }
        if (entered && plate.GameObject.ActiveSelf)
        {
            shown += Time.UnscaledDeltaTime;
            // Slides up from below the screen's edge, then follows the boss's hit points.
            float k = MathX.SmoothStep(shown / 0.35f);
            plate.AnchoredPosition = new Vector2(0f, -160f + 330f * k);
            float goal = boss.hp / maxHp;
            fill.FillAmount += (goal - fill.FillAmount) * MathF.Min(1f, Time.UnscaledDeltaTime * 10f);
        }
        if (!defeated && entered && !boss.IsAlive)
        {
            defeated = true;
            TimeManager.SetScale(SlowScale);
            slowLeft = SlowSeconds;
            framing.Push(6f, 2.2f, boss.Transform.Position);
            framing.Shake(0.25f, 0.4f);
        }
        if (slowLeft > 0f)
        {
            slowLeft -= Time.UnscaledDeltaTime;
            if (slowLeft <= 0f)
            {
                plate.GameObject.SetActive(false);
                // A pause opened meanwhile owns the time scale now.
                if (TimeManager.currentScale == SlowScale) TimeManager.SetScale(1f);
            }
        }
    }

    /// <summary>The plate: the boss's name over its bar, on a screen canvas of its own, hung from the bottom.</summary>
    public static BossMoment Build(GameObject fightObject, FightManager fight, Soldier boss, FightFraming framing, string name)
    {
        var ui = Nodes.Child(fightObject.Transform, "Boss Plate");
        UiKit.ScreenCanvas(ui, 7);
        var plate = UiKit.Pinned(ui, "plate", RectTransform.Anchors.BottomCenter, new Vector2(860, 150), new Vector2(0, 170));
        var card = UiKit.Node(plate.GameObject, "card").Fill();
        UiKit.Shape(card, new Color(0.07f, 0.06f, 0.12f, 0.72f), 40);
        var title = UiKit.Centered(plate.GameObject, "name", new Vector2(800, 64), new Vector2(0, 30));
        UiKit.Label(title, name, 54f, UiKit.Gold, outlined: true);
        var track = UiKit.Centered(plate.GameObject, "bar", new Vector2(780, 40), new Vector2(0, -36));
        UiKit.Shape(track, new Color(0.14f, 0.1f, 0.14f, 1f), 20);
        var fillNode = UiKit.Node(track.GameObject, "fill").Fill(5);
        var fill = UiKit.Shape(fillNode, Soldiers.HpBarBuilder.EnemyFill, 15);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;

        var stomp = Effects.EffectTemplates.Stomp.Instantiate(fightObject.Transform);
        var moment = fightObject.AddComponent<BossMoment>();
        moment.fight = fight;
        moment.boss = boss;
        moment.framing = framing;
        moment.plate = plate;
        moment.fill = fill;
        moment.stomp = stomp;
        return moment;
    }
}
