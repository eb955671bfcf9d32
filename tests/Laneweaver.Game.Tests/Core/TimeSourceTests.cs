/*
 * Pins down the rules of the game clock: how a tick turns real time into game time, how pauses
 * nest, and how the master clock drives the engine's time scale. The fixture builds a time manager
 * and a level whose child object counts the pause and resume messages, so a test can compare the
 * clock's state with what the level was told. Most cases step the host and then read Master, and
 * one uses a plain TimeSource to show that only the master touches the engine and the level.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Core;

/// <summary>Counts the level's pause messages; optionally pauses the game clock again while told.</summary>
public sealed class PauseCounter : Behaviour
{
    public int paused;
    public int resumed;
    public bool pauseAgainWhenPaused;

    /// <summary>
    /// Nothing here calls this method: it is private and reached by its name as a message, so
    /// renaming it would leave the counters at zero.
    /// </summary>
    private void OnPause()
    {
        paused++;
        if (pauseAgainWhenPaused)
        {
            // The nested pause sends no second message, so this call does not recurse. It reaches
            // the clock through Instance, which must be the same clock the test reads through
            // Master.
            TimeManager.Instance!.MasterSource.Pause();
        }
    }

    private void OnResume() => resumed++;
}

public class TimeSourceTests : GameTestEngine
{
    private const double Frame = 1.0 / 60.0;

    private readonly TimeManager manager;
    private readonly PauseCounter counter;

    public TimeSourceTests()
    {
        manager = new SceneObject("time").AddComponent<TimeManager>();
        var level = new SceneObject("level").AddComponent<LevelManager>();
        var child = new SceneObject("sound");
        // The counter sits on a child of the level, so the tests also show that the messages reach
        // objects below the level's own.
        child.Transform.SetParent(level.Transform);
        counter = child.AddComponent<PauseCounter>();
    }

    private TimeSource Master => manager.MasterSource;

    [Theory]
    [InlineData(1.0 / 60.0, 1f, 1f / 60f)]
    [InlineData(1.0 / 60.0, 0.5f, 1f / 120f)]
    [InlineData(0.5, 1f, 1f / 12f)] // capped before scaling
    [InlineData(0.5, 3f, 0.25f)]
    public void Tick_StepsRealTimeCappedThenScaled(double frame, float multiplier, float expected)
    {
        // A first ordinary frame puts 1/60 s on the clock, which is why the expected total below
        // starts from that amount.
        Host.Step();
        Master.TimeMultiplier = multiplier;

        // A double argument is the length of one frame, while an int argument, as in Host.Step(3),
        // is a number of frames. A 0.5 s frame is cut to 1/12 s first, so a multiplier of 3 gives
        // 0.25 s, not 1.5 s.
        Host.Step(frame);

        Assert.Equal(expected, Master.DeltaTime, 5);
        Assert.Equal((1f / 60f) + expected, Master.TotalTime, 5);
    }

    [Fact]
    public void EngineTimeScale_DoesNotSlowTheClock()
    {
        Host.Step();
        Time.TimeScale = 0.5f;

        Host.Step();

        Assert.Equal(1f / 60f, Master.DeltaTime, 5);
    }

    [Fact]
    public void NestedPause_NotifiesAndStopsTheEngineOnce()
    {
        Master.Pause();
        Master.Pause();
        Assert.Equal(0f, Time.TimeScale);

        // Two pauses need two resumes: the first only lowers the count from 2 to 1, so the engine
        // stays stopped and the level hears nothing.
        Master.Resume();
        Assert.True(Master.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, counter.resumed);

        Master.Resume();
        Assert.False(Master.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, counter.paused);
        Assert.Equal(1, counter.resumed);
    }

    [Fact]
    public void PauseFromAPauseReceiver_IsCountedToo()
    {
        counter.pauseAgainWhenPaused = true;

        Master.Pause();
        // The receiver raised the count to 2 during the first Pause, so this Resume leaves 1 and
        // the clock stays paused.
        Master.Resume();

        Assert.True(Master.IsPaused);
        Assert.Equal(1, counter.paused);
        Master.Resume();
        Assert.False(Master.IsPaused);
        Assert.Equal(1, counter.resumed);
    }

    [Fact]
    public void WhilePaused_DeltaAndMultiplierReadZeroAndTotalHolds()
    {
        Host.Step(3);
        var total = Master.TotalTime;

        Master.Pause();
        Host.Step(30);

        Assert.Equal(0f, Master.DeltaTime);
        Assert.Equal(0f, Master.TimeMultiplier);
        // Compared without a tolerance, since 30 paused frames must not move the total at all.
        Assert.Equal(total, Master.TotalTime);
    }

    [Fact]
    public void LongPause_NextStepIsCappedTimesMultiplier()
    {
        Host.Step();
        Master.TimeMultiplier = 2f;
        Master.Pause();
        Host.Step(300, Frame); // five seconds

        Master.Resume();
        Host.Step();

        // The first tick after the pause sees the whole gap of about five seconds, cuts it to 1/12
        // s and doubles it. An uncut frame of 1/60 s would have given 2/60.
        Assert.Equal(2f / 12f, Master.DeltaTime, 5);
    }

    [Fact]
    public void UnmatchedResume_IsIgnoredWithAWarning()
    {
        Master.Resume();

        Assert.Equal(1, LogSink.Count(LogLevel.Warning, "TimeSource.Resume without a matching Pause: ignored."));
        Assert.Equal(0, counter.resumed);

        // The ignored Resume must not leave the count at -1, or this Pause would only bring it
        // back to 0 and pause nothing.
        Master.Pause();
        Assert.True(Master.IsPaused);
        Assert.Equal(1, counter.paused);
    }

    [Theory]
    [InlineData(false, 0.5f)] // the camera's slow motion comes back
    [InlineData(true, 2f)] // a multiplier chosen during the pause wins
    public void Resume_RestoresTheScaleInForceOrTheNewMultiplier(bool setMultiplierWhilePaused, float expected)
    {
        Time.TimeScale = 0.5f;
        Master.Pause();
        if (setMultiplierWhilePaused)
        {
            Master.TimeMultiplier = 2f;
            // A multiplier chosen during a pause is kept for later; applying it at once would set
            // the engine moving again.
            Assert.Equal(0f, Time.TimeScale);
        }

        Master.Resume();

        Assert.Equal(expected, Time.TimeScale);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void TimeMultiplier_IsNeverNegativeAndDrivesTheEngineScale(float value, float expected)
    {
        // NaN needs its own care, because MathF.Max(NaN, 0) returns NaN and a plain maximum would
        // pass it on to the engine.
        Master.TimeMultiplier = value;

        Assert.Equal(expected, Master.TimeMultiplier);
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void PlainSource_LeavesTheEngineAndTheLevelAlone()
    {
        var plain = new TimeSource();
        Time.TimeScale = 0.5f;

        // The engine scale stays at 0.5 through all three calls, which would change it on the
        // master clock.
        plain.TimeMultiplier = 3f;
        plain.Pause();
        plain.Resume();

        Assert.False(plain.IsMaster);
        Assert.True(Master.IsMaster);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0, counter.paused);
    }

    [Fact]
    public void Reset_RestartsTheClockButKeepsThePause()
    {
        Host.Step(5);
        Master.TimeMultiplier = 3f;
        Master.Pause();

        Master.Reset();

        Assert.Equal(0f, Master.TotalTime);
        Assert.True(Master.IsPaused);
        // The multiplier reads 0 while paused, so the reset to 1 can be seen only after resuming.
        Master.Resume();
        Assert.Equal(1f, Master.TimeMultiplier);
        Host.Step();
        Assert.Equal(1f / 60f, Master.DeltaTime, 5);
    }
}
