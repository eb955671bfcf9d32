using System.Collections;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Routines;

public sealed class RoutineTests : TestEngine
{
    public sealed class Runner : Behaviour
    {
        public List<string> Marks { get; } = new();

        public IEnumerator Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Marks.Add("tick" + Time.FrameCount);
                yield return null;
            }

            Marks.Add("done" + Time.FrameCount);
        }

        public IEnumerator Wait(object wait)
        {
            Marks.Add("begin" + Time.FrameCount);
            yield return wait;
            Marks.Add("end" + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            Marks.Add("outer");
            yield return Ticks(2);
            Marks.Add("outer-after" + Time.FrameCount);
        }

        protected internal override void LateUpdate() => Marks.Add("late" + Time.FrameCount);
    }

    private Runner MakeRunner() => new SceneObject("runner").AddComponent<Runner>();

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_once_per_frame()
    {
        var runner = MakeRunner();
        runner.StartRoutine(runner.Ticks(2));
        Assert.Equal(new[] { "tick0" }, runner.Marks);

        Host.Step();
        Host.Step();
        Host.Step();

        Assert.Equal(new[] { "tick0", "tick1", "late1", "done2", "late2", "late3" }, runner.Marks);
    }

    [Theory]
    [InlineData(1.0f, 1.0, 60)] // a second of game time at full speed
    [InlineData(1.0f, 0.5, 120)] // half speed: twice the frames
    public void Scaled_seconds_follow_the_time_scale(float seconds, double scale, int expectedFrame)
    {
        var runner = MakeRunner();
        Time.TimeScale = (float)scale;
        runner.StartRoutine(runner.Wait(new WaitForSeconds(seconds)));

        Host.Step(expectedFrame - 1);
        Assert.DoesNotContain(runner.Marks, m => m.StartsWith("end", StringComparison.Ordinal));
        Host.Step();
        Assert.Contains("end" + expectedFrame, runner.Marks);
    }

    [Fact]
    public void Scaled_seconds_never_pass_at_time_scale_zero_but_real_seconds_do()
    {
        var scaled = MakeRunner();
        var real = MakeRunner();
        Time.TimeScale = 0f;
        scaled.StartRoutine(scaled.Wait(new WaitForSeconds(0.1f)));
        real.StartRoutine(real.Wait(new WaitForSecondsRealtime(0.5f)));

        Host.Step(60);

        Assert.DoesNotContain(scaled.Marks, m => m.StartsWith("end", StringComparison.Ordinal));
        Assert.Contains("end30", real.Marks);
    }

    [Fact]
    public void Real_seconds_count_real_time_even_through_a_long_capped_frame()
    {
        var runner = MakeRunner();
        runner.StartRoutine(runner.Wait(new WaitForSecondsRealtime(2f)));

        Host.Step(5.0); // one stalled frame: the frame delta is capped, real time is not

        Assert.Contains("end1", runner.Marks);
        Assert.True(Time.DeltaTime < 0.34f);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_callbacks_of_the_same_frame()
    {
        var runner = MakeRunner();
        runner.Marks.Clear();
        var driver = MakeRunner();
        Host.Step();
        runner.Marks.Clear();

        runner.StartRoutine(runner.Wait(WaitForEndOfFrame.Instance));
        Host.Step();

        Assert.Equal(new[] { "begin1", "late2", "end2" }, runner.Marks);
        GC.KeepAlive(driver);
    }

    [Fact]
    public void Waiting_until_a_condition_resumes_in_the_first_later_frame_it_holds()
    {
        var runner = MakeRunner();
        var open = false;
        runner.StartRoutine(runner.Wait(new WaitUntil(() => open)));

        Host.Step(3);
        open = true;
        Host.Step();

        Assert.Contains("end4", runner.Marks);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var runner = MakeRunner();
        runner.StartRoutine(runner.Outer());
        Host.Step(4);

        var order = runner.Marks.Where(m => !m.StartsWith("late", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "outer", "tick0", "tick1", "done2", "outer-after3" }, order);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_them_ends_them_for_good()
    {
        var runner = MakeRunner();
        var a = runner.StartRoutine(runner.Ticks(100))!;
        var b = runner.StartRoutine(runner.Ticks(100))!;
        Host.Step();
        runner.StopRoutine(a);
        Host.Step();
        Assert.True(a.IsDone);
        Assert.True(b.IsRunning);

        runner.StopAllRoutines();
        runner.Marks.Clear();
        Host.Step(3);

        Assert.True(b.IsDone);
        Assert.DoesNotContain(runner.Marks, m => m.StartsWith("tick", StringComparison.Ordinal));
        Assert.Equal(0, Host.RoutineCount);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_disabling_it_does_not()
    {
        var runner = MakeRunner();
        var routine = runner.StartRoutine(runner.Ticks(100))!;
        runner.Enabled = false;
        Host.Step();
        Assert.True(routine.IsRunning);

        runner.SceneObject.SetActive(false);
        Assert.True(routine.IsDone);
        Assert.Null(runner.StartRoutine(runner.Ticks(1)));
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped()
    {
        var runner = MakeRunner();
        var routine = runner.StartRoutine(Failing())!;
        Host.Step();

        Assert.True(routine.IsDone);
        Assert.Equal(1, LogSink.Count(LogLevel.Error));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }
}
