/*
 * Checks how a track follower turns the car's world position into a token, a track position and a
 * difficulty, and how it moves between blocks and branches. Tests typically build a world, start
 * the race, move the car by hand or by speed, and step the host so that the follower can catch up
 * before its values are compared. Small helper behaviours count its messages, choose the side exit
 * or steer a car along a curved road. The last test runs the follower on a hand-made chain with no
 * streamer.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.StreamerFixture;
using ID = Laneweaver.Game.Track.EndlessTrack.TrackID;

namespace Laneweaver.Game.Tests.Track;

/// <summary>Counts the follower's messages to the car.</summary>
public sealed class FollowerMessages : Behaviour
{
    public int blockChanged;
    public int branchChanged;
    public int startRunning;

    /// <summary>
    /// The handlers are reached by message name, so renaming one would leave its count at zero.
    /// </summary>
    private void OnBlockChanged() => blockChanged++;

    private void OnBranchChanged() => branchChanged++;

    private void OnStartRunning() => startRunning++;
}

/// <summary>A follower that takes the last exit of every fork.</summary>
public sealed class SideExitPlayer : EndlessPlayer
{
    /// <summary>
    /// With three links only index 2 is accepted. The log calls the same exit link #1, because it
    /// numbers exits from 0.
    /// </summary>
    public override bool SelectBranch(EndlessBlock block, int linkIndex) => linkIndex == block.links.Length - 1;
}

/// <summary>A car that drives along the road's tangent under its follower.</summary>
public sealed class RoadRider : Behaviour
{
    public float speed = 60f;

    protected override void Update()
    {
        var follower = GetComponent<EndlessPlayer>()!;
        var t = follower.TokenTangent;
        // A zero tangent has no direction to normalize, so the car then drives straight forward.
        var dir = t.sqrMagnitude > 0f ? t.normalized : Vector3G.forward;
        // Steer back onto the centreline while driving along it.
        var onRoad = follower.TokenPosition - (Vector3G)Transform.Position;
        // Taking out the part along dir leaves the sideways gap to TokenPosition, so the
        // correction does not alter the forward speed. Half of the gap is added each frame: 2 m
        // for a gap of 4 m.
        var across = onRoad - (dir * Vector3G.Dot(onRoad, dir));
        Transform.Position = (Vector3G)Transform.Position + (dir * (speed * Time.DeltaTime)) + (across * 0.5f);
    }
}

public class EndlessPlayerTests : GameTestEngine
{
    /// <summary>
    /// Starts a race on identical straight blocks, by default five tokens of 4 m, or 20 m each. The
    /// message counter must be attached before StartRace, or it would miss the messages sent at the
    /// start.
    /// </summary>
    private (EndlessTrack Track, EndlessPlayer Player, StandInCar Car, FollowerMessages Messages) Straights(float tokenLength = 4f, int tokens = 5)
    {
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("s", tokenLength, tokens, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))));
        var (track, player, car) = CreateWorld<EndlessTrack>();
        var messages = car.SceneObject.AddComponent<FollowerMessages>();
        StartRace(track);
        return (track, player, car, messages);
    }

    [Fact]
    public void Steps_through_several_tokens_and_blocks_in_one_frame()
    {
        var (_, player, car, messages) = Straights();
        Assert.Equal(1, messages.startRunning);
        Assert.Equal(1, messages.blockChanged);
        Host.Step();
        Assert.Same(player.ActiveBranch!.trackBranch[0], player.lastToken);

        // Tokens cover 0-4, 4-8 and 8-12 m, so 9 m moves the follower two tokens on in one frame
        // and 1 m into token 2: 1 / 4 = 0.25.
        car.Transform.Position = new Vector3(2f, 0f, 9f);
        Host.Step();
        Assert.Equal(2, player.LastTokenIndex);
        Assert.Equal(0.25f, player.TokenLongitudinal, 4);
        Assert.Equal(9f, player.TrackPos, 4);
        GeometryAssert.Near(new Vector3G(2f, 0f, 9f), player.TokenPosition);

        // Into the second block: 25 m is token 6, one metre into it.
        car.Transform.Position = new Vector3(0f, 0f, 25f);
        Host.Step();
        Assert.Equal(6, player.LastTokenIndex);
        Assert.Equal(0.25f, player.TokenLongitudinal, 4);
        Assert.Same(player.ActiveBranch.head!.next, player.ActiveBlock);
        // One message came from the start and one from crossing into the second block, which
        // begins at 20 m.
        Assert.Equal(2, messages.blockChanged);
        Assert.Equal(20f, player.BlockWorld.position.z);
    }

    [Fact]
    public void Standing_dying_and_reversing_keep_the_counts_apart()
    {
        var (_, player, car, _) = Straights();
        car.Transform.Position = new Vector3(0f, 0f, 12f);
        Host.Step(3);
        Assert.Equal(12f, player.TrackPos, 4);
        Assert.Equal(12f, player.SessionMeters, 4);
        Assert.Equal(1, player.GetDifficultyValue());

        // The race controller tells a dead car's follower before the car is replaced.
        player.SceneObject.SendMessage(Laneweaver.Game.Core.GameMessages.OnDie);
        car.Transform.Position = new Vector3(0f, 0f, 15f);
        Host.Step();
        Assert.Equal(15f, player.TrackPos, 4);
        // After death TrackPos keeps following the car, while SessionMeters stays at the 12 m
        // reached alive.
        Assert.Equal(12f, player.SessionMeters, 4);
        Assert.True(player.IsDied);

        car.Transform.Position = new Vector3(0f, 0f, -1f);
        Host.Step();
        // Backwards past the start: same token, negative longitudinal, no distance below zero.
        Assert.Equal(3, player.LastTokenIndex);
        // Token 3 starts at 12 m and is kept when reversing: (-1 - 12) / 4 = -3.25.
        Assert.True(player.TokenLongitudinal < 0f);
        Assert.Equal(-1f, player.TrackPos, 4);
        Assert.Equal(0f, player.Meters);
    }

    /// <summary>
    /// The value is meters / 20, rounded half to even and held within 0 to 100: 30 gives 1.5 and
    /// then 2, 50 gives 2.5 and also 2, 9000 gives 450 and then 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(10f, 0)]
    [InlineData(20f, 1)]
    [InlineData(30f, 2)]
    [InlineData(50f, 2)]
    [InlineData(1990f, 100)]
    [InlineData(9000f, 100)]
    [InlineData(-40f, 0)]
    public void Difficulty_is_one_unit_per_twenty_metres_halves_to_even(float meters, int expected)
    {
        Assert.Equal(expected, EndlessPlayer.DifficultyOf(meters));
    }

    [Fact]
    public void Run_end_resets_and_takes_the_car_off()
    {
        var (track, player, car, _) = Straights();
        car.Transform.Position = new Vector3(0f, 0f, 9f);
        Host.Step();
        // The message goes to the track, but it is the follower that must lose its branch,
        // position and token, and its car that must be switched off.
        track.SceneObject.SendMessage("OnGameover");
        Assert.Null(player.ActiveBranch);
        Assert.Equal(0f, player.TrackPos);
        Assert.Equal(0, player.LastTokenIndex);
        Assert.False(car.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Through_a_fork_the_car_takes_the_first_exit_and_the_road_behind_is_cleared()
    {
        var fork = RoadFixture.Fork("fork");
        Register(null, Ambient(ID.WORLD_CHUNK_1, fork, null, RoadFixture.Straight("s", 20f, 2, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))));
        var (track, player, car) = CreateWorld<EndlessTrack>();
        var messages = car.SceneObject.AddComponent<FollowerMessages>();
        car.speed = 60f;
        StartRace(track);
        Assert.Equal("fork", track.FirstBranch.head!.block!.Name);
        var forkNode = track.FirstBranch.head;
        // Kept as a number, because the fork is off the road by the end of the test.
        var forkEnd = forkNode.component.GetEndTrackPosition(0);

        while (car.Transform.Position.Z < 41f)
        {
            Host.Step();
        }

        Assert.Equal(1, messages.branchChanged);
        Assert.True(LogSink.Contains(LogLevel.Info, "Choosed link #0, Token fork.straight"));
        // Still in the fork block's own road after the fork point.
        Assert.Same(forkNode, player.ActiveBlock);
        var taken = player.ActiveBranch!;

        while (car.Transform.Position.Z < forkEnd + 1f)
        {
            Host.Step();
        }

        // Two more frames let the track drop the fork and the untaken exit, which leaves the taken
        // chain as the first and single one.
        Host.Step(2);
        Assert.Same(taken.head, player.ActiveBlock);
        Assert.Equal(2, messages.blockChanged);
        Assert.Same(taken, track.FirstBranch);
        Assert.Single(track.Branches);
        Assert.True(LogSink.Contains(LogLevel.Info, "Clearing branch #0"));
        Assert.Equal(car.Transform.Position.Z, player.TrackPos, 2);
    }

    [Fact]
    public void A_follower_that_takes_the_side_exit_ends_up_on_the_parallel_road()
    {
        var fork = RoadFixture.Fork("fork");
        Register(null, Ambient(ID.WORLD_CHUNK_1, fork, null, RoadFixture.Straight("s", 20f, 2, EndlessBlock.Frequency.Medium, RoadFixture.Layer("N", 0, 100))));
        // Assembled by hand because the car needs RoadRider and SideExitPlayer in place of the
        // StandInCar and follower that CreateWorld returns.
        new SceneObject("time").AddComponent<Laneweaver.Game.Core.TimeManager>();
        var carObject = new SceneObject("car") { Tag = "Player" };
        carObject.AddComponent<RoadRider>();
        var player = carObject.AddComponent<SideExitPlayer>();
        var track = new SceneObject("track").AddComponent<EndlessTrack>();
        StartRace(track);
        var end = track.FirstBranch.head!.component.GetEndTrackPosition(1);
        var last = 0f;
        // The frame limit makes a stuck car fail the checks below instead of looping forever.
        for (var i = 0; i < 600 && player.TrackPos < end + 100f; i++)
        {
            Host.Step();
            Assert.True(player.TrackPos >= last - 1e-3f, "track position went back");
            last = player.TrackPos;
        }

        Assert.True(LogSink.Contains(LogLevel.Info, "Choosed link #1, Token fork.arc1"));
        Assert.Equal(40f, carObject.Transform.Position.X, 0);
        Assert.Equal(40f, player.ActiveBlock!.transform.Position.X, 3);
        Assert.InRange(MathF.Abs(player.TokenTrasversal), 0f, 0.05f);
    }

    [Fact]
    public void At_a_fork_without_chains_the_follower_holds_its_token()
    {
        new SceneObject("time").AddComponent<Laneweaver.Game.Core.TimeManager>();
        var block = SceneObject.Instantiate(RoadFixture.Fork("fork").SceneObject).GetComponent<EndlessBlock>()!;
        var chain = new EndlessTrackInternal.BlocksBranch { trackBranch = new TrackBranch() };
        chain.head = chain.tail = new EndlessTrackInternal.BlockNode(block.SceneObject);
        // The exit branches that AddToBranch returns are not linked to any chain, so the follower
        // finds nowhere to go after the fork token.
        block.AddToBranch(chain.trackBranch);
        var car = new SceneObject("car");
        var player = car.AddComponent<EndlessPlayer>();
        player.StartRunning(chain);

        car.Transform.Position = new Vector3(0f, 0f, 60f);
        Host.Step();

        Assert.Same(chain, player.ActiveBranch);
        Assert.Same(chain.trackBranch[0], player.lastToken);
        // 60 m on a 40 m token is 1.5 token lengths: the follower runs on past the end of its
        // token instead of failing.
        Assert.True(player.TokenLongitudinal > 1f);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }
}
