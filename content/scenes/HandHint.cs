using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>Moves the hint's hand: side to side for a drag, a small press for a tap.</summary>
internal sealed class HandHint : Behaviour
{
    /// <summary>How far the hand swings each way, in canvas units; 0 taps in place.</summary>
    public float swing = 220f;

    private float t;

    protected override void Update()
    {
        t += Time.UnscaledDeltaTime;
        var tr = Transform;
        if (swing > 0f)
        {
            tr.LocalPosition = new Vector3(MathF.Sin(t * 2.4f) * swing, 0, 0);
            return;
        }
        float press = MathF.Max(0f, MathF.Sin(t * 4.5f));
        tr.LocalPosition = new Vector3(0, -press * 18f, 0);
        float s = 1f - press * 0.08f;
        tr.LocalScale = new Vector3(s, s, 1);
    }
}
