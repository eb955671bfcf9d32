using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>Five minutes of autopilot racing through traffic, one-way and two-way, headless at 60 frames a second.</summary>
public class TrafficSoakTests : GameTestEngine
{
    private const int Fps = 60;
    private const int WarmUpSeconds = 60;
    private const int RaceSeconds = 300;
    private const int WindowSeconds = 10;
    private const int MaxAllocatingFrames = 8;
    private const long MaxOneOffBytes = 32 * 1024;

    private readonly ITestOutputHelper output;
    private readonly List<Component> components = new();

    public TrafficSoakTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(GameMode.Single, 0, 0)]
    [InlineData(GameMode.Double, 2, 3)]
    public void Five_minutes_through_traffic_run_clean_without_growing_or_allocating(GameMode mode, int world, int car)
    {
        var race = RaceScene.Build(null, new RaceSetup(world, mode, car, Autopilot: true));
        var census = new SceneObject("Census").AddComponent<TrafficCensus>();
        census.spawner = race.Spawner!;
        var raceEnds = 0;

        Host.Step(WarmUpSeconds * Fps, 1.0 / Fps);
        raceEnds += KeepRacing(race);
        var objectsAfterWarmUp = ComponentCount();

        long allocated = 0;
        var steadyWindows = 0;
        var allocatingFrames = 0;
        var maxObjects = objectsAfterWarmUp;
        for (var t = WarmUpSeconds; t < RaceSeconds; t += WindowSeconds)
        {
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

            var ended = KeepRacing(race);
            raceEnds += ended;
            if (ended == 0)
            {
                // A race end opens the results page; only windows of plain racing count as steady.
                allocated += window;
                allocatingFrames += framesAllocating;
                steadyWindows++;
            }

            maxObjects = Math.Max(maxObjects, ComponentCount());
        }

        var player = (PlayerMovement)race.GamePlay.player!;
        var pilot = race.Autopilot!;
        var hud = race.Hud!.Page;
        output.WriteLine(mode + " world " + world + " car " + car + ": " + player.Transform.Position.Z.ToString("0") + " m; vehicles placed "
            + census.placed + ", passed " + census.passed + ", hit " + census.hit + ", changed lanes " + census.laneChanges
            + ", wrong way " + census.wrongWay + ", at most " + census.mostOnRoad + " on the road; near misses " + race.GamePlay.nearMissCount
            + "; race ends " + raceEnds + "; autopilot lane changes " + pilot.laneChanges + ", nitro " + pilot.nitroUses + ", slow motion " + pilot.slowMotionUses
            + "; high speed " + hud.timeHighSpeed.ToString("0.0") + " s, wrong lane " + hud.timeWrongLane.ToString("0.0") + " s; components "
            + objectsAfterWarmUp + " after warm-up, at most " + maxObjects + "; " + allocated + " bytes allocated in " + allocatingFrames + " of " + (steadyWindows * WindowSeconds * Fps) + " steady frames");
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(objectsAfterWarmUp, maxObjects);
        Assert.True(steadyWindows >= 12, steadyWindows + " steady windows");
        // Steady frames allocate nothing; what is left are rare one-offs inside the physics step (a new
        // peak of simultaneous contacts, the process's first contact of a kind filling its lookup), a handful in five minutes.
        Assert.True(allocatingFrames <= MaxAllocatingFrames, allocatingFrames + " of " + (steadyWindows * WindowSeconds * Fps) + " steady frames allocated");
        Assert.True(allocated <= MaxOneOffBytes, allocated + " bytes in " + allocatingFrames + " frames");
        Assert.True(census.placed > 100, census.placed + " vehicles placed");
        Assert.True(census.passed > census.placed / 2, census.passed + " of " + census.placed + " passed");
        if (mode == GameMode.Double)
        {
            Assert.Equal(0, census.laneChanges);
            Assert.True(census.wrongWay > 0);
        }
        else
        {
            // Boxed in behind lane-changing traffic, the autopilot draws into slipstreams; in the two-way
            // race it dodges early and seldom does.
            Assert.True(race.GamePlay.nearMissCount > 0);
            Assert.True(census.laneChanges > 0);
            Assert.Equal(0, census.wrongWay);
        }
    }

    // A player takes the offer to race on when a race ends; the soak does the same, so five minutes stay five minutes.
    private static int KeepRacing(RaceSceneObjects race)
    {
        if (race.GamePlay.GamePlayStarted)
        {
            return 0;
        }

        // The results page's continue: health back, ten more seconds, the clock running again.
        race.Hud!.Page.RessurectPlayer();
        return 1;
    }

    private int ComponentCount()
    {
        SceneObject.FindObjectsOfType(components, includeInactive: true);
        var count = components.Count;
        components.Clear();
        return count;
    }
}
