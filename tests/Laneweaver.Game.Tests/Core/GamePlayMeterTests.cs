/*
 * Tests how the nitro and slow-motion meters drain, refill, refuse use and report to the car, the
 * camera and the HUD bars. The tests set a ratio, then the matching switch, let race time pass
 * with Run or whole frames with Host.Step, and read the meters and the fixture's test doubles
 * back. The ratio has to be set before the switch, because switching on is judged against the
 * meter at that moment. Later tests follow slow motion into the engine's time scale, through a
 * pause, through game over and through an allocation check.
 */
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayMeterTests : RaceFixture
{
    /// <summary>
    /// In use, a meter loses 0.2 a second, so 1 becomes 0.8. Left alone it gains 0.04 a second, so
    /// 0 becomes 0.04. The third argument picks the meter, and both must keep the same rates.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, 0.8f)]
    [InlineData(false, false, 0f, 0.04f)]
    [InlineData(true, true, 1f, 0.8f)]
    [InlineData(false, true, 0f, 0.04f)]
    public void Meters_drain_a_fifth_and_refill_a_twenty_fifth_per_second(bool inUse, bool slowMotion, float start, float afterOneSecond)
    {
        if (slowMotion)
        {
            GamePlay.SlowmoRatio = start;
            GamePlay.slowmoed = inUse;
        }
        else
        {
            GamePlay.NitroRatio = start;
            GamePlay.NitroButtonPressed = inUse;
        }

        Run(1f);

        var meter = slowMotion ? GamePlay.SlowmoRatio : GamePlay.NitroRatio;
        Assert.Equal(afterOneSecond, meter, 4);
    }

    [Fact]
    public void A_full_nitro_lasts_five_seconds_and_refills_in_twenty_five()
    {
        GamePlay.NitroRatio = 1f;
        GamePlay.NitroButtonPressed = true;
        // At 0.2 a second, 4.9 seconds use 0.98 and leave about 0.02. The further 0.2 seconds use
        // 0.04, which takes the meter just below zero and makes the car's nitro go off.
        Run(4.9f);
        Assert.True(GamePlay.NitroRatio > 0f);
        Assert.Equal(GamePlay.NitroRatio, Car.nitroRatioSeen);
        Run(0.2f);
        Assert.True(GamePlay.NitroRatio < 0f);
        Assert.True(Car.nitroOff > 0);

        GamePlay.NitroButtonPressed = false;
        // Refilling is measured from exactly zero, not from the slightly negative value the drain
        // left behind. After 24.9 seconds the meter is near 0.996, and the next 0.2 seconds would
        // pass 1, so the exact comparison also proves the upper limit.
        GamePlay.NitroRatio = 0f;
        Run(24.9f);
        Assert.True(GamePlay.NitroRatio < 1f);
        Run(0.2f);
        Assert.Equal(1f, GamePlay.NitroRatio);
        Assert.Equal(1f, Hud.nitroFill);
    }

    [Fact]
    public void Meters_start_a_race_empty_below_zero_and_the_bars_stay_within_empty_and_full()
    {
        GamePlay.RaceStarted();
        Assert.Equal(-0.1f, GamePlay.NitroRatio);
        Assert.Equal(-0.1f, GamePlay.SlowmoRatio);
        // The ratio may be negative while the bar may not: -0.1 is shown as 0.
        Assert.Equal(0f, Hud.nitroFill);
        Assert.Equal(0f, Hud.slowmoFill);

        // From -0.1 at 0.04 a second, zero is reached after 2.5 seconds. The two runs stop on
        // either side of that, at about -0.002 and 0.002.
        Run(2.45f);
        Assert.True(GamePlay.NitroRatio < 0f);
        Run(0.1f);
        Assert.True(GamePlay.NitroRatio > 0f);

        // Writing the ratio limits it to 1 at once, with no time passing in between.
        GamePlay.SlowmoRatio = 5f;
        Assert.Equal(1f, GamePlay.SlowmoRatio);
        Assert.Equal(1f, Hud.slowmoFill);
    }

    /// <summary>
    /// The limit itself does not fire: 0.1 is refused and 0.11 is accepted.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(0f, false)]
    [InlineData(-0.1f, false)]
    public void Nitro_button_fires_only_above_a_tenth_of_the_meter(float meter, bool fires)
    {
        GamePlay.NitroRatio = meter;
        GamePlay.NitroButtonPressed = true;

        Assert.Equal(fires ? 1 : 0, Car.nitroOn);
        Assert.Equal(fires ? 1 : 0, Sound.clicks);
        // The button counts as pressed even when the meter was too low to fire, so the press and
        // the nitro itself must be kept apart.
        Assert.True(GamePlay.NitroButtonPressed);

        // Pressing again while held fires nothing more.
        GamePlay.NitroButtonPressed = true;
        Assert.Equal(fires ? 1 : 0, Car.nitroOn);
    }

    /// <summary>
    /// A held button blocks the refill even though nothing is left to burn, so the value must come
    /// back exactly equal. Only letting go starts the refill.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.05f)]
    public void Holding_nitro_on_an_empty_meter_neither_drains_nor_refills_it(float meter)
    {
        GamePlay.NitroRatio = meter;
        GamePlay.NitroButtonPressed = true;
        Run(1f);
        Assert.Equal(meter, GamePlay.NitroRatio);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void Slow_motion_asked_for_on_an_empty_meter_is_refused(float meter)
    {
        var camera = Level.AddComponent<TestCamera>();
        GamePlay.InitCamera(camera);
        GamePlay.SlowmoRatio = meter;

        GamePlay.slowmoed = true;

        // The refusal is immediate: the switch reads false straight after being set, and neither
        // the camera nor the time scale was touched.
        Assert.False(GamePlay.slowmoed);
        Assert.Equal(0, camera.on);
        Assert.Equal(1f, Time.TimeScale);

        // Refused, the meter refills as usual.
        Run(1f);
        Assert.Equal(Math.Min(1f, meter + 0.04f), GamePlay.SlowmoRatio, 4);
    }

    [Fact]
    public void Slow_motion_halves_the_world_and_ends_at_a_tenth_of_the_meter()
    {
        var camera = Level.AddComponent<TestCamera>();
        GamePlay.InitCamera(camera);
        // Slow motion stops at 0.1, so 0.5 leaves 0.4 to use, which lasts 2 seconds at 0.2 a
        // second. At 1.95 seconds it still runs with about 0.11 left; at 2.05 it has ended by
        // itself.
        GamePlay.SlowmoRatio = 0.5f;

        GamePlay.slowmoed = true;
        Assert.True(GamePlay.slowmoed);
        Assert.Equal(1, camera.on);
        Assert.Equal(0.5f, Time.TimeScale);
        // The physics step shrinks with the time scale, from 0.02 to 0.01, and has to be put back
        // when slow motion ends.
        Assert.Equal(0.01f, Time.FixedDeltaTime);

        Run(1.95f);
        Assert.True(GamePlay.slowmoed);
        Run(0.1f);

        Assert.False(GamePlay.slowmoed);
        Assert.Equal(1, camera.off);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Slow_motion_changed_during_a_pause_waits_for_the_clock_to_resume()
    {
        GamePlay.SlowmoRatio = 1f;
        Clock.Pause();

        GamePlay.slowmoed = true;
        Assert.Equal(0f, Time.TimeScale);
        // The new scale is held back as pending while the clock is paused. Writing it to the
        // engine at once would set the stopped game moving.
        Assert.True(RaceTimeScale.HasPending);

        Clock.Resume();
        Assert.Equal(0.5f, Time.TimeScale);

        // Switched off while paused: the engine stays stopped, then runs at full speed.
        Clock.Pause();
        GamePlay.slowmoed = false;
        Assert.Equal(0f, Time.TimeScale);
        Clock.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(RaceTimeScale.HasPending);
    }

    [Fact]
    public void Slow_motion_leaves_the_race_clock_and_meters_on_unscaled_time()
    {
        StartRunningRace(GameMode.Single, 50f);
        GamePlay.SlowmoRatio = 1f;
        GamePlay.slowmoed = true;

        // Sixty frames are about one second of real time. The clock must lose a whole second, 50
        // to 49, and the meter 0.2; on scaled time they would stop near 49.5 and 0.9.
        Host.Step(60);

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.InRange(GamePlay.GamePlayTime, 48.95f, 49.05f);
        Assert.InRange(GamePlay.SlowmoRatio, 0.79f, 0.81f);
    }

    [Fact]
    public void Game_over_empties_both_meters_and_lets_the_warning_finish()
    {
        StartRunningRace(GameMode.Single, 50f);
        GamePlay.NitroRatio = 0.7f;
        GamePlay.SlowmoRatio = 0.7f;

        Level.BroadcastMessage("OnGameover");

        Assert.Equal(-0.1f, GamePlay.NitroRatio);
        Assert.Equal(-0.1f, GamePlay.SlowmoRatio);
        Assert.False(GamePlay.GamePlayStarted);
        Assert.Equal(1, Sound.stopEndingTime);
    }

    [Fact]
    public void A_steady_race_frame_with_nitro_and_slow_motion_allocates_nothing()
    {
        StartRunningRace(GameMode.Single, 500f);
        GamePlay.NitroRatio = 1f;
        GamePlay.SlowmoRatio = 1f;
        // These frames, and the five after the switches go on, let first-time work finish before
        // the bytes are counted.
        Host.Step(5);
        GamePlay.NitroButtonPressed = true;
        GamePlay.slowmoed = true;
        Host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two more seconds take the nitro to about 0.58, which shows it was really draining. Slow
        // motion also stays above its limit of 0.1, so the measured frames do not include its end.
        Host.Step(120);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(GamePlay.slowmoed);
        Assert.True(GamePlay.NitroRatio < 0.7f);
    }
}
