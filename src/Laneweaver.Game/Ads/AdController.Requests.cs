/*
 * Starts loads on a given network and, when a load fails, moves on to another enabled one. Each
 * request that goes ahead records its network and raises a loop count before loading; the failure
 * methods, called by the event handlers, pick the next network from that record and stop once the
 * count reaches its limit. The counts only rise here, so they have to be reset for each preload
 * cycle or the chains stay stopped.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Game.Ads;

/// <summary>Explicit requests and the load-failure chains.</summary>
public sealed partial class AdController
{
    public void RequestAdmobInterstitial()
    {
        // Returning before the count means that a request with nothing to do uses up no step and
        // leaves the recorded network alone.
        if (Admob.IsReady(AdKind.Interstitial))
        {
            Log.Info("------ Admob Ad Ready Already(interstitial) so returning");
            return;
        }

        CountInterstitialRequest(AdType.Admob);
        Admob.Load(AdKind.Interstitial);
    }

    /// <summary>
    /// Unlike the Admob request there is no readiness check, so each call counts as a step.
    /// </summary>
    public void RequestIronSourceInterstitialAd()
    {
        CountInterstitialRequest(AdType.IronSource);
        IronSource.Load(AdKind.Interstitial);
    }

    public void RequestFacebookInterstitial()
    {
        CountInterstitialRequest(AdType.Facebook);
        Facebook.Load(AdKind.Interstitial);
    }

    public void RequestAdmobRewardedAd()
    {
        if (Admob.IsReady(AdKind.Rewarded))
        {
            return;
        }

        CountRewardRequest(AdType.Admob);
        Admob.Load(AdKind.Rewarded);
    }

    public void RequestFacebookRewardedVideo()
    {
        CountRewardRequest(AdType.Facebook);
        Facebook.Load(AdKind.Rewarded);
    }

    /// <summary>After a failed interstitial load: the next enabled network, at most once per network and preload cycle.</summary>
    public void RequestOtherInterstitialAdInLoadFailCase()
    {
        // With a limit of 3 and all three networks enabled, a first Admob request makes the count
        // 1, its failure leads to IronSource (2), then Facebook (3), and a third failure stops
        // here.
        if (RequestInterstitialLoopCheckCount >= possibleInterstitialRequestTypeCount)
        {
            return;
        }

        // The order is a ring, Admob to IronSource to Facebook and back to Admob, skipping a
        // disabled network. It starts from the last network requested; if both others are
        // disabled, the chain ends.
        switch (CurrentInterstitialAdType_Request)
        {
            case AdType.Admob:
                if (IsEnableIronSourceInterstitial)
                {
                    RequestIronSourceInterstitialAd();
                }
                else if (IsEnableFacebookInterstitial)
                {
                    RequestFacebookInterstitial();
                }

                break;
            case AdType.IronSource:
                if (IsEnableFacebookInterstitial)
                {
                    RequestFacebookInterstitial();
                }
                else if (IsEnableAdmobInterstitial)
                {
                    RequestAdmobInterstitial();
                }

                break;
            case AdType.Facebook:
                if (IsEnableAdmobInterstitial)
                {
                    RequestAdmobInterstitial();
                }
                else if (IsEnableIronSourceInterstitial)
                {
                    RequestIronSourceInterstitialAd();
                }

                break;
            default:
                break;
        }
    }

    /// <summary>After a failed rewarded load: the other explicitly requested network, bounded as for interstitials.</summary>
    public void RequestOtherRewardAdInLoadFailCase()
    {
        if (RequestRewardedLoopCheckCount >= possibleRewardedRequestTypeCount)
        {
            return;
        }

        // With two networks the chain just swaps sides; if the other one is disabled, nothing more
        // is requested.
        if (CurrentRewardAdType_Request == AdType.Facebook && IsEnableAdmobReward)
        {
            RequestAdmobRewardedAd();
        }
        else if (CurrentRewardAdType_Request == AdType.Admob && IsEnableFacebookReward)
        {
            RequestFacebookRewardedVideo();
        }
    }

    /// <summary>
    /// Called before Load, so a failure is judged against a record and count that already include
    /// this request.
    /// </summary>
    private void CountInterstitialRequest(AdType network)
    {
        CurrentInterstitialAdType_Request = network;
        RequestInterstitialLoopCheckCount++;
    }

    private void CountRewardRequest(AdType network)
    {
        CurrentRewardAdType_Request = network;
        RequestRewardedLoopCheckCount++;
    }
}
