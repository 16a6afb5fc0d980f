using System.Numerics;
using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>A gentle breathing scale that draws the eye to a prompt or a button.</summary>
internal sealed class Pulse : Behaviour
{
    public float amount = 0.06f;
    public float speed = 3.2f;

    private float t;

    protected override void Update()
    {
        t += Time.UnscaledDeltaTime;
        float s = 1f + MathF.Sin(t * speed) * amount;
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
