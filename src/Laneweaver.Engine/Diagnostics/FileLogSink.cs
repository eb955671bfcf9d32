namespace Laneweaver.Engine.Diagnostics;

/// <summary>
/// Appends lines to a log file. A file that cannot be opened or written turns the sink off
/// after one line on standard error: the log never takes the game down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine("[warning] cannot write the log file " + path + ": " + e.Message);
            writer = null;
        }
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
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("[warning] the log file " + Path + " stopped: " + e.Message);
            Dispose();
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
