/*
 * Builds an entry's text from its level tag and message, leaving out frame and detail.
 */
namespace Laneweaver.Engine.Diagnostics;

internal static class LogFormat
{
    /// <summary>
    /// Any level besides Info and Warning gets the error tag.
    /// </summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };

    public static string Line(in LogEntry entry) => Prefix(entry.Level) + entry.Message;
}
