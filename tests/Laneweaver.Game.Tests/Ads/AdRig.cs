using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Ads;

namespace Laneweaver.Game.Tests.Ads;

/// <summary>The ad object as the loader builds it, with chosen network settings and rotations.</summary>
internal sealed class AdRig
{
    public AdRig(EngineHost host, string all, int[]? rotation = null, int[]? videoRotation = null, params (AdType Network, string Settings)[] networks)
    {
        Host = host;
        AdNetworkSettings.Override(null, all);
        foreach (var (network, settings) in networks)
        {
            AdNetworkSettings.Override(network, settings);
        }

        var o = new SceneObject("Ads");
        Controller = o.AddComponent<AdController>();
        HouseAd = HouseAd.Build(o);
        Controller.presenter = HouseAd;
        Pacer = o.AddComponent<AdManager>();
        if (rotation != null)
        {
            Pacer.RotationAdsList = new List<int>(rotation);
        }

        if (videoRotation != null)
        {
            Pacer.RotationVideoAdsList = new List<int>(videoRotation);
        }
    }

    public EngineHost Host { get; }

    public AdController Controller { get; }

    public AdManager Pacer { get; }

    public HouseAd HouseAd { get; }

    public void Frames(int count) => Host.Step(count);

    /// <summary>Steps until the house ad is up or <paramref name="seconds"/> have passed.</summary>
    public bool WaitForAd(float seconds = 3f)
    {
        for (var i = 0; i < seconds * 60 && !HouseAd.IsShowing; i++)
        {
            Host.Step();
        }

        return HouseAd.IsShowing;
    }

    /// <summary>Steps for <paramref name="seconds"/> of the ad's real time.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f) + 1);
}
