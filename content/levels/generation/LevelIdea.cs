namespace Eraforge.Content.Levels.Generation;

/// <summary>The one idea a generated level is built around, from the campaign's own.</summary>
public enum LevelIdea
{
    /// <summary>Nothing special: the stretches as they come.</summary>
    Plain,

    /// <summary>Rows of gates packed before each fight.</summary>
    Gauntlet,

    /// <summary>Every shot moves an item one era: a long ageing run to the last eras.</summary>
    AgeingRun,

    /// <summary>The belts change sides from zone to zone.</summary>
    BothSides,

    /// <summary>Every fight after the first has a ranged line at its back.</summary>
    RangedLine,

    /// <summary>The boss comes with a bigger escort.</summary>
    Escort,
}

/// <summary>The ideas' count, for drawing one.</summary>
public static class LevelIdeas
{
    public static int Count => Enum.GetValues<LevelIdea>().Length;
}
