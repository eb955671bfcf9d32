using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Game.Ads;

/// <summary>No ad network: interstitials are skipped and every rewarded video is refused, so nothing is paid.</summary>
public sealed class NoAdService : IAdService
{
    public static readonly NoAdService Instance = new();

    private NoAdService()
    {
    }

    public void ShowAd() => Log.Info("------- ShowAd: no ad network");

    public void ShowRewardVideoWithCallback(RewardVideoCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Log.Info("------- Rewarded video: no ad network, no reward");
        callback(false);
    }
}
