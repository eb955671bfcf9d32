/*
 * Checks when routines start, resume and end, by comparing marks stamped with the frame number.
 * Runner supplies the routine bodies and also marks each late callback, so one list shows the
 * order of both. A test starts a routine, which runs at once to its first wait, and then moves the
 * frames on with Host.Step. Tests of misuse wrap the call in DebugBuild.Refuses and then count the
 * errors in LogSink, so an unexpected extra error fails them too.
 */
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

        /// <summary>
        /// Marks one tick per frame and then "done" a frame after the last tick. Started in frame 0
        /// with a count of 2, it gives tick0, tick1, done2.
        /// </summary>
        public IEnumerator Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Marks.Add("tick" + Time.FrameCount);
                yield return null;
            }

            Marks.Add("done" + Time.FrameCount);
        }

        /// <summary>
        /// Yields whatever it is given, valid or not. An "end" mark therefore proves that the value
        /// was accepted as a wait and that the wait is over.
        /// </summary>
        public IEnumerator Wait(object wait)
        {
            Marks.Add("begin" + Time.FrameCount);
            yield return wait;
            Marks.Add("end" + Time.FrameCount);
        }

        /// <summary>
        /// The leading null gets the routine safely past its start, so the given value is first
        /// seen when a frame resumes it, not inside StartRoutine.
        /// </summary>
        public IEnumerator WaitAfterAFrame(object wait)
        {
            yield return null;
            yield return wait;
            Marks.Add("end" + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            Marks.Add("outer");
            yield return Ticks(2);
            Marks.Add("outer-after" + Time.FrameCount);
        }

        /// <summary>
        /// Runs in each frame the runner is active, so tests that only care about routine marks
        /// filter these out or clear the list.
        /// </summary>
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

        // In frames 1 and 2 the routine's mark comes before the late one: a plain frame wait
        // resumes ahead of the late callbacks.
        Assert.Equal(new[] { "tick0", "tick1", "late1", "done2", "late2", "late3" }, runner.Marks);
    }

    /// <summary>
    /// A step is 1/60 s of real time. At half speed it adds only 1/120 s of game time, so one
    /// second takes 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0, 60)] // a second of game time at full speed
    [InlineData(1.0f, 0.5, 120)] // half speed: twice the frames
    public void Scaled_seconds_follow_the_time_scale(float seconds, double scale, int expectedFrame)
    {
        var runner = MakeRunner();
        Time.TimeScale = (float)scale;
        runner.StartRoutine(runner.Wait(new WaitForSeconds(seconds)));

        // Stopping one frame short shows that the wait does not end early; the single step after
        // it shows that it does not end late.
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

        // Sixty frames are one real second. The real wait of 0.5 s ends in frame 30, while the
        // scaled one has gained nothing towards its 0.1 s.
        Host.Step(60);

        Assert.DoesNotContain(scaled.Marks, m => m.StartsWith("end", StringComparison.Ordinal));
        Assert.Contains("end30", real.Marks);
    }

    [Fact]
    public void Real_seconds_count_real_time_even_through_a_long_capped_frame()
    {
        var runner = MakeRunner();
        runner.StartRoutine(runner.Wait(new WaitForSecondsRealtime(2f)));

        // The 2 s wait ends in this one frame although the capped delta stays below 0.34 s, so it
        // cannot be adding up frame deltas.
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

        // Started between frames, after frame 1 is over, so the wait belongs to frame 2 and has to
        // let that frame's late callback go first.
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
        // Set after frame 3 has run, so frame 4 is the first in which the condition can be seen to
        // hold.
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
        // The inner routine starts in the same frame as the outer one, but the outer one goes on
        // in the frame after the inner has finished: done2, then outer-after3.
        Assert.Equal(new[] { "outer", "tick0", "tick1", "done2", "outer-after3" }, order);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_them_ends_them_for_good()
    {
        var runner = MakeRunner();
        var a = runner.StartRoutine(runner.Ticks(100))!;
        var b = runner.StartRoutine(runner.Ticks(100))!;
        Host.Step();
        // Only the routine passed in may stop; the other one runs the same body on the same owner
        // and must carry on.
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
        // Disabling the component alone must leave the routine running through a whole frame.
        runner.Enabled = false;
        Host.Step();
        Assert.True(routine.IsRunning);

        runner.SceneObject.SetActive(false);
        // Checked without a step in between: deactivating the object ends its routines at once,
        // not in the next frame.
        Assert.True(routine.IsDone);
        Routine? refused = null;
        // The result is assigned inside the lambda, so it stays null both when the start returns
        // null and when it throws.
        DebugBuild.Refuses(() => refused = runner.StartRoutine(runner.Ticks(1)));
        Assert.Null(refused);
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// Strings rather than runners, because each case has to build its objects on the test's own
    /// Host.
    /// </summary>
    public static TheoryData<string> NotRunnable => new() { "inactive", "inactive parent", "destroyed", "template" };

    [Theory]
    [MemberData(nameof(NotRunnable))]
    public void A_routine_on_an_object_that_is_not_running_is_refused_with_an_error(string how)
    {
        Runner runner;
        switch (how)
        {
            case "inactive":
                runner = MakeRunner();
                runner.SceneObject.SetActive(false);
                break;
            case "inactive parent":
                var parent = new SceneObject("parent");
                runner = MakeRunner();
                // The runner's own active flag is left alone; it is inactive only through its
                // parent, and that must count just the same.
                runner.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "destroyed":
                runner = MakeRunner();
                SceneObject.Destroy(runner.SceneObject);
                // Lets the destroy finish before the start is tried.
                Host.Step();
                break;
            default:
                runner = SceneObject.CreateTemplate("runner").AddComponent<Runner>();
                break;
        }

        Routine? refused = null;
        var error = DebugBuild.Refuses(() => refused = runner.StartRoutine(runner.Ticks(3)));

        Assert.Null(refused);
        Assert.Empty(runner.Marks); // the body never ran, not even to its first wait
        Assert.Equal(0, Host.RoutineCount);
        Assert.Equal(1, LogSink.Count(LogLevel.Error, "Routine couldn't be started because the game object 'runner' is inactive!"));
        // Refuses may return no error object. The log entry is then the only evidence, so the
        // message is checked only when there is one.
        if (error != null)
        {
            Assert.Contains("Runner on 'runner'", error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Pairs each value with the full type name expected in the log. Numbers and a TimeSpan look
    /// like durations, but they must not be taken as waits.
    /// </summary>
    public static TheoryData<object, string> NotWaits => new()
    {
        { 0, "System.Int32" },
        { 0.5f, "System.Single" },
        { "later", "System.String" },
        { TimeSpan.FromSeconds(1), "System.TimeSpan" },
    };

    [Theory]
    [MemberData(nameof(NotWaits))]
    public void A_yielded_value_that_is_not_a_wait_is_reported_with_the_owner_and_its_type_and_stops_the_routine(object value, string typeName)
    {
        var runner = MakeRunner();

        // Once as the first yield, inside the start; once later, from the frame's resume.
        DebugBuild.Refuses(() => runner.StartRoutine(runner.Wait(value)));
        // This start succeeds, because the routine is still at its leading null; the bad value
        // comes up in the step below.
        var later = runner.StartRoutine(runner.WaitAfterAFrame(value))!;
        DebugBuild.Refuses(() => Host.Step());
        // Further frames would resume a routine that had been reported but not really stopped.
        Host.Step(3);

        Assert.True(later.IsDone);
        Assert.DoesNotContain(runner.Marks, m => m.StartsWith("end", StringComparison.Ordinal));
        Assert.Equal(0, Host.RoutineCount);
        var expected = "A routine of Runner on 'runner' yielded a value of type " + typeName + ", which is not a wait; the routine is stopped.";
        Assert.Equal(2, LogSink.Count(LogLevel.Error, expected));
        // The same count with and without the text means that these two reports are the only
        // errors.
        Assert.Equal(2, LogSink.Count(LogLevel.Error));
    }

    public static TheoryData<string> Waits => new()
    {
        "null", "seconds", "real seconds", "end of frame", "until", "while", "operation", "nested", "routine",
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Every_kind_of_wait_is_waited_for_without_an_error(string kind)
    {
        var runner = MakeRunner();
        // Shared by the until, while and operation cases, so a single Complete call releases
        // whichever of them is being tested.
        var operation = new AsyncOperation();
        // The last two cases differ in who starts the inner routine: "nested" hands over a bare
        // enumerator for the outer one to run, while the default starts it first and waits on the
        // routine it gets back.
        object? wait = kind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.05f),
            "real seconds" => new WaitForSecondsRealtime(0.05f),
            "end of frame" => WaitForEndOfFrame.Instance,
            "until" => new WaitUntil(() => operation.IsDone),
            "while" => new WaitWhile(() => !operation.IsDone),
            "operation" => operation,
            "nested" => runner.Ticks(1),
            _ => runner.StartRoutine(runner.Ticks(1)),
        };
        runner.StartRoutine(runner.Wait(wait!));

        Host.Step();
        operation.Complete();
        // Ten frames are about 0.17 s, enough for the 0.05 s waits, which need about three frames.
        Host.Step(10);

        Assert.Contains(runner.Marks, m => m.StartsWith("end", StringComparison.Ordinal));
        Assert.Equal(0, Host.RoutineCount);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped()
    {
        var runner = MakeRunner();
        // The body yields once before it throws, so the start succeeds and the exception arises
        // inside Host.Step, which must log it and not pass it on.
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
