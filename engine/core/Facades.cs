using System.Numerics;
using Eraforge.Engine.Platform;

namespace Eraforge.Engine;

internal static class CurrentWorld
{
    public static World Get() => World.Current ?? throw new InvalidOperationException("No world is current: the host makes one current while it steps.");
}

/// <summary>The current world's clock.</summary>
public static class Time
{
    /// <summary>Scaled frame time; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime => CurrentWorld.Get().Time.DeltaTime;

    public static float UnscaledDeltaTime => CurrentWorld.Get().Time.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float SinceStart => CurrentWorld.Get().Time.SinceStart;

    public static float TimeScale
    {
        get => CurrentWorld.Get().Time.TimeScale;
        set => CurrentWorld.Get().Time.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => CurrentWorld.Get().Time.FixedDeltaTime;
        set => CurrentWorld.Get().Time.FixedDeltaTime = value;
    }

    public static int FrameCount => CurrentWorld.Get().Time.FrameCount;

    public static int TargetFrameRate
    {
        get => CurrentWorld.Get().Time.TargetFrameRate;
        set => CurrentWorld.Get().Time.TargetFrameRate = value;
    }
}

/// <summary>The current world's input of this frame.</summary>
public static class Input
{
    public static bool PointerDown => CurrentWorld.Get().Input.PointerDown;

    public static bool PointerHeld => CurrentWorld.Get().Input.PointerHeld;

    public static bool PointerUp => CurrentWorld.Get().Input.PointerUp;

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition => CurrentWorld.Get().Input.PointerPosition;

    public static bool KeyPressed(Key key) => CurrentWorld.Get().Input.KeyPressed(key);
}

/// <summary>The current world's log.</summary>
public static class Log
{
    public static void Info(string message, EngineObject? context = null) => CurrentWorld.Get().Log.Info(message, context);

    public static void Warning(string message, EngineObject? context = null) => CurrentWorld.Get().Log.Warning(message, context);

    public static void Error(string message, EngineObject? context = null) => CurrentWorld.Get().Log.Error(message, context);
}

/// <summary>The current world's random numbers.</summary>
public static class RandomNumbers
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => CurrentWorld.Get().Random.Range(min, maxExclusive);

    public static float Range(float min, float max) => CurrentWorld.Get().Random.Range(min, max);

    public static float Value => CurrentWorld.Get().Random.Value;
}

/// <summary>The current world's persistent integer settings.</summary>
public static class Settings
{
    public static int GetInt(string key, int defaultValue = 0) => CurrentWorld.Get().Settings.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => CurrentWorld.Get().Settings.SetInt(key, value);

    public static bool HasKey(string key) => CurrentWorld.Get().Settings.HasKey(key);
}

/// <summary>The current world's scene list.</summary>
public static class Scenes
{
    public static int ActiveIndex => CurrentWorld.Get().Scenes.ActiveIndex;

    public static int Count => CurrentWorld.Get().Scenes.Count;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static bool Load(int index) => CurrentWorld.Get().Scenes.Load(index);
}

/// <summary>Platform services of the current world: data directory, local clock, screen, screenshots.</summary>
public static class App
{
    public static string DataPath => CurrentWorld.Get().DataDirectory;

    public static DateTime LocalNow => CurrentWorld.Get().Clock.Now;

    public static int ScreenWidth => CurrentWorld.Get().Screen.Width;

    public static int ScreenHeight => CurrentWorld.Get().Screen.Height;

    /// <summary>Asks the host for a PNG of the next drawn frame at path.</summary>
    public static void CaptureScreenshot(string path) => CurrentWorld.Get().RequestScreenshot(path);
}
