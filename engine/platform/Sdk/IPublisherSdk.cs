namespace Eraforge.Engine.Platform;

/// <summary>
/// The publisher's SDK: a set-up call at launch and the three level-progression events. Parameters
/// are text keys with object values (the game sends one entry, "Level_N"). Implementations never
/// throw into the game: a failure to record an event is logged and play goes on.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>Set-up at launch; calling it again does nothing more.</summary>
    void Initialize();

    void LevelStarted(int level, IReadOnlyDictionary<string, object>? parameters);

    void LevelCompleted(IReadOnlyDictionary<string, object>? parameters);

    void LevelFailed(IReadOnlyDictionary<string, object>? parameters);
}
