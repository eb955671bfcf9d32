namespace Laneweaver.Engine.Timing;

/// <summary>
/// The engine's frame and fixed-step clock. The host advances it once per frame; game code
/// reads it through <see cref="Time"/>.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Default length of a fixed step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Default cap on one frame's real delta, so a stall never makes the physics spiral.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>Hard cap on fixed steps in one frame, whatever the step length.</summary>
    public const int MaximumFixedStepsPerFrame = 40;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float maximumDeltaTime = DefaultMaximumDeltaTime;
    private double lastRealTime;
    private double startRealTime;
    private bool started;

    /// <summary>Scaled and capped length of the current frame (the fixed step while fixed-step callbacks run).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled and capped length of the current frame, also inside fixed steps.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Capped length of the current frame before scaling.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time since start (the fixed-step time while fixed-step callbacks run).</summary>
    public float TimeSinceStart => InFixedStep ? FixedTime : ScaledTime;

    public float ScaledTime => (float)ScaledTimeExact;

    /// <summary>Scaled time since start, summed in double precision so long waits stay exact.</summary>
    public double ScaledTimeExact { get; private set; }

    public float UnscaledTime { get; private set; }

    public float FixedTime { get; private set; }

    /// <summary>Real seconds since the engine started, uncapped and unscaled.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Number of frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Scale of game time against real time; 0 stops fixed steps and scaled waits. Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 100f);
    }

    /// <summary>Length of one fixed step in seconds; 0.02 by default.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsNaN(value) ? DefaultFixedDeltaTime : Math.Clamp(value, 0.0001f, 1f);
    }

    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = float.IsNaN(value) ? DefaultMaximumDeltaTime : Math.Clamp(value, 0.001f, 10f);
    }

    internal float FixedAccumulator { get; private set; }

    internal void Start(double now)
    {
        startRealTime = now;
        lastRealTime = now;
        started = true;
    }

    /// <summary>Begins a frame at real time <paramref name="now"/>; returns how many fixed steps it owes.</summary>
    internal int BeginFrame(double now)
    {
        if (!started)
        {
            Start(now);
        }

        var real = Math.Max(0.0, now - lastRealTime);
        lastRealTime = now;
        RealtimeSinceStartup = now - startRealTime;
        FrameCount++;

        UnscaledDeltaTime = (float)Math.Min(real, maximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTimeExact += FrameDeltaTime;

        FixedAccumulator += FrameDeltaTime;
        var steps = 0;
        while (FixedAccumulator >= fixedDeltaTime && steps < MaximumFixedStepsPerFrame)
        {
            FixedAccumulator -= fixedDeltaTime;
            steps++;
        }

        if (steps == MaximumFixedStepsPerFrame)
        {
            // Drop what is left rather than carry a backlog into the next frame.
            FixedAccumulator = 0f;
        }

        return steps;
    }

    internal void AdvanceFixedStep() => FixedTime += fixedDeltaTime;
}
