namespace Laneweaver.Game.Ads;

/// <summary>How a shown ad ended: closed or watched to the end, skipped, or broken off by an error.</summary>
public enum AdResult
{
    Finished = 0,
    Skipped = 1,
    Failed = 2,
}
