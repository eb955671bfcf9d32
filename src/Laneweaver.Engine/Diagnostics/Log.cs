namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// The engine's log: information, warnings and errors go to every attached sink.
/// With no sink attached (before an engine starts) lines go to the console.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly ConsoleLogSink fallback = new();

    /// <summary>Frame number stamped on new lines; the host keeps it current.</summary>
    internal static int Frame { get; set; }

    public static void AddSink(ILogSink sink) => sinks.Add(sink);

    public static void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    internal static void ClearSinks() => sinks.Clear();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line with its cause: the console gets the line, the log file the whole exception too.</summary>
    public static void Error(string message, Exception cause)
    {
        ArgumentNullException.ThrowIfNull(cause);
        Write(LogLevel.Error, message, cause.ToString());
    }

    public static void Write(LogLevel level, string message, string? detail = null)
    {
        var entry = new LogEntry(level, message, Frame, detail);
        if (sinks.Count == 0)
        {
            fallback.Write(entry);
            return;
        }

        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(entry);
        }
    }
}
