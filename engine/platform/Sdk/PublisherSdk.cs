/*
 * Static calls for game code that look up the current world's SDK afresh each time and hold no
 * state, so they follow a change of world.
 */
using Eraforge.Engine.Platform;

namespace Eraforge.Engine;

/// <summary>The current world's publisher SDK, for game code.</summary>
public static class PublisherSdk
{
    public static void Initialize() => CurrentWorld.Get().Sdk.Initialize();

    public static void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters) =>
        CurrentWorld.Get().Sdk.LevelStarted(level, parameters);

    /// <summary>
    /// Takes no level number, unlike a start, so only the parameters can tell which level ended.
    /// </summary>
    public static void LevelCompleted(IReadOnlyDictionary<string, object>? parameters) =>
        CurrentWorld.Get().Sdk.LevelCompleted(parameters);

    public static void LevelFailed(IReadOnlyDictionary<string, object>? parameters) =>
        CurrentWorld.Get().Sdk.LevelFailed(parameters);
}
