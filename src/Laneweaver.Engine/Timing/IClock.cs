namespace Laneweaver.Engine.Timing;

/// <summary>A source of real time in seconds, counted from an arbitrary origin.</summary>
public interface IClock
{
    double Now { get; }
}
