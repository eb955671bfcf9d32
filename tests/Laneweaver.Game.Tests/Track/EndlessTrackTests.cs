/*
 * Checks how the road streamer chooses, orders and reuses blocks across a world's ambients. Every
 * test registers a world before creating its track, because the track builds its ranges, pools and
 * choice list from that data. StartRace then lays two blocks, which is why expected names often
 * skip the first two. Tests go on by stepping the host, or use ProbeTrack to draw a block id with
 * Choose or lay a block with Push without driving a car. Ambient changes and the end of a run
 * arrive as messages on the track object.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.StreamerFixture;
using ID = Laneweaver.Game.Track.EndlessTrack.TrackID;

namespace Laneweaver.Game.Tests.Track;

public class EndlessTrackTests : GameTestEngine
{
    /// <summary>
    /// Accepts difficulties 0 to 100, so that frequency and exit lists decide the choice, not
    /// difficulty.
    /// </summary>
    private static EndlessBlock.Layer Any => RoadFixture.Layer("Normal", 0, 100);

    [Fact]
    public void Creation_builds_ranges_pools_and_choice_list()
    {
        var big = RoadFixture.Straight("a1", 20f, 2, EndlessBlock.Frequency.Highest, Any);
        big.Tune(big.Settings with { cacheSize = EndlessBlock.CacheSize.Big });
        Register(null,
            Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("a0", 20f, 2), big),
            Ambient(ID.WORLD_CHUNK_2, null, null, RoadFixture.Straight("b0", 20f, 2), RoadFixture.Straight("b1", 20f, 2), RoadFixture.Straight("b2", 20f, 2)),
            Ambient(ID.WORLD_CHUNK_3, null, null, RoadFixture.Straight("c0", 20f, 2)));
        var (track, _, _) = CreateWorld<EndlessTrack>();

        // Ids count on through the ambients, and both range ends are inclusive: two blocks take
        // 0-1, three take 2-4 and one takes 5.
        Assert.Equal(new[] { (0, 1), (2, 4), (5, 5) }, track.AmbientRanges.Select(r => (r.minIndex, r.maxIndex)));
        Assert.Equal(3, track.randomSetSize);
        Assert.Equal(250f, track.minDistance);
        Assert.Equal(0f, track.noRelaxAfterMeters);
        Assert.NotNull(track.GetComponent<TrackController>());
        Assert.Equal(3, track.GetPool(1).Count);
        Assert.Single(track.GetPool(0));
        Assert.All(track.GetPool(1), c => Assert.False(c.ActiveSelf));
        // An id is listed as often as its frequency weighs: nine times for Highest, five for each
        // of the other blocks, 34 entries in all.
        Assert.Equal(5 + 9 + 5 + 5 + 5 + 5, track.BlockIdsLRU.Count);
        Assert.Equal(9, track.BlockIdsLRU.Count(id => id == 1));
    }

    [Fact]
    public void Run_start_lays_two_joined_blocks_and_hands_the_chain_to_the_follower()
    {
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("s", 30f, 2)));
        var (track, player, _) = CreateWorld<EndlessTrack>();
        StartRace(track);

        var nodes = Nodes(track.FirstBranch);
        Assert.Equal(2, nodes.Count);
        // Two 30 m tokens make a 60 m block, so the second block is placed at 60 and ends at 120.
        Assert.Equal(0f, Position(nodes[0]).Z);
        Assert.Equal(60f, Position(nodes[1]).Z);
        Assert.Equal(120f, nodes[1].component.GetEndTrackPosition(0));
        Assert.Equal(4, track.FirstBranch.trackBranch.Count);
        Assert.Same(track.FirstBranch, player.ActiveBranch);
        Assert.Same(nodes[0], player.ActiveBlock);
        Assert.Equal(0, nodes[0].component.activeLayer);
    }

    [Fact]
    public void Default_layers_at_difficulty_zero_still_start_the_road_with_a_warning()
    {
        // diffMin 1 rejects the difficulty 0 of the first two blocks of every race.
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("s", 30f, 2, EndlessBlock.Frequency.Medium, new EndlessBlock.Layer())));
        var (track, _, _) = CreateWorld<EndlessTrack>();
        StartRace(track);

        Assert.Equal(2, Nodes(track.FirstBranch).Count);
        // Each of the two starting blocks warns once and is laid all the same, so the road is not
        // left empty.
        Assert.Equal(2, LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("No road block fits ambient 0", StringComparison.Ordinal)));
    }

    [Fact]
    public void Frequencies_weight_the_choice_nine_to_one()
    {
        Register(null, WithFillerAmbients(Ambient(ID.WORLD_CHUNK_1, null, null,
            RoadFixture.Straight("often", 30f, 1, EndlessBlock.Frequency.Highest, Any),
            RoadFixture.Straight("rare", 30f, 1, EndlessBlock.Frequency.Lowest, Any))));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        var counts = new int[2];
        for (var i = 0; i < 5000; i++)
        {
            counts[track.Choose()]++;
        }

        // The weights are 9 and 1, so 5000 draws give about 4500 and 500; the range of 8 to 10
        // leaves room for chance.
        Assert.InRange(counts[0] / (float)counts[1], 8f, 10f);
    }

    [Fact]
    public void With_few_candidates_the_least_recently_used_wins_most_draws()
    {
        Register(null, WithFillerAmbients(Ambient(ID.WORLD_CHUNK_1, null, null,
            RoadFixture.Straight("a", 30f, 1, EndlessBlock.Frequency.Lowest, Any),
            RoadFixture.Straight("b", 30f, 1, EndlessBlock.Frequency.Lowest, Any))));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        var lru = 0;
        const int Draws = 4000;
        // The oldest id is read before each draw, because a draw may change the order of the list.
        for (var i = 0; i < Draws; i++)
        {
            // The filler ambients' ids are never drawn here: the oldest of this ambient's two is the one that counts.
            var first = track.BlockIdsLRU.First(id => id < 2);
            if (track.Choose() == first)
            {
                lru++;
            }
        }

        // Slots 0 and 1 are filled; start slots 2, 3 and 4 fall through to slot 0: 4 in 5.
        Assert.InRange(lru / (float)Draws, 0.76f, 0.84f);
    }

    [Fact]
    public void Exit_lists_restrict_the_next_block()
    {
        var a = RoadFixture.Straight("a", 30f, 1, EndlessBlock.Frequency.Medium, Any);
        var b = RoadFixture.Straight("b", 30f, 1, EndlessBlock.Frequency.Medium, Any);
        var c = RoadFixture.Straight("c", 30f, 1, EndlessBlock.Frequency.Medium, Any);
        Register(null, WithFillerAmbients(Ambient(ID.WORLD_CHUNK_1, null, null, a, b, c)));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        // The exit of the last block laid; its lists steer the next draw.
        var exit = track.OpenBranches[0].lastBlock!.links[1];

        // Block b stands in both lists, and its being drawn 50 times out of 50 shows that the
        // white list wins over the black list.
        exit.whiteList.Add(b);
        exit.blackList.Add(b);
        Assert.All(Enumerable.Range(0, 50).Select(_ => track.Choose()), id => Assert.Equal(1, id));

        // With an empty white list the other blocks are allowed again and the black list applies,
        // so id 1 must not appear.
        exit.whiteList.Clear();
        Assert.DoesNotContain(1, Enumerable.Range(0, 200).Select(_ => track.Choose()));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Ambient_change_closes_the_old_ambient_and_opens_the_new_one()
    {
        Register(null,
            Ambient(ID.WORLD_CHUNK_1, null, RoadFixture.Straight("endA", 30f, 1), RoadFixture.Straight("a0", 30f, 1), RoadFixture.Straight("a1", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_2, RoadFixture.Straight("startB", 30f, 1), null, RoadFixture.Straight("b0", 30f, 1), RoadFixture.Straight("b1", 30f, 1), RoadFixture.Straight("b2", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_3, null, null, RoadFixture.Straight("c0", 30f, 1)));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        // The identifier changes at once, while the road follows with the next blocks laid: endA,
        // startB, then blocks of the new ambient.
        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_2);
        Assert.Equal(ID.WORLD_CHUNK_2, track.worldBlockID);
        for (var i = 0; i < 6; i++)
        {
            track.Push();
        }

        // Skips the two blocks that StartRace laid before the change.
        var names = Names(track.FirstBranch).Skip(2).ToList();
        Assert.Equal(new[] { "endA", "startB" }, names.Take(2));
        // The name startB begins with s, so this also catches a second opening block.
        Assert.All(names.Skip(2), n => Assert.StartsWith("b", n, StringComparison.Ordinal));
        Assert.False(track.AmbientChangePending);

        // Every block laid end to end.
        var nodes = Nodes(track.FirstBranch);
        for (var i = 1; i < nodes.Count; i++)
        {
            Assert.Equal(nodes[i - 1].component.GetEndTrackPosition(0), Position(nodes[i]).Z, 3);
        }
    }

    [Fact]
    public void A_second_change_before_the_first_is_laid_gives_the_reserved_block_back()
    {
        var endA = RoadFixture.Straight("endA", 30f, 1);
        Register(null,
            Ambient(ID.WORLD_CHUNK_1, null, endA, RoadFixture.Straight("a0", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_2, null, RoadFixture.Straight("endB", 30f, 1), RoadFixture.Straight("b0", 30f, 1)));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        // The first change reserves endA. The second gives it back and reserves endB, the closing
        // block of the ambient now being left, though none of that ambient's other blocks was
        // laid.
        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_2);
        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_1);
        track.Push();
        track.Push();
        Assert.Equal(new[] { "endB", "a0" }, Names(track.FirstBranch).Skip(2));

        // Ambient 0's last block was given back, so the next change away from it lays it.
        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_2);
        track.Push();
        Assert.Equal("endA", Names(track.FirstBranch)[^1]);
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.StartsWith("Loaded Last Block", StringComparison.Ordinal));
    }

    [Fact]
    public void Race_end_drops_a_pending_change_so_no_copy_is_laid_twice()
    {
        Register(null,
            Ambient(ID.WORLD_CHUNK_1, RoadFixture.Straight("startA", 30f, 1), RoadFixture.Straight("endA", 30f, 1), RoadFixture.Straight("a0", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_2, RoadFixture.Straight("startB", 30f, 1), null, RoadFixture.Straight("b0", 30f, 1)));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        Assert.Equal("startA", Names(track.FirstBranch)[0]);
        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_2);
        track.Push(); // endA laid, startB held back
        Assert.True(track.AmbientChangePending);

        // Ends the run while startB is reserved but not yet on the road; the reservation must be
        // given up too.
        track.SceneObject.SendMessage("OnGameover");
        Assert.False(track.AmbientChangePending);
        Assert.All(track.GetPool(0).Concat(track.GetPool(1)), c => Assert.False(c.ActiveSelf));
        track.SceneObject.SendMessage("OnStartGame");
        // Four pushes after the two starting blocks give a leftover reservation the chance to show
        // up as a repeated copy.
        for (var i = 0; i < 4; i++)
        {
            track.Push();
        }

        var blocks = Nodes(track.FirstBranch).Select(n => n.block).ToList();
        // Compares the copies, not their names: a0 may be laid several times, but each time as a
        // different copy.
        Assert.Equal(blocks.Count, blocks.Distinct().Count());
        Assert.Equal("startA", Names(track.FirstBranch)[0]);
    }

    [Fact]
    public void A_fork_laid_as_an_ambient_opening_opens_its_chains()
    {
        Register(null,
            Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("a0", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_2, RoadFixture.Fork("forkB"), null, RoadFixture.Straight("b0", 30f, 1)));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_2);
        // Ambient 0 has no closing block, so this one push already lays the new ambient's fork.
        track.Push();

        Assert.Equal("forkB", Names(track.FirstBranch)[^1]);
        Assert.Equal(2, track.OpenBranches.Count);
        // The arriving chain plus one for each of the fork's two exits.
        Assert.Equal(3, track.Branches.Count);
        Assert.True(LogSink.Contains(LogLevel.Info, "Link #1 got branch #1"));
        // The exit chains are still empty; one block is laid on each so that their positions can
        // be compared.
        track.Push(0, track.OpenBranches[0].lastBlockLinkIndex);
        track.Push(1, track.OpenBranches[1].lastBlockLinkIndex);
        // Blocks after the fork go onto the exit chains, so the fork stays the tail of the first
        // chain.
        var fork = track.FirstBranch.tail!.component;
        Assert.Equal(40f, Position(track.Branches[2].head!).X, 3);
        Assert.Equal(0f, Position(track.Branches[1].head!).X, 3);
        Assert.Same(track.Branches[2], fork.links[2].branch);
    }

    [Fact]
    public void Relax_stretch_uses_relax_layers_and_counts_down_by_road_laid()
    {
        // Block r has its normal layer at index 0 and its relax layer at index 1; x is left out of
        // relax stretches.
        var relaxable = RoadFixture.Straight("r", 40f, 1, EndlessBlock.Frequency.Medium, Any, RoadFixture.Layer("Relax", 0, 100));
        var excluded = RoadFixture.Straight("x", 40f, 1, EndlessBlock.Frequency.Medium, Any);
        excluded.Tune(excluded.Settings with { excludeFromRelax = true });
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, relaxable, excluded));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        track.BeginRelaxStretch(100f);

        // Each 40 m block uses up part of the stretch: 100 - 40 = 60, then 20. The third would
        // give -20, so the stretch ends and reads -1.
        var expected = new[] { 60f, 20f, -1f };
        foreach (var left in expected)
        {
            track.Push();
            var placed = track.FirstBranch.tail!.component;
            Assert.Equal("r", placed.Name);
            Assert.Equal(1, placed.activeLayer);
            Assert.Equal(left, track.relaxRailsLength, 3);
        }

        track.Push();
        // Once the stretch is over either block may be drawn, and r must show its normal layer
        // again.
        Assert.Equal(0, track.FirstBranch.tail!.component.activeLayer);
    }

    [Fact]
    public void Layer_choice_falls_back_to_the_drawn_layer_and_no_layers_show_nothing()
    {
        // The race starts at difficulty 0, which neither layer accepts, so the drawn layer is
        // kept, whether it is 0 or 1.
        var hard = RoadFixture.Straight("hard", 40f, 1, EndlessBlock.Frequency.Medium, RoadFixture.Layer("L0", 50, 100), RoadFixture.Layer("L1", 50, 100));
        var bare = RoadFixture.Straight("bare", 40f, 1);
        bare.Tune(bare.Settings with { layers = Array.Empty<EndlessBlock.Layer>() });
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, hard), Ambient(ID.WORLD_CHUNK_2, null, null, bare));
        var (track, _, _) = CreateWorld<ProbeTrack>();
        StartRace(track);
        var layers = Nodes(track.FirstBranch).Select(n => n.component.activeLayer).ToList();
        Assert.All(layers, l => Assert.InRange(l, 0, 1));

        track.SceneObject.SendMessage("ChangeAmbient", ID.WORLD_CHUNK_2);
        track.Push();
        // With no layers to draw from, the active layer is -1.
        Assert.Equal(-1, track.FirstBranch.tail!.component.activeLayer);
    }

    /// <summary>
    /// Results repeat after four identifiers, not after this world's three ambients: the fifth
    /// gives 0, and the fourth gives 3, an index past the last ambient here.
    /// </summary>
    [Theory]
    [InlineData(ID.WORLD_CHUNK_1, 0)]
    [InlineData(ID.WORLD_CHUNK_2, 1)]
    [InlineData(ID.WORLD_CHUNK_3, 2)]
    [InlineData(ID.WORLD_CHUNK_4, 3)] // itself, even in a world of three ambients
    [InlineData(ID.WORLD_CHUNK_5, 0)]
    [InlineData(ID.WORLD_CHUNK_6, 1)]
    [InlineData(ID.WORLD_CHUNK_7, 2)]
    public void Identifiers_map_onto_the_world_ambients(ID id, int index)
    {
        Register(null,
            Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("a", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_2, null, null, RoadFixture.Straight("b", 30f, 1)),
            Ambient(ID.WORLD_CHUNK_3, null, null, RoadFixture.Straight("c", 30f, 1)));
        var (track, _, _) = CreateWorld<EndlessTrack>();
        Assert.Equal(index, track.AmbientIndexOf(id));
    }

    [Fact]
    public void Empty_first_slot_is_filled_in_the_streamer_copy_only()
    {
        var config = Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, null, RoadFixture.Straight("b", 30f, 1)));
        var fallback = RoadFixture.Straight("default", 30f, 1);
        var trackObject = new Laneweaver.Engine.Scene.SceneObject("track");
        // Kept inactive so that the track does not build its blocks before the default block is
        // set; activating it starts that work.
        trackObject.SetActive(false);
        var track = trackObject.AddComponent<EndlessTrack>();
        Laneweaver.Game.Data.GameCore.Instance!.InitDefaultBlock(fallback);
        trackObject.SetActive(true);

        Assert.Same(fallback, track.blocks[0]);
        // The registered configuration keeps its empty slot, so the fallback does not leak into
        // data that outlives this track.
        Assert.Null(config.worldInfo[0].trackInfo.trackDataList[0].blocks[0]);
    }

    [Fact]
    public void Without_a_follower_the_road_stays_idle_and_nothing_fails()
    {
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("s", 30f, 2)));
        var (track, _, _) = CreateWorld<EndlessTrack>(withPlayer: false);
        StartRace(track);
        Host.Step(30);
        // Two 60 m blocks reach 120 m, short of the 250 m look-ahead, so a count still at two
        // after 30 frames shows that nothing is streamed without a follower.
        Assert.Equal(2, Nodes(track.FirstBranch).Count);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Each_world_finds_its_own_track_and_teardown_destroys_the_copies()
    {
        Register(null, Ambient(ID.WORLD_CHUNK_1, RoadFixture.Straight("start", 30f, 1), null, RoadFixture.Straight("s", 30f, 2)));
        var (first, _, _) = CreateWorld<EndlessTrack>();
        Assert.Same(first, EndlessTrack.Instance);
        StartRace(first);
        var copies = Enumerable.Range(0, first.blocks.Count).SelectMany(first.GetPool).ToList();

        first.DestroyAllFromScene();
        Laneweaver.Engine.Scene.SceneObject.Destroy(first.SceneObject);
        // A frame passes before the check, so that destruction put off to the end of a frame is
        // done.
        Host.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.Null(EndlessTrack.Instance);

        var second = new Laneweaver.Engine.Scene.SceneObject("track 2").AddComponent<EndlessTrack>();
        Assert.Same(second, EndlessTrack.Instance);
    }

    [Fact]
    public void Exit_chains_left_empty_behind_a_fork_are_dropped()
    {
        // With a look-ahead shorter than the fork, the car passes the fork point before the exit
        // chains get a block, and the untaken one loses its parent while still empty.
        var fork = RoadFixture.Fork("fork");
        // The fork weighs nine times as much as the straight, so forks often follow one another.
        fork.Tune(fork.Settings with { frequency = EndlessBlock.Frequency.Highest });
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, fork, RoadFixture.Straight("s", 10f, 3, EndlessBlock.Frequency.Lowest, Any)));
        var (track, player, car) = CreateWorld<ProbeTrack>();
        track.ShortenLookAhead(25f);
        car.speed = 60f;
        StartRace(track);
        var hanging = new HashSet<EndlessTrackInternal.BlocksBranch>();
        for (var i = 0; i < 3000; i++)
        {
            Host.Step();
            // The upper limit catches chains that pile up, as they would if dropped exits were
            // kept.
            Assert.InRange(track.Branches.Count, 1, 7);
            Assert.NotNull(track.FirstBranch.head);

            // A chain may lose its parent late in a frame; by the next frame it must be gone.
            var now = track.Branches.Where(b => b.head == null && b.prev == null && b != player.ActiveBranch).ToHashSet();
            // Fails for a chain found empty and unlinked in two frames running, because hanging
            // holds the previous frame's set.
            Assert.False(now.Overlaps(hanging), "an empty chain hanging from nothing stayed on");
            hanging = now;
        }

        Assert.True(LogSink.Count(LogLevel.Info, "Choosed link #0, Token fork.straight") > 5);
        Assert.Equal(car.Transform.Position.Z, player.TrackPos, 2);
    }

    [Fact]
    public void The_world_sky_is_put_on_the_scene_sky()
    {
        var config = Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("s", 30f, 1)));
        var dusk = Laneweaver.Engine.Scene.SceneObject.CreateTemplate("dusk").AddComponent<Laneweaver.Engine.Rendering.Sky>();
        dusk.TopColor = new Laneweaver.Engine.Mathematics.Color(0.9f, 0.3f, 0.1f);
        config.worldInfo[0].skyboxMat = dusk;
        // The scene's sky must exist before the track is created, since the world's colour is put
        // on it during creation.
        var sky = new Laneweaver.Engine.Scene.SceneObject("sky").AddComponent<Laneweaver.Engine.Rendering.Sky>();
        CreateWorld<EndlessTrack>();
        Assert.Equal(dusk.TopColor, sky.TopColor);
    }

    /// <summary>
    /// The world's limit for relax stretches is 0 m, so a car at -5 still gets one and a car at 5
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(-5f, true)]
    [InlineData(5f, false)]
    public void Relax_timer_fires_only_behind_the_start_with_the_world_values(float carZ, bool fires)
    {
        Register(null, Ambient(ID.WORLD_CHUNK_1, null, null, RoadFixture.Straight("s", 30f, 2)));
        var (track, player, car) = CreateWorld<EndlessTrack>();
        StartRace(track);
        // The car has no speed and stays where it is put, so time alone drives the test and no new
        // road uses up the stretch.
        car.Transform.Position = new System.Numerics.Vector3(0f, 0f, carZ);
        // 49 seconds at 60 frames a second are too short for the timer; 57 more, 106 in all, are
        // long enough.
        Host.Step(60 * 49);
        Assert.Equal(-1f, track.relaxRailsLength);

        Host.Step(60 * 57);
        Assert.Equal(fires ? 100f : -1f, track.relaxRailsLength);
        Assert.Equal(carZ < 0f, player.SessionMeters < 0f);
    }
}
