using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Ads;

/// <summary>No ad network: interstitials are skipped and every rewarded video is refused, so nothing is paid.</summary>
public sealed class NoAdService : IAdService
{
    public static readonly NoAdService Instance = new();

    // Once per run: a direct race start asks on every results page.
    private static bool toldNoVideo;

    static NoAdService()
    {
        EngineHost.RegisterStaticReset(static () => toldNoVideo = false);
    }

    private NoAdService()
    {
    }

    public void ShowAd() => Log.Info("------- ShowAd: no ad network");

    public void ShowRewardVideoWithCallback(RewardVideoCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!toldNoVideo)
        {
            toldNoVideo = true;
            Log.Info("------- Rewarded video: no ad network, no reward");
        }

        callback(false);
    }
}
