namespace Laneweaver.Game.Core;

/// <summary>The race states and how the race changes between them.</summary>
public sealed partial class GamePlay
{
    public enum GameplayStates
    {
        Start = 0,
        Paused = 1,
        Racing = 2,
        GameOver = 3,
        ReadyToRace = 4,
        Offgame = 5,
    }

    public GameplayStates gameState = GameplayStates.Start;

    public GameplayStates GameState => gameState;

    public void ChangeState(GameplayStates newState)
    {
        if (newState == gameState)
        {
            return;
        }

        if (gameState == GameplayStates.Paused)
        {
            ResumeGameplay();
        }

        switch (newState)
        {
            case GameplayStates.Start:
                // A race left running for a new one has ended here.
                LogRaceSummary();
                BroadcastToLevelAndWorld("OnGameover");
                ReactivatePlayer();
                BroadcastToLevelAndWorld("OnStartGame");
                player?.ShiftPlayerForward();
                player?.OnStartPlayerRun();
                break;
            case GameplayStates.GameOver:
                if (gameState == GameplayStates.Racing)
                {
                    BroadcastToLevelAndWorld("OnGameover");
                }

                break;
            case GameplayStates.Offgame:
                // Leaving a race that is still running ends it (a free ride ends no other way).
                LogRaceSummary();
                Sound?.ResetIngameMusic();
                Sound?.PlayOffGameMusic();
                BroadcastToLevelAndWorld("OnGameover");
                SetPlayerActive(false);
                break;
        }

        gameState = newState;
    }

    /// <summary>Sets the state without the actions of <see cref="ChangeState"/>, as the race start does.</summary>
    public void SetStateDirectly(GameplayStates newState)
    {
        if (newState == gameState)
        {
            return;
        }

        if (gameState == GameplayStates.Paused)
        {
            ResumeGameplay();
        }

        gameState = newState;
    }

    public void ResumeGameplay()
    {
        var clock = GameClock;
        if (clock != null && clock.IsPaused)
        {
            clock.Resume();
        }

        RaceTimeScale.ApplyPending();
    }
}
