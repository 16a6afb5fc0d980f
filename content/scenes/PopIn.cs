using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Pops a panel's card in with a little overshoot each time the panel is shown, after a beat
/// (<see cref="delay"/>) in which the scene behind stays in full view: the boss's confetti, or the
/// last ally falling. The panel's shade fades in with the card.
/// </summary>
internal sealed class PopIn : Behaviour
{
    public float duration = 0.35f;

    /// <summary>Seconds (unscaled) from the panel's showing to its card starting to pop in.</summary>
    public float delay;

    private float t;
    private Transform? card;
    private Image? shade;
    private Color shadeColor;

    protected override void Awake()
    {
        shade = GetComponent<Image>();
        if (shade is not null) shadeColor = shade.Color;
    }

    protected override void OnEnable()
    {
        t = -delay;
        card = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        Apply(0f);
    }

    protected override void Update()
    {
        if (t >= duration) return;
        t += Time.UnscaledDeltaTime;
        if (t < 0f) return;
        Apply(MathF.Min(1f, t / duration));
    }

    private void Apply(float k)
    {
        if (shade is not null) shade.Color = shadeColor.WithAlpha(shadeColor.A * k);
        if (card is null) return;
        // Back-out easing: past full size, then settling. Before its beat is over the card is not drawn at all.
        const float c = 1.9f;
        float x = k - 1f;
        float s = 1f + (c + 1f) * x * x * x + c * x * x;
        s = t < 0f ? 0.001f : MathF.Max(0.01f, 0.6f + 0.4f * s);
        card.LocalScale = new Vector3(s, s, 1);
    }
}
