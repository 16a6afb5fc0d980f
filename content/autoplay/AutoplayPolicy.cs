namespace Eraforge.Content.Autoplay;

/// <summary>How the autoplay bot plays.</summary>
public enum AutoplayPolicy
{
    /// <summary>Plans ahead: shoots and drives through the good gates, ages and collects the items, keeps off the bad gates.</summary>
    Good,

    /// <summary>Weaves about at random and drives into the bad gates; picks up only what it happens to hit.</summary>
    Careless,
}
