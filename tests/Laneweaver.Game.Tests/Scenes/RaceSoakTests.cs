using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>
/// Five minutes of autopilot racing through traffic in the time trial and free ride, headless at 60 frames a
/// second; the one-way and two-way modes have their own soak with a traffic census.
/// </summary>
public class RaceSoakTests : GameTestEngine
{
    private const int Fps = 60;
    private const int WarmUpSeconds = 60;
    private const int RaceSeconds = 300;
    private const int WindowSeconds = 10;
    private const int MaxAllocatingFrames = 8;
    private const long MaxOneOffBytes = 32 * 1024;

    private readonly ITestOutputHelper output;
    private readonly List<Component> components = new();

    public RaceSoakTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(GameMode.TimeTrial, 1, 4)]
    [InlineData(GameMode.FreeRide, 2, 7)]
    public void Five_minutes_on_autopilot_run_clean_without_growing_or_allocating(GameMode mode, int world, int car)
    {
        var race = RaceScene.Build(null, new RaceSetup(world, mode, car, Autopilot: true));
        Host.Step(WarmUpSeconds * Fps, 1.0 / Fps);
        var objectsAfterWarmUp = ComponentCount();
        var zAfterWarmUp = Player(race).Transform.Position.Z;

        long allocated = 0;
        var steadyWindows = 0;
        var allocatingFrames = 0;
        var maxObjects = objectsAfterWarmUp;
        for (var t = WarmUpSeconds; t < RaceSeconds; t += WindowSeconds)
        {
            var running = race.GamePlay.GamePlayStarted;
            long window = 0;
            var framesAllocating = 0;
            for (var f = 0; f < WindowSeconds * Fps; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Host.Step(1, 1.0 / Fps);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                window += bytes;
                framesAllocating += bytes > 0 ? 1 : 0;
            }

            if (running == race.GamePlay.GamePlayStarted)
            {
                // The window in which the race ends opens the results page; the others are steady,
                // whether racing or resting on the results.
                allocated += window;
                allocatingFrames += framesAllocating;
                steadyWindows++;
            }

            maxObjects = Math.Max(maxObjects, ComponentCount());
        }

        var player = Player(race);
        output.WriteLine(mode + " world " + world + " car " + car + ": " + player.Transform.Position.Z.ToString("0") + " m driven, "
            + "components " + objectsAfterWarmUp + " after warm-up, at most " + maxObjects + " after; "
            + allocated + " bytes in " + allocatingFrames + " of " + (steadyWindows * WindowSeconds * Fps) + " steady frames; "
            + "race running: " + race.GamePlay.GamePlayStarted + ", lane changes " + race.Autopilot!.laneChanges
            + ", nitro " + race.Autopilot.nitroUses + ", slow motion " + race.Autopilot.slowMotionUses);

        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(objectsAfterWarmUp, maxObjects);
        Assert.True(steadyWindows >= 20, steadyWindows + " steady windows");
        // Steady frames allocate nothing; what is left are rare one-offs inside the physics step (a new
        // peak of simultaneous contacts, the process's first contact of a kind filling its lookup), a handful in five minutes.
        Assert.True(allocatingFrames <= MaxAllocatingFrames, allocatingFrames + " of " + (steadyWindows * WindowSeconds * Fps) + " steady frames allocated");
        Assert.True(allocated <= MaxOneOffBytes, allocated + " bytes in " + allocatingFrames + " frames");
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

    private static PlayerMovement Player(RaceSceneObjects race) => (PlayerMovement)race.GamePlay.player!;

    private int ComponentCount()
    {
        SceneObject.FindObjectsOfType(components, includeInactive: true);
        var count = components.Count;
        components.Clear();
        return count;
    }
}
