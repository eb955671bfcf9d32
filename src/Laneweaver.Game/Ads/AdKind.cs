namespace Laneweaver.Game.Ads;

/// <summary>The two kinds of ad a network serves.</summary>
public enum AdKind
{
    Interstitial = 0,
    Rewarded = 1,
}
