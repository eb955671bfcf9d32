using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The end-of-race page: a save-me offer while the race allows a continue (clock paused), else the
/// results. The results of one race end are settled once, however often the page is shown.
/// </summary>
public sealed class GameOverPage : Behaviour
{
    public const int SAVE_ME_COST = 100;

    private static readonly string[] Titles = { "Distance", "Overtakes", "High Speed", "Coins Collected", "Wrong Lane" };
    private static readonly string[] PostFix = { "(Meter)", "", "(Sec)", "", "(Sec)" };
    private static readonly float[] Reward = { 0.25f, 1f, 0.25f, 1f, 0.1f };

    public InGamePage? hud;
    public SceneObject? saveMePanel;
    public SceneObject? gameOverPanel;
    public Text? totalCurrencyWonText;
    public Text? Show2xCoins;

    /// <summary>One label per results row, in row order; the last is shown only in two-way races.</summary>
    public Text[] rowTexts = Array.Empty<Text>();

    public int totalCurrency;
    public int totalScore;

    private readonly int[] rowCurrency = new int[Titles.Length];
    private int raceEnds;
    private int settledRaceEnd;
    private bool clockHeld;

    /// <summary>Race ends whose results have been settled.</summary>
    public int Settlements { get; private set; }

    public int RowCurrency(int row) => rowCurrency[row];

    /// <summary>A new race end: the next results shown settle it.</summary>
    public void OnRaceEnded() => raceEnds++;

    public void SetActive(bool state) => SceneObject.SetActive(state);

    public void ShowGameOver(bool endGame)
    {
        Shown(saveMePanel, !endGame);
        Shown(gameOverPanel, endGame);
        if (!endGame)
        {
            HoldClock(true);
            return;
        }

        HoldClock(false);
        if (settledRaceEnd != raceEnds)
        {
            settledRaceEnd = raceEnds;
            ComputeProgress();
        }
    }

    public void ComputeProgress()
    {
        var race = SceneObject.FindObjectOfType<GamePlay>();
        var mode = GameCore.InstanceDestroyed ? GameMode.Single : GameCore.Instance?.gameMode ?? GameMode.Single;
        var distance = hud?.InterfaceDistance ?? 0;
        var nearMiss = race?.nearMissCount ?? 0;
        var sessionCoins = race?.coinsForSession ?? 0;
        var highSpeed = hud?.timeHighSpeed ?? 0f;
        var wrongLane = hud?.timeWrongLane ?? 0f;
        var isDouble = mode == GameMode.Double;

        SetRow(0, distance, true);
        SetRow(1, nearMiss, true);
        SetRow(2, (int)highSpeed, true);
        SetRow(3, sessionCoins, true);
        SetRow(4, (int)wrongLane, isDouble);

        totalCurrency = 0;
        for (var i = 0; i < rowCurrency.Length; i++)
        {
            totalCurrency += rowCurrency[i];
        }

        var score = highSpeed + (nearMiss + distance) + sessionCoins + (isDouble ? wrongLane : 0f);
        totalScore = (int)MathF.Ceiling(score);
        if (hud != null)
        {
            hud.timeWrongLane = 0f;
        }

        if (totalCurrencyWonText != null)
        {
            totalCurrencyWonText.text = string.Format(CultureInfo.CurrentCulture, "{0:n0}", totalCurrency);
        }

        if (Show2xCoins != null)
        {
            Show2xCoins.text = (2 * totalCurrency).ToString(CultureInfo.InvariantCulture);
        }

        var store = SettingsStore.Current;
        store.SetInt(PreferenceKeys.MytotalCoins1, store.GetInt(PreferenceKeys.MytotalCoins1, PreferenceKeys.MytotalCoinsDefault) + totalCurrency);
        store.SetInt(PreferenceKeys.MytotalCoins11, 2 * totalCurrency);

        var data = PlayerDataPersistant.Instance;
        var modeIndex = (int)mode;
        if (modeIndex >= 0 && modeIndex < data.gameModeScores.Length && mode is GameMode.Single or GameMode.Double or GameMode.TimeTrial
            && totalScore > data.gameModeScores[modeIndex])
        {
            data.gameModeScores[modeIndex] = totalScore;
        }

        data.Coins += sessionCoins;
        Settlements++;
    }

    public void OnClickAgainstCoins()
    {
        var data = PlayerDataPersistant.Instance;
        if (!data.CanAfford(SAVE_ME_COST))
        {
            return;
        }

        data.Coins -= SAVE_ME_COST;
        hud?.RessurectPlayer();
    }

    public void DontContinue()
    {
        ShowGameOver(true);
        Log.Info("LEVEL FAIL =======");
    }

    public void OnClickQuitRestart(bool quit)
    {
        var manager = hud?.manager;
        if (quit)
        {
            manager?.QuitFromGame();
            return;
        }

        HoldClock(false);
        SetActive(false);
        manager?.RestartFromGame();
    }

    protected override void OnEnable()
    {
        var race = SceneObject.FindObjectOfType<GamePlay>();
        ShowGameOver(!(race?.canRessurect ?? false));
    }

    protected override void OnDisable() => HoldClock(false);

    private void SetRow(int row, int count, bool active)
    {
        rowCurrency[row] = (int)MathF.Ceiling(Reward[row] * count);
        if (row >= rowTexts.Length || rowTexts[row] == null)
        {
            return;
        }

        var label = rowTexts[row];
        Shown(label.SceneObject, active);
        label.text = string.Format(CultureInfo.InvariantCulture, "{0}  {1} {2}  +{3}", Titles[row], count, PostFix[row], rowCurrency[row]);
    }

    // The page holds at most one pause of the game clock and releases only its own.
    private void HoldClock(bool hold)
    {
        if (hold == clockHeld)
        {
            return;
        }

        var clock = TimeManager.InstanceDestroyed ? null : TimeManager.Instance?.MasterSource;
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

    private static void Shown(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
