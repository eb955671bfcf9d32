namespace Laneweaver.Engine.Diagnostics;

/// <summary>Keeps every line in memory, so tests can assert on the game's own log texts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    // Room for a long run's lines up front, so that a line written mid-race does not grow the list.
    private readonly List<LogEntry> entries = new(4096);

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>Number of lines of the given level whose text equals <paramref name="message"/>.</summary>
    public int Count(LogLevel level, string message)
    {
        var n = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level == level && entries[i].Message == message)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Number of lines of the given level.</summary>
    public int Count(LogLevel level)
    {
        var n = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level == level)
            {
                n++;
            }
        }

        return n;
    }

    public bool Contains(LogLevel level, string message) => Count(level, message) > 0;
}
