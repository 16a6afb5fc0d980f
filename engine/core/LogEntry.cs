namespace Eraforge.Engine;

/// <summary>One line of the log; Context names the object it concerns, if any.</summary>
public sealed record LogEntry(LogLevel Level, string Message, string? Context, int Frame);
