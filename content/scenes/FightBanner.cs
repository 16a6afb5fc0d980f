using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;

namespace Eraforge.Content.Scenes;

/// <summary>
/// The banner that marks the start of combat: "FIGHT!" (or "BOSS FIGHT!") slams in over the
/// scene with a little overshoot, holds a beat and fades, each time a fight goes into combat.
/// </summary>
internal sealed class FightBanner : Behaviour
{
    public const string FightText = "FIGHT!";
    public const string BossText = "BOSS FIGHT!";

    public float duration = 1.3f;

    /// <summary>The card's width in canvas units: with the slam's largest scale it stays inside the 1080 a portrait window shows.</summary>
    public const float CardWidth = 880f;

    /// <summary>The slam's first scale: CardWidth times this fits the narrowest canvas.</summary>
    public const float SlamScale = 1.18f;

    /// <summary>The boss's card: a little narrower, so it reads as a card between the two sides rather than across the arena.</summary>
    public const float BossCardWidth = 760f;

    public const float CardHeight = 230f;

    /// <summary>Hung from the top under the level label, clear of the fight framed below it.</summary>
    public static readonly Vector2 FightOffset = new(0, -350);

    /// <summary>The boss's: a little under the middle of the frame, below the boss's escort and above the army.</summary>
    public static readonly Vector2 BossOffset = new(0, -100);

    public Text text = null!;

    public Transform card = null!;

    private FightManager? shownFor;
    private float t = -1f;
    private Color baseColor;
    private Color baseOutline;

    public static FightBanner Build(GameObject root)
    {
        UiKit.ScreenCanvas(root, 8);
        var rt = UiKit.Pinned(root, "banner", RectTransform.Anchors.TopCenter, new Vector2(CardWidth, CardHeight), FightOffset);
        var label = UiKit.Label(rt, FightText, 190f, UiKit.Gold, outlined: true);
        // "BOSS FIGHT!" at full size is wider than a portrait screen: it shrinks to the card.
        label.AutoSize = true;
        var banner = root.AddComponent<FightBanner>();
        banner.text = label;
        banner.card = rt.Transform;
        return banner;
    }

    protected override void Start()
    {
        baseColor = text.Color;
        baseOutline = text.OutlineColor;
        text.GameObject.SetActive(false);
    }

    // Update: watch for a fight going into combat, then play the banner's short life.
    protected override void Update()
    {
        var active = FightManager.activeInstance;
        if (active is not null && active != shownFor)
        {
            shownFor = active;
            text.Value = active.isBossFight ? BossText : FightText;
            // The boss arena's view stands the boss high in the frame, under where the banner hangs for
            // the other fights, and pushes in on it: its banner takes the middle of the frame, the open
            // track between the boss's side and the army coming in.
            var rt = card.GameObject.GetComponent<RectTransform>()!;
            if (active.isBossFight) rt.Pin(RectTransform.Anchors.Center, new Vector2(BossCardWidth, CardHeight), BossOffset);
            else rt.Pin(RectTransform.Anchors.TopCenter, new Vector2(CardWidth, CardHeight), FightOffset);
            text.GameObject.SetActive(true);
            t = 0f;
        }
        if (t < 0f) return;
        t += Time.DeltaTime;
        float k = t / duration;
        if (k >= 1f)
        {
            t = -1f;
            text.GameObject.SetActive(false);
            return;
        }
        // In over the first fifth, from large to a touch past full size; out over the last third.
        float s = k < 0.2f ? SlamScale - (SlamScale - 0.95f) * (k / 0.2f) : 0.95f + 0.05f * MathF.Min(1f, (k - 0.2f) / 0.1f);
        card.LocalScale = new Vector3(s, s, 1f);
        float alpha = k < 0.67f ? 1f : 1f - (k - 0.67f) / 0.33f;
        text.Color = baseColor.WithAlpha(baseColor.A * alpha);
        text.OutlineColor = baseOutline.WithAlpha(baseOutline.A * alpha);
    }
}
