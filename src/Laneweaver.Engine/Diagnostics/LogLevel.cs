/*
 * Grades log lines in rising severity; an unset level equals Info.
 */
namespace Laneweaver.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
