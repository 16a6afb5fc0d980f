namespace Eraforge.Engine;

/// <summary>One line of the log; Context names the object it concerns, if any. A value: logging a line allocates no entry.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, int Frame);
