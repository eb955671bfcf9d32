namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// Writes information to standard output and warnings and errors to standard error, one line each: the
/// detail behind a line (a stack trace) belongs in the log file. A console that is gone (a closed pipe)
/// turns the sink off.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;
    private readonly TextWriter? output;
    private readonly TextWriter? errors;
    private bool off;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info)
    {
        this.minimum = minimum;
    }

    /// <summary>Writes to the given writers instead of the process's console.</summary>
    public ConsoleLogSink(LogLevel minimum, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        this.minimum = minimum;
        this.output = output;
        this.errors = errors;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum || off)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? output ?? Console.Out : errors ?? Console.Error;
        try
        {
            writer.Write(LogFormat.Prefix(entry.Level));
            writer.WriteLine(entry.Message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            off = true;
        }
    }
}
