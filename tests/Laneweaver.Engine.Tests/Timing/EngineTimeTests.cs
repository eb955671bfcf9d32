/*
 * Checks how the length of a frame becomes scaled, unscaled, real and fixed-step time, by stepping
 * the headless host by hand and reading Time afterwards. FixedCounter, attached to a scene object,
 * records how many fixed steps ran and which delta they saw, and the tests assert on those fields.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Timing;

public sealed class EngineTimeTests : TestEngine
{
    public sealed class FixedCounter : Behaviour
    {
        public int Steps;

        public float SeenDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void Frame_deltas_are_scaled_and_capped_while_real_time_is_not()
    {
        Time.TimeScale = 0.5f;
        Host.Step(0.1);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);

        // The 10 s frame is capped to 1/3 s and then halved by the scale to 1/6 s, while real time
        // adds it whole: 0.1 + 10.
        Host.Step(10.0);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.DeltaTime, 5);
        Assert.Equal(10.1f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_report_the_step_as_their_delta()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Host.Step(60, 1.0 / 60.0);
        // One second at 0.02 s per step makes 50; rounding in the sum of frames may leave the last
        // step pending.
        Assert.InRange(counter.Steps, 49, 50);
        Assert.Equal(0.02f, counter.SeenDelta);

        // Slow motion: half speed with a 0.01 s step gives as many steps per real second as before.
        counter.Steps = 0;
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        Host.Step(60, 1.0 / 60.0);
        Assert.InRange(counter.Steps, 49, 51);
        Assert.Equal(0.01f, counter.SeenDelta);

        counter.Steps = 0;
        Time.TimeScale = 0f;
        Host.Step(60, 1.0 / 60.0);
        Assert.Equal(0, counter.Steps);
    }

    [Fact]
    public void A_stalled_frame_runs_a_bounded_number_of_fixed_steps()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Host.Step(30.0);
        // The cap leaves 1/3 s of the 30 s frame, and 1/3 divided by 0.02 is 16.7 steps.
        Assert.InRange(counter.Steps, 16, 17);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void The_time_scale_is_never_negative(float requested, float stored)
    {
        Time.TimeScale = requested;
        Assert.Equal(stored, Time.TimeScale);
    }
}
