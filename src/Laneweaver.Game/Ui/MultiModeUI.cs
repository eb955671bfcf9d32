using System.Collections;
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Vehicles;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The duel lobby and its result: the player's card, the pretend search for an opponent, the opponent's
/// card and decorated car, the stake and the pot counting up, then the race; afterwards both times, the
/// winner and the pot paid. Nothing is networked: the opponent is drawn here and raced by the rival car.
/// </summary>
public sealed class MultiModeUI : Behaviour
{
    /// <summary>The name of the coin animations' integer parameter.</summary>
    public const string WON_STR = "won";

    /// <summary>Seconds the pot takes to count up or down.</summary>
    public const float COUNT_DURATION = 1f;

    public const float SEARCH_DELAY_MIN = 2f;
    public const float SEARCH_DELAY_MAX = 4f;

    /// <summary>The player's country where the machine names no region worth showing.</summary>
    public const string UnknownCountry = "Unknown";

    /// <summary>Index of the chosen bet in the configuration's bet list.</summary>
    public static int multGameMode;

    private static MultiModeUI? current;

    public static readonly string[] randomPlayerName =
    {
        "nitroqueen", "lanehopper", "turbo_tom", "driftking", "asphaltfox", "redline", "skidmark", "zoomzoom",
        "midnightrun", "coasterkid", "gearhead", "slipstream", "overtaker", "roadrunner", "hotwheels", "vroomster", "apexhunter",
    };

    public static readonly string[] randomCountryName =
    {
        "China", "Denmark", "Netherlands", "Yogosalava", "Britian", "United States", "India", "Iran", "Russia", "Iraq",
        "Pakistan", "Saudi Arabia", "UAE", "Turkey", "Kambodia", "Maldeves", "Moroco", "Canada", "Isreal", "North Korea",
    };

    public Text? betCostText;
    public UIPlayerInfoMul? player1;
    public UIPlayerInfoMul? player2;
    public SceneObject? featureUnderDev;

    /// <summary>The lobby's stage in the showroom; parent of the opponent's car model, shown with the lobby.</summary>
    public SceneObject? myCam;
    public SceneObject? chooseScreen;
    public SceneObject? backBtn;
    public SceneObject? vsIcon;

    /// <summary>The coin marks by each card; a shown one says what that side won.</summary>
    public Text? _animP1Coins;
    public Text? _animP2Coins;
    public SearchPlayer? searchScreen;
    public Transform? player2Transform;

    /// <summary>Index 0 the loser's background colour, index 1 the winner's.</summary>
    public Laneweaver.Engine.Mathematics.Color[] bgWinLooseInfo = Array.Empty<Laneweaver.Engine.Mathematics.Color>();

    /// <summary>The result's headline ("YOU WON" or "YOU LOST").</summary>
    public Text? resultTitle;

    public Button? matchButton;
    public Button? backButton;

    public UIManager? manager;

    /// <summary>The menus' backdrop, whose camera frames both cars while the lobby shows.</summary>
    public Showroom? showroom;

    public bool gameOverMulti;

    public float searh_delay = 1.5f;

    private readonly DuelPurse purse = new();
    private SceneObject? dummyPreview;
    private Texture? rivalAvatar;
    private bool countryShown;
    private bool searching;
    private bool counting;
    private bool lastWon;

    static MultiModeUI()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            multGameMode = 0;
            current = null;
        });
    }

    /// <summary>The lobby of the game scene, when there is one.</summary>
    public static MultiModeUI? Current
    {
        get
        {
            // A lobby that has never been shown has not woken yet: found once, among the hidden objects.
            if (current == null || current.IsDestroyed)
            {
                current = SceneObject.FindObjectOfType<MultiModeUI>(includeInactive: true);
            }

            return current;
        }
    }

    /// <summary>The opponent's decorated car model; none before the first match.</summary>
    public SceneObject? DummyPreview => dummyPreview is { IsDestroyed: false } model ? model : null;

    /// <summary>The opponent's avatar of the current match.</summary>
    public Texture? RivalAvatar => rivalAvatar;

    /// <summary>The coins of the current match.</summary>
    public DuelPurse Purse => purse;

    public bool IsSearching => searching;

    /// <summary>The pot is counting (after a match was found, or on the result).</summary>
    public bool IsCounting => counting;

    /// <summary>The last result shown: the player won.</summary>
    public bool LastWon => lastWon;

    /// <summary>The bet the lobby is for; null when <see cref="multGameMode"/> names none.</summary>
    public static Configurations.WorldBetInfo? SelectedBet
    {
        get
        {
            var bets = Configurations.Instance.bets;
            return (uint)multGameMode < (uint)bets.Length ? bets[multGameMode] : null;
        }
    }

    /// <summary>The world of the chosen bet, or null.</summary>
    public Configurations.WorldInfo? selectedWorldInfo
    {
        get
        {
            var config = Configurations.Instance;
            var bet = SelectedBet;
            return bet is { } b && (uint)b.worldId < (uint)config.worldInfo.Count ? config.worldInfo[b.worldId] : null;
        }
    }

    /// <summary>The machine's region for the player's card; a fixed text where it fails or names nothing real.</summary>
    public static string LocalCountry()
    {
        try
        {
            var region = RegionInfo.CurrentRegion;
            var name = region.DisplayName;
            if (string.IsNullOrWhiteSpace(name) || region.TwoLetterISORegionName is "IV" or "ZZ" || name.Contains("Invariant", StringComparison.OrdinalIgnoreCase))
            {
                return UnknownCountry;
            }

            return name;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or CultureNotFoundException or PlatformNotSupportedException)
        {
            return UnknownCountry;
        }
    }

    public void SetActive(bool v) => SceneObject.SetActive(v);

    /// <summary>The match button: the search starts.</summary>
    public void OnClickMatchRandom()
    {
        UiSounds.Click();
        if (searching || counting)
        {
            return;
        }

        chooseScreen?.SetActive(false);
        searching = true;
        StartRoutine(WaitForSearch());
    }

    /// <summary>The searching screen's cancel: back to choosing, the coins untouched.</summary>
    public void CancelSearch()
    {
        if (counting && !gameOverMulti)
        {
            // The opponent is found and the stake taken: the match goes on to its race.
            return;
        }

        StopAllRoutines();
        searching = false;
        counting = false;
        searchScreen?.SetActive(false);
        player2?.SetActive(false);
        chooseScreen?.SetActive(!gameOverMulti);
        UIManager.Focus(matchButton);
    }

    /// <summary>The back button: to the bets map.</summary>
    public void OnClickBack()
    {
        UiSounds.Click();
        if (counting && !gameOverMulti)
        {
            return;
        }

        gameOverMulti = false;
        StopAllRoutines();
        searching = false;
        counting = false;
        manager?.morePanels?.MultiMap();
        CancelSearch();
    }

    /// <summary>The back key on the lobby: cancels a search, else goes back to the map; nothing while a found match counts down.</summary>
    public void OnBack()
    {
        if (searching)
        {
            CancelSearch();
            return;
        }

        OnClickBack();
    }

    /// <summary>The opponent's car model back in the lobby's view after a race.</summary>
    public void ResetPlayer2OnGameOver()
    {
        var model = DummyPreview;
        if (model == null || myCam == null)
        {
            return;
        }

        model.Transform.SetParent(myCam.Transform, worldPositionStays: false);
        model.Transform.LocalRotation = player2Transform?.LocalRotation ?? Quaternion.Identity;
        model.Transform.LocalPosition = player2Transform?.LocalPosition ?? Vector3.Zero;
        model.Transform.LocalScale = Vector3.One;
        model.SetActive(true);
    }

    /// <summary>The finishing times of a duel, written by the race's end.</summary>
    public void SetTimes(float playerSeconds, float rivalSeconds)
    {
        if (player1 != null)
        {
            player1.timeReached = playerSeconds;
        }

        if (player2 != null)
        {
            player2.timeReached = rivalSeconds;
        }
    }

    /// <summary>The player left the race: the stake stays lost.</summary>
    public void ForfeitIfPending() => purse.Forfeit();

    /// <summary>
    /// A duel from the command line: the stake for bet <paramref name="bet"/> taken without the lobby.
    /// False when the player cannot pay it (the race then runs for nothing).
    /// </summary>
    public bool StakeWithoutLobby(int bet)
    {
        multGameMode = bet;
        gameOverMulti = false;
        var chosen = SelectedBet;
        if (chosen == null)
        {
            Log.Error("MultiModeUI: no bet " + bet);
            return false;
        }

        if (purse.Pending)
        {
            purse.Forfeit();
        }

        // The opponent is drawn as the lobby would have drawn it; the rival races its car.
        player2?.Dummy();
        DrawOpponent();

        if (!purse.TryStake(chosen.Value.betPrice))
        {
            Log.Warning("MultiModeUI: not enough coins for bet " + bet + "; the duel is raced for nothing");
            return false;
        }

        return true;
    }

    protected override void Awake()
    {
        current = this;
        EnsureAvatars();
    }

    // Painted once, when the lobby first wakes or first draws an opponent (a duel from the command line).
    private void EnsureAvatars()
    {
        if (searchScreen != null && searchScreen.dummyAvatar.Length == 0)
        {
            searchScreen.dummyAvatar = DuelAvatars.PaintAll();
        }
    }

    protected override void OnEnable()
    {
        current = this;
        featureUnderDev?.SetActive(false);
        if (gameOverMulti)
        {
            ShowResult();
        }
        else
        {
            PrepareMatch();
        }

        CommonEnding();
    }

    protected override void OnDisable()
    {
        myCam?.SetActive(false);
        searching = false;
        counting = false;
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private void PrepareMatch()
    {
        searh_delay = EngineRandom.Range(SEARCH_DELAY_MIN, SEARCH_DELAY_MAX);
        if (DummyPreview != null)
        {
            SceneObject.Destroy(dummyPreview);
        }

        dummyPreview = null;
        SetLabel(betCostText, string.Empty);
        SetCoinAnim(false, false, 0, 0);
        player2?.SetActive(false);
        searchScreen?.SetActive(false);
        chooseScreen?.SetActive(true);
        var car = UIGaragePage.Instance?.SelectedCar?.carID ?? GameCore.Existing?.selectedCar?.GetComponent<PlayerMovement>()?.carId ?? CarID.Car1;
        player1?.Refresh(car);
        SetShown(player1?.winnerScreen?.SceneObject, false);
        SetShown(player2?.winnerScreen?.SceneObject, false);
        SetShown(player1?.winnderObj, false);
        SetShown(player2?.winnderObj, false);
        SetLabel(player1?.multiTimeText, string.Empty);
        SetLabel(player2?.multiTimeText, string.Empty);
        SetShown(resultTitle?.SceneObject, false);
        UIManager.Focus(matchButton);
    }

    private void CommonEnding()
    {
        backBtn?.SetActive(!counting || gameOverMulti);
        vsIcon?.SetActive(gameOverMulti || (player2 != null && player2.SceneObject.ActiveSelf));
        featureUnderDev?.SetActive(false);
        myCam?.SetActive(true);
        if (player2Transform != null)
        {
            showroom?.ShowDuelPose(player2Transform.Position);
        }
        if (!countryShown && player1?.pCountryText != null)
        {
            countryShown = true;
            player1.pCountryText.text = LocalCountry();
        }

        SetLabel(player1?.pLevelText, "Level " + PlayerDataPersistant.Instance.Level.ToString(CultureInfo.InvariantCulture));
        var world = selectedWorldInfo?.worldName ?? string.Empty;
        SetLabel(player1?.worldText, world);
        SetLabel(player2?.worldText, world);
    }

    private IEnumerator WaitForSearch()
    {
        searchScreen?.SetActive(true);
        yield return new WaitForSeconds(searh_delay);
        PostSearch();
    }

    /// <summary>An opponent is found: drawn, dressed and shown; the stake is taken once and the pot counts up.</summary>
    private void PostSearch()
    {
        searching = false;
        var bet = SelectedBet;
        if (bet == null)
        {
            Log.Error("MultiModeUI: no bet " + multGameMode + " to race for");
            CancelSearch();
            return;
        }

        // The coins were checked on the map; a balance that has changed since is checked again here.
        if (!purse.TryStake(bet.Value.betPrice))
        {
            manager?.toast?.Show(CarCustomizeManager.NotEnoughCoinsMessage);
            CancelSearch();
            return;
        }

        searchScreen?.SetActive(false);
        player2?.SetActive(true);
        SetCoinAnim(true, true, -1, -1);
        backBtn?.SetActive(false);
        vsIcon?.SetActive(true);
        player2?.Dummy();

        DrawOpponent();

        counting = true;
        StartRoutine(Count(betCostText, purse.Pot, 0));
    }

    // The opponent's card and car: avatar, country, handle and level, and a decorated car of the catalogue.
    private void DrawOpponent()
    {
        EnsureAvatars();
        var look = RivalLook.Draw();
        rivalAvatar = searchScreen?.RandomDummyAvatar;
        player2?.SetAvatar(rivalAvatar);
        SetLabel(player2?.pCountryText, randomCountryName[EngineRandom.Range(0, randomCountryName.Length)]);
        SetLabel(player2?.pNameText, randomPlayerName[EngineRandom.Range(0, randomPlayerName.Length)]);
        SetLabel(player2?.pLevelText, "Level " + EngineRandom.Range(1, 100).ToString(CultureInfo.InvariantCulture));
        if (DummyPreview != null)
        {
            SceneObject.Destroy(dummyPreview);
        }

        dummyPreview = RivalLook.Build(look);
        ResetPlayer2OnGameOver();
    }

    private void ShowResult()
    {
        StopAllRoutines();
        searching = false;
        ResetPlayer2OnGameOver();
        var t1 = player1?.timeReached ?? 0f;
        var t2 = player2?.timeReached ?? float.MaxValue;

        // A tie goes to the player.
        var won = t1 <= t2;
        lastWon = won;
        player2?.SetActive(true);
        searchScreen?.SetActive(false);
        chooseScreen?.SetActive(false);
        ShowWinner(player1, won);
        ShowWinner(player2, !won);
        if (resultTitle != null)
        {
            resultTitle.text = won ? "YOU WON" : "YOU LOST";
            resultTitle.color = won ? UiKit.Gold : new Laneweaver.Engine.Mathematics.Color(1f, 0.4f, 0.35f);
            resultTitle.SceneObject.SetActive(true);
        }

        SetCoinAnim(won, !won, 1, 1);

        // Settled once per match: showing the result again (a re-enable) neither pays nor asks for an ad.
        var settled = purse.Pending;
        var pot = purse.Pot;
        purse.Settle(won);
        counting = true;
        StartRoutine(Count(betCostText, 0, pot));
        if (settled)
        {
            GameServices.Ads.ShowAd();
            Log.Info("MULTI LEVEL =======");
        }

        UIManager.Focus(backButton);
    }

    private void ShowWinner(UIPlayerInfoMul? card, bool winner)
    {
        if (card == null)
        {
            return;
        }

        if (card.winnerScreen != null)
        {
            card.winnerScreen.SceneObject.SetActive(true);
            var index = winner ? 1 : 0;
            if (index < bgWinLooseInfo.Length)
            {
                card.winnerScreen.color = bgWinLooseInfo[index];
            }
        }

        SetShown(card.winnderObj, winner);
    }

    /// <summary>The coin marks: each side's shows when on; a value of 1 reads as won, −1 as at stake.</summary>
    private void SetCoinAnim(bool firstOn, bool secondOn, int first, int second)
    {
        SetShown(_animP1Coins?.SceneObject, firstOn);
        SetShown(_animP2Coins?.SceneObject, secondOn);
        var stake = SelectedBet?.betPrice ?? 0;
        if (firstOn)
        {
            SetLabel(_animP1Coins, first > 0 ? "WINS " + ((long)stake * 2).ToString(CultureInfo.InvariantCulture) : "STAKE " + stake.ToString(CultureInfo.InvariantCulture));
        }

        if (secondOn)
        {
            SetLabel(_animP2Coins, second > 0 ? "WINS " + ((long)stake * 2).ToString(CultureInfo.InvariantCulture) : "STAKE " + stake.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The pot label runs from <paramref name="startingValue"/> to <paramref name="targetValue"/> in a second, then a found match races.</summary>
    private IEnumerator Count(Text? label, int targetValue, int startingValue)
    {
        var elapsed = 0f;
        SetLabel(label, startingValue.ToString(CultureInfo.InvariantCulture));
        while (elapsed < COUNT_DURATION)
        {
            yield return null;
            elapsed += EngineTime.DeltaTime;
            var t = Math.Clamp(elapsed / COUNT_DURATION, 0f, 1f);
            SetLabel(label, GameUtils.GetValueFormated((int)(startingValue + ((targetValue - startingValue) * t))));
        }

        SetLabel(label, targetValue.ToString(CultureInfo.InvariantCulture));
        counting = false;
        if (!gameOverMulti)
        {
            CreateMulCar();
        }
        else
        {
            backBtn?.SetActive(true);
        }
    }

    /// <summary>The race of the found match, in the bet's world.</summary>
    private void CreateMulCar()
    {
        var bet = SelectedBet;
        var core = GameCore.Instance;
        if (core != null && bet != null)
        {
            core.CurrentWorld = bet.Value.worldId;
        }

        UIGaragePage.Instance?.SetActive(false, false);
        manager?.SetTrafficDirection((int)GameMode.Multi);
    }

    private static void SetLabel(Text? label, string value)
    {
        if (label != null)
        {
            label.text = value;
        }
    }

    private static void SetShown(SceneObject? o, bool shown) => o?.SetActive(shown);
}
