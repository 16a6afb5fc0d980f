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

    /// <summary>The level number shown to the player; it keeps counting when the scenes wrap around.</summary>
    public static void IncreaseFakeLevel() => Settings.SetInt(FakeLevelKey, GetFakeLevel() + 1);

    public static int GetFakeLevel() => Settings.GetInt(FakeLevelKey, 1);
}
