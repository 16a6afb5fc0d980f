/*
 * Forwards to an EngineLog, which records the entry and passes it to its sinks; the string
 * overloads throw when no world is current.
 */
namespace Eraforge.Engine;

/// <summary>The current world's log.</summary>
public static class Log
{
    public static void Info(string message, EngineObject? context = null) => CurrentWorld.Get().Log.Info(message, context);

    /// <summary>
    /// Writes to the log the line carries, without looking up the current world.
    /// </summary>
    public static void Info(ref LogLine line, EngineObject? context = null) => line.Log.Info(ref line, context);

    public static void Warning(string message, EngineObject? context = null) => CurrentWorld.Get().Log.Warning(message, context);

    public static void Error(string message, EngineObject? context = null) => CurrentWorld.Get().Log.Error(message, context);
}
