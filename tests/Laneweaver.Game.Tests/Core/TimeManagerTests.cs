/*
 * Checks how the time manager ties its master clock to the host: application pause, focus changes,
 * the per-frame tick of its sources, and its own destruction. The tests drive the host with
 * NotifyPause, NotifyFocus and Step and read the result from MasterSource.
 */
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Tests.Core;

public class TimeManagerTests : GameTestEngine
{
    private readonly TimeManager manager;

    public TimeManagerTests()
    {
        // The base constructor has run by now and must have left a manager in place for Instance
        // to return.
        manager = TimeManager.Instance!;
    }

    [Fact]
    public void ApplicationPause_PausesTheGameClockOnceUntilItComesBack()
    {
        Host.NotifyPause(true);
        Host.NotifyPause(true);
        Assert.True(manager.MasterSource.IsPaused);

        // One return undoes both notices above. Had each notice added its own pause, the nesting
        // clock would still be paused here.
        Host.NotifyPause(false);
        Assert.False(manager.MasterSource.IsPaused);

        Host.NotifyPause(false);
        Assert.False(manager.MasterSource.IsPaused);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void FocusLoss_PausesOnlyWhenFocusIsManaged(bool manageFocus, bool runInBackground, bool expectPaused)
    {
        manager.manageFocus = manageFocus;
        Application.RunInBackground = runInBackground;

        // Losing focus pauses only with manageFocus on and RunInBackground off; gaining it must
        // leave the clock running in each row.
        Host.NotifyFocus(false);
        Assert.Equal(expectPaused, manager.MasterSource.IsPaused);

        Host.NotifyFocus(true);
        Assert.False(manager.MasterSource.IsPaused);
    }

    [Fact]
    public void EveryRegisteredSource_TicksEachFrameUntilRemoved()
    {
        var extra = new TimeSource();
        manager.AddSource(extra);
        Host.Step(3);
        // Three default frames of 1/60 s make 0.05 s on both clocks.
        Assert.Equal(3f / 60f, extra.TotalTime, 5);
        Assert.Equal(3f / 60f, manager.MasterSource.TotalTime, 5);

        manager.RemoveSource(extra);
        Host.Step(3);

        Assert.Equal(3f / 60f, extra.TotalTime, 5);
        Assert.Equal(6f / 60f, manager.MasterSource.TotalTime, 5);
    }

    [Fact]
    public void DestroyedManager_LeavesItsClockAPlainOne()
    {
        // Keep the clock before destroying its manager, because the test goes on using it
        // afterwards.
        var clock = manager.MasterSource;
        SceneObject.DestroyImmediate(manager.SceneObject);

        clock.Pause();

        Assert.False(clock.IsMaster);
        Assert.Equal(1f, Time.TimeScale);
    }
}
