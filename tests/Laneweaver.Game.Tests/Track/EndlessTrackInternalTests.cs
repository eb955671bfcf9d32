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
        new SceneObject("time").AddComponent<TimeManager>();
        var carObject = new SceneObject("car");
        var car = carObject.AddComponent<StandInCar>();
        var player = carObject.AddComponent<EndlessPlayer>();
        var go = new SceneObject("road");
        go.SetActive(false);
        var road = go.AddComponent<EndlessTrackInternal>();
        road.blocks = new[] { RoadFixture.Straight("s", 10f, 3, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100)), RoadFixture.Fork("fork") };
        road.controller = player;
        go.SetActive(true);
        Host.Step();
        Assert.Single(road.GetPool(0));
        Assert.Equal(25f, road.minDistance);

        go.SendMessage("OnStartGame");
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

        go.SendMessage("OnGameover");
        Assert.False(road.gameStarted);
        Assert.Equal(-1f, road.nextRelaxTime);
        Assert.All(road.GetPool(0), c => Assert.False(c.ActiveSelf));
    }
}
