using Eraforge.Engine;

namespace Eraforge.Game.Decorations;

/// <summary>Turns a clock hand about its own up axis, in the negative sense for a positive speed.</summary>
public sealed class ClockHand : Behaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotateSpeed;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, -rotateSpeed * Time.DeltaTime, 0f));
}
