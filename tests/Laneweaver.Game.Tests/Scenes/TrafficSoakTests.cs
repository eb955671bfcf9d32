using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Vehicles;
using Xunit.Abstractions;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>Five minutes of autopilot racing through traffic, one-way and two-way, headless at 60 frames a second.</summary>
public class TrafficSoakTests : SoakTest
{
    private readonly ITestOutputHelper output;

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

        var maxObjects = objectsAfterWarmUp;
        for (var t = WarmUpSeconds; t < RaceSeconds; t += WindowSeconds)
        {
            var window = StepWindow();
            var ended = KeepRacing(race);
            raceEnds += ended;
            if (ended == 0)
            {
                // A race end opens the results page; only windows of plain racing count as steady.
                CountWindow(window);
            }

            maxObjects = Math.Max(maxObjects, ComponentCount());
        }

        var player = (PlayerMovement)race.GamePlay.player!;
        var pilot = race.Autopilot!;
        var hud = race.Hud!.Page;
        output.WriteLine(mode + " world " + world + " car " + car + ": " + player.Transform.Position.Z.ToString("0") + " m; vehicles placed "
            + census.placed + ", passed " + census.passed + ", hit " + census.hit + ", changed lanes " + census.laneChanges
            + ", wrong way " + census.wrongWay + ", at most " + census.mostOnRoad + " on the road; near misses " + race.GamePlay.nearMissCount
            + "; race ends " + raceEnds + "; autopilot lane changes " + pilot.LaneChanges + ", nitro " + pilot.NitroUses + ", slow motion " + pilot.SlowMotionUses
            + "; high speed " + hud.timeHighSpeed.ToString("0.0") + " s, wrong lane " + hud.timeWrongLane.ToString("0.0") + " s; components "
            + objectsAfterWarmUp + " after warm-up, at most " + maxObjects + "; " + SteadyFigures);
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(objectsAfterWarmUp, maxObjects);
        AssertSteadyFramesAllocateNothing(12 * WindowSeconds * Fps);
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
    private static int KeepRacing(GameSceneObjects race)
    {
        if (race.GamePlay.GamePlayStarted)
        {
            return 0;
        }

        // The results page's continue: health back, ten more seconds, the clock running again.
        race.Hud!.Page.RessurectPlayer();
        return 1;
    }
}
