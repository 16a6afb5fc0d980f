using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Pops a panel's card in with a little overshoot each time the panel is shown.</summary>
internal sealed class PopIn : Behaviour
{
    public float duration = 0.35f;

    private float t;
    private Transform? card;

    protected override void OnEnable()
    {
        t = 0f;
        card = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        Apply(0f);
    }

    protected override void Update()
    {
        if (t >= duration) return;
        t += Time.UnscaledDeltaTime;
        Apply(MathF.Min(1f, t / duration));
    }

    private void Apply(float k)
    {
        if (card is null) return;
        // Back-out easing: past full size, then settling.
        const float c = 1.9f;
        float x = k - 1f;
        float s = 1f + (c + 1f) * x * x * x + c * x * x;
        s = MathF.Max(0.01f, 0.6f + 0.4f * s);
        card.LocalScale = new Vector3(s, s, 1);
    }
}
