/*
 * Drives the road scene of each world through a headless engine in fixed 1/60 s steps and checks
 * the streaming road after each one. The rig supplies the distance driven, the player its track
 * position and active block, the track its branches and pool, and the stage controller the
 * distances at which ambients change. Values are copied before a step and compared with the live
 * ones after it, so the order inside the loop matters. Frames past the first kilometre are split
 * into steady ones, which may allocate nothing, and fork frames, whose bytes are only reported.
 * Totals gathered on the way are asserted at the end.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Track;
using Laneweaver.TestSupport;
using Xunit.Abstractions;

#pragma warning disable IDE0130 // A namespace ending in .Content would hide Laneweaver.Game.Content from the other test files.
namespace Laneweaver.Game.Tests.WorldRoads;
#pragma warning restore IDE0130

/// <summary>The road scene of every world driven headless for 30 km at race speed.</summary>
public sealed class WorldRoadDriveTests
{
    private const float Kilometres = 30f;

    // The race frame rate: the streamer lays at most one block per open branch a frame, and one frame is 1 m of road here.
    private const double Step = 1.0 / 60.0;

    private readonly ITestOutputHelper output;

    public WorldRoadDriveTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// Yields one index per entry of WorldThemes.All, so a world added there is driven without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Worlds()
    {
        var data = new TheoryData<int>();
        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            data.Add(w);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_30_km_drive_keeps_the_road_ahead_recycles_behind_follows_the_stages_and_allocates_nothing(int world)
    {
        var sink = new MemoryLogSink();
        // The seed depends only on the world index (7 for world 0, 8 for world 1), so each world
        // has its own seed and a failing drive is run again with the same one.
        using var host = new EngineHost(EngineOptions.Headless(sink, seed: 7 + world));
        host.Scenes.Register(RoadScene.BuildIndex, "Road", RoadScene.For(world));
        host.Scenes.Load(RoadScene.BuildIndex);
        var rig = SceneObject.FindObjectOfType<RoadSceneRig>()!;
        var player = rig.GetComponent<EndlessPlayer>()!;
        var track = EndlessTrack.Instance!;
        var stages = track.GetComponent<TrackController>()!;
        var theme = WorldThemes.All[world];

        // Metres driven in one frame. It sets the number of frames and is also the slack in the
        // distance checks below, because things can only be observed once per frame. At a rig
        // speed of 60 it is 1 m, which gives 30000 frames.
        var travel = (float)(rig.speed * Step);

        // The run starts in the scene's first frame; the stage distances read below are that run's draws.
        host.Step(Step);
        Assert.True(track.gameStarted);

        var frames = (int)MathF.Ceiling(Kilometres * 1000f / travel);
        // Minus one marks that the pool has not been read yet; the first frame at or beyond 1000 m
        // replaces it.
        var poolAfterFirstKm = -1;
        var minAhead = float.MaxValue;
        var maxBehind = float.MinValue;
        // Starts below zero so that a first track position of 0 still counts as growth.
        var lastPos = -1f;
        var lastStage = stages.currentConfigurationIndex;
        var lastSwitch = stages.nextSingleAmbientLength;
        // The distances at which the next stage and the next ambient switch are due. They are kept
        // here because the controller has already replaced its own values by the time a change
        // shows up in the loop.
        var stageAt = stages.currentAmbientLength;
        var switchAt = stages.nextSingleAmbientLength;
        var changes = 0;
        var steadyFrames = 0;
        long steadyBytes = 0;
        long forkBytes = 0;
        var forks = 0;
        var seenAmbients = new HashSet<int>();
        // Holds the name of the last block seen at the end of each branch. Branches are compared
        // by identity, as in the other two collections that use this comparer.
        var tails = new Dictionary<EndlessTrackInternal.BlocksBranch, string>(ReferenceEqualityComparer.Instance);
        var seenKinds = new HashSet<string>();
        var laid = new HashSet<string>();
        var nodes = new HashSet<EndlessTrackInternal.BlockNode>(ReferenceEqualityComparer.Instance);
        var counts = new Dictionary<EndlessTrackInternal.BlocksBranch, int>(ReferenceEqualityComparer.Instance);
        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        using var watch = new AllocationWatch();
        // Starts at 1 because the step that began the run was the first frame.
        for (var frame = 1; frame < frames; frame++)
        {
            var ambientBefore = (int)track.worldBlockID;
            var logBefore = sink.Entries.Count;
            var branchesBefore = track.Branches.Count;
            var chainBefore = player.ActiveBranch;
            var pendingBefore = track.AmbientChangePending;
            // Only the engine step lies between Begin and End, so the strings and collections this
            // test creates are not charged to the game.
            watch.Begin();
            host.Step(Step);
            var bytes = watch.End();

            var distance = rig.Distance;
            var pos = player.TrackPos;
            Assert.True(pos > lastPos, "track position " + pos + " did not grow at " + distance + " m");
            Assert.True(MathF.Abs(pos - distance) < 0.05f, "track position " + pos + " drifted from the distance driven " + distance);
            lastPos = pos;

            // Ahead: the furthest end of every open branch; the streamer reads last frame's position, so one frame's travel is its slack.
            var ahead = float.MinValue;
            for (var i = 0; i < track.OpenBranches.Count; i++)
            {
                ahead = MathF.Max(ahead, track.OpenBranches[i].lastBlock!.GetMaxEndTrackPosition() - pos);
            }

            minAhead = MathF.Min(minAhead, ahead);
            Assert.True(ahead >= track.minDistance - travel - 0.01f, "the road ends " + ahead + " m ahead at " + pos);

            // Behind: the oldest block still on the road ends no more than 10 m (and one frame) behind the car.
            var oldest = track.FirstBranch.head!.component;
            var behind = pos - oldest.GetMaxEndTrackPosition();
            maxBehind = MathF.Max(maxBehind, behind);
            Assert.True(behind <= track.distForDeletion + travel + 0.01f, "a block ending " + behind + " m behind the car is still on the road");
            Assert.True(player.ActiveBlock!.component.used, "the block under the car was taken off the road");

            // Every block laid in this frame belongs to the ambient shown before or after it, or closes the one left.
            for (var i = 0; i < track.OpenBranches.Count; i++)
            {
                var tail = track.OpenBranches[i].branch.tail;
                if (tail?.block == null)
                {
                    continue;
                }

                var name = tail.block.Name;
                // A branch whose last block still has the remembered name has nothing new to
                // check, so the prefix test runs only when the name changes.
                if (tails.TryGetValue(track.OpenBranches[i].branch, out var known) && known == name)
                {
                    continue;
                }

                tails[track.OpenBranches[i].branch] = name;
                // Keeps the part after the last slash, which is the kind of block. A name without
                // a slash is kept whole, since LastIndexOf then returns -1 and the range starts at
                // 0.
                laid.Add(name[(name.LastIndexOf('/') + 1)..]);
                var before = theme.Name + "/" + theme.Ambients[ambientBefore].Name + "/";
                var after = theme.Name + "/" + theme.Ambients[(int)track.worldBlockID].Name + "/";
                Assert.True(name.StartsWith(before, StringComparison.Ordinal) || name.StartsWith(after, StringComparison.Ordinal) || name.EndsWith("/end", StringComparison.Ordinal), "block " + name + " laid in ambient " + after);
            }

            // A new configuration index means a new stage; a new switch distance under the same
            // index means an ambient change within the stage. The first is measured against
            // stageAt, the second against switchAt. With 1 m per frame, a change due at 300 m must
            // be seen between 300 and 301.01 m.
            if (stages.currentConfigurationIndex != lastStage || stages.nextSingleAmbientLength != lastSwitch)
            {
                var due = stages.currentConfigurationIndex != lastStage ? stageAt : switchAt;
                Assert.InRange(distance, due, due + travel + 0.01f);
                Assert.Equal(track.AmbientIndexOf(stages.CurrentAmbient), (int)track.worldBlockID);
                changes++;
                lastStage = stages.currentConfigurationIndex;
                lastSwitch = stages.nextSingleAmbientLength;
                stageAt = stages.currentAmbientLength;
                switchAt = stages.nextSingleAmbientLength;
            }

            seenAmbients.Add((int)track.worldBlockID);
            var active = player.ActiveBlock.block!.Name;
            seenKinds.Add(active[(active.LastIndexOf('/') + 1)..]);

            // What a fork costs besides its log lines: the node a copy gets on its first placement, and the
            // token list of a fork's new branch growing from its first capacity.
            var forkCost = false;
            for (var b = 0; b < track.Branches.Count; b++)
            {
                var chain = track.Branches[b];
                for (var n = chain.head; n != null; n = n.next)
                {
                    // Add returns true only for a node not met before. The |= operator evaluates
                    // its right side even when the flag is already set, so each node is recorded;
                    // a short-circuiting form would skip some and blame a later frame for them.
                    forkCost |= nodes.Add(n);
                }

                var count = chain.trackBranch.Count;
                // A branch met for the first time has no earlier count, so it is only recorded
                // here and can cross a capacity from the next frame on.
                forkCost |= counts.TryGetValue(chain, out var was) && CrossesCapacity(was, count);
                counts[chain] = count;
            }

            // An ambient's first block laid while a fork's chains are both open.
            forkCost |= pendingBefore && track.Branches.Count > 1;
            if (track.Branches.Count > branchesBefore)
            {
                forks++;
            }

            // The first kilometre is warm-up and its bytes are not counted. This exit must stay
            // below the node and count bookkeeping, or nodes first placed during warm-up would
            // look new later and turn steady frames into fork frames.
            if (distance < 1000f)
            {
                continue;
            }

            if (poolAfterFirstKm < 0)
            {
                poolAfterFirstKm = track.PooledCopyCount;
            }

            // A frame is steady only if it logged nothing, kept the number of branches and the
            // car's branch, and met none of the fork costs above. Bytes in such a frame are
            // written out with their place and block, to help find the cause when the final
            // assertion fails.
            if (sink.Entries.Count == logBefore && track.Branches.Count == branchesBefore && chainBefore == player.ActiveBranch && !forkCost)
            {
                steadyFrames++;
                steadyBytes += bytes;
                if (bytes > 0)
                {
                    output.WriteLine(bytes + " B allocated at " + distance + " m on " + active + ": " + watch.Describe());
                }
            }
            else
            {
                forkBytes += bytes;
            }
        }

        stopwatch.Stop();
        output.WriteLine(theme.Name + ": " + frames + " frames in " + stopwatch.ElapsedMilliseconds + " ms; road ahead min " + minAhead.ToString("0.0") + " m; oldest block end max "
            + maxBehind.ToString("0.0") + " m behind; pooled copies " + poolAfterFirstKm + " after 1 km, " + track.PooledCopyCount + " at the end; " + changes + " ambient changes; "
            + forks + " forks; steady frames " + steadyFrames + " allocated " + steadyBytes + " B, fork frames " + forkBytes + " B; blocks driven through " + string.Join(",", seenKinds.OrderBy(k => k)));

        // The pool may not grow after the first kilometre: later blocks have to come from copies
        // that were already made.
        Assert.Equal(poolAfterFirstKm, track.PooledCopyCount);
        Assert.Equal(0, sink.Count(LogLevel.Error));
        Assert.Equal(0, sink.Count(LogLevel.Warning));
        Assert.Equal(theme.Ambients.Count, seenAmbients.Count);
        // Bounds the number of changes by an average spacing of 450 m at most and about 220 m at
        // least: 30000 / 450 gives 66 and 30000 / 220 gives 136, plus one, so 66 to 137 pass.
        Assert.InRange(changes, (int)(Kilometres * 1000f / 450f), (int)(Kilometres * 1000f / 220f) + 1);
        Assert.True(forks > 0, "no fork in " + Kilometres + " km");
        Assert.Superset(new HashSet<string> { "start", "end", "fork", "straight60", "straight100", "straight150", "straight200", theme.Ambients[0].HasTunnel ? "tunnel" : "bridge" }, seenKinds);

        // Side roads are laid behind every fork's side exit, and the car, always taking the main exit, never drives one.
        Assert.Contains("side road", laid);
        Assert.DoesNotContain("side road", seenKinds);
        // Keeps the zero-byte assertion below from passing merely because few frames were classed
        // as steady.
        Assert.True(steadyFrames > frames / 2, "only " + steadyFrames + " steady frames");
        Assert.Equal(0L, steadyBytes);
    }

    /// <summary>
    /// Tells whether growing from before to after entries passes a capacity of 16, 32, 64 and so
    /// on, where a doubling list must reallocate. From 16 to 17 is true, since 16 is full; from 17
    /// to 30 is false, as both fit in 32; from 20 to 40 is true because of 32. A count that shrinks
    /// or stays equal gives false.
    /// </summary>
    private static bool CrossesCapacity(int before, int after)
    {
        for (var capacity = 16; capacity < after; capacity *= 2)
        {
            if (before <= capacity)
            {
                return true;
            }
        }

        return false;
    }
}
