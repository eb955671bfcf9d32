using System.Collections;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Scenes;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// Once every object of the game scene is awake: the world made at load is taken up and a copy of the
/// car waits on the level (the preload), so that the race start's messages find their listeners.
/// The race command then starts its race at once.
/// </summary>
public sealed class GameSceneStart : Behaviour
{
    private GamePlay? gamePlay;
    private UIManager? manager;

    // Start the race the scene was made for as soon as the preload is done.
    private bool startRace;

    // For a duel started at once: its bet, whose stake is taken before the race.
    private int duelBet = -1;

    /// <summary>The preload is done: the world is in place and a car waits.</summary>
    public bool Preloaded { get; private set; }

    /// <summary>The race controller to preload, the page manager that shows the race start, and whether to start at once.</summary>
    public void Init(GamePlay race, UIManager? pages, bool startRace, int duelBet = -1)
    {
        this.duelBet = duelBet;
        gamePlay = race;
        manager = pages;
        this.startRace = startRace;
    }

    protected override void Start()
    {
        if (gamePlay == null)
        {
            return;
        }

        gamePlay.LoadNewLevel(true);
        StartRoutine(AfterPreload());
    }

    private IEnumerator AfterPreload()
    {
        while (gamePlay != null && gamePlay.PlayerObject == null)
        {
            yield return null;
        }

        Preloaded = true;
        if (startRace)
        {
            if (duelBet >= 0)
            {
                MultiModeUI.multGameMode = duelBet;
                MultiModeUI.Current?.StakeWithoutLobby(duelBet);
            }

            manager?.ShowPage(UIScreens.Init_Booster);
            yield break;
        }

        // The waiting car stays off until a race starts: the menus show the car on its stand.
        gamePlay?.PlayerObject?.SetActive(false);
    }
}
