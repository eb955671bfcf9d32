using Laneweaver.Game.Track;

namespace Laneweaver.Game.Race;

/// <summary>Hands a track follower's place on the road to the follower of a replacement car.</summary>
public static class RaceFollowerState
{
    public static void Carry(EndlessPlayer from, EndlessPlayer to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        to.TakePlaceOf(from);
    }
}
