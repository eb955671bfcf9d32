using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Render.Tests;

/// <summary>Races through traffic in a window: a busy one-way road by day and two-way traffic at night.</summary>
public sealed class TrafficRenderTests
{
    [DisplayTheory]
    [InlineData(GameMode.Single, 0, "traffic-single.png")]
    [InlineData(GameMode.Double, 2, "traffic-double-night.png")]
    public void Traffic_fills_the_road_ahead_of_the_car(GameMode mode, int world, string picture)
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, picture);
        File.Delete(path);
        using var run = WindowRun.Open(seed: 7);
        GameSceneObjects? built = null;
        run.Host.Scenes.Register(RaceScene.BuildIndex, "Race", scene => built = RaceScene.Build(scene, new RaceSetup(world, mode, 0, Autopilot: true)));
        run.Host.Scenes.Load(RaceScene.BuildIndex);
        // Ten seconds: the opening vehicles and the first distance-paced ones are on the road.
        run.Backend.Run(600);
        var race = built!;

        // Then the moment a player would stop to look: several vehicles close ahead, one of them oncoming
        // in the two-way race.
        var waited = 0;
        while (waited < 1800 && !Busy(race, mode == GameMode.Double))
        {
            run.Backend.Run(5);
            waited += 5;
        }

        run.Backend.Run(1, path);
        Assert.True(race.GamePlay.GamePlayStarted, "the race ended");
        Assert.True(Busy(race, mode == GameMode.Double), "no busy moment in " + (10 + (waited / 60)) + " s");
        Assert.True(run.Log.Count(LogLevel.Error) == 0, string.Join(" | ", run.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
        Assert.True(Picture.Load(path).DistinctColours() > 60, "the picture is nearly blank");
    }

    private static bool Busy(GameSceneObjects race, bool oncoming)
    {
        var z = ((PlayerMovement)race.GamePlay.player!).Transform.Position.Z;
        var close = 0;
        var coming = false;
        for (var v = race.Spawner!.Vehicles.Head; v != null; v = v.next)
        {
            var ahead = v.Transform.Position.Z - z;
            if (ahead is > 12f and < 100f)
            {
                close++;
                coming |= v.ForwardDirectionOnLane < 0 && ahead < 40f;
            }
        }

        return close >= 4 && (!oncoming || coming);
    }
}
