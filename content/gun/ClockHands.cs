using System.Numerics;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Game.Decorations;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.Gun;

/// <summary>The time gun's clock hands: a long minute hand running a lap every four seconds and a short hour hand creeping after it.</summary>
public static class ClockHands
{
    /// <summary>
    /// Degrees per second of the minute hand, negative so it runs clockwise seen from above (a
    /// positive speed turns a clock hand backwards); the hour hand turns a twelfth as fast.
    /// </summary>
    public const float MinuteSpeed = -90f;

    private static ModelDesign Minute { get; } = new ModelDesign("Minute Hand").Box(new(0, 0, 0.05f), new(0.025f, 0.012f, 0.11f), Black);

    private static ModelDesign Hour { get; } = new ModelDesign("Hour Hand").Box(new(0.035f, 0.003f, 0), new(0.07f, 0.012f, 0.022f), Black);

    /// <summary>Puts both hands on a gun body's clock, turning about the face's centre.</summary>
    public static void Add(Transform body, Vector3 centre)
    {
        Hand(body, Minute, centre, MinuteSpeed, 0f);
        Hand(body, Hour, centre, MinuteSpeed / 12f, 30f);
    }

    private static void Hand(Transform body, ModelDesign design, Vector3 centre, float speed, float startAngle)
    {
        var hand = ModelFactory.Create(design, body, centre, new Vector3(0, startAngle, 0), design.Name);
        hand.AddComponent<ClockHand>().rotateSpeed = speed;
    }
}
