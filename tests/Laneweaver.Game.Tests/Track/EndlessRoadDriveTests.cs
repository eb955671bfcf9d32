/*
 * Drives a car along the streamed road for thousands of frames to check that streaming stays
 * correct and cheap. The long test covers 20 km through alternating stages, and watches in its
 * frame loop the road ahead, the removal of blocks behind, the stage changes and the pooled
 * copies. The second test warms up a simpler road, then measures that laying more blocks allocates
 * no memory. Both set the speed to 60, which gives 1 m a frame, so frame counts can be read as
 * metres.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Tests.Track.StreamerFixture;
using ID = Laneweaver.Game.Track.EndlessTrack.TrackID;

namespace Laneweaver.Game.Tests.Track;

/// <summary>A stand-in car drives the streamed road headless at race speed.</summary>
public class EndlessRoadDriveTests : GameTestEngine
{
    /// <summary>
    /// Covers difficulties 0 to 100, so no block is refused as the drive gets harder.
    /// </summary>
    private static EndlessBlock.Layer Any => RoadFixture.Layer("N", 0, 100);

    [Fact]
    public void Long_drive_keeps_the_road_ahead_recycles_behind_and_follows_the_stages()
    {
        // Many kinds listed once each: the least-recently-used choice then spaces repeats of a kind
        // far enough apart that the copies made up front carry the whole race.
        Register(
            new List<TrackController.StageConfiguration> { Stage(300f, 400f, ID.WORLD_CHUNK_1), Stage(300f, 400f, ID.WORLD_CHUNK_2) },
            Ambient(ID.WORLD_CHUNK_1, RoadFixture.Straight("startA", 30f, 1), RoadFixture.Straight("endA", 30f, 1),
                Kinds("a", RoadFixture.Fork("aFork")).ToArray()),
            Ambient(ID.WORLD_CHUNK_2, RoadFixture.Straight("startB", 40f, 1), null, Kinds("b").ToArray()));
        var (track, player, car) = CreateWorld<EndlessTrack>();
        var stages = track.GetComponent<TrackController>()!;
        car.speed = 60f;
        StartRace(track);

        var poolAfterFirstKm = -1;
        var lastStage = stages.currentConfigurationIndex;
        // Kept from before a stage change, because by the time the change is seen
        // currentAmbientLength already holds the next stage's limit.
        var threshold = stages.currentAmbientLength;
        var stageChanges = 0;
        var seen = new HashSet<string>();
        var lastPos = 0f;
        const int Frames = 20000; // 20 km at 1 m a frame
        for (var frame = 0; frame < Frames; frame++)
        {
            Host.Step();
            var z = car.Transform.Position.Z;
            var pos = player.TrackPos;
            Assert.True(MathF.Abs(pos - z) < 0.01f, $"track position {pos} at z {z}");
            Assert.True(pos > lastPos);
            lastPos = pos;

            // Skips the first frames, when the road may not yet reach its full length.
            if (frame > 30)
            {
                var ahead = float.MinValue;
                for (var i = 0; i < track.OpenBranches.Count; i++)
                {
                    // Open chains can end at different distances; the furthest one counts.
                    ahead = MathF.Max(ahead, track.OpenBranches[i].lastBlock!.GetMaxEndTrackPosition() - pos);
                }

                Assert.True(ahead >= 249f, $"road ends {ahead} m ahead at {pos}");
                var oldest = track.FirstBranch.head!.component;
                // A block may stay until its end is distForDeletion behind the car, plus one frame
                // of 1 m and a little rounding.
                Assert.True(oldest.GetMaxEndTrackPosition() + track.distForDeletion >= pos - 1.01f, $"a block ending at {oldest.GetMaxEndTrackPosition()} is still on the road at {pos}");
            }

            for (var n = track.FirstBranch.head; n != null; n = n.next)
            {
                seen.Add(n.block!.Name);
            }

            if (stages.currentConfigurationIndex != lastStage)
            {
                // The change is seen in the frame that crosses the threshold, so the car is at
                // most one 1 m step past it.
                Assert.InRange(car.Distance, threshold, threshold + 1.01f);
                Assert.Equal(track.AmbientIndexOf(stages.CurrentAmbient), (int)track.worldBlockID);
                lastStage = stages.currentConfigurationIndex;
                threshold = stages.currentAmbientLength;
                stageChanges++;
            }

            // By now the pools should have grown to what the race needs; later growth would mean
            // that copies are not being reused.
            if (frame == 1000)
            {
                poolAfterFirstKm = track.PooledCopyCount;
            }
        }

        Assert.Equal(poolAfterFirstKm, track.PooledCopyCount);
        // Stages last 300 to 400 m, so 20 km holds 50 to 66 changes (integer division).
        Assert.InRange(stageChanges, 20000 / 400, 20000 / 300);
        Assert.Superset(new HashSet<string> { "startA", "endA", "startB", "a30", "a80", "aFork", "b40", "b100" }, seen);
        Assert.Equal(-1f, track.relaxRailsLength);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
        Assert.Equal(0, LogSink.Count(LogLevel.Warning));
    }

    private static IEnumerable<EndlessBlock> Kinds(string prefix, params EndlessBlock[] more)
    {
        // Tokens are 10 m long, so 30 gives 3 of them. The method is a lazy iterator: blocks are
        // built and tuned when the caller's ToArray runs through it.
        foreach (var length in new[] { 30, 40, 50, 60, 70, 80, 90, 100 })
        {
            var block = RoadFixture.Straight(prefix + length, 10f, length / 10, EndlessBlock.Frequency.Lowest, Any);
            block.Tune(block.Settings with { cacheSize = EndlessBlock.CacheSize.Big });
            yield return block;
        }

        foreach (var block in more)
        {
            block.Tune(block.Settings with { cacheSize = EndlessBlock.CacheSize.Big, frequency = EndlessBlock.Frequency.Lowest });
            yield return block;
        }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        // A stage of 1e6 m keeps stage changes out of the 3000 m driven here.
        Register(
            new List<TrackController.StageConfiguration> { Stage(1e6f, 1e6f, ID.WORLD_CHUNK_1) },
            Ambient(ID.WORLD_CHUNK_1, null, null,
                RoadFixture.Straight("a30", 15f, 2, EndlessBlock.Frequency.Medium, Any),
                RoadFixture.Straight("a50", 10f, 5, EndlessBlock.Frequency.High, Any),
                RoadFixture.Straight("a80", 20f, 4, EndlessBlock.Frequency.Low, Any)));
        var (track, player, car) = CreateWorld<EndlessTrack>();
        car.speed = 60f;
        StartRace(track);
        // Lets the pools grow first, so that only steady streaming is measured.
        Host.Step(1500);
        var pushedBefore = player.ActiveBranch!.trackBranch.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(1500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 1500 m of road in tokens of at most 20 m means about 75 new ones, so more than 50 shows
        // that laying took place.
        Assert.True(player.ActiveBranch.trackBranch.Count > pushedBefore + 50, "blocks were laid while measuring");
        Assert.Equal(0, allocated);
    }
}
