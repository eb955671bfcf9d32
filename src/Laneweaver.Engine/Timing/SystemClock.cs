/*
 * Gives real seconds since its own construction, from Stopwatch ticks.
 */
using System.Diagnostics;

namespace Laneweaver.Engine.Timing;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    /// <summary>
    /// Without the cast, integer division would drop fractions of a second.
    /// </summary>
    public double Now => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
}
