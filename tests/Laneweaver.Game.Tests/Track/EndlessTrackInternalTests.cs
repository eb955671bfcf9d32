using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

public class EndlessTrackInternalTests : GameTestEngine
{
    [Fact]
    public void Fixed_list_streamer_builds_pools_on_its_first_frame_and_streams_the_road()
    {
        var (road, player, car) = CreateRoad(RoadFixture.Straight("s", 10f, 3, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100)), RoadFixture.Fork("fork"));
        Host.Step();
        Assert.Single(road.GetPool(0));
        Assert.Equal(25f, road.minDistance);

        road.SceneObject.SendMessage("OnStartGame");
        // A fork laid first opens its chains; the second block then goes on the first of them.
        Assert.Equal(2, road.Branches.Sum(b => StreamerFixture.Nodes(b).Count));
        car.speed = 60f;
        for (var i = 0; i < 2000; i++)
        {
            Host.Step();
            Assert.Equal(car.Transform.Position.Z, player.TrackPos, 2);
        }

        Assert.True(LogSink.Contains(LogLevel.Info, "New block #0"));
        Assert.True(road.FirstBranch.head!.component.GetMaxEndTrackPosition() + road.distForDeletion >= player.TrackPos - 1.01f);

        road.SceneObject.SendMessage("OnGameover");
        Assert.False(road.gameStarted);
        Assert.Equal(-1f, road.nextRelaxTime);
        Assert.All(road.GetPool(0), c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Forked_road_reuses_the_chains_it_drops_and_allocates_nothing_once_warm()
    {
        // Only forks: every block opens two chains and one of them is dropped again.
        var (road, player, car) = CreateRoad(RoadFixture.Fork("fork"));
        Host.Step();
        road.SceneObject.SendMessage("OnStartGame");
        car.speed = 60f;
        // Warm: the pools have grown to what the road holds at once and every log line has been made.
        Host.Step(3000);
        var forksBefore = LogSink.Count(LogLevel.Info, "Link #1 got branch #1");

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(1500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(LogSink.Count(LogLevel.Info, "Link #1 got branch #1") > forksBefore + 5, "forks were opened while measuring");
        Assert.Equal(car.Transform.Position.Z, player.TrackPos, 2);
        Assert.Equal(0, allocated);
    }

    // The clock, a stand-in car with its follower, and the streamer over blocks with the car as its controller.
    private static (EndlessTrackInternal Road, EndlessPlayer Player, StandInCar Car) CreateRoad(params EndlessBlock[] blocks)
    {
        new SceneObject("time").AddComponent<TimeManager>();
        var carObject = new SceneObject("car");
        var car = carObject.AddComponent<StandInCar>();
        var player = carObject.AddComponent<EndlessPlayer>();
        var go = new SceneObject("road");
        go.SetActive(false);
        var road = go.AddComponent<EndlessTrackInternal>();
        road.Init(blocks, player);
        go.SetActive(true);
        return (road, player, car);
    }
}
