/*
 * Checks that a car created in the middle of a run takes over the old car's place on the endless
 * road. Each test registers a small road, puts an EndlessPlayer and a driving StandInCar on the
 * fixture's car, starts the race and steps the engine until the car is where the swap is wanted.
 * GamePlay.CreatePlayerCarByRef then makes the new car, and its follower is compared with what the
 * old one held.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Track;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.StreamerFixture;
using ID = Laneweaver.Game.Track.EndlessTrack.TrackID;

namespace Laneweaver.Game.Tests.Core;

public class RaceFollowerHandoverTests : RaceFixture
{
    /// <summary>
    /// A follower that started afresh would look for the road's beginning, which is gone after 600
    /// frames. The block, the track position and the token index therefore have to be carried over.
    /// </summary>
    [Fact]
    public void A_replacement_car_follows_the_road_from_where_the_old_car_was()
    {
        var road = Register(
            new List<TrackController.StageConfiguration> { Stage(1e6f, 1e6f, ID.WORLD_CHUNK_1) },
            Ambient(ID.WORLD_CHUNK_1, RoadFixture.Straight("start", 30f, 1), null, RoadFixture.Straight("a", 10f, 4), RoadFixture.Straight("b", 10f, 5)));
        Core.CurrentWorld = 0;

        // The progress loaded with the game core already read the configuration.
        Laneweaver.Game.Data.Configurations.Instance.worldInfo.Clear();
        // The shared configuration is emptied and refilled in place, so code that already holds it
        // sees the test road.
        Laneweaver.Game.Data.Configurations.Instance.worldInfo.AddRange(road.worldInfo);
        var oldFollower = Car.SceneObject.AddComponent<EndlessPlayer>();
        var driver = Car.SceneObject.AddComponent<StandInCar>();
        var track = new SceneObject(GameCore.WorldObjectName(0)).AddComponent<EndlessTrack>();
        driver.speed = 60f;
        StartRace(track);
        Host.Step(600);

        // Far down the run: the chain's first tokens belong to blocks recycled long ago.
        Assert.True(oldFollower.LastTokenIndex > 10);
        var tokenIndex = oldFollower.LastTokenIndex;
        var block = oldFollower.ActiveBlock;
        var trackPos = oldFollower.TrackPos;
        // The old car's position is kept as a number, because the swap replaces the object that
        // Car refers to.
        var z = Car.Transform.Position.Z;
        Assert.True(trackPos > 500f);

        // This template gets no StandInCar, so the new car is not driven and the saved z is still
        // valid after the next step.
        var template = CarTemplate();
        template.AddComponent<EndlessPlayer>();
        GamePlay.CreatePlayerCarByRef(template);

        var follower = ((TestCar)GamePlay.player!).GetComponent<EndlessPlayer>()!;
        Assert.Same(follower, track.controller);
        Assert.Same(block, follower.ActiveBlock);
        // Compared exactly and before a step, so the value must have been handed over during the
        // creation and not worked out in a later frame.
        Assert.Equal(trackPos, follower.TrackPos);
        Assert.Equal(tokenIndex, follower.LastTokenIndex);

        // A frame of the follower's own work must agree with the handed-over state: same block,
        // and a track position that matches the car's place in the world.
        Host.Step();
        Assert.Same(block, follower.ActiveBlock);
        Assert.Equal(z, follower.TrackPos, 2);
        Assert.True(follower.SessionMeters > 500f);
    }
    /// <summary>
    /// Between the fork point and the end of the fork block the follower is on the old block but
    /// has already chosen a branch. Both facts must survive the swap, or the new car would lose the
    /// chosen exit.
    /// </summary>
    [Fact]
    public void A_car_swapped_between_a_fork_and_the_chain_it_took_drives_on_into_that_chain()
    {
        var road = Register(
            new List<TrackController.StageConfiguration> { Stage(1e6f, 1e6f, ID.WORLD_CHUNK_1) },
            Ambient(ID.WORLD_CHUNK_1, RoadFixture.Fork("fork"), null, RoadFixture.Straight("s", 20f, 2, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))));
        Core.CurrentWorld = 0;
        Laneweaver.Game.Data.Configurations.Instance.worldInfo.Clear();
        Laneweaver.Game.Data.Configurations.Instance.worldInfo.AddRange(road.worldInfo);
        var oldFollower = Car.SceneObject.AddComponent<EndlessPlayer>();
        var driver = Car.SceneObject.AddComponent<StandInCar>();
        var track = new SceneObject(GameCore.WorldObjectName(0)).AddComponent<EndlessTrack>();
        driver.speed = 60f;
        StartRace(track);
        var forkNode = track.FirstBranch.head!;
        // Track position at which exit 0 of the fork block ends; the second drive below aims just
        // past it.
        var forkEnd = forkNode.component.GetEndTrackPosition(0);
        while (Car.Transform.Position.Z < 41f)
        {
            Host.Step();
        }

        // Past the fork point, still in the fork block: the exit is taken, its chain not yet entered.
        Assert.True(oldFollower.IsEnteringChain);
        Assert.Same(forkNode, oldFollower.ActiveBlock);
        var taken = oldFollower.ActiveBranch!;
        Assert.NotSame(track.FirstBranch, taken);

        var template = CarTemplate();
        template.AddComponent<EndlessPlayer>();
        // This car needs its own driver, since the loop below waits for it to cross the end of the
        // fork.
        template.AddComponent<StandInCar>().speed = 60f;
        GamePlay.CreatePlayerCarByRef(template);
        var follower = ((TestCar)GamePlay.player!).GetComponent<EndlessPlayer>()!;
        Assert.True(follower.IsEnteringChain);

        var car = follower.Transform;
        while (car.Position.Z < forkEnd + 1f)
        {
            Host.Step();
        }

        // Two more frames let the follower finish the change of block before it is checked.
        Host.Step(2);
        // The active block must be the head of the branch the old car chose, and the entering
        // state must be over.
        Assert.Same(taken.head, follower.ActiveBlock);
        Assert.False(follower.IsEnteringChain);
        Assert.Equal(car.Position.Z, follower.TrackPos, 2);
    }
}
