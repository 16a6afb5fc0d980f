/*
 * Decides which EngineLog counter an entry raises; Info raises none.
 */
namespace Eraforge.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
