using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>
/// Five minutes of autopilot racing through traffic in the time trial and free ride, headless at 60 frames a
/// second; the one-way and two-way modes have their own soak with a traffic census.
/// </summary>
public class RaceSoakTests : SoakTest
{
    private readonly ITestOutputHelper output;

    public RaceSoakTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(GameMode.TimeTrial, 1, 4)]
    [InlineData(GameMode.FreeRide, 2, 7)]
    public void Five_minutes_on_autopilot_run_clean_without_growing_or_allocating(GameMode mode, int world, int car)
    {
        // Heard through the software mixer, as a player with a sound card (or a recording) would.
        AudioWorld.Of(Host).Device = new RecordingAudioDevice(Host, null);
        var race = RaceScene.Build(null, new RaceSetup(world, mode, car, Autopilot: true));
        Host.Step(WarmUpSeconds * Fps, 1.0 / Fps);
        var objectsAfterWarmUp = ComponentCount();
        var zAfterWarmUp = Player(race).Transform.Position.Z;

        var maxObjects = objectsAfterWarmUp;
        for (var t = WarmUpSeconds; t < RaceSeconds; t += WindowSeconds)
        {
            var running = race.GamePlay.GamePlayStarted;
            var window = StepWindow();
            if (running == race.GamePlay.GamePlayStarted)
            {
                // The window in which the race ends opens the results page; the others are steady,
                // whether racing or resting on the results.
                CountWindow(window);
            }

            maxObjects = Math.Max(maxObjects, ComponentCount());
        }

        var player = Player(race);
        output.WriteLine(mode + " world " + world + " car " + car + ": " + player.Transform.Position.Z.ToString("0") + " m driven, "
            + "components " + objectsAfterWarmUp + " after warm-up, at most " + maxObjects + " after; "
            + SteadyFigures + "; "
            + "race running: " + race.GamePlay.GamePlayStarted + ", lane changes " + race.Autopilot!.LaneChanges
            + ", nitro " + race.Autopilot.NitroUses + ", slow motion " + race.Autopilot.SlowMotionUses);

        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(objectsAfterWarmUp, maxObjects);
        AssertSteadyFramesAllocateNothing(20 * WindowSeconds * Fps);
        if (mode == GameMode.TimeTrial)
        {
            // Checkpoints stand 100 km apart, so the trial ends by its clock well inside the five minutes.
            Assert.False(race.GamePlay.GamePlayStarted);
        }
        else
        {
            Assert.True(race.GamePlay.GamePlayStarted);
            Assert.True(player.Transform.Position.Z - zAfterWarmUp > 1000f);
        }
    }

    private static PlayerMovement Player(GameSceneObjects race) => (PlayerMovement)race.GamePlay.player!;
}
