using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Services;

namespace Eraforge.Game.Soldiers;

/// <summary>
/// The soldier's hit points above its head: a bar and "current/maximum". A hit writes the text at
/// once and slides the bar to the new fill over 0.4 s while it flashes towards the highlight
/// colour along the shared bell curve; a second hit restarts the slide from where the bar is.
/// The slide ends on the exact fill; after the killing hit's slide the bar and text vanish.
/// </summary>
public sealed class HPBar : Behaviour
{
    /// <summary>Seconds the bar takes to reach a new fill.</summary>
    public const float FillDuration = 0.4f;

    public Image? hpBar;

    /// <summary>The colour the bar flashes towards on a hit.</summary>
    public Color highlightColor = Color.White;

    private Text? hpText;
    private Canvas? hpCanvas;
    private Color hpBarColor;
    private Soldier? soldier;
    private float maxHP;

    // The fill's slide, stepped once a frame from Update (and at once by the hit that starts it).
    private Tween? fill;
    private float fillStart;
    private float fillEnd;
    private Curve? flashCurve;
    private int lastStepFrame = -1;

    public bool IsFilling => fill?.IsPlaying ?? false;

    // Start: find the canvas and text, take the maximum from the soldier and write the text.
    protected override void Start()
    {
        hpCanvas = GetComponentInChildren<Canvas>();
        hpText = GetComponentInChildren<Text>();
        soldier = GetComponent<Soldier>();
        maxHP = soldier?.hp ?? 0;
        if (hpBar is not null) hpBarColor = hpBar.Color;
        UpdateText();
    }

    private void UpdateText()
    {
        if (hpText is null || soldier is null) return;
        hpText.SetText($"{soldier.hp}/{maxHP}");
    }

    /// <summary>After a hit: the new text at once, and the bar's slide (re)started from its current fill.</summary>
    public void SetFill()
    {
        UpdateText();
        fillStart = hpBar?.FillAmount ?? 0f;
        fillEnd = soldier is null || maxHP == 0f ? 0f : soldier.hp / maxHP;
        flashCurve = CurveManager.Instance?.bellCurve;
        (fill ??= new Tween(FillStep, EndFill)).Play(FillDuration);
        StepFill();
    }

    // Update: one step of the slide per frame, after the frame that started it.
    protected override void Update()
    {
        if (IsFilling && lastStepFrame != Time.FrameCount) StepFill();
    }

    private void StepFill()
    {
        lastStepFrame = Time.FrameCount;
        fill!.Step();
    }

    private void FillStep(float progress)
    {
        if (hpBar is null) return;
        float c = Math.Clamp(flashCurve?.Evaluate(progress) ?? 0f, 0f, 1f);
        hpBar.Color = hpBarColor + (highlightColor - hpBarColor) * c;
        hpBar.FillAmount = Tween.Mix(fillStart, fillEnd, progress);
    }

    // The slide ends on the new fill in the normal colour; after the killing hit's, the bar goes.
    private void EndFill()
    {
        if (hpBar is not null) hpBar.Color = hpBarColor;
        if (soldier is not null && soldier.hp <= 0 && hpCanvas is not null) hpCanvas.Enabled = false;
    }
}
