namespace Laneweaver.Engine.Timing;

/// <summary>A clock that moves only when told to: the headless host and the tests step it by hand.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock does not run backwards.");
        }

        Now += seconds;
    }
}
