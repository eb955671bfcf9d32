/*
 * Paces the game's ads on top of AdController: two rotations of network codes decide whose turn it
 * is, and a time stamp keeps interstitials AdDelay seconds apart. Awake publishes the object as
 * Instance and as GameServices.Ads; Start counts the session, switches on the networks named in
 * the rotations and sends the first requests. ShowAd shows at once or parks the request for Update
 * to release, and both ways end in ShowNow, which moves the rotation on. A rewarded request stores
 * its callback, which VideoWatchedSuccessfully takes out and answers; Update calls that itself
 * when no video could be shown.
 */
using System.Collections;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Ads;

/// <summary>
/// The ad pacer: whose turn it is, how often an interstitial may show, and the answer of a rewarded
/// video to the screen that asked. Lives on the loader's ad object for the whole run, and three
/// seconds after start brings in the game scene.
/// </summary>
public sealed class AdManager : Behaviour, IAdService
{
    public const string SessionCountKey = "SessionCount";
    public const int GameSceneIndex = 1;

    /// <summary>
    /// The reset clears Instance, which as static state would otherwise keep pointing at an old
    /// object.
    /// </summary>
    static AdManager()
    {
        EngineHost.RegisterStaticReset(static () => Instance = null);
    }

    public static AdManager? Instance { get; private set; }

    /// <summary>
    /// Codes, not AdType values: 1 is Admob, 2 IronSource, 3 Vanta, 4 Facebook, so never cast one
    /// to the other. A network missing here stays switched off, as Facebook does by default; a code
    /// listed twice gets two turns per round.
    /// </summary>
    public List<int> RotationAdsList = new() { 1, 2, 3 };
    public List<int> RotationVideoAdsList = new() { 1, 2, 3 };
    /// <summary>
    /// Position in the rotation, not a network code. -1 means no turn is chosen yet, and the
    /// request and show methods then ask no network.
    /// </summary>
    public int AdIndexAtRAdsList = -1;
    public int AdIndexAtVideoRAdsList = -1;
    public int AdDelay = 30;
    /// <summary>
    /// On the Time.TimeSinceStart clock. Starting one full delay in the past allows an ad at second
    /// 0, as 0 &lt; -30 + 30 is false.
    /// </summary>
    public float LastAdShownTime = -30f;
    public int SessionCount;
    /// <summary>
    /// Holds one pending answer at most; null when nobody waits for a video.
    /// </summary>
    public RewardVideoCallback? RewardSuccessEvent;
    public SceneObject? LoadingPage;

    /// <summary>Loads the game scene; set by the loader scene (the scene flow owns the one load).</summary>
    public Action? firstSceneLoader;

    /// <summary>How long an allowed interstitial waits for the first preloads to come in (the first start asks for one at once).</summary>
    public float waitForLoadSeconds = 2f;

    /// <summary>
    /// One delegate made in the constructor serves both subscribing and unsubscribing, so OnEnable
    /// and OnDisable pair up.
    /// </summary>
    private readonly Action<LoadedScene> onSceneLoaded;
    private bool answerNoRewardNextFrame;
    /// <summary>
    /// Deadline of a parked interstitial on the unscaled clock; a negative value means none is
    /// parked.
    /// </summary>
    private float pendingShowUntil = -1f;

    public AdManager()
    {
        onSceneLoaded = OnSceneLoaded;
    }

    private static AdController? Controller => AdController.Instance;

    /// <summary>An ad is on screen and takes all input.</summary>
    public bool IsShowingAd => Controller?.IsShowing ?? false;

    protected override void Awake()
    {
        Instance = this;
        // From here on the game's calls reach this object; OnDestroy puts the NoAdService back.
        GameServices.Ads = this;
        SetDefaultValues();
        if (LoadingPage != null && !LoadingPage.IsDestroyed)
        {
            LoadingPage.SetActive(true);
        }
    }

    protected override void OnEnable() => EngineHost.Require().Scenes.SceneLoaded += onSceneLoaded;

    protected override void OnDisable()
    {
        // OnEnable demands a host, but here a missing one is accepted, as there is then no scene
        // event to leave.
        if (EngineHost.Current is EngineHost host)
        {
            host.Scenes.SceneLoaded -= onSceneLoaded;
        }
    }

    protected override void Start()
    {
        var store = SettingsStore.Current;
        SessionCount = store.GetInt(SessionCountKey, 0);
        // The store runs one ahead of the field: the first run reads 0 and stores 1, the second
        // reads 1 and stores 2. It is saved at once, so a run that ends early still counts.
        store.SetInt(SessionCountKey, SessionCount + 1);
        store.Save();
        // Repeats the defaults of Awake, where the controller may not have existed yet, and sends
        // the first requests.
        SetInitialAdIndex(false);
        StartRoutine(LoadFirstSceneLater());
    }

    protected override void Update()
    {
        if (answerNoRewardNextFrame)
        {
            // Cleared before the answer goes out: a callback that asks for another video may set
            // the flag again, and that answer then comes in the next frame.
            answerNoRewardNextFrame = false;
            VideoWatchedSuccessfully(false);
        }

        if (pendingShowUntil >= 0f)
        {
            var c = Controller;
            // The wait ends at whichever comes first: no controller, an ad ready, the deadline, or
            // no load left in flight. Parked at 10.0 with a 2 s wait, a load that arrives at 10.6
            // is shown in the next Update, and one that never arrives is given up at 12.0.
            if (c == null || c.AnyInterstitialReady() || Time.UnscaledTime >= pendingShowUntil || !c.AnyInterstitialLoading())
            {
                // Cleared first so that one parked request leads to one ShowNow.
                pendingShowUntil = -1f;
                ShowNow();
            }
        }
    }

    /// <summary>An allowed interstitial is waiting for a load in flight.</summary>
    public bool IsWaitingToShow => pendingShowUntil >= 0f;

    protected override void OnDestroy()
    {
        // Both checks protect a successor: if another object has registered itself meanwhile, its
        // registration stays.
        if (Instance == this)
        {
            Instance = null;
        }

        if (ReferenceEquals(GameServices.Ads, this))
        {
            GameServices.Ads = NoAdService.Instance;
        }
    }

    /// <summary>Clears the mediation's switches and both rotations; the controller may not exist yet, set-up repeats this.</summary>
    public void SetDefaultValues()
    {
        var c = Controller;
        if (c != null)
        {
            c.IsEnableAdmobInterstitial = false;
            c.IsEnableAdmobReward = false;
            c.IsEnableIronSourceInterstitial = false;
            c.IsEnableIronSourceReward = false;
            c.IsEnableFacebookInterstitial = false;
            c.IsEnableFacebookReward = false;
            c.IsEnableVantaInterstitial = false;
            c.IsEnableVantaReward = false;
            // The counts must go back to zero together with the switches, because
            // SetInitialAdIndex counts a network only while its switch is off.
            c.possibleInterstitialRequestTypeCount = 0;
            c.possibleRewardedRequestTypeCount = 0;
        }

        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        // Also lifts a running delay, so the next ShowAd is not held back by an earlier ad.
        LastAdShownTime = -AdDelay;
    }

    /// <summary>
    /// The order matters: defaults first, then the switches from the rotations, then the indices,
    /// then the requests, which read both. The parameter changes only what is logged.
    /// </summary>
    public void SetInitialAdIndex(bool IsGotRemoteData)
    {
        Log.Info("------- SetInitialAdIndex");
        SetDefaultValues();
        var c = Controller;
        if (c != null)
        {
            for (var i = 0; i < RotationAdsList.Count; i++)
            {
                switch (RotationAdsList[i])
                {
                    case 1:
                        // Adds 1 only while the switch is still off, so a rotation of 1, 1, 2
                        // counts Admob once and gives 2, not 3.
                        c.possibleInterstitialRequestTypeCount += c.IsEnableAdmobInterstitial ? 0 : 1;
                        c.IsEnableAdmobInterstitial = true;
                        break;
                    case 2:
                        c.possibleInterstitialRequestTypeCount += c.IsEnableIronSourceInterstitial ? 0 : 1;
                        c.IsEnableIronSourceInterstitial = true;
                        break;
                    case 3:
                        // Switched on but not counted, as Vanta loads by itself and is not sent
                        // interstitial requests from here.
                        c.IsEnableVantaInterstitial = true;
                        break;
                    case 4:
                        c.possibleInterstitialRequestTypeCount += c.IsEnableFacebookInterstitial ? 0 : 1;
                        c.IsEnableFacebookInterstitial = true;
                        break;
                    default:
                        break;
                }
            }

            for (var i = 0; i < RotationVideoAdsList.Count; i++)
            {
                switch (RotationVideoAdsList[i])
                {
                    case 1:
                        c.possibleRewardedRequestTypeCount += c.IsEnableAdmobReward ? 0 : 1;
                        c.IsEnableAdmobReward = true;
                        break;
                    case 2:
                        // IronSource and Vanta videos are switched on without being counted; with
                        // the default rotation the rewarded count is therefore 1, for Admob alone.
                        c.IsEnableIronSourceReward = true;
                        break;
                    case 3:
                        c.IsEnableVantaReward = true;
                        break;
                    case 4:
                        c.possibleRewardedRequestTypeCount += c.IsEnableFacebookReward ? 0 : 1;
                        c.IsEnableFacebookReward = true;
                        break;
                    default:
                        break;
                }
            }
        }
        else
        {
            Log.Warning("------- SetInitialAdIndex: no ad controller, nothing to preload");
        }

        if (IsGotRemoteData)
        {
            Log.Info("----- Set Initial AdIndex Got xml data");
        }

        // Moves both indices from -1 to 0, so the first entry of each list opens the round.
        // Without this step the two requests below would return at once.
        setNextInterstitialAdIndex();
        setNextVideoAdIndex();
        RequestAd();
        RequestRewardVideo();
    }

    public void setNextInterstitialAdIndex() => AdIndexAtRAdsList = Next(AdIndexAtRAdsList, RotationAdsList.Count);

    public void setNextVideoAdIndex() => AdIndexAtVideoRAdsList = Next(AdIndexAtVideoRAdsList, RotationVideoAdsList.Count);

    /// <summary>
    /// Steps through a rotation and wraps: with three entries -1 gives 0, 1 gives 2 and 2 gives 0.
    /// An empty list also gives 0, so callers have to check the count as well as the index.
    /// </summary>
    private static int Next(int index, int count)
    {
        index++;
        return index >= count ? 0 : index;
    }

    public void RequestAd()
    {
        Log.Info("--- Request AdWith Delay SessionCount=" + SessionCount);
        // A failing request is logged and goes no further; otherwise it would break off Start
        // before the routine that loads the game scene is started.
        try
        {
            var c = Controller;
            // The upper bound covers an empty rotation, where the index is 0, and a list that was
            // shortened after the index was set.
            if (c == null || AdIndexAtRAdsList < 0 || AdIndexAtRAdsList >= RotationAdsList.Count)
            {
                return;
            }

            c.RequestInterstitialLoopCheckCount = 0;
            switch (RotationAdsList[AdIndexAtRAdsList])
            {
                case 1:
                    c.RequestAdmobInterstitial();
                    break;
                case 2:
                    c.RequestIronSourceInterstitialAd();
                    break;
                case 3:
                    // Vanta loads by itself; the first other enabled network is asked meanwhile.
                    if (c.IsEnableAdmobInterstitial)
                    {
                        c.RequestAdmobInterstitial();
                    }
                    else if (c.IsEnableIronSourceInterstitial)
                    {
                        c.RequestIronSourceInterstitialAd();
                    }
                    else if (c.IsEnableFacebookInterstitial)
                    {
                        c.RequestFacebookInterstitial();
                    }

                    break;
                case 4:
                    c.RequestFacebookInterstitial();
                    break;
                default:
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Request Ad With Delay exception=" + e);
        }
    }

    /// <summary>
    /// Works like RequestAd but on the video rotation, with its own index and loop count; an
    /// exception is logged here too.
    /// </summary>
    public void RequestRewardVideo()
    {
        Log.Info("Reward ad request 111");
        try
        {
            var c = Controller;
            if (c == null || AdIndexAtVideoRAdsList < 0 || AdIndexAtVideoRAdsList >= RotationVideoAdsList.Count)
            {
                return;
            }

            c.RequestRewardedLoopCheckCount = 0;
            switch (RotationVideoAdsList[AdIndexAtVideoRAdsList])
            {
                case 1:
                    c.RequestAdmobRewardedAd();
                    break;
                case 2:
                    // IronSource videos load by themselves.
                    if (c.IsEnableAdmobReward)
                    {
                        c.RequestAdmobRewardedAd();
                    }
                    else if (c.IsEnableFacebookReward)
                    {
                        c.RequestFacebookRewardedVideo();
                    }

                    break;
                case 3:
                    if (c.IsEnableAdmobReward)
                    {
                        c.RequestAdmobRewardedAd();
                    }

                    break;
                case 4:
                    c.RequestFacebookRewardedVideo();
                    break;
                default:
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Request Ad With Delay exception=" + e);
        }
    }

    /// <summary>An interstitial when the pacing allows: 30 s apart, not while another ad shows, never when the player switched them off.</summary>
    public void ShowAd()
    {
        var c = Controller;
        var store = EngineHost.Current?.Settings;
        // Without a host there is no store to ask, and interstitials then count as switched on.
        var off = store != null && AdPreferences.InterstitialsOff(store);
        // With the last ad at 100 s and a delay of 30, a call at 129.9 is refused and one at 130
        // passes. A refusal leaves the time stamp and the turn alone, so a later call can still
        // use them.
        if (off || c == null || AdIndexAtRAdsList < 0 || RotationAdsList.Count == 0 || Time.TimeSinceStart < LastAdShownTime + AdDelay)
        {
            Log.Info("------- Wait for addelay or Ads Not Activated");
            return;
        }

        // A second call during the wait must not push the deadline back.
        if (c.IsShowing || IsWaitingToShow)
        {
            Log.Info("------- An ad is on screen already");
            return;
        }

        // Parks the request only when nothing is ready but something is on its way; a wait of 0
        // turns parking off. With nothing loading either, ShowNow runs directly and spends the
        // turn.
        if (!c.AnyInterstitialReady() && c.AnyInterstitialLoading() && waitForLoadSeconds > 0f)
        {
            Log.Info("------- Interstitial still loading, shown when ready");
            pendingShowUntil = Time.UnscaledTime + waitForLoadSeconds;
            return;
        }

        ShowNow();
    }

    private void ShowNow()
    {
        var c = Controller;
        // Checked again because the controller may have gone while the request was parked.
        if (c == null || AdIndexAtRAdsList < 0 || RotationAdsList.Count == 0)
        {
            return;
        }

        switch (RotationAdsList[AdIndexAtRAdsList])
        {
            case 1:
                Log.Info("----- Show Admobe Interstitial Ad");
                c.ShowAdmobInterstitial();
                break;
            case 2:
                Log.Info("----- Show IronSource interstitial Ad");
                c.ShowIronSourceInterstitialAd();
                break;
            case 3:
                Log.Info("----- Show Vanta interstitial Ad");
                c.ShowVantaInterstitialAd();
                break;
            case 4:
                Log.Info("----- Show Facebook interstitial Ad");
                c.ShowFacebookInterstitial();
                break;
            default:
                // An unknown code shows nothing, yet still spends its turn and starts the delay.
                Log.Warning("----------- Ads Not Activated");
                break;
        }

        // The slot is used up even when no network had anything to show.
        LastAdShownTime = Time.TimeSinceStart;
        setNextInterstitialAdIndex();
    }

    /// <summary>
    /// A rewarded video, answered once through <paramref name="SuccessCallback"/>; a later request
    /// replaces a pending one. When nothing can be shown the answer is "no reward", in the next frame.
    /// </summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        ArgumentNullException.ThrowIfNull(SuccessCallback);
        Log.Info("------------ ShowRewardVideoWithCallback Ad ----------- AdIndexAtVideoRAdsList=" + AdIndexAtVideoRAdsList);
        var c = Controller;
        if (c != null && c.IsShowing)
        {
            // The video on screen answers the request that opened it, not this one.
            Log.Info("------- An ad is on screen already");
            return;
        }

        // Stored before any show call, so a result that comes in during that call already finds
        // it.
        RewardSuccessEvent = SuccessCallback;
        if (c == null || AdIndexAtVideoRAdsList < 0 || RotationVideoAdsList.Count == 0)
        {
            // Answered from Update, so the caller's method has returned before its callback runs.
            answerNoRewardNextFrame = true;
            return;
        }

        var shown = false;
        switch (RotationVideoAdsList[AdIndexAtVideoRAdsList])
        {
            case 1:
                Log.Info("-------- Reward callback Show Admob reward based video");
                shown = c.ShowAdmobRewardedAd();
                break;
            case 2:
                Log.Info("-------- Reward callback Show IronSource reward based video");
                shown = c.ShowIronSourceRewardedVideo();
                break;
            case 3:
                Log.Info("-------- Reward callback Show Vanta reward based video");
                shown = c.ShowVantaRewardedVideo();
                break;
            case 4:
                Log.Info("-------- Reward callback Show Facebook reward based video");
                shown = c.ShowFacebookRewardedVideo();
                break;
            default:
                break;
        }

        // Written in both cases: a video that opens also cancels a "no reward" still due to an
        // earlier request, which would otherwise answer the new callback too early.
        answerNoRewardNextFrame = !shown;
        // The turn passes on even when nothing was shown, so the next try goes to the next
        // network.
        setNextVideoAdIndex();
    }

    /// <summary>The result of the video that closed: the pending callback is taken and cleared first, so one it registers itself stays.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var callback = RewardSuccessEvent;
        RewardSuccessEvent = null;
        // A result that nobody waits for, such as a second one for the same video, ends here.
        if (callback == null)
        {
            return;
        }

        try
        {
            // Runs the asking screen's code; what it throws is logged and does not reach the
            // caller that reported the result.
            callback(isRewarded);
        }
        catch (Exception e)
        {
            Log.Error("------- Reward callback exception e=" + e.Message);
        }
    }

    /// <summary>
    /// Only logs the page and level; the score is discarded.
    /// </summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        _ = score;
        Log.Info("------- RunActions pageType=" + CurrentPage + " Currentlevelnumber" + LvlNo);
    }

    public void ShowToast(string msg) => Log.Info("ShowToast msg=" + msg);

    public void LoadFirstScene()
    {
        Log.Info("------- LoadFirst scene");
        // With no loader set, this only logs.
        firstSceneLoader?.Invoke();
    }

    public void OnSceneLoaded(LoadedScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The page stays up through other scene loads and hides only for build index 1. The
        // reference can outlive the object, hence the IsDestroyed check.
        if (scene.BuildIndex == GameSceneIndex && LoadingPage != null && !LoadingPage.IsDestroyed)
        {
            LoadingPage.SetActive(false);
        }
    }

    private IEnumerator LoadFirstSceneLater()
    {
        yield return new WaitForSeconds(3f);
        LoadFirstScene();
    }
}
