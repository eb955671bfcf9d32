namespace Laneweaver.Game.Core;

/// <summary>
/// Finds the running race for the code below the race controller. The controller tells it how as the
/// game module loads, so every race, test and tool sees the same controller its own look-up would.
/// </summary>
public static class RaceState
{
    private static Func<IRaceState?> existing = static () => null;
    private static Func<bool> instanceDestroyed = static () => false;

    /// <summary>The race controller when one exists; never makes one.</summary>
    public static IRaceState? Existing => existing();

    /// <summary>Whether the controller has gone with the application's end.</summary>
    public static bool InstanceDestroyed => instanceDestroyed();

    /// <summary>How the controller is found.</summary>
    public static void FoundBy(Func<IRaceState?> existing, Func<bool> instanceDestroyed)
    {
        RaceState.existing = existing;
        RaceState.instanceDestroyed = instanceDestroyed;
    }
}
