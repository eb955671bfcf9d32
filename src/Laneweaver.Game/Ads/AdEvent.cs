namespace Laneweaver.Game.Ads;

/// <summary>One report of a network about one of its ads; for a close, how the ad ended.</summary>
public readonly record struct AdEvent(AdType Network, AdKind Kind, AdEventKind What, AdResult Result = AdResult.Finished);
