using Laneweaver.Game.Track;

namespace Laneweaver.Game.Core;

/// <summary>Hands a track follower's place on the road to the follower of a replacement car.</summary>
public static class RaceFollowerState
{
    public static void Carry(EndlessPlayer from, EndlessPlayer to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        to.activeBranch = from.activeBranch;
        to.prevBlock = from.prevBlock;
        to.activeBlock = from.activeBlock;
        to.blockWorld = from.blockWorld;
        to.lastTokenIndex = from.lastTokenIndex;
        to.lastToken = from.lastToken;
        to.tokenLongitudinal = from.tokenLongitudinal;
        to.tokenTrasversal = from.tokenTrasversal;
        to.tokenPos = from.tokenPos;
        to.tokenTan = from.tokenTan;
        to.trackPos = from.trackPos;
        to.startTrackPos = from.startTrackPos;
        to.sessionMeters = from.sessionMeters;

        // Past a fork the next block is the head of the chain taken, not the block after the current one.
        to.enteringChain = from.enteringChain;
    }
}
