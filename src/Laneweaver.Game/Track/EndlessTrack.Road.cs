using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using static Laneweaver.Game.Track.EndlessTrackInternal;

namespace Laneweaver.Game.Track;

/// <summary>The road while a race runs: run start and end, the frame step, ambient changes and the copy each block request gets; BlockChains keeps the chains.</summary>
public partial class EndlessTrack
{
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame()
    {
        if (gameStarted)
        {
            ReleaseAllBlocks();
        }

        worldBlockID = (TrackID)AmbientIndexOf(stages != null ? stages.CurrentAmbient : TrackID.WORLD_CHUNK_1);
        gameStarted = true;
        chains.StartRun(new TrackBranch(RunBranchCapacity));
        PushBlock(0, 0);
        PushBlock(0, 0);
        // The draw of the next ambient change stays, though nothing reads it, so the run's random sequence stays the same.
        _ = EngineRandom.Range(29, 51);
        nextRelaxTime = GameTime + EngineRandom.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
        if (controller != null)
        {
            controller.StartRunning(branches[0]);
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover()
    {
        if (controller != null)
        {
            controller.EndRunning();
        }

        ReleaseAllBlocks();
        worldBlockID = 0;
        nextRelaxTime = -1f;
        relaxRailsLength = -1f;
        voidRailsLength = -1f;
        gameStarted = false;
    }

    /// <summary>The next two blocks close the ambient being left and open the new one; the choice then uses the new ambient's blocks.</summary>
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void ChangeAmbient(TrackID id)
    {
        // A change still pending gives its reserved copies back, or they would stay reserved for the race.
        if (lastblock != null)
        {
            lastblock.GetComponent<EndlessBlock>()!.Free();
            lastblock.SetActive(false);
            lastblock = null;
        }

        if (spawnFirstAmbientBlock && firstblock != null && !firstblock.ActiveSelf)
        {
            firstblock.GetComponent<EndlessBlock>()!.Free();
            firstblock = null;
            spawnFirstAmbientBlock = false;
        }

        lastblock = GetAmbientLastBlock();
        ambientJustChanged = true;
        worldBlockID = (TrackID)AmbientIndexOf(id);
    }

    protected override void Update()
    {
        // The race core hands over the follower; without it there is no track position to stream by.
        if (!gameStarted || controller == null || branches.Count == 0)
        {
            return;
        }

        chains.Step(controller, distForDeletion, minDistance);

        var now = GameTime;
        if (controller.SessionMeters < noRelaxAfterMeters && nextRelaxTime > 0f && now >= nextRelaxTime && voidRailsLength < 0f)
        {
            relaxRailsLength = 100f;
            nextRelaxTime = now + EngineRandom.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
        }
    }

    /// <summary>
    /// Picks the next block for an open branch: a recency-weighted draw among the first
    /// <see cref="randomSetSize"/> acceptable ids of the current ambient in the choice list. When none
    /// is acceptable the road still goes on with the least recently used id under weaker tests; −1
    /// only when there are no blocks.
    /// </summary>
    protected virtual int GetRandomBlockId(int openBranchIndex, int nextLinkIndex)
    {
        var difficulty = controller != null ? controller.GetDifficultyValue() : 0;
        var relaxMode = relaxRailsLength > 0f || voidRailsLength > 0f;
        var a = AmbientIndex;
        var range = a >= 0 && a < ambientsBlockListIndexes.Count ? ambientsBlockListIndexes[a] : null;
        // Without a range for the ambient no id passes until the last, weakest test.
        var id = choice.Choose(blockIdsLRU, blocks, randomSetSize, openBranches[openBranchIndex].lastBlock, nextLinkIndex, difficulty, relaxMode, range?.minIndex ?? 0, range?.maxIndex ?? -1, out var weakerPass);
        if (weakerPass > 0)
        {
            Log.Warning("No road block fits ambient " + AmbientIndex + " at difficulty " + difficulty + (relaxMode ? " (relax)" : string.Empty) + ": taking block #" + id + " under weaker tests (" + weakerPass + ")");
        }

        return id;
    }

    /// <summary>Extends open branch <paramref name="openBranchIndex"/> by one block through exit <paramref name="nextLinkIndex"/> of its last block.</summary>
    protected void PushBlock(int openBranchIndex, int nextLinkIndex)
    {
        var unpaired = chains.Push(openBranchIndex, nextLinkIndex);
        if (unpaired != null)
        {
            Log.Warning("Fork block " + unpaired.Name + " has no exit paired with its branches");
        }
    }

    void BlockChains.ISource.PushBlock(int openBranchIndex, int nextLinkIndex) => PushBlock(openBranchIndex, nextLinkIndex);

    int BlockChains.ISource.GetRandomBlockId(int openBranchIndex, int nextLinkIndex) => GetRandomBlockId(openBranchIndex, nextLinkIndex);

    // A chain's first block opens the ambient when the ambient's first block is free.
    SceneObject? BlockChains.ISource.TakeCopy(int id, bool chainStart) => chainStart ? GetAmbientFirstBlock(id, true) : GetFreeBlock(id, true);

    List<TrackBranch>? BlockChains.ISource.PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex) =>
        PlaceBlock(openBranch, activeBranch, prevBlock, newBlock, nextLinkIndex);

    // Enough parts for every fork copy on the road at once to open all its exits, made with the pools.
    private void PrewarmForkParts()
    {
        RoadLogLines.Prewarm();
        for (var id = 0; id < blocks.Count; id++)
        {
            var exits = blocks[id].links.Length - 1;
            if (exits < 2)
            {
                continue;
            }

            // The follower's line for each exit, made now rather than the first time a car takes it.
            var pool = blocksCache[id];
            for (var c = 0; c < pool.Count; c++)
            {
                var links = pool[c].GetComponent<EndlessBlock>()!.links;
                for (var k = 0; k < exits; k++)
                {
                    var first = links[k + 1].firstBranchToken;
                    if (first != null)
                    {
                        RoadLogLines.ChoseLink(k, first.Name);
                    }
                }
            }

            chains.PrewarmFork(exits, ((int)blocks[id].cacheSize) + 1);
        }
    }

    /// <summary>
    /// Puts newBlock's entry onto exit <paramref name="nextLinkIndex"/> of prevBlock (the origin
    /// without one), picks its layer, tells it it moved and appends its tokens to activeBranch.
    /// </summary>
    protected virtual List<TrackBranch>? PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex)
    {
        ArgumentNullException.ThrowIfNull(activeBranch);
        ArgumentNullException.ThrowIfNull(newBlock);
        var relax = relaxRailsLength;
        var placed = chains.Place(activeBranch, prevBlock, newBlock, nextLinkIndex, controller, ref relax, ref voidRailsLength);
        relaxRailsLength = relax;
        return placed;
    }

    /// <summary>Takes the oldest block of chain off the road; true when the chain is gone with it.</summary>
    protected bool PopBlock(BlocksBranch chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        return chains.PopBlock(chain, controller);
    }

    /// <summary>Drops chains that hang from nothing and are not under the car: untaken fork exits and the chain just left.</summary>
    protected void ClearUnlinkedBranches() => chains.ClearUnlinkedBranches(controller);

    protected int FindOpenBranchIndex(BlocksBranch chain) => chains.FindOpenBranchIndex(chain);

    /// <summary>A free copy of block id, or the pending transition block of an ambient change.</summary>
    protected SceneObject GetFreeBlock(int id, bool updateFirstAmbientBlock)
    {
        if (ambientJustChanged)
        {
            var last = lastblock;
            ambientJustChanged = false;
            spawnFirstAmbientBlock = true;
            firstblock = GetAmbientFirstBlock(id, false);
            firstblock?.SetActive(false);
            SceneObject? result = null;
            if (last != null)
            {
                result = last;
            }
            else
            {
                spawnFirstAmbientBlock = false;
                result = firstblock;
                firstblock = null;
            }

            if (result != null)
            {
                result.SetActive(true);
                result.GetComponent<EndlessBlock>()!.Take();
                lastblock = null;
                return result;
            }
        }
        else if (spawnFirstAmbientBlock && firstblock != null)
        {
            spawnFirstAmbientBlock = false;
            var reserved = firstblock;
            firstblock = null;
            // Only the copy held back for this change: one already on the road is not laid twice.
            if (!reserved.ActiveSelf)
            {
                reserved.SetActive(true);
                reserved.GetComponent<EndlessBlock>()!.Take();
                return reserved;
            }
        }

        if (updateFirstAmbientBlock)
        {
            spawnFirstAmbientBlock = false;
        }

        var pool = blocksCache[id];
        var free = BlockChains.TakeFree(pool);
        if (free != null)
        {
            return free;
        }

        var made = CreateInstanceForCache(blocks[id], blocksData[id], id);
        made.GetComponent<EndlessBlock>()!.Take();
        made.Transform.Position = Vector3.Zero;
        made.SetActive(true);
        pool.Add(made);
        return made;
    }

    /// <summary>The current ambient's first block when it is free; else, at the start of a chain, a copy of block id.</summary>
    protected SceneObject? GetAmbientFirstBlock(int id, bool startGame)
    {
        SceneObject? taken = null;
        var a = AmbientIndex;
        if (a >= 0 && a < firstAmbientBlocksCache.Count)
        {
            var slot = firstAmbientBlocksCache[a];
            if (slot != null)
            {
                var block = slot.GetComponent<EndlessBlock>()!;
                if (!block.used)
                {
                    block.Take();
                    taken = slot;
                }
            }
            else if (worldBlockList[a].startBlock != null)
            {
                var start = worldBlockList[a].startBlock!;
                taken = CreateInstanceForCache(start, firstAmbientBlocksData[a], start.id);
                taken.GetComponent<EndlessBlock>()!.Take();
                firstAmbientBlocksCache[a] = taken;
            }
        }

        if (taken == null && startGame)
        {
            return GetFreeBlock(id, false);
        }

        taken?.SetActive(true);
        return taken;
    }

    /// <summary>The current ambient's last block, reserved and still inactive; null when there is none or it is on the road.</summary>
    protected SceneObject? GetAmbientLastBlock()
    {
        var a = AmbientIndex;
        if (a < 0 || a >= lastAmbientBlocksCache.Count)
        {
            return null;
        }

        var slot = lastAmbientBlocksCache[a];
        if (slot != null)
        {
            var block = slot.GetComponent<EndlessBlock>()!;
            if (block.used)
            {
                Log.Info("Loaded Last Block " + worldBlockList[a].trackStartID);
                return null;
            }

            block.Take();
            return slot;
        }

        var end = worldBlockList[a].endBlock;
        if (end == null)
        {
            return null;
        }

        Log.Error("Last Block " + end.Name);
        var copy = CreateInstanceForCache(end, lastAmbientBlocksData[a], end.id);
        lastAmbientBlocksCache[a] = copy;
        copy.GetComponent<EndlessBlock>()!.Take();
        return copy;
    }

    // Every copy back in its pool, inactive; nothing of an ambient change stays pending.
    private void ReleaseAllBlocks()
    {
        for (var id = blocksCache.Length - 1; id >= 0; id--)
        {
            var pool = blocksCache[id];
            for (var i = 0; i < pool.Count; i++)
            {
                BlockChains.Release(pool[i]);
            }
        }

        for (var i = 0; i < firstAmbientBlocksCache.Count; i++)
        {
            BlockChains.Release(firstAmbientBlocksCache[i]);
        }

        for (var i = 0; i < lastAmbientBlocksCache.Count; i++)
        {
            BlockChains.Release(lastAmbientBlocksCache[i]);
        }

        ambientJustChanged = false;
        spawnFirstAmbientBlock = false;
        firstblock = null;
        lastblock = null;
    }
}
