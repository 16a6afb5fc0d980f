/*
 * Forwards each call to the Settings of the world that CurrentWorld.Get() returns at that moment;
 * no world or value is kept here between calls.
 */
namespace Eraforge.Engine;

/// <summary>The current world's persistent integer settings.</summary>
public static class Settings
{
    public static int GetInt(string key, int defaultValue = 0) => CurrentWorld.Get().Settings.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => CurrentWorld.Get().Settings.SetInt(key, value);

    public static void DeleteKey(string key) => CurrentWorld.Get().Settings.DeleteKey(key);

    public static bool HasKey(string key) => CurrentWorld.Get().Settings.HasKey(key);
}
