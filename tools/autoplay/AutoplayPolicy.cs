using Eraforge.Content;

namespace Eraforge.Tools.Autoplay;

/// <summary>How the autoplay bot plays.</summary>
public enum AutoplayPolicy
{
    /// <summary>Plans ahead: shoots and drives through the good gates, ages and collects the items, keeps off the bad gates.</summary>
    Good,

    /// <summary>
    /// A first-time player: plans like the good policy but glances ahead less often and less far,
    /// swerves slower, and goes for only about half of what comes (the rest it does not notice in time).
    /// </summary>
    Casual,

    /// <summary>Weaves about at random and drives into the bad gates; picks up only what it happens to hit.</summary>
    Careless,
}
