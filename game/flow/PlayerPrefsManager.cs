using Eraforge.Engine;

namespace Eraforge.Game.Flow;

/// <summary>The two counters that survive between launches, in the persistent settings store.</summary>
public static class PlayerPrefsManager
{
    public const string LastPlayedLevelKey = "lastPlayedLevel";
    public const string FakeLevelKey = "fakeLevel";

    /// <summary>The scene index to open at launch.</summary>
    public static void SaveLastPlayedLevel(int index) => Settings.SetInt(LastPlayedLevelKey, index);

    public static int GetLastPlayedLevel() => Settings.GetInt(LastPlayedLevelKey, 1);

    /// <summary>The level number shown to the player; it keeps counting when the scenes wrap around, and stops at the largest number rather than wrapping.</summary>
    public static void IncreaseFakeLevel()
    {
        int level = GetFakeLevel();
        Settings.SetInt(FakeLevelKey, level == int.MaxValue ? level : level + 1);
    }

    /// <summary>The stored level number, at least 1: a hand-edited or damaged store never shows "level 0" or "level -5".</summary>
    public static int GetFakeLevel() => Math.Max(1, Settings.GetInt(FakeLevelKey, 1));
}
