namespace Ironvale.Platform.Diagnostics;

/// <summary>One line of the engine log, as kept by <see cref="Debug"/>'s in-memory sink.</summary>
public readonly record struct LogEntry(LogLevel Level, string Category, string Message, long Frame);
