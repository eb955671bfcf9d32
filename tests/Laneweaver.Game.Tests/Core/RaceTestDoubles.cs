/*
 * Stands in for the car, HUD, sound, spawner, camera, rival and shadow that the race controller
 * works with. The doubles mostly count calls or store arguments in public fields, which a test
 * reads afterwards or sets beforehand to steer what the controller sees. A few also act:
 * TestCar.Reset changes the car's state, TestSpawner gives its rival to the pool and TestCamera
 * switches slow motion. MessageRecorder keeps the messages sent by name.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Core;

/// <summary>A player car that records what the race controller asks of it.</summary>
public sealed class TestCar : Behaviour, IRacePlayerCar
{
    public bool dead;
    public bool nitroActive;
    public bool stopping;
    public Vector3 velocity;
    public float maxSpeed = 180f;
    public float startDistance;
    public int currentLane = 7;
    public float distance;
    public float multiSeconds;
    /// <summary>
    /// NaN means that nothing was written yet, which a start value of 0 could not tell from an
    /// empty nitro bar.
    /// </summary>
    public float nitroRatioSeen = float.NaN;
    public float keepSpeedTimer;

    /// <summary>
    /// The counters from here on start at 0 and go up by one per call, so a test can catch a call
    /// made twice as well as one that is missing.
    /// </summary>
    public int timeEnded;
    public int startRunning;
    public int protection;
    public int shiftForward;
    public int startPlayerRun;
    public int raceStarted;
    public int nitroOn;
    public int nitroOff;
    public int resets;
    /// <summary>
    /// The reset fields keep the arguments of the last Reset, even if a test changes the live
    /// fields afterwards.
    /// </summary>
    public float resetSpeed;
    public Vector3 resetVelocity;
    public float resetStartDistance;
    public int resetLane;
    public int markedDead;
    public float markedStoppingSpeed = float.NaN;
    public int resumedStopping;

    /// <summary>Set to true counts in <see cref="markedDead"/>.</summary>
    public bool PlayerIsDead
    {
        get => dead;
        set
        {
            // Setting false revives the car without counting. Setting true twice counts twice, and
            // writing the dead field directly skips the count.
            if (value)
            {
                markedDead++;
            }

            dead = value;
        }
    }

    public bool NitroActive => nitroActive;

    public bool PlayerIsStopping => stopping;

    public Vector3 Velocity => velocity;

    /// <summary>
    /// Speed is read from maxSpeed, so a test sets the current speed through that field and Reset
    /// changes it too.
    /// </summary>
    public float CurrentSpeed => maxSpeed;

    public float StartDistance => startDistance;

    public int CurrentLane => currentLane;

    public float Distance => distance;

    public float MultiRaceSeconds => multiSeconds;

    /// <summary>
    /// The interface side can only be written; tests read the value from nitroRatioSeen.
    /// </summary>
    public float NitroRatio
    {
        set => nitroRatioSeen = value;
    }

    public float KeepSpeedTimer
    {
        set => keepSpeedTimer = value;
    }

    public void OnNitroActive(bool active)
    {
        if (active)
        {
            nitroOn++;
        }
        else
        {
            nitroOff++;
        }
    }

    public void ShiftPlayerForward() => shiftForward++;

    public void OnStartPlayerRun() => startPlayerRun++;

    public void RaceStarted() => raceStarted++;

    /// <summary>
    /// Records the arguments and also applies them, so the controller reads back what it asked for.
    /// After Reset(50, v, 300, 1) CurrentSpeed is 50, StartDistance is 300 and CurrentLane is 1.
    /// </summary>
    public void Reset(float initSpeed, Vector3 initRBspeed, float newStartDistance, int currLane)
    {
        resets++;
        resetSpeed = initSpeed;
        resetVelocity = initRBspeed;
        resetStartDistance = newStartDistance;
        resetLane = currLane;
        maxSpeed = initSpeed;
        velocity = initRBspeed;
        startDistance = newStartDistance;
        currentLane = currLane;
    }

    /// <summary>
    /// Keeps the speed handed over and makes PlayerIsStopping true from now on; nothing in this
    /// class clears it again.
    /// </summary>
    public void MarkStopping(float playerOldSpeed)
    {
        markedStoppingSpeed = playerOldSpeed;
        stopping = true;
    }

    public void ResumeInStoppingState() => resumedStopping++;

    /// <summary>
    /// This handler and the two below are private and have no caller here: they are reached by name
    /// through scene messages, so a rename would silently stop the counting.
    /// </summary>
    private void OnTimeEnded() => timeEnded++;

    private void OnStartRunning() => startRunning++;

    /// <summary>
    /// Counts switching the protection on; switching it off adds 0.
    /// </summary>
    private void OnCollisionProtectionActivation(bool on) => protection += on ? 1 : 0;
}

/// <summary>The HUD and page manager as the race controller sees them.</summary>
public sealed class TestHud : Behaviour, IRaceHud
{
    public bool raceHudActive = true;
    public float nitroFill = float.NaN;
    public float slowmoFill = float.NaN;
    /// <summary>
    /// -1 marks a text that was never updated, since 0 coins is a real value.
    /// </summary>
    public int coinsText = -1;
    public int shown;
    public int nowStartGame;
    public int restartRace;
    public int pauseEnabled;
    public int gameOver;
    /// <summary>
    /// Both duel times stay NaN until SetDuelTimes is called, so a time of 0 seconds can still be
    /// told apart.
    /// </summary>
    public float duelPlayer = float.NaN;
    public float duelRival = float.NaN;
    public int gameOverMulti;
    public int quit;

    public bool IsRaceHudActive => raceHudActive;

    public float NitroBarFill
    {
        set => nitroFill = value;
    }

    public float SlowmoBarFill
    {
        set => slowmoFill = value;
    }

    public void UpdateIngameCoinsText(int coins) => coinsText = coins;

    public void ShowRaceHud() => shown++;

    public void NowStartGame() => nowStartGame++;

    public void OnRestartRace() => restartRace++;

    public void EnablePauseButton() => pauseEnabled++;

    public void GameOver() => gameOver++;

    public void SetDuelTimes(float playerSeconds, float rivalSeconds)
    {
        duelPlayer = playerSeconds;
        duelRival = rivalSeconds;
    }

    public void ShowGameOverMulti() => gameOverMulti++;

    public void QuitGame() => quit++;
}

/// <summary>
/// Counts the sounds asked for. The music flag follows PlayIngameMusic and ResetIngameMusic, so the
/// controller gets a consistent answer from IsIngameMusicPlaying; PlayOffGameMusic leaves the flag
/// as it is.
/// </summary>
public sealed class TestSound : Behaviour, IRaceSound
{
    public bool ingameMusic;
    public int endingTime;
    public int stopEndingTime;
    public int clicks;
    public int backFromBoost;
    public int bonus;
    public int ingameStarted;
    public int musicReset;
    public int offGameMusic;
    public int missionCompleted;

    public bool IsIngameMusicPlaying => ingameMusic;

    public void PlayIngameMusic()
    {
        ingameStarted++;
        ingameMusic = true;
    }

    public void ResetIngameMusic()
    {
        musicReset++;
        ingameMusic = false;
    }

    public void PlayOffGameMusic() => offGameMusic++;

    public void PlayEndingTimeSound() => endingTime++;

    public void StopEndingTimeSound() => stopEndingTime++;

    public void PlayClick() => clicks++;

    public void PlayBackFromBoost() => backFromBoost++;

    /// <summary>
    /// The parameter hides the counter of the same name, hence the this.
    /// </summary>
    public void PlayBonusCollected(RaceBonusData bonus) => this.bonus++;

    public void PlayMissionCompleted() => missionCompleted++;
}

public sealed class TestSpawner : Behaviour, IRaceSpawner
{
    public float nextCheckpoint;
    public int spawned;
    public string? lastSpawn;
    public int rival;
    public int raceStarted;

    public float NextCheckpointPosition => nextCheckpoint;

    public void SpawnTrafficRandomly(float startOffset, int count, int spacing)
    {
        spawned++;
        // Packs the three arguments into one string to compare: an offset of 50, a count of 3 and
        // a spacing of 20 give "50/3/20".
        lastSpawn = startOffset + "/" + count + "/" + spacing;
    }

    /// <summary>The rival placed for the duel, as the spawner keeps it from its placing.</summary>
    public IRaceRival? activeRival;

    public int released;

    /// <summary>
    /// Counts the request without placing a rival; a test that needs one sets activeRival itself.
    /// </summary>
    public void ActivateMulCar() => rival++;

    /// <summary>
    /// A destroyed rival reads as null although the field still refers to it, and so does a rival
    /// that is not a Component.
    /// </summary>
    public IRaceRival? ActiveRival => activeRival is Component { IsDestroyed: false } ? activeRival : null;

    public void ReleaseRival()
    {
        // Going through the property means that a destroyed rival is neither counted nor passed to
        // the pool. The field is cleared either way, so a second call releases nothing.
        if (ActiveRival is { } inUse)
        {
            released++;
            ObjectsPool.Instance?.NotifyDestroyingParent(inUse.SceneObject, ObjectsPool.ObjectType.MultModeCar);
        }

        activeRival = null;
    }

    public void RaceStarted() => raceStarted++;
}

public sealed class TestCamera : Behaviour, IRaceCamera
{
    public int on;
    public int off;

    public void OnSlowMoActive(bool active)
    {
        if (active)
        {
            on++;
        }
        else
        {
            off++;
        }

        // Besides counting, the double switches the real time scale, so code that depends on slow
        // motion sees it change.
        RaceTimeScale.SetSlowMotion(active);
    }
}

/// <summary>
/// Its two fields are set by the test to decide whether the rival has finished and in what time.
/// </summary>
public sealed class TestRival : Behaviour, IRaceRival
{
    public bool reached;
    public float timeSpent;

    public bool Reached => reached;

    public float TimeSpent => timeSpent;
}

public sealed class TestCarSounds : Behaviour, IRaceCarSounds
{
}

public sealed class TestShadow : Behaviour, IRaceCarShadow
{
    public float offset = 0.05f;

    public float ShadowVerticalOffset => offset;
}

/// <summary>Writes down, in order, the level and world messages it hears.</summary>
public sealed class MessageRecorder : Behaviour
{
    /// <summary>
    /// Holds the messages in order of arrival. RaceFixture.PreloadWorld empties it, so what the
    /// preload caused does not count later.
    /// </summary>
    public readonly List<string> heard = new();

    public int Count(string message) => heard.Count(m => m == message);

    /// <summary>
    /// The method names are the message names and must match them exactly. They are reached by
    /// name, so the compiler does not notice a mismatch.
    /// </summary>
    private void OnGameover() => heard.Add("OnGameover");

    private void OnStartGame() => heard.Add("OnStartGame");

    private void PlayerIsResurrected() => heard.Add("PlayerIsResurrected");

    private void OnChangePlayerCar() => heard.Add("OnChangePlayerCar");
}
