using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Race;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The race state machine: which state may follow which, and what entering and leaving a state does.
/// <see cref="ChangeState"/> takes a change with its actions; <see cref="SetStateDirectly"/> is the race
/// start's way, which only resumes a paused clock. Both go through the one table below.
/// </summary>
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

    private GameplayStates gameState = GameplayStates.Start;

    public GameplayStates GameState => gameState;

    /// <summary>Changes the state with the entry actions of the new state; a change the table refuses is logged and the state kept.</summary>
    public void ChangeState(GameplayStates newState) => TakeChange(newState, RaceStateMachine.Way.WithActions);

    /// <summary>
    /// Sets the state without the actions of <see cref="ChangeState"/>, as the race start does; leaving the
    /// pause still resumes the game clock.
    /// </summary>
    public void SetStateDirectly(GameplayStates newState) => TakeChange(newState, RaceStateMachine.Way.Direct);

    /// <summary>Resumes the game clock if it is paused.</summary>
    public void ResumeGameplay()
    {
        var clock = GameClock;
        if (clock != null && clock.IsPaused)
        {
            clock.Resume();
        }

        RaceTimeScale.ApplyPending();
    }

    // The state is written after the actions, so the receivers of the broadcasts still see the old one.
    private void TakeChange(GameplayStates newState, RaceStateMachine.Way way)
    {
        var from = gameState;
        if (newState == from)
        {
            return;
        }

        if (!RaceStateMachine.Allows(from, newState, way))
        {
            Log.Error(RaceStateMachine.RefusalText(from, newState, way));
            return;
        }

        RaceStateMachine.ExitOf(from)?.Invoke(this, newState);
        if (way == RaceStateMachine.Way.WithActions)
        {
            RaceStateMachine.EntryOf(newState)?.Invoke(this, from);
        }

        gameState = newState;
    }

    // A race left running for a new one has ended here, so its summary goes first.
    private void EnterStart()
    {
        LogRaceSummary();
        BroadcastToLevelAndWorld(GameMessages.OnGameover);
        ReactivatePlayer();
        BroadcastToLevelAndWorld(GameMessages.OnStartGame);
        player?.ShiftPlayerForward();
        player?.OnStartPlayerRun();
    }

    private void EnterGameOver(GameplayStates from)
    {
        if (from == GameplayStates.Racing)
        {
            BroadcastToLevelAndWorld(GameMessages.OnGameover);
        }
    }

    // Leaving a race that is still running ends it (a free ride ends no other way).
    private void EnterOffgame()
    {
        LogRaceSummary();
        Sound?.ResetIngameMusic();
        Sound?.PlayOffGameMusic();
        BroadcastToLevelAndWorld(GameMessages.OnGameover);
        SetPlayerActive(false);
    }

    /// <summary>The table of allowed changes and the actions bound to each state, made once.</summary>
    private static class RaceStateMachine
    {
        private const int StateCount = 6;

        /// <summary>The ways a change may be taken.</summary>
        [Flags]
        public enum Way : byte
        {
            None = 0,

            /// <summary><see cref="ChangeState"/>: with the entry actions.</summary>
            WithActions = 1,

            /// <summary><see cref="SetStateDirectly"/>: without them.</summary>
            Direct = 2,

            Both = WithActions | Direct,
        }

        /// <summary>An action of entering (given the state left) or leaving (given the state entered) a state.</summary>
        public delegate void StateAction(GamePlay race, GameplayStates other);

        private const Way N = Way.None;
        private const Way A = Way.WithActions;
        private const Way D = Way.Direct;
        private const Way B = Way.Both;

        // Rows: the state left; columns: the state entered. The diagonal is no change.
        // - A race starts by setting Racing directly from wherever the last one stopped, then enters Start,
        //   then passes directly through ReadyToRace to Racing: so every race start runs Start's actions.
        //   Start itself may follow any state, always with its actions.
        // - Pause and resume happen inside a race; an ended or left race is not resumed, a new one starts.
        // - A race may end (GameOver) or be left (Offgame) from any state of a race; scene set-up puts
        //   a fresh controller Offgame directly.
        private static readonly Way[] Allowed =
        {
            // to: Start Paused Racing GameOver ReadyToRace Offgame
            /* Start       */ N, A, B, A, B, B,
            /* Paused      */ A, N, B, A, N, B,
            /* Racing      */ A, A, N, A, N, B,
            /* GameOver    */ A, N, D, N, N, B,
            /* ReadyToRace */ A, N, B, A, N, B,
            /* Offgame     */ A, N, D, N, N, N,
        };

        private static readonly StateAction?[] Entry =
        {
            /* Start       */ static (race, _) => race.EnterStart(),
            /* Paused      */ null,
            /* Racing      */ null,
            /* GameOver    */ static (race, from) => race.EnterGameOver(from),
            /* ReadyToRace */ null,
            /* Offgame     */ static (race, _) => race.EnterOffgame(),
        };

        // Leaving the pause, by any way and for any state, resumes the game clock first.
        private static readonly StateAction?[] Exit =
        {
            /* Start       */ null,
            /* Paused      */ static (race, _) => race.ResumeGameplay(),
            /* Racing      */ null,
            /* GameOver    */ null,
            /* ReadyToRace */ null,
            /* Offgame     */ null,
        };

        public static bool Allows(GameplayStates from, GameplayStates to, Way way)
        {
            if (!IsKnown(from) || !IsKnown(to))
            {
                return false;
            }

            return (Allowed[((int)from * StateCount) + (int)to] & way) == way;
        }

        public static StateAction? EntryOf(GameplayStates state) => Entry[(int)state];

        public static StateAction? ExitOf(GameplayStates state) => IsKnown(state) ? Exit[(int)state] : null;

        public static string RefusalText(GameplayStates from, GameplayStates to, Way way) =>
            (way == Way.Direct ? "SetStateDirectly" : "ChangeState") + ": no change from " + from + " to " + to;

        private static bool IsKnown(GameplayStates state) => (uint)state < StateCount;
    }
}
