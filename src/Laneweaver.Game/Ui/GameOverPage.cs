using System.Collections;
using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using FrameTime = Laneweaver.Engine.Timing.Time;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The end-of-race page: a save-me offer while the race allows a continue (clock paused), else the
/// results. The results of one race end are settled once, however often the page is shown; each
/// save-me offer is taken at most once, by coins, by a watched video or by declining.
/// Keys: C, V and N on the offer; R and Q on the results; the back key declines or leaves through <see cref="OnBack"/>.
/// </summary>
public sealed class GameOverPage : Behaviour
{
    public const int SAVE_ME_COST = 100;

    /// <summary>The page that started last.</summary>
    public static GameOverPage? instance;

    private InGamePage? hud;

    /// <summary>The doubled coins of the results (the rewarded video's offer).</summary>
    public Text? Show2xCoins { get; private set; }

    /// <summary>The save-me offer's coin button and the offer itself; <see cref="gameOverPanel"/> is the results panel.</summary>
    public SceneObject? saveMeBtn { get; private set; }

    private Button? saveMeVideo;
    private Text? saveMeHint;
    public SceneObject? saveMePanel { get; private set; }
    public SceneObject? gameOverPanel { get; private set; }

    /// <summary>Parent of the rows; its <see cref="GameOverItem"/> children in hierarchy order are rows 0–4.</summary>
    public SceneObject? gameOverItemsParent { get; private set; }

    public GameOverItem[] gameOverItems { get; private set; } = Array.Empty<GameOverItem>();

    public Text? totalCurrencyWonText { get; private set; }

    public int totalCurrency { get; private set; }
    public int totalScore { get; private set; }

    /// <summary>The race overlay whose totals the results read; set when the page is made.</summary>
    public void Init(InGamePage? overlay) => hud = overlay;

    /// <summary>The line under the offer's title: what the offer is, or why the coins did not pay.</summary>
    public const string OfferHint = "Keep this run going";

    /// <summary>The offer's line after the coins button was pressed without enough coins.</summary>
    public static readonly string OfferShortOfCoins = "Not enough coins: " + SAVE_ME_COST.ToString(CultureInfo.InvariantCulture) + " needed";

    /// <summary>The coins button's caption: the price of going on.</summary>
    public static readonly string OfferForCoins = SAVE_ME_COST.ToString(CultureInfo.InvariantCulture) + " COINS";

    /// <summary>Wires the save-me card the results builder made.</summary>
    public void InitSaveMe(SceneObject panel, SceneObject coinsButton, Button? videoButton = null, Text? hint = null)
    {
        saveMePanel = panel;
        saveMeBtn = coinsButton;
        saveMeVideo = videoButton;
        saveMeHint = hint;
    }

    /// <summary>The offer's line under its title, as shown.</summary>
    public string? OfferLine => saveMeHint?.text;

    /// <summary>Wires the results card: its panel, the parent of the rows, the total and the doubled total.</summary>
    public void InitResults(SceneObject panel, SceneObject itemsParent, Text total, Text doubled)
    {
        gameOverPanel = panel;
        gameOverItemsParent = itemsParent;
        totalCurrencyWonText = total;
        Show2xCoins = doubled;
    }

    private readonly int[] rowCurrency = new int[GameOverItem.ROW_COUNT];
    private Routine? totalCountUp;
    private int raceEnds;
    private int settledRaceEnd;
    private bool clockHeld;
    private bool itemsCollected;

    // The save-me offer on show: which one, for which race end, and whether it was taken.
    private bool offerOpen;
    private bool offerTaken;
    private int offerId;
    private int offerRaceEnd;
    private int declinedRaceEnd = -1;
    private int panelShownFrame = -1;

    // The rewarded video asked for the open offer; 0 when none is awaited.
    private int pendingVideo;
    private int videoRequests;

    static GameOverPage()
    {
        EngineHost.RegisterStaticReset(static () => instance = null);
    }

    /// <summary>Race ends whose results have been settled.</summary>
    public int Settlements { get; private set; }

    /// <summary>The save-me offer shows and has not been taken.</summary>
    public bool IsOfferOpen => offerOpen && !offerTaken;

    /// <summary>A rewarded video was asked for the open offer and has not answered.</summary>
    public bool IsVideoPending => pendingVideo != 0;

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    private static GameMode Mode => GameCore.Existing?.gameMode ?? GameMode.Single;

    /// <summary>Coins row <paramref name="row"/> earned in the last results; 0 outside rows 0–4.</summary>
    public int RowCurrency(int row) => (uint)row < (uint)rowCurrency.Length ? rowCurrency[row] : 0;

    /// <summary>A new race end: the next results shown settle it, and the next offer is its own.</summary>
    public void OnRaceEnded() => raceEnds++;

    public void SetActive(bool state) => SceneObject.SetActive(state);

    public void ShowGameOver(bool endGame)
    {
        if (!endGame && declinedRaceEnd == raceEnds)
        {
            // Declined once for this race end: shown again, it shows the results.
            endGame = true;
        }

        if (!endGame)
        {
            OpenOffer();
            Shown(saveMePanel, true);
            Shown(gameOverPanel, false);
            HoldClock(true);
            if (saveMeHint != null)
            {
                saveMeHint.text = OfferHint;
            }

            // Short of the coins, the focus starts on the video: Enter should not land on a button that cannot pay.
            if (saveMeVideo != null && !PlayerDataPersistant.Instance.CanAfford(SAVE_ME_COST))
            {
                UIManager.Focus(saveMeVideo);
            }
            else
            {
                FocusFirstButton(saveMePanel);
            }

            return;
        }

        CloseOffer();
        Shown(saveMePanel, false);
        Shown(gameOverPanel, true);
        FocusFirstButton(gameOverPanel);
        panelShownFrame = FrameNow;
        HoldClock(false);
        if (settledRaceEnd != raceEnds)
        {
            settledRaceEnd = raceEnds;
            ComputeProgress();
        }
    }

    // Keys and the gamepad act at once on the panel that just opened: its first button takes the focus.
    private static void FocusFirstButton(SceneObject? panel)
    {
        var button = panel?.GetComponentInChildren<Button>();
        UIManager.Focus(button);
    }

    /// <summary>Fills the rows and settles the race: coins, totals, best score, achievements, leaderboard, level progress; then saves.</summary>
    public void ComputeProgress()
    {
        CollectItems();
        var race = GamePlay.Existing;
        var mode = Mode;
        var distance = hud?.InterfaceDistance ?? 0;
        var nearMiss = race?.nearMissCount ?? 0;
        var sessionCoins = race?.CoinsCollected ?? 0;
        var highSpeed = hud?.timeHighSpeed ?? 0f;
        var wrongLane = hud?.timeWrongLane ?? 0f;
        var isDouble = mode == GameMode.Double;
        var games = GameServices.Games;

        SetRow(0, distance, null);
        SetRow(1, nearMiss, null);
        SetRow(2, (int)highSpeed, null);
        SetRow(3, sessionCoins, null);
        SetRow(4, (int)wrongLane, isDouble);

        if (isDouble && (int)wrongLane >= 30)
        {
            games.UnlockAchievement(GPGSIds.achievement_30_sec_of_wrong_lane_driving, 100.0);
        }

        if (mode == GameMode.TimeTrial && distance >= 5000)
        {
            games.UnlockAchievement(GPGSIds.achievement_reach_5000_meters_in_time_trial, 100.0);
        }

        totalCurrency = 0;
        for (var i = 0; i < rowCurrency.Length; i++)
        {
            totalCurrency += rowCurrency[i];
        }

        // Summed in single precision in this order, as the leaderboards have always been fed.
        var score = highSpeed + (nearMiss + distance) + sessionCoins + (isDouble ? wrongLane : 0f);
        totalScore = (int)MathF.Ceiling(score);
        if (hud != null)
        {
            hud.ClearWrongLaneTime();
        }

        totalCurrencyWonText?.SetText(GameUtils.GetValueFormated(totalCurrency));
        var store = SettingsStore.Current;
        store.SetInt(PreferenceKeys.MytotalCoins1, store.GetInt(PreferenceKeys.MytotalCoins1, PreferenceKeys.MytotalCoinsDefault) + totalCurrency);
        Show2xCoins?.SetNumber(2 * totalCurrency, default, CultureInfo.InvariantCulture);
        store.SetInt(PreferenceKeys.MytotalCoins11, 2 * totalCurrency);

        StopRoutine(totalCountUp);
        totalCountUp = null;
        if (totalCurrencyWonText != null && SceneObject.ActiveInHierarchy)
        {
            totalCountUp = StartRoutine(CountUp(totalCurrencyWonText, totalCurrency, 0));
        }

        var data = PlayerDataPersistant.Instance;
        var modeIndex = (int)mode;
        var leaderboard = GPGSIds.LeaderboardOfMode(modeIndex);
        if (leaderboard != null)
        {
            var scores = ScoresOfEveryMode(data);
            if (totalScore > scores[modeIndex])
            {
                scores[modeIndex] = totalScore;
                games.PostToLeaderboard(totalScore, leaderboard);
            }
        }

        // The race's earnings, the coins row among them, reach the balance the player spends; the two
        // counters above stay as the running record they always were.
        data.AddCoins(totalCurrency);
        if (mode != GameMode.FreeRide)
        {
            data.LevelProgress += EngineRandom.Range(0.001f, 0.005f) * distance;
        }

        Settlements++;

        // Until saved the earnings are in memory only; closing the game now must keep them.
        data.SaveGameData();
    }

    /// <summary>Continue for coins: once per offer, and only with enough coins to spend.</summary>
    public void OnClickAgainstCoins()
    {
        var data = PlayerDataPersistant.Instance;
        if (!IsOfferOpen)
        {
            return;
        }

        if (!data.CanAfford(SAVE_ME_COST))
        {
            // Nothing is spent and the race stays over; the player is told why.
            if (saveMeHint != null)
            {
                saveMeHint.text = OfferShortOfCoins;
            }

            return;
        }

        offerTaken = true;
        data.Coins -= SAVE_ME_COST;
        data.SaveGameData();
        Resurrect();
    }

    /// <summary>Continue for a rewarded video: only a watched video answering this offer's request pays.</summary>
    public void PlayAd()
    {
        if (!IsOfferOpen || pendingVideo != 0)
        {
            return;
        }

        var request = new VideoRequest(this, ++videoRequests, offerId);
        pendingVideo = request.Id;
        GameServices.Ads.ShowRewardVideoWithCallback(request.Answer);
    }

    public void DontContinue()
    {
        if (!IsOfferOpen)
        {
            return;
        }

        offerTaken = true;
        declinedRaceEnd = offerRaceEnd;
        GamePlay.Existing?.RaceEndAccepted();
        ShowGameOver(true);
        GameServices.Ads.ShowAd();
        Log.Info("LEVEL FAIL =======");
    }

    public void OnClickQuitRestart(bool quit)
    {
        // Twice in one frame (a click and a key) leaves or restarts once.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var manager = hud?.Manager;
        HoldClock(false);
        SetActive(false);
        if (quit)
        {
            manager?.QuitFromGame();
        }
        else
        {
            manager?.RestartFromGame();
        }
    }

    /// <summary>Writes the doubled total back as it stands; the doubling itself pays nothing.</summary>
    public void Get2XCoins()
    {
        var store = SettingsStore.Current;
        store.SetInt(PreferenceKeys.MytotalCoins11, store.GetInt(PreferenceKeys.MytotalCoins11, PreferenceKeys.MytotalCoinsDefault));
        Log.Info("Coind======" + store.GetInt(PreferenceKeys.MytotalCoins1, PreferenceKeys.MytotalCoinsDefault).ToString(CultureInfo.InvariantCulture));
    }

    protected override void Awake() => CollectItems();

    protected override void Start() => instance = this;

    protected override void OnEnable()
    {
        var race = GamePlay.Existing;
        ShowGameOver(!(race?.canRessurect ?? false));
    }

    protected override void OnDisable()
    {
        CloseOffer();
        HoldClock(false);
    }

    protected override void Update()
    {
        // Keys act on the panel that was already up when the frame began, so one press cannot
        // decline the offer and then also leave the results it opened.
        if (panelShownFrame >= FrameNow || UIManager.CoveredByOverlay)
        {
            return;
        }

        if (IsOfferOpen)
        {
            if (GameInput.GetKeyDown(Key.C))
            {
                OnClickAgainstCoins();
            }
            else if (GameInput.GetKeyDown(Key.V))
            {
                PlayAd();
            }
            else if (GameInput.GetKeyDown(Key.N))
            {
                DontContinue();
            }
        }
        else if (gameOverPanel == null || gameOverPanel.ActiveSelf)
        {
            if (GameInput.GetKeyDown(Key.R))
            {
                OnClickQuitRestart(false);
            }
            else if (GameInput.GetKeyDown(Key.Q))
            {
                OnClickQuitRestart(true);
            }
        }
    }

    /// <summary>
    /// The back key (routed here by the page manager): declines the offer, or leaves the results. Like
    /// the keys, it acts only on a panel that was up when the frame began.
    /// </summary>
    public void OnBack()
    {
        if (panelShownFrame >= FrameNow || UIManager.CoveredByOverlay)
        {
            return;
        }

        if (IsOfferOpen)
        {
            DontContinue();
        }
        else if (gameOverPanel == null || gameOverPanel.ActiveSelf)
        {
            OnClickQuitRestart(true);
        }
    }

    private static int FrameNow => FrameTime.FrameCount;

    private void OpenOffer()
    {
        // Re-shown for the same race end while still open: the same offer.
        if (offerOpen && offerRaceEnd == raceEnds)
        {
            return;
        }

        offerOpen = true;
        offerTaken = false;
        offerId++;
        offerRaceEnd = raceEnds;
        pendingVideo = 0;
        panelShownFrame = FrameNow;
    }

    private void CloseOffer()
    {
        offerOpen = false;
        pendingVideo = 0;
    }

    private void OnVideoAnswered(VideoRequest request, bool rewarded)
    {
        if (request.Id != pendingVideo)
        {
            // Declined, left, restarted or another race end since it was asked: not this offer's answer.
            return;
        }

        pendingVideo = 0;
        if (!rewarded || !IsOfferOpen || request.OfferId != offerId || !IsActiveAndEnabled
            || (saveMePanel != null && !saveMePanel.ActiveInHierarchy))
        {
            return;
        }

        offerTaken = true;
        Log.Info("------ Menu Watched video successfully");
        Resurrect();
    }

    // The HUD's resurrection refills the car, restarts the race clock, hides this page and gives the
    // controls back; without a HUD the race controller is asked directly.
    private void Resurrect()
    {
        CloseOffer();
        if (hud != null)
        {
            hud.RessurectPlayer();
            return;
        }

        var race = GamePlay.Existing;
        if (race != null)
        {
            race.RefillHealth();
            race.RessurectingPlayerNow(10);
        }

        SetActive(false);
    }

    private void CollectItems()
    {
        if (itemsCollected && gameOverItems.Length > 0)
        {
            return;
        }

        var parent = gameOverItemsParent?.Transform;
        if (parent == null)
        {
            return;
        }

        var rows = new List<GameOverItem>(GameOverItem.ROW_COUNT);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var item = parent.GetChild(i).SceneObject.GetComponent<GameOverItem>();
            if (item == null)
            {
                continue;
            }

            if (rows.Count == GameOverItem.ROW_COUNT)
            {
                Log.Warning("GameOverPage: results row '" + item.SceneObject.Name + "' is beyond the fifth and is ignored");
                item.AssignRow(-1);
                continue;
            }

            item.AssignRow(rows.Count);
            rows.Add(item);
        }

        gameOverItems = rows.ToArray();
        itemsCollected = true;
    }

    private void SetRow(int row, int count, bool? active)
    {
        var item = row < gameOverItems.Length ? gameOverItems[row] : null;
        if (item == null || item.IsDestroyed)
        {
            rowCurrency[row] = GameOverItem.CurrencyFor(row, count);
            return;
        }

        if (active.HasValue)
        {
            item.SetValue(active.Value, count);
        }
        else
        {
            item.SetValue(count);
        }

        rowCurrency[row] = item.currency;
    }

    // A damaged store can hold a shorter array; the missing modes read as no best score yet.
    private static int[] ScoresOfEveryMode(PlayerDataPersistant data)
    {
        var scores = data.gameModeScores ?? Array.Empty<int>();
        if (scores.Length < PlayerDataPersistant.GAME_MODE_SCORE_COUNT)
        {
            var padded = new int[PlayerDataPersistant.GAME_MODE_SCORE_COUNT];
            Array.Copy(scores, padded, scores.Length);
            data.gameModeScores = scores = padded;
        }

        return scores;
    }

    // The page holds at most one pause of the game clock and releases only its own.
    private void HoldClock(bool hold)
    {
        if (hold == clockHeld)
        {
            return;
        }

        var clock = Clock;
        if (clock == null)
        {
            clockHeld = false;
            return;
        }

        clockHeld = hold;
        if (hold)
        {
            clock.Pause();
        }
        else if (clock.IsPaused)
        {
            clock.Resume();
        }
    }

    // The first and last values in plain digits, the ones between with digit groups.
    private static IEnumerator CountUp(Text label, int target, int start)
    {
        label.SetNumber(start, default, CultureInfo.InvariantCulture);
        var time = 0f;
        while (time < GameOverItem.COUNT_UP_TIME)
        {
            yield return null;
            time += FrameTime.DeltaTime;
            if (time >= GameOverItem.COUNT_UP_TIME)
            {
                break;
            }

            label.SetNumber((int)GameOverItem.Lerp(start, target, time / GameOverItem.COUNT_UP_TIME), "n0", CultureInfo.CurrentCulture);
        }

        label.SetNumber(target, default, CultureInfo.InvariantCulture);
    }

    private static void Shown(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    // One per request, so an answer knows which request it answers and is heeded once.
    private sealed class VideoRequest
    {
        private readonly GameOverPage page;
        private bool answered;

        public VideoRequest(GameOverPage page, int id, int offerId)
        {
            this.page = page;
            Id = id;
            OfferId = offerId;
        }

        public int Id { get; }

        public int OfferId { get; }

        public void Answer(bool rewarded)
        {
            if (answered)
            {
                return;
            }

            answered = true;
            try
            {
                if (!page.IsDestroyed)
                {
                    page.OnVideoAnswered(this, rewarded);
                }
            }
            catch (Exception e)
            {
                Log.Error("------ Rewarded video answer failed: " + e);
            }
        }
    }
}
