/*
 * Builds complete races through RaceScene, steps them for a set number of seconds at 60 frames a
 * second, and inspects the live objects: car, camera, HUD, sky, shadows and autopilot. Checks come
 * after the stepping because the driven car and its surroundings are read from the running race,
 * not from the setup. The tests also depend on the log, which must hold no error when they finish.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Data;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Scenes;

public class RaceSceneTests : GameTestEngine
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Traffic is on unless a test turns it off, so in the longer races a collision can end the run
    /// as well as the clock.
    /// </summary>
    private GameSceneObjects Race(GameMode mode, int car = 0, int world = 0, bool autopilot = false, bool traffic = true) =>
        RaceScene.Build(null, new RaceSetup(world, mode, car, autopilot, traffic));

    private void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), Frame);

    /// <summary>
    /// Compares the messages rather than a count, so a failure prints what was logged; warnings are
    /// let through.
    /// </summary>
    private void NoErrors() =>
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

    /// <summary>
    /// The cast lets a null player pass unnoticed, so step the race before calling this.
    /// </summary>
    private static PlayerMovement Car(GameSceneObjects race) => (PlayerMovement)race.GamePlay.player!;

    [Fact]
    public void A_race_starts_with_a_copy_of_the_chosen_car_on_the_streamed_road_and_the_hud_up()
    {
        var race = Race(GameMode.Single, car: 3);
        Seconds(1f);

        Assert.Equal(GamePlay.GameplayStates.Racing, race.GamePlay.GameState);
        var car = Car(race);
        // The race must drive a copy: if it moved the template itself, the next race would start
        // from a used car.
        Assert.NotSame(race.CarTemplate, car.SceneObject);
        Assert.False(car.SceneObject.IsTemplate);
        Assert.Equal(race.CarTemplate.Name, RaceCarName(race));
        Assert.True(race.Hud!.Manager.IsRaceHudActive);
        Assert.NotNull(race.GamePlay.EnvironmentSceneGo);
        NoErrors();
    }

    /// <summary>
    /// Takes the name from the selection kept in the core, not from the driven copy, so the test
    /// ties the selection to the template.
    /// </summary>
    private static string RaceCarName(GameSceneObjects race) => race.Core.selectedCar!.Name;

    [Fact]
    public void Every_car_template_races_with_its_body_shadow_and_spinning_wheels()
    {
        for (var k = 0; k < PlayerCarTemplates.Count; k++)
        {
            // A fresh engine for each car also gives a fresh log, so the error check at the end of
            // the loop speaks for this car alone.
            Restart();
            // The remainder rotates the worlds: car 0 gets world 0, and car WorldCount starts
            // again at world 0.
            var race = Race(GameMode.Single, car: k, world: k % RoadScene.WorldCount, autopilot: true);
            Seconds(3f);
            var car = Car(race);
            Assert.Equal(car.Tuning.carMass, car.PlayerRigidbody!.Mass);
            Assert.NotNull(car.GetComponent<EndlessPlayer>());
            Assert.NotNull(car.Transform.Find(VehicleNames.Shadow)!.SceneObject.GetComponent<PlayerShadow>());
            var wheels = new List<PlayerWheelsRotation>();
            // Inactive objects are searched too, because the expected total is four wheels for
            // each rim, whether or not that rim is switched on.
            car.SceneObject.GetComponentsInChildren(wheels, includeInactive: true);
            Assert.Equal(PlayerCarArt.RimCount * 4, wheels.Count);
            Assert.True(car.Transform.Position.Z > 20f, "car " + k + " drove " + car.Transform.Position.Z + " m");
            NoErrors();
        }
    }

    [Fact]
    public void The_car_drives_forward_with_the_camera_behind_it()
    {
        var race = Race(GameMode.Single, autopilot: true);
        Seconds(2f);
        var car = Car(race);
        // Measured after two seconds so that the start is left out; 50 m in the next five seconds
        // means an average above 10 m/s.
        var z0 = car.Transform.Position.Z;
        Seconds(5f);

        Assert.True(race.GamePlay.GamePlayStarted);
        Assert.True(car.Transform.Position.Z - z0 > 50f, "drove " + (car.Transform.Position.Z - z0) + " m in 5 s");
        Assert.True(car.Velocity.Z > 10f, "speed " + car.Velocity.Z);
        Assert.True(race.Camera.Transform.Position.Z < car.Transform.Position.Z, "the camera is behind the car");
        Assert.True(race.Autopilot!.LaneChanges > 0);
        NoErrors();
    }

    [Fact]
    public void A_time_trial_ends_when_its_clock_runs_out()
    {
        var race = Race(GameMode.TimeTrial, autopilot: true);
        Seconds(GamePlay.TIME_TRIAL_TIME - 5f);
        Assert.True(race.GamePlay.GamePlayStarted, "still racing before the limit");

        // Ends 7 s past the nominal limit, which leaves room for time that passes before the clock
        // starts to count.
        Seconds(12f);
        Assert.False(race.GamePlay.GamePlayStarted);
        // With traffic on, the car may have been wrecked instead of braking at the end, so either
        // state is accepted.
        Assert.True(Car(race).PlayerIsStopping || Car(race).PlayerIsDead, "the car stops at the end");
        NoErrors();
    }

    [Theory]
    [InlineData(GameMode.Single)]
    [InlineData(GameMode.FreeRide)]
    public void The_unlimited_modes_keep_racing_past_the_time_trial_limit(GameMode mode)
    {
        // Without traffic: only the clock could end these races.
        var race = Race(mode, autopilot: true, traffic: false);
        Seconds(GamePlay.TIME_TRIAL_TIME + 10f);
        Assert.True(race.GamePlay.GamePlayStarted);
        Assert.False(Car(race).PlayerIsStopping);
        NoErrors();
    }

    [Fact]
    public void A_race_at_the_lowest_quality_sees_less_far_and_the_highest_hides_every_simple_shadow_at_once()
    {
        // Set before the race is built, so the scene has to come up at this level rather than
        // switch to it later.
        Application.QualityLevel = GraphicsQuality.LOW_LEVEL;
        var race = Race(GameMode.Single, world: WorldThemes.Desert, autopilot: true);
        Seconds(4f);

        var theme = WorldThemes.All[WorldThemes.Desert];
        var sky = RenderWorld.Current!.ActiveSky!;
        Assert.Equal(RaceScene.FarClip * GraphicsQuality.DrawDistanceShare(GraphicsQuality.LOW_LEVEL), Camera.Main!.FarClipPlane, 3);
        Assert.Equal(theme.FogEnd * GraphicsQuality.DrawDistanceShare(GraphicsQuality.LOW_LEVEL), sky.Fog.End, 3);
        // The scaled fog belongs to the active sky alone; the configured skybox keeps the full
        // distance, otherwise each change of level would shrink an already shrunken value.
        Assert.Equal(theme.FogEnd, Configurations.Instance.worldInfo[WorldThemes.Desert].skyboxMat!.Fog.End);
        var shadows = new List<PlayerShadow>();
        SceneObject.FindObjectsOfType(shadows);
        Assert.True(shadows.Count > 2, "the car and some traffic cast shadows: " + shadows.Count);

        Application.QualityLevel = GraphicsQuality.HIGH_LEVEL;
        // A single step is all the race gets to react to the new level.
        Host.Step(Frame);

        Assert.Equal(RaceScene.FarClip, Camera.Main!.FarClipPlane);
        Assert.Equal(theme.FogEnd, sky.Fog.End);
        // The list still holds the shadows found at the low level, which lets the test look at
        // objects that are now inactive.
        Assert.All(shadows, s => Assert.False(s.SceneObject.ActiveSelf, s.Transform.Parent!.SceneObject.Name));
        Seconds(2f);
        // After two more seconds the search is repeated for vehicles placed since the switch. It
        // skips inactive objects, so an empty result means that no simple shadow is showing.
        shadows.Clear();
        SceneObject.FindObjectsOfType(shadows);
        Assert.Empty(shadows);
        Assert.Same(race.Quality, SceneObject.FindObjectOfType<GraphicsQuality>());
        NoErrors();
    }

    [Fact]
    public void The_speed_label_reset_to_zero_shows_the_next_speed_even_when_it_has_not_changed()
    {
        var race = Race(GameMode.FreeRide, autopilot: true, traffic: false);
        // Eight seconds without traffic bring the car to a steady speed, which the check after the
        // reset needs.
        Seconds(8f);
        var page = race.Hud!.Page;
        Assert.NotEqual("0", page.Widgets.SpeedText!.text);

        // As at a new race start: the label reads 0 while the car keeps its steady speed.
        page.NowStartGame();
        Assert.Equal("0", page.Widgets.SpeedText.text);
        Host.Step(1, Frame);
        // The label shows the speed times three, rounded up: 50.1 gives 150.3 and reads 151. If
        // the page only compared this with the last number it showed, the steady speed would leave
        // the label at 0.
        Assert.Equal(((int)MathF.Ceiling(Car(race).Speed * 3f)).ToString(System.Globalization.CultureInfo.InvariantCulture), page.Widgets.SpeedText.text);
        NoErrors();
    }
}
