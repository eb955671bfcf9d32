namespace Laneweaver.Engine.Diagnostics;

/// <summary>One line of the log: its level, its text and the engine frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
