/*
 * Puts a chosen network's ad on screen or, if it has none ready, the first usable one from a
 * fall-back order. The public methods per network lead to ShowInterstitial or ShowReward, which on
 * a miss store the network in the matching Show field and call the ShowOther method that uses it
 * to pick a row of FallbackOrder. Both routes end in PutOnScreen, which needs a presenter and the
 * network's consent. Rewarded shows clear IsVideoRewarded first, because the later close event
 * reports that flag.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Game.Ads;

/// <summary>Shows per network and the fall-back orders. Each returns whether an ad went on screen.</summary>
public sealed partial class AdController
{
    /// <summary>
    /// For this and the other shows per network, true means that some ad went up, not necessarily
    /// the named network's, since a miss falls through to the others.
    /// </summary>
    public bool ShowAdmobInterstitial() => ShowInterstitial(AdType.Admob);

    public bool ShowIronSourceInterstitialAd() => ShowInterstitial(AdType.IronSource);

    public bool ShowVantaInterstitialAd() => ShowInterstitial(AdType.Vanta);

    public bool ShowFacebookInterstitial() => ShowInterstitial(AdType.Facebook);

    public bool ShowAdmobRewardedAd() => ShowReward(AdType.Admob);

    public bool ShowIronSourceRewardedVideo() => ShowReward(AdType.IronSource);

    public bool ShowVantaRewardedVideo() => ShowReward(AdType.Vanta);

    public bool ShowFacebookRewardedVideo() => ShowReward(AdType.Facebook);

    /// <summary>The first enabled, ready network after <see cref="CurrentInterstitialAdType_Show"/> in its fall-back order.</summary>
    public bool ShowOtherInterstitialAd()
    {
        // The enum's number is the row index, so the rows must stay in AdType order. A row leaves
        // out its own network: after Facebook the walk tries Admob, IronSource, then Vanta.
        var order = FallbackOrder[(int)CurrentInterstitialAdType_Show];
        for (var i = 0; i < order.Length; i++)
        {
            var n = order[i];
            if (!IsEnabled(n, AdKind.Interstitial) || !IsReadyToShow(n, AdKind.Interstitial))
            {
                continue;
            }

            // The text follows from the network picked, not from where the walk began. Admob has
            // no line of its own, hence the null.
            var line = n switch
            {
                AdType.IronSource => "------ Admob Interstitial not ready, Show IronSource Interstital",
                AdType.Facebook => "------ Admob and Ironsource Interstitial not ready, show Facebook Interstital",
                AdType.Vanta => "------ Admob Ironsource and Facebook Interstitial not ready, show Vanta Interstital",
                _ => null,
            };
            if (line != null)
            {
                Log.Info(line);
            }

            // The first ready network settles the result: if PutOnScreen returns false, the later
            // ones in the row are not tried.
            return PutOnScreen(n, AdKind.Interstitial);
        }

        Log.Info("------ Ads not ready to display");
        return false;
    }

    /// <summary>The first enabled, ready network after <see cref="CurrentRewardAdType_Show"/> in its fall-back order.</summary>
    public bool ShowOtherRewardAd()
    {
        var order = FallbackOrder[(int)CurrentRewardAdType_Show];
        for (var i = 0; i < order.Length; i++)
        {
            var n = order[i];
            if (!IsEnabled(n, AdKind.Rewarded) || !IsReadyToShow(n, AdKind.Rewarded))
            {
                continue;
            }

            if (n == AdType.IronSource)
            {
                Log.Info("------ Admob Reward not ready, Show IronSource Reward");
            }
            else if (n == AdType.Facebook)
            {
                Log.Info("------ Admob and Ironsource Reward not ready, Show Facebook Reward");
            }

            // ShowReward has already cleared this on its way here; clearing it again covers
            // callers that come to this public method directly.
            IsVideoRewarded = false;
            return PutOnScreen(n, AdKind.Rewarded);
        }

        Log.Info("------ Reward ads not ready to display");
        return false;
    }

    /// <summary>Ready as each SDK reports it: Facebook through its loaded flags, Vanta once initialised.</summary>
    public bool IsReadyToShow(AdType network, AdKind kind) => network switch
    {
        AdType.Facebook => kind == AdKind.Interstitial ? IsFacebookInterstitialLoaded : IsFacebookRewardLoaded,
        _ => Network(network).IsReady(kind),
    };

    /// <summary>
    /// The arms are tried from the top, so each network's interstitial arm must stay above its
    /// wildcard arm. The last two take Vanta and any value not named before.
    /// </summary>
    public bool IsEnabled(AdType network, AdKind kind) => (network, kind) switch
    {
        (AdType.Admob, AdKind.Interstitial) => IsEnableAdmobInterstitial,
        (AdType.Admob, _) => IsEnableAdmobReward,
        (AdType.IronSource, AdKind.Interstitial) => IsEnableIronSourceInterstitial,
        (AdType.IronSource, _) => IsEnableIronSourceReward,
        (AdType.Facebook, AdKind.Interstitial) => IsEnableFacebookInterstitial,
        (AdType.Facebook, _) => IsEnableFacebookReward,
        (_, AdKind.Interstitial) => IsEnableVantaInterstitial,
        _ => IsEnableVantaReward,
    };

    /// <summary>
    /// Tests readiness but not IsEnabled: a disabled network that has an ad ready is still shown
    /// when asked for by name. The enabled switches filter only the fall-back walk.
    /// </summary>
    private bool ShowInterstitial(AdType network)
    {
        if (IsReadyToShow(network, AdKind.Interstitial))
        {
            return PutOnScreen(network, AdKind.Interstitial);
        }

        Log.Info(network switch
        {
            AdType.Admob => "------- Admob Interstitial not ready try for other interstitial",
            AdType.IronSource => "------- Ironsource Interstitial not ready try for other interstitial",
            AdType.Vanta => "------- Vanta Interstitial not ready try for other interstitial",
            _ => "------- Facebook Interstitial not ready try for other interstitial",
        });
        // Has to be set before the call below, which reads it to choose the row; a direct hit
        // leaves it unchanged.
        CurrentInterstitialAdType_Show = network;
        return ShowOtherInterstitialAd();
    }

    private bool ShowReward(AdType network)
    {
        // Every network's show clears the flag, Facebook's too: a skipped video must not report the last one's reward.
        IsVideoRewarded = false;
        if (IsReadyToShow(network, AdKind.Rewarded))
        {
            if (network == AdType.Vanta)
            {
                Log.Info("-------- vanta reward ready and showing");
            }

            return PutOnScreen(network, AdKind.Rewarded);
        }

        Log.Info(network switch
        {
            AdType.Admob => "------- Admob Reward not ready try for other Reward",
            AdType.IronSource => "------- Ironsource Reward not ready try for other reward",
            AdType.Vanta => "------- Vanta Reward not ready try for other Reward",
            _ => "------- Facebook Reward not ready try for other Reward",
        });
        // Kept apart from the interstitial field, so a miss of one kind doesn't move the starting
        // point of the other.
        CurrentRewardAdType_Show = network;
        return ShowOtherRewardAd();
    }

    private bool PutOnScreen(AdType network, AdKind kind)
    {
        // Checked before the network is asked, so without a presenter no ad is used up and
        // Facebook's loaded flags stay as they were.
        if (presenter == null)
        {
            Log.Warning("------- No house ad to show the " + network + " ad on");
            return false;
        }

        if (!Network(network).Show(kind, presenter))
        {
            return false;
        }

        // Facebook's readiness is read from these flags, so they must drop once the ad is up;
        // otherwise IsReadyToShow would go on offering the same ad. The other networks answer for
        // themselves. A refused show returns above and keeps the flag.
        if (network == AdType.Facebook)
        {
            if (kind == AdKind.Interstitial)
            {
                IsFacebookInterstitialLoaded = false;
            }
            else
            {
                IsFacebookRewardLoaded = false;
            }
        }

        return true;
    }
}
