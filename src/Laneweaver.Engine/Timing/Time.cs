using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Timing;

/// <summary>The running engine's time, for game code.</summary>
public static class Time
{
    private static EngineTime Clock => EngineHost.Require().Time;

    /// <summary>Scaled, capped frame delta; the fixed step inside fixed-step callbacks.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => Clock.TimeSinceStart;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float FixedTime => Clock.FixedTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }
}
