/*
 * Runs real races in a window with the autopilot driving, and checks both the game's state and the
 * saved screenshot. StartRace opens the window, registers and loads the race scene, runs the first
 * 120 frames and hands back the scene's objects; most tests then change one value, run on and look
 * at the result. The first test does its own setup, because it photographs those opening frames.
 * The last one takes no picture and uses Measure to time the same race with and without the frame
 * cap.
 */
using System.Diagnostics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Render.Tests;

/// <summary>A race in a window: the start, nitro, slow motion and the end, as the player sees them.</summary>
public sealed class RaceRenderTests
{
    /// <summary>Two seconds: the world is made, the car released and pulling away.</summary>
    private const int Frames = 120;

    private readonly ITestOutputHelper output;

    public RaceRenderTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [DisplayFact]
    public void A_race_start_shows_the_car_on_the_road_with_the_hud()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "race-start.png");
        File.Delete(path);
        using var run = WindowRun.Open(seed: 5);
        // The scene has to be registered under this index before Load can ask for it.
        run.Host.Scenes.Register(RaceScene.BuildIndex, "Race", RaceScene.For(new RaceSetup(0, GameMode.Single, 0, Autopilot: true)));
        run.Host.Scenes.Load(RaceScene.BuildIndex);
        run.Backend.Run(Frames, path);

        // RaceScene.For does not hand the built objects to this test, so the car is reached
        // through the GamePlay singleton.
        var car = (PlayerMovement)GamePlay.Instance!.player!;
        Assert.True(car.Transform.Position.Z > 5f, "the car did not pull away (" + car.Transform.Position.Z + " m)");
        Assert.Equal(0, run.Log.Count(LogLevel.Error));

        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 60, "the picture is nearly blank");
    }

    [DisplayFact]
    public void Nitro_fired_by_the_autopilot_shows_flames_behind_the_car()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "race-nitro.png");
        File.Delete(path);
        using var run = StartRace(GameMode.Single, out var race);
        // The test only sets the ratio and leaves the firing to the autopilot. The 45 frames, 0.75
        // s at 60 a second, must be enough for it to fire but not so many that the nitro has ended
        // again.
        race.GamePlay.NitroRatio = 1f;
        run.Backend.Run(45, path);

        var car = (PlayerMovement)race.GamePlay.player!;
        // Exactly one use is expected, so a second firing within these frames would fail too.
        Assert.Equal(1, race.Autopilot!.NitroUses);
        Assert.True(car.NitroActive, "nitro is off");
        Assert.NotEmpty(car.Effects!.RearNitro);
        Assert.All(car.Effects.RearNitro, flame => Assert.True(flame.SceneObject.ActiveInHierarchy, flame.SceneObject.Name + " is hidden"));
        Assert.Equal(0, run.Log.Count(LogLevel.Error));

        // The flames' white-hot cores glow on the grey road just behind the car, between the lane lines.
        var picture = Picture.Load(path);
        // At 1280x720 this is a patch of 103 by 58 pixels, and more than 40 of its 5,974 must
        // glow.
        var flames = picture.Count(0.46f, 0.72f, 0.54f, 0.8f, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.9f);
        Assert.True(flames > 40, "only " + flames + " glowing pixels behind the car");
    }

    [DisplayFact]
    public void Slow_motion_halves_the_world_and_swings_the_camera_to_its_view()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "race-slowmo.png");
        File.Delete(path);
        using var run = StartRace(GameMode.Single, out var race);
        race.GamePlay.SlowmoRatio = 1f;
        // Starts the effect through the HUD page, after the ratio is set, instead of setting the
        // flag or the time scale directly.
        race.Hud!.Page.TriggerSlowMo();
        run.Backend.Run(90, path);

        Assert.True(race.GamePlay.slowmoed);
        Assert.Equal(0.5f, Time.TimeScale);
        var car = (PlayerMovement)race.GamePlay.player!;
        var camera = race.Camera;
        // The slow-motion view sits off to the side of the car, the chase views straight behind it.
        var aside = camera.Transform.Position.X - (car.Transform.Position.X * 0.8f);
        // The sum above takes out 80 percent of the car's own sideways position: with the car at x
        // = 3.375, 2.7 is subtracted, and the rest must be within 0.3 of the tuned offset.
        Assert.Equal(camera.Tuning.camSlowMo.source.X, aside, 0.3f);
        Assert.Equal(0, run.Log.Count(LogLevel.Error));
        Assert.True(Picture.Load(path).DistinctColours() > 60, "the picture is nearly blank");
    }

    [DisplayFact]
    public void A_time_trial_that_runs_out_ends_on_the_results_page()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "race-end.png");
        File.Delete(path);
        using var run = StartRace(GameMode.TimeTrial, out var race);
        // Set only after StartRace, so that the opening frames do not use it up. The 270 frames
        // that follow last 4.5 s at 60 a second, which leaves about 2.5 s for the car to stop.
        race.GamePlay.GamePlayTime = 0.5f;

        // The start's freeze of the clock (1.5 s at most), then half a second, then time to stop.
        run.Backend.Run(180 + 90, path);

        var car = (PlayerMovement)race.GamePlay.player!;
        Assert.False(race.GamePlay.GamePlayStarted);
        Assert.True(Math.Abs(car.Speed) < 0.5f, "the car still rolls at " + car.Speed + " m/s");
        var results = race.Hud!.Results;
        Assert.True(results.SceneObject.ActiveInHierarchy, "the results page is not up");
        Assert.True(results.gameOverPanel!.ActiveInHierarchy, "the results panel is not up");
        Assert.Equal(0, run.Log.Count(LogLevel.Error));
        Assert.True(Picture.Load(path).DistinctColours() > 30, "the picture is nearly blank");
    }

    [DisplayFact]
    public void A_race_on_autopilot_reports_its_frame_rate()
    {
        using var run = StartRace(GameMode.Single, out var race);

        // As played: the game asks for 60 frames a second.
        var (capped, cappedMs) = Measure(run, 300);

        // Flat out, to see the headroom under the cap.
        run.Host.App.TargetFrameRate = -1;
        // The cap is not put back, so this measurement has to come after the capped one.
        var (free, freeMs) = Measure(run, 300);

        // If the race had ended on the way, the figures would include frames that were not racing.
        Assert.True(race.GamePlay.GamePlayStarted);
        output.WriteLine($"race on autopilot at 1280x720: {capped:0.0} fps at the game's cap ({cappedMs:0.00} ms a frame), "
            + $"{free:0.0} fps uncapped ({freeMs:0.00} ms a frame); {race.Autopilot!.LaneChanges} lane changes");
        // Only the capped rate has a limit; the uncapped one is just reported.
        Assert.True(capped > 20.0, "the race runs at " + capped.ToString("0.0") + " fps");
        Assert.Equal(0, run.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Divides by the frames really run, after checking that none are missing: 300 frames in 5 s
    /// give 60 fps and 16.67 ms.
    /// </summary>
    private static (double Fps, double Ms) Measure(WindowRun run, int frames)
    {
        var watch = Stopwatch.StartNew();
        var ran = run.Backend.Run(frames);
        var seconds = watch.Elapsed.TotalSeconds;
        Assert.Equal(frames, ran);
        return (ran / seconds, seconds * 1000.0 / ran);
    }

    /// <summary>A race on autopilot, two seconds in: racing, the HUD up, the chase camera settled.</summary>
    private static WindowRun StartRace(GameMode mode, out GameSceneObjects race)
    {
        // The window stays open on return, and the caller disposes of it.
        var run = WindowRun.Open(seed: 5);
        GameSceneObjects? built = null;
        // The builder runs when the scene is loaded, not here, so built is read only after the
        // frames have run.
        run.Host.Scenes.Register(RaceScene.BuildIndex, "Race", scene => built = RaceScene.Build(scene, new RaceSetup(0, mode, 0, Autopilot: true)));
        run.Host.Scenes.Load(RaceScene.BuildIndex);
        run.Backend.Run(Frames);
        race = built!;
        // Stops a test here if the race has not begun, before its own checks could fail for a less
        // clear reason.
        Assert.True(race.GamePlay.GamePlayStarted, "the race did not start");
        return run;
    }
}
