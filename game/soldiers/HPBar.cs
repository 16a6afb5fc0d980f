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

    // The fill animation, stepped once a frame (a routine per hit would allocate in every fight).
    private bool filling;
    private float elapsed;
    private float fillStart;
    private float fillEnd;
    private int lastStepFrame = -1;

    public bool IsFilling => filling;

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
        filling = true;
        elapsed = 0f;
        fillStart = hpBar?.FillAmount ?? 0f;
        fillEnd = soldier is null || maxHP == 0f ? 0f : soldier.hp / maxHP;
        StepFill();
    }

    // Update: one step of the slide per frame, after the frame that started it.
    protected override void Update()
    {
        if (filling && lastStepFrame != Time.FrameCount) StepFill();
    }

    private void StepFill()
    {
        lastStepFrame = Time.FrameCount;
        if (elapsed >= FillDuration)
        {
            filling = false;
            // The slide ends exactly on the new fill in the normal colour, not a frame short of it.
            if (hpBar is not null)
            {
                hpBar.FillAmount = fillEnd;
                hpBar.Color = hpBarColor;
            }
            if (soldier is not null && soldier.hp <= 0 && hpCanvas is not null) hpCanvas.Enabled = false;
            return;
        }
        float t = elapsed / FillDuration;
        if (hpBar is not null)
        {
            float c = Math.Clamp(CurveManager.Instance?.bellCurve.Evaluate(t) ?? 0f, 0f, 1f);
            hpBar.Color = hpBarColor + new Color(highlightColor.R - hpBarColor.R, highlightColor.G - hpBarColor.G,
                highlightColor.B - hpBarColor.B, highlightColor.A - hpBarColor.A) * c;
            hpBar.FillAmount = fillStart + Math.Clamp(t, 0f, 1f) * (fillEnd - fillStart);
        }
        elapsed += Time.DeltaTime;
    }
}
