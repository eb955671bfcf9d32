namespace Laneweaver.Engine.Diagnostics;

/// <summary>Receives every line written to the log.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
