/*
 * Turns the load, reward and close events of the four networks into flag changes, replacement
 * loads and answers to AdManager. OnNetworkEvent receives them through the delegate that OnEnable
 * attaches and passes each to one handler by network. Failed loads go to the load-failure chains.
 * After a close the next ad is requested at once for Admob, IronSource and Facebook, but for Vanta
 * through flags that Update picks up. IsVideoRewarded holds the outcome in between: a rewarded
 * show clears it, a Rewarded event sets it and the close reports it, so outside Vanta the reward
 * has to arrive before the close.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Game.Ads;

/// <summary>The networks' reports, raised on the main loop a frame after their cause.</summary>
public sealed partial class AdController
{
    private void OnNetworkEvent(AdEvent e)
    {
        switch (e.Network)
        {
            case AdType.Vanta:
                OnVanta(e);
                break;
            case AdType.Facebook:
                OnFacebook(e);
                break;
            // Admob and IronSource share this branch; a further AdType value would land here too
            // and be logged as IronSource.
            default:
                OnAdmobOrIronSource(e);
                break;
        }
    }

    private void OnAdmobOrIronSource(AdEvent e)
    {
        var name = e.Network == AdType.Admob ? "Admob" : "IronSource";
        switch (e.What)
        {
            case AdEventKind.Loaded:
                Log.Info("------- " + name + (e.Kind == AdKind.Interstitial ? " interstitial loaded" : " rewarded loaded"));
                break;
            case AdEventKind.FailedToLoad:
                Log.Info("------- " + name + (e.Kind == AdKind.Interstitial ? " interstitial failed to load: no fill" : " rewarded failed to load: no fill"));
                // Interstitial failures of both networks continue the chain, but a rewarded
                // failure does so only for Admob: the rewarded chain moves between Admob and
                // Facebook alone, so an IronSource one is just logged.
                if (e.Kind == AdKind.Interstitial)
                {
                    RequestOtherInterstitialAdInLoadFailCase();
                }
                else if (e.Network == AdType.Admob)
                {
                    RequestOtherRewardAdInLoadFailCase();
                }

                break;
            case AdEventKind.Opened:
                Log.Info("------- " + name + (e.Kind == AdKind.Interstitial ? " interstitial opened" : " rewarded opened"));
                break;
            case AdEventKind.Rewarded:
                // Only remembered here; AdManager hears of it when the Closed event arrives.
                IsVideoRewarded = true;
                if (e.Network == AdType.Admob)
                {
                    Log.Info("--------- HandleRewardedAdRewarded event received for 1 video");
                }

                break;
            case AdEventKind.Closed:
                if (e.Kind == AdKind.Interstitial)
                {
                    // RequestAdmobInterstitial declines to load while Admob reports an
                    // interstitial ready, so the shown one is discarded before the next is asked
                    // for.
                    if (e.Network == AdType.Admob)
                    {
                        Admob.Discard(AdKind.Interstitial);
                    }

                    RequestNextInterstitial(name);
                }
                else
                {
                    ReportRewardedClose(e.Network == AdType.Admob ? "------- Admob Exception e=" : "------- IronSource Exception e=");
                }

                break;
        }
    }

    /// <summary>
    /// Facebook's readiness is tracked in this class's own flags, which IsReadyToShow reads instead
    /// of asking the network, so an ad counts as showable only once its Loaded event has been
    /// handled here.
    /// </summary>
    private void OnFacebook(AdEvent e)
    {
        switch (e.What)
        {
            case AdEventKind.Loaded:
                if (e.Kind == AdKind.Interstitial)
                {
                    // AnyInterstitialLoading treats a Facebook interstitial that is ready but not
                    // yet flagged as still loading; this assignment ends that state. PutOnScreen
                    // clears the flag again when the ad is shown, not when it closes.
                    IsFacebookInterstitialLoaded = true;
                    IsFacebookInterstitialDidClose = false;
                }
                else
                {
                    IsFacebookRewardLoaded = true;
                    IsFacebookRewardDidClose = false;
                }

                break;
            case AdEventKind.FailedToLoad:
                Log.Info(e.Kind == AdKind.Interstitial ? "-------FB Interstitial failed to load: no fill" : "-------FB Rewarded video failed to load: no fill");
                if (e.Kind == AdKind.Interstitial)
                {
                    RequestOtherInterstitialAdInLoadFailCase();
                }
                else
                {
                    RequestOtherRewardAdInLoadFailCase();
                }

                break;
            case AdEventKind.Rewarded:
                Log.Info("-------FB Rewarded video ad validated by server");
                IsVideoRewarded = true;
                break;
            case AdEventKind.Closed:
                if (e.Kind == AdKind.Interstitial)
                {
                    IsFacebookInterstitialDidClose = true;
                    Facebook.Discard(AdKind.Interstitial);
                    RequestNextInterstitial("FB");
                }
                else
                {
                    IsFacebookRewardDidClose = true;
                    // The finished video is dropped before the report, because ReportRewardedClose
                    // also asks for the next one.
                    Facebook.Discard(AdKind.Rewarded);
                    ReportRewardedClose("------- FB reward Exception e=");
                }

                break;
            default:
                break;
        }
    }

    private void OnVanta(AdEvent e)
    {
        // Vanta's outcome travels in the Result of its Closed event, so the other kinds are
        // ignored, failed loads included: neither load-failure chain has a step for Vanta.
        if (e.What != AdEventKind.Closed)
        {
            return;
        }

        var rewardedPlacement = e.Kind == AdKind.Rewarded;
        // The placement id serves the log line only; the branches below go by the event's kind.
        var placement = rewardedPlacement ? myPlacementId : vantaInterstitialPlacementId;
        Log.Info("------- OnVantaAds Did Finish placementID=" + placement);
        // This switch only logs. Whether a reward is paid is decided below, where Finished alone
        // counts.
        switch (e.Result)
        {
            case AdResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                break;
            case AdResult.Skipped:
                Log.Info("------- OnVantaAds Did Finish showresult is skipped");
                break;
            default:
                Log.Info("------- OnVantaAds Did Finish showresult is finished");
                break;
        }

        if (rewardedPlacement)
        {
            // Only the rewarded placement pays; a skipped or broken video answers "no reward" so the caller is not left waiting.
            IsVideoRewarded = e.Result == AdResult.Finished;
            Answer(IsVideoRewarded, "------- Vanta Exception e=");
            Log.Info("------- Vanta ad finished Requesting Next reward ad");
            // Update clears this flag and then calls RequestRewardVideo, so the request is made
            // from there and not inside the event handler.
            ReadyToRequestNextRewardVideoAd = true;
        }
        else
        {
            Log.Info("------- Vanta ad finished Requesting Next Interstitial ad");
            ReadyToRequestNextInterstitialAd = true;
        }
    }

    /// <summary>
    /// An exception from AdManager is logged and goes no further, so it can't break the network's
    /// event call. Without an AdManager instance the request is silently skipped.
    /// </summary>
    private static void RequestNextInterstitial(string network)
    {
        try
        {
            AdManager.Instance?.RequestAd();
        }
        catch (Exception ex)
        {
            Log.Error("------- " + network + " Exception e=" + ex.Message);
        }
    }

    /// <summary>
    /// Passes on the reward flag as it stands at the close: true if a Rewarded event came since the
    /// last rewarded show cleared it, otherwise false. Both calls log their exceptions under the
    /// same prefix.
    /// </summary>
    private void ReportRewardedClose(string exceptionLine)
    {
        Answer(IsVideoRewarded, exceptionLine);

        // The next preload is scheduled whatever the answer's handler did.
        try
        {
            AdManager.Instance?.RequestRewardVideo();
        }
        catch (Exception ex)
        {
            Log.Error(exceptionLine + ex.Message);
        }
    }

    /// <summary>
    /// Keeps a throwing reward handler from stopping its caller: OnVanta still sets its request
    /// flag and ReportRewardedClose still asks for the next video.
    /// </summary>
    private static void Answer(bool rewarded, string exceptionLine)
    {
        try
        {
            AdManager.Instance?.VideoWatchedSuccessfully(rewarded);
        }
        catch (Exception ex)
        {
            Log.Error(exceptionLine + ex.Message);
        }
    }
}
