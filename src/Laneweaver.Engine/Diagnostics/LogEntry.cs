namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// One line of the log: its level, its text and the engine frame it was written in. <paramref name="Detail"/>
/// (a stack trace, say) is the story behind the line: the log file keeps it, the console shows only the line.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, string? Detail = null);
