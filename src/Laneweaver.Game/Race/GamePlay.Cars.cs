using System.Collections;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Race;

/// <summary>The race's world, the player's car and its replacement, and the ready sequence.</summary>
public sealed partial class GamePlay
{
    /// <summary>Speed (units per second) a replacement car starts with while the race goes on.</summary>
    public const float REPLACEMENT_SPEED = 60f;

    /// <summary>Seconds between the ready sequence and the start of the race.</summary>
    public const float READY_DELAY = 0.1f;

    /// <summary>The scene object of the current car controller; null when there is none.</summary>
    public SceneObject? PlayerObject => player is Component { IsDestroyed: false } car ? car.SceneObject : null;

    public void ReactivatePlayer() => SetPlayerActive(true);

    public void ResetEnvironment()
    {
        LogRaceSummary();
        BroadcastToLevelAndWorld(GameMessages.OnGameover);
        spawnManager?.ReleaseRival();
        SetPlayerActive(false);
    }

    public void InitializeGameplay()
    {
        CreatePlayerCar();
        SetStateDirectly(GameplayStates.Offgame);
        NitroRatio = -1f;
        SlowmoRatio = -1f;
    }

    public void CreatePlayerCar()
    {
        if (car1 == null)
        {
            Log.Error("CreatePlayerCar: no default car is set");
            return;
        }

        ChangePlayerCar(CopyCar(car1), Vector3.Zero);
    }

    public void CreatePlayerCarByRef(SceneObject? selectedCar)
    {
        if (selectedCar == null)
        {
            Log.Error("CreatePlayerCarByRef: no car to copy");
            return;
        }

        carSelectedRef = selectedCar;
        ChangePlayerCar(CopyCar(selectedCar), Vector3.Zero);
    }

    public void OnChangeCarEvent(Vector3 fakeCarPosition)
    {
        var template = carSelectedRef ?? car1;
        if (template == null)
        {
            Log.Error("OnChangeCarEvent: no car to copy");
            return;
        }

        ChangePlayerCar(CopyCar(template), fakeCarPosition);
    }

    /// <summary>The car was declared dead: a fresh copy of the race's car takes its place.</summary>
    public void BackToDefaultCar()
    {
        Sound?.PlayBackFromBoost();
        PlayerObject?.SendMessage(GameMessages.OnDie);
        OnChangeCarEvent(Vector3.Zero);
        var car = PlayerObject;
        if (car == null)
        {
            return;
        }

        if (_gamePlayTime > 0f)
        {
            car.SendMessage(GameMessages.OnCollisionProtectionActivation, true, required: true);
        }
        else
        {
            var p = car.Transform.Position;
            car.Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
    }

    /// <summary>Puts <paramref name="newCar"/> in the place of the current car, keeping its lane, distance and speed.</summary>
    public void ChangePlayerCar(SceneObject newCar, Vector3 fakeCarPosition)
    {
        ArgumentNullException.ThrowIfNull(newCar);
        var oldCar = FindLiveCar(newCar);
        var oldController = oldCar?.GetComponent<IRacePlayerCar>() ?? player;
        var wasDead = player?.PlayerIsDead ?? false;
        var wasStopping = player?.PlayerIsStopping ?? false;
        var oldForwardSpeed = player?.Velocity.Z ?? 0f;
        var oldFollower = oldCar?.GetComponent<EndlessPlayer>();

        if (oldCar != null)
        {
            oldCar.SetActive(false);
            oldCar.Tag = SceneObject.Untagged;
        }

        newCar.Tag = GameCore.PLAYER;
        newCar.Name = GameCore.PLAYER;
        newCar.SetActive(true);
        player = newCar.GetComponent<IRacePlayerCar>();

        var hudActive = Hud?.IsRaceHudActive ?? false;
        Vector3 startVelocity;
        if (fakeCarPosition != Vector3.Zero)
        {
            newCar.Transform.Position = fakeCarPosition;
            startVelocity = oldController?.Velocity ?? Vector3.Zero;
        }
        else
        {
            if (oldCar != null)
            {
                newCar.Transform.Position = oldCar.Transform.Position;
            }

            startVelocity = !wasDead && !wasStopping && hudActive ? newCar.Transform.Forward * REPLACEMENT_SPEED : Vector3.Zero;
        }

        if (oldController != null && !ReferenceEquals(oldController, player))
        {
            player?.Reset(oldController.CurrentSpeed, startVelocity, oldController.StartDistance, oldController.CurrentLane);
        }

        HandTrackTo(newCar.GetComponent<EndlessPlayer>(), oldFollower, hudActive);

        if (oldCar != null)
        {
            // Pooled effects parented to the old car go back to the pool instead of dying with it.
            // Not through Instance: a car swap must not create a pool where there is none.
            ObjectsPool.Existing?.ReleasePooledChildren(oldCar);

            SceneObject.Destroy(oldCar);
        }

        LevelObject?.BroadcastMessage(GameMessages.OnChangePlayerCar, required: true);

        if (!GamePlayStarted && player != null)
        {
            if (wasDead)
            {
                player.PlayerIsDead = true;
            }

            if (wasStopping)
            {
                player.MarkStopping(oldForwardSpeed);
            }

            if (_gamePlayTime == 0f && fakeCarPosition == Vector3.Zero && hudActive)
            {
                player.ResumeInStoppingState();
            }
        }
    }

    /// <summary>Makes sure the world <see cref="GameCore.CurrentWorld"/> is in place, then reports it to the race start.</summary>
    public void LoadNewLevel(bool preload)
    {
        var previous = envLoadedId;
        envLoadedId = GameCore.Instance?.CurrentWorld ?? 0;
        var worldInPlace = EnvironmentSceneGo != null && !EnvironmentSceneGo.IsDestroyed;
        if (previous == envLoadedId && !preload && worldInPlace)
        {
            LevelLoadedAtInitializer();
            return;
        }

        if (worldInPlace)
        {
            UnloadWorld();
        }

        StartRoutine(LoadWorld(preload));
    }

    /// <summary>Starts the ready sequence and has four vehicles placed ahead of the car.</summary>
    public void StartReadyGoSequence()
    {
        // A race still open (its continue offer never answered) ends before the next one begins.
        LogRaceSummary();

        // The HUD's speed label has just been set to 0 for this race.
        ResetSpeedLabelFigures();
        StartRoutine(ReadyRoutine());
        spawnManager?.SpawnTrafficRandomly(0f, 4, 72);
    }

    /// <summary>The race begins: empty meters, a fresh clock, the traffic (and in a duel the rival).</summary>
    public void RaceStarted()
    {
        BeginRaceFigures();
        player?.RaceStarted();
        Hud?.EnablePauseButton();
        NitroRatio = -1f;
        SlowmoRatio = -1f;
        freezeGameplayTimeTimer = FREEZE_TIME;
        OnResetGameplayTime();
        if (GameCore.Instance?.gameMode == GameMode.Multi)
        {
            StartDuelClock();
            spawnManager?.ActivateMulCar();
        }

        spawnManager?.RaceStarted();

        // The first coin of the race would otherwise look up every receiver under the level mid-race.
        LevelObject?.PrepareBroadcast<RaceBonusData>(GameMessages.OnBonusCollected);
    }

    private IEnumerator ReadyRoutine()
    {
        var music = Sound;
        if (music != null && !music.IsIngameMusicPlaying)
        {
            music.PlayIngameMusic();
        }

        yield return new WaitForSeconds(READY_DELAY);
        RaceStarted();
    }

    private IEnumerator LoadWorld(bool preload)
    {
        if (!preload)
        {
            // A frame for the engine to let go of the old world before the new one is made.
            yield return null;
            GameCore.Instance?.CreateWorld(envLoadedId);
        }

        yield return WaitForEndOfFrame.Instance;
        EnvironmentSceneGo = SceneObject.Find(GameCore.WorldObjectName(envLoadedId));
        if (EnvironmentSceneGo == null)
        {
            Log.Error("LoadNewLevel: no world object " + GameCore.WorldObjectName(envLoadedId));
        }

        Pool?.AddNewItems();

        if (preload)
        {
            InitializeGameplay();
        }
        else
        {
            LevelLoadedAtInitializer();
        }
    }

    private void UnloadWorld()
    {
        // The pool's copies belong to the old world's look; the new world gets its own.
        Pool?.DestroyPoolElements();
        var previousName = GameCore.Instance?.previousWorldName;
        var previousWorld = previousName == null ? null : SceneObject.Find(previousName);
        previousWorld?.GetComponentInChildren<EndlessTrack>(includeInactive: true)?.DestroyAllFromScene();
        SceneObject.Destroy(EnvironmentSceneGo);
        EnvironmentSceneGo = null;
    }

    private void LevelLoadedAtInitializer()
    {
        var initializer = gameInitializer;
        if (initializer == null || initializer.IsDestroyed)
        {
            initializer = gameInitializer = SceneObject.FindObjectOfType<GameInitializer>(includeInactive: true);
        }

        if (initializer == null)
        {
            Log.Error("LoadNewLevel: no race start to report the world to");
            return;
        }

        initializer.LevelLoaded();
    }

    // The track follows the new car. It carries on from the old follower's place: the run's first
    // chain may have been recycled long ago, so starting there would put the car on a vanished road.
    private void HandTrackTo(EndlessPlayer? follower, EndlessPlayer? oldFollower, bool hudActive)
    {
        var track = FindTrack();
        if (track == null || follower == null)
        {
            return;
        }

        track.SetController(follower);
        if (!hudActive || track.Branches.Count == 0)
        {
            return;
        }

        follower.StartRunning(track.FirstBranch);
        if (oldFollower != null && oldFollower != follower && oldFollower.ActiveBranch != null)
        {
            RaceFollowerState.Carry(oldFollower, follower);
        }
    }

    private static ObjectsPool? Pool => ObjectsPool.Existing;

    private static EndlessTrack? FindTrack()
    {
        var core = GameCore.Instance;
        if (core == null)
        {
            return null;
        }

        var world = SceneObject.Find(core.TrackObjectName);
        return world?.GetComponentInChildren<EndlessTrack>(includeInactive: true);
    }

    // The live car is the current controller's; a car template (or the chosen car itself) never is.
    private SceneObject? FindLiveCar(SceneObject newCar)
    {
        var current = PlayerObject;
        if (current != null && current != newCar && current.ActiveInHierarchy)
        {
            return current;
        }

        var tagged = SceneObject.FindWithTag(GameCore.PLAYER);
        if (tagged == null || tagged == newCar || tagged == carSelectedRef || tagged == car1 || tagged == GameCore.Instance?.selectedCar)
        {
            return null;
        }

        return tagged;
    }

    private void SetPlayerActive(bool active) => PlayerObject?.SetActive(active);

    private static SceneObject CopyCar(SceneObject template)
    {
        var level = LevelObject;
        var copy = SceneObject.Instantiate(template, level?.Transform);
        copy.Tag = SceneObject.Untagged;
        return copy;
    }
}
