namespace Laneweaver.Game.Ads;

/// <summary>The answer to a rewarded-video request: true when the video was watched to the end.</summary>
public delegate void RewardVideoCallback(bool rewarded);
