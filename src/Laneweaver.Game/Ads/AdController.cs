using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Ads;

/// <summary>
/// Mediation over the four simulated networks: requests and shows per network, fall-back orders when
/// the network whose turn it is has nothing ready, load-failure chains, and the rewarded outcome
/// handed back to the pacer. Lives on the loader's ad object for the whole run.
/// </summary>
public sealed partial class AdController : Behaviour
{
    private static readonly AdType[][] FallbackOrder =
    {
        new[] { AdType.IronSource, AdType.Facebook, AdType.Vanta }, // after Admob
        new[] { AdType.Admob, AdType.Facebook, AdType.Vanta }, // after IronSource
        new[] { AdType.Admob, AdType.IronSource, AdType.Vanta }, // after Facebook
        new[] { AdType.Admob, AdType.IronSource, AdType.Facebook }, // after Vanta
    };

    static AdController()
    {
        EngineHost.RegisterStaticReset(static () => Instance = null);
    }

    public static AdController? Instance { get; private set; }

    // Inert settings: the simulated networks need no ids, and none of these is ever logged.
    public string AdmobInterstialID = "house-admob-interstitial";
    public string AdmobRewardedID = "house-admob-rewarded";
    public string IronSourceID = "house-ironsource";
    public string FacebookInterstitialID = "house-facebook-interstitial";
    public string FacebookRewardedID = "house-facebook-rewarded";
    public string VantaID = "1234567";
    public string myPlacementId = "rewardedVideo";

    /// <summary>The Vanta placement of interstitials; must differ from <see cref="myPlacementId"/>, checked at start.</summary>
    public string vantaInterstitialPlacementId = "video";

    public bool testMode;

    /// <summary>Puts the ads on screen; set by the scene that builds the ad object.</summary>
    public IHouseAdPresenter? presenter;

    public bool IsEnableAdmobInterstitial;
    public bool IsEnableAdmobReward;
    public bool IsEnableVantaInterstitial;
    public bool IsEnableVantaReward;
    public bool IsEnableIronSourceInterstitial;
    public bool IsEnableIronSourceReward;
    public bool IsEnableFacebookInterstitial;
    public bool IsEnableFacebookReward;

    public bool IsFacebookInterstitialLoaded;
    public bool IsFacebookInterstitialDidClose;
    public bool IsFacebookRewardLoaded;
    public bool IsFacebookRewardDidClose;
    public bool IsVideoRewarded;
    public bool ReadyToRequestNextRewardVideoAd;
    public bool ReadyToRequestNextInterstitialAd;

    public int possibleInterstitialRequestTypeCount;
    public int possibleRewardedRequestTypeCount;
    public int RequestInterstitialLoopCheckCount;
    public int RequestRewardedLoopCheckCount;

    public AdType CurrentInterstitialAdType_Request;
    public AdType CurrentRewardAdType_Request;
    public AdType CurrentInterstitialAdType_Show;
    public AdType CurrentRewardAdType_Show;

    private readonly SimulatedAdNetwork[] networks = new SimulatedAdNetwork[4];
    private readonly Action<AdEvent> onEvent;
    private bool subscribed;

    public AdController()
    {
        onEvent = OnNetworkEvent;
    }

    /// <summary>The simulated network of <paramref name="type"/>; made on creation.</summary>
    public SimulatedAdNetwork Network(AdType type) => networks[(int)type];

    private SimulatedAdNetwork Admob => networks[(int)AdType.Admob];

    private SimulatedAdNetwork IronSource => networks[(int)AdType.IronSource];

    private SimulatedAdNetwork Facebook => networks[(int)AdType.Facebook];

    private SimulatedAdNetwork Vanta => networks[(int)AdType.Vanta];

    protected override void Awake()
    {
        Instance = this;
        var host = EngineHost.Current;
        var store = host?.Settings;
        var seed = host?.Seed ?? 0;
        for (var i = 0; i < networks.Length; i++)
        {
            var type = (AdType)i;

            // A generator per network, apart from the game's, so ads never shift a seeded race.
            networks[i] = new SimulatedAdNetwork(type, AdNetworkSettings.For(type, store), unchecked((seed * 31) + 7919 * (i + 1)));
        }
    }

    /// <summary>Reads the networks' settings again (the settings file or the command line changed).</summary>
    public void ReloadSettings(SettingsStore? store)
    {
        for (var i = 0; i < networks.Length; i++)
        {
            networks[i].Settings = AdNetworkSettings.For((AdType)i, store);
        }
    }

    protected override void OnEnable()
    {
        Log.Info("---------- AdController OnEnable");

        // Subscribed while enabled only: a re-enable must not double the handlers.
        if (!subscribed)
        {
            for (var i = 0; i < networks.Length; i++)
            {
                networks[i].Raised += onEvent;
            }

            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            for (var i = 0; i < networks.Length; i++)
            {
                networks[i].Raised -= onEvent;
            }

            subscribed = false;
        }
    }

    protected override void Start()
    {
        Log.Info("---------- AdController Start");
        if (string.Equals(vantaInterstitialPlacementId, myPlacementId, StringComparison.Ordinal))
        {
            // An interstitial's finish must never pay a pending reward.
            Log.Error("------- Vanta interstitial placement had the rewarded placement's id; using \"video\" and \"rewardedVideo\"");
            vantaInterstitialPlacementId = "video";
            myPlacementId = "rewardedVideo";
        }

        Admob.Initialise(false, false);
        Log.Info("------- Handle Init Complete");
        Vanta.Initialise(true, true);
        IronSource.Initialise(false, true);
        Facebook.Initialise(false, false);
    }

    protected override void Update()
    {
        if (ReadyToRequestNextRewardVideoAd)
        {
            Log.Info("---------- Requesting reward video again from update");
            ReadyToRequestNextRewardVideoAd = false;
            AdManager.Instance?.RequestRewardVideo();
        }

        if (ReadyToRequestNextInterstitialAd)
        {
            Log.Info("---------- Requesting Interstitial Ad again from update");
            ReadyToRequestNextInterstitialAd = false;
            AdManager.Instance?.RequestAd();
        }

        // Real time: the results page pauses the game clock, the ads go on loading.
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < networks.Length; i++)
        {
            networks[i].Tick(dt);
        }
    }

    protected override void OnDestroy()
    {
        Log.Info("---------- AdController OnDestroy");
        Facebook.Discard(AdKind.Interstitial);
        Facebook.Discard(AdKind.Rewarded);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public bool IsIronSourceRewardedVideoAvailable() => IronSource.IsReady(AdKind.Rewarded);

    public bool IsIronSourceInterstitialAdAvailable() => IronSource.IsReady(AdKind.Interstitial);

    public void ValidateIronSource() => Log.Info("------- IronSource integration: simulated network, nothing to validate");

    /// <summary>Some enabled network has an interstitial ready to show.</summary>
    public bool AnyInterstitialReady()
    {
        for (var i = 0; i < networks.Length; i++)
        {
            if (IsEnabled((AdType)i, AdKind.Interstitial) && IsReadyToShow((AdType)i, AdKind.Interstitial))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Some enabled network is still loading an interstitial.</summary>
    public bool AnyInterstitialLoading()
    {
        for (var i = 0; i < networks.Length; i++)
        {
            if (IsEnabled((AdType)i, AdKind.Interstitial) && (networks[i].IsLoading(AdKind.Interstitial) || (i == (int)AdType.Facebook && networks[i].IsReady(AdKind.Interstitial) && !IsFacebookInterstitialLoaded)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An ad of any network is on screen.</summary>
    public bool IsShowing => presenter?.IsShowing ?? false;
}
