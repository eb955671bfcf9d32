using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>Five minutes of autopilot racing per mode, headless at 60 frames a second.</summary>
public class RaceSoakTests : GameTestEngine
{
    private const int Fps = 60;
    private const int WarmUpSeconds = 60;
    private const int RaceSeconds = 300;
    private const int WindowSeconds = 10;

    private const long SteadyBytesPerFrameCeiling = 48;

    private readonly ITestOutputHelper output;
    private readonly List<Component> components = new();

    public RaceSoakTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(GameMode.Single, 0, 0)]
    [InlineData(GameMode.TimeTrial, 1, 4)]
    [InlineData(GameMode.FreeRide, 2, 7)]
    public void Five_minutes_on_autopilot_run_clean_without_growing_or_allocating(GameMode mode, int world, int car)
    {
        var race = RaceScene.Build(null, new RaceSetup(world, mode, car, Autopilot: true));
        Host.Step(WarmUpSeconds * Fps, 1.0 / Fps);
        var objectsAfterWarmUp = ComponentCount();
        var zAfterWarmUp = Player(race).Transform.Position.Z;

        long allocated = 0;
        long worstWindow = 0;
        var maxObjects = objectsAfterWarmUp;
        for (var t = WarmUpSeconds; t < RaceSeconds; t += WindowSeconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(WindowSeconds * Fps, 1.0 / Fps);
            var window = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += window;
            worstWindow = Math.Max(worstWindow, window);
            maxObjects = Math.Max(maxObjects, ComponentCount());
        }

        var steadyFrames = (RaceSeconds - WarmUpSeconds) * Fps;
        var player = Player(race);
        output.WriteLine(mode + " world " + world + " car " + car + ": " + player.Transform.Position.Z.ToString("0") + " m driven, "
            + "components " + objectsAfterWarmUp + " after warm-up, at most " + maxObjects + " after; "
            + allocated + " bytes over " + steadyFrames + " steady frames (worst " + WindowSeconds + " s window " + worstWindow + "); "
            + "race running: " + race.GamePlay.GamePlayStarted + ", lane changes " + race.Autopilot!.laneChanges);

        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(objectsAfterWarmUp, maxObjects);
        // Not yet 0: the HUD rewrites its distance label (a formatted string and a boxed number) every
        // metre, and the road streamer allocates its branch tokens and logs each link. Per frame it stays
        // small; anything allocating per frame per object shows up far above this ceiling.
        Assert.True(allocated <= SteadyBytesPerFrameCeiling * steadyFrames, allocated + " bytes over " + steadyFrames + " frames");
        if (mode == GameMode.TimeTrial)
        {
            // No checkpoints stream in yet, so the trial ends by its clock well inside the five minutes.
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
