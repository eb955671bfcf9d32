using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Core;

/// <summary>
/// A pausable clock that advances on real (unscaled) time, caps each step and can be scaled.
/// The master source of <see cref="TimeManager"/> is the game clock; pausing it also stops the
/// engine's time and tells the level.
/// </summary>
public class TimeSource
{
    /// <summary>Default cap on one step before scaling, so the first step after a stall stays small.</summary>
    public const float DefaultMaxDeltaTime = 1f / 12f;

    private float realTime;
    private float totalTime;
    private float deltaTime;
    private float timeMultiplier = 1f;
    private int pauseCounter;
    private float maxDeltaTime = DefaultMaxDeltaTime;
    private bool lockPause;

    // Set on the manager's own clock only; a source never looks a manager up (that could create one).
    private TimeManager? manager;

    // The engine scale in force when the master paused (slow motion survives a pause), and
    // whether a multiplier was chosen during the pause, which then wins on resume.
    private float scaleBeforePause = 1f;
    private bool multiplierSetWhilePaused;

    public float TotalTime => totalTime;

    /// <summary>Scaled length of the last step; 0 while paused.</summary>
    public float DeltaTime => pauseCounter > 0 ? 0f : deltaTime;

    /// <summary>
    /// Scale of every step; 0 while paused, never below 0. Setting it on the master source also
    /// sets the engine's time scale, at once or, while paused, on the last resume.
    /// </summary>
    public float TimeMultiplier
    {
        get => pauseCounter > 0 ? 0f : timeMultiplier;
        set
        {
            timeMultiplier = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (!IsMaster)
            {
                return;
            }

            if (pauseCounter > 0 || lockPause)
            {
                multiplierSetWhilePaused = true;
            }
            else
            {
                Time.TimeScale = timeMultiplier;
            }
        }
    }

    /// <summary>Cap on one step before scaling.</summary>
    public float MaxDeltaTime
    {
        get => maxDeltaTime;
        set => maxDeltaTime = Math.Max(0f, value);
    }

    public bool IsPaused => pauseCounter > 0;

    /// <summary>This is the game clock of the live <see cref="TimeManager"/>.</summary>
    public bool IsMaster => manager != null && !manager.IsDestroyed;

    /// <summary>Pauses the clock; pauses nest, and only the outermost one notifies.</summary>
    public void Pause()
    {
        if (pauseCounter == 0 && !lockPause)
        {
            lockPause = true;
            try
            {
                if (IsMaster)
                {
                    scaleBeforePause = Time.TimeScale;
                    multiplierSetWhilePaused = false;
                    Time.TimeScale = 0f;
                    manager!.OnGamePaused();
                }

                OnPause();
            }
            finally
            {
                lockPause = false;
            }

            // Read again: a receiver may have paused this clock while being notified.
            pauseCounter += 1;
        }
        else if (pauseCounter == 0)
        {
            // A receiver of the notifications above pauses too.
            pauseCounter = 1;
        }
        else
        {
            pauseCounter += 1;
        }
    }

    /// <summary>Ends one pause; the last one restores the engine's time scale and notifies.</summary>
    public void Resume()
    {
        if (pauseCounter == 0)
        {
            // Letting the counter go negative would make the next Pause a no-op.
            Log.Warning("TimeSource.Resume without a matching Pause: ignored.");
            return;
        }

        pauseCounter -= 1;
        if (pauseCounter != 0)
        {
            return;
        }

        if (IsMaster)
        {
            Time.TimeScale = multiplierSetWhilePaused ? timeMultiplier : scaleBeforePause;
            multiplierSetWhilePaused = false;
            manager!.OnGameResumed();
        }

        OnResume();
    }

    /// <summary>Restarts the clock from now at multiplier 1; pauses in force stay in force.</summary>
    public void Reset()
    {
        realTime = Time.RealtimeSinceStartup;
        totalTime = 0f;
        deltaTime = 0f;
        timeMultiplier = 1f;
    }

    /// <summary>Advances the clock by the real time since the last step, capped then scaled; nothing while paused.</summary>
    public void Tick()
    {
        if (pauseCounter > 0)
        {
            // realTime stays put, so the step after a pause is capped rather than the pause's length.
            return;
        }

        var now = Time.RealtimeSinceStartup;
        var step = Math.Min(maxDeltaTime, now - realTime);
        realTime = now;
        deltaTime = step * timeMultiplier;
        totalTime += deltaTime;
    }

    internal void MakeMasterOf(TimeManager owner) => manager = owner;

    protected virtual void OnPause()
    {
    }

    protected virtual void OnResume()
    {
    }
}
