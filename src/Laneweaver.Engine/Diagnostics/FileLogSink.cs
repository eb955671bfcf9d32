namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// Appends lines to a log file. A file that cannot be opened, written or closed (a full disk, a lost
/// drive) turns the sink off after one line on standard error: the log never takes the game down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private TextWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Each run starts its own log; the previous run's stays beside it.
            if (File.Exists(path))
            {
                File.Copy(path, path + ".1", overwrite: true);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (IsWriteError(e))
        {
            Console.Error.WriteLine("[warning] cannot write the log file " + path + ": " + e.Message);
            writer = null;
        }
    }

    /// <summary>Writes to <paramref name="writer"/> instead of a file of its own (tests hand it a failing one).</summary>
    public FileLogSink(string path, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Path = path;
        this.writer = writer;
    }

    public string Path { get; }

    public bool IsOpen => writer != null;

    public void Write(in LogEntry entry)
    {
        if (writer == null)
        {
            return;
        }

        try
        {
            // Prefix and text written apart: joining them would make a string per line.
            writer.Write(LogFormat.Prefix(entry.Level));
            writer.WriteLine(entry.Message);
            if (entry.Detail != null)
            {
                writer.WriteLine(entry.Detail);
            }
        }
        catch (Exception e) when (IsWriteError(e))
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        var closing = writer;
        writer = null;
        if (closing == null)
        {
            return;
        }

        try
        {
            // Closing flushes, and a flush onto a full disk throws: the sink is off either way.
            closing.Dispose();
        }
        catch (Exception e) when (IsWriteError(e))
        {
            Console.Error.WriteLine("[warning] the log file " + Path + " could not be closed: " + e.Message);
        }
    }

    private static bool IsWriteError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or ObjectDisposedException;

    private void Stop(Exception e)
    {
        Console.Error.WriteLine("[warning] the log file " + Path + " stopped: " + e.Message);
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception again) when (IsWriteError(again))
        {
            // Already reported: a writer that failed once may fail again while closing.
        }
    }
}
