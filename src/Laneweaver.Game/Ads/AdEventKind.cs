namespace Laneweaver.Game.Ads;

/// <summary>What a simulated network reports, in the order its SDK would.</summary>
public enum AdEventKind
{
    Loaded = 0,
    FailedToLoad = 1,
    Opened = 2,
    Rewarded = 3,
    Closed = 4,
}
