/*
 * Numbers three level events explicitly, so reordering the members changes no value.
 */
namespace Eraforge.Engine.Platform;

public enum SdkEventKind
{
    LevelStarted = 0,
    LevelCompleted = 1,
    LevelFailed = 2,
}
