namespace Eraforge.Engine.Platform;

/// <summary>A recorded SDK event; Level is set only for level starts. Parameters are a copy.</summary>
public sealed record SdkEvent(SdkEventKind Kind, int? Level, IReadOnlyDictionary<string, object> Parameters)
{
    /// <summary>The event's name in the analytics log: "level_started", "level_completed", "level_failed".</summary>
    public static string NameOf(SdkEventKind kind) => kind switch
    {
        SdkEventKind.LevelStarted => "level_started",
        SdkEventKind.LevelCompleted => "level_completed",
        _ => "level_failed",
    };
}
