using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Core;

/// <summary>
/// Slow motion's engine time scale and physics step. While the game clock is paused the engine
/// scale must stay 0, so a change then is kept and applied when the clock resumes.
/// </summary>
public static class RaceTimeScale
{
    public const float SlowMotionScale = 0.5f;
    public const float NormalScale = 1f;
    public const float SlowMotionFixedStep = 0.01f;
    public const float NormalFixedStep = 0.02f;

    private static float pendingScale = NormalScale;
    private static bool hasPending;

    static RaceTimeScale()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            pendingScale = NormalScale;
            hasPending = false;
        });
    }

    /// <summary>A scale is waiting for the clock to resume.</summary>
    public static bool HasPending => hasPending;

    public static void SetSlowMotion(bool active)
    {
        Time.FixedDeltaTime = active ? SlowMotionFixedStep : NormalFixedStep;
        var scale = active ? SlowMotionScale : NormalScale;
        if (IsClockPaused())
        {
            pendingScale = scale;
            hasPending = true;
            return;
        }

        hasPending = false;
        Time.TimeScale = scale;
    }

    /// <summary>Applies a scale chosen during a pause once the clock runs again.</summary>
    public static void ApplyPending()
    {
        if (!hasPending || IsClockPaused())
        {
            return;
        }

        hasPending = false;
        Time.TimeScale = pendingScale;
    }

    private static bool IsClockPaused()
    {
        return TimeManager.Existing?.MasterSource.IsPaused ?? false;
    }
}
