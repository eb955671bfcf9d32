using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using static Laneweaver.Game.Track.EndlessTrackInternal;

namespace Laneweaver.Game.Track;

/// <summary>The road while a race runs: run start and end, the frame step, the choice, placing and recycling.</summary>
public partial class EndlessTrack
{
    // Fork exits open and drop chains all race long; what a dropped chain used is kept and reused,
    // so the road forks without making objects while racing.
    private readonly Stack<BlocksBranch> spareChains = new();
    private readonly Stack<OpenBranch> spareOpenBranches = new();
    private readonly Stack<TrackBranch> spareTrackBranches = new();
    private readonly List<BlocksBranch?[]> spareLinkArrays = new();

    private void OnStartGame()
    {
        if (gameStarted)
        {
            ReleaseAllBlocks();
        }

        worldBlockID = (TrackID)AmbientIndexOf(stages != null ? stages.CurrentAmbient : TrackID.WORLD_CHUNK_1);
        gameStarted = true;
        branches.Clear();
        openBranches.Clear();
        var chain = new BlocksBranch { trackBranch = new TrackBranch(RunBranchCapacity) };
        branches.Add(chain);
        openBranches.Add(new OpenBranch(chain, null, 0));
        PushBlock(0, 0);
        PushBlock(0, 0);
        nextEnvChange = 10f * EngineRandom.Range(29, 51);
        startRunningTime = GameTime;
        nextRelaxTime = GameTime + EngineRandom.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
        if (controller != null)
        {
            controller.StartRunning(branches[0]);
        }
    }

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

    private void OnTutorialEnd()
    {
        nextEnvChange = (controller != null ? controller.TrackPos : 0f) + (10f * EngineRandom.Range(29, 51));
        startRunningTime = GameTime;
        nextRelaxTime = GameTime + EngineRandom.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
    }

    /// <summary>The next two blocks close the ambient being left and open the new one; the choice then uses the new ambient's blocks.</summary>
    private void ChangeAmbient(TrackID id)
    {
        // A change still pending gives its reserved copies back, or they would stay reserved for the race.
        if (lastblock != null)
        {
            lastblock.GetComponent<EndlessBlock>()!.used = false;
            lastblock.SetActive(false);
            lastblock = null;
        }

        if (spawnFirstAmbientBlock && firstblock != null && !firstblock.ActiveSelf)
        {
            firstblock.GetComponent<EndlessBlock>()!.used = false;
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

        var trackPos = controller.TrackPos;
        var first = branches[0];
        if (first.head != null)
        {
            var b = first.head.component;
            if (!b.toDelete && trackPos > b.GetMaxEndTrackPosition() + distForDeletion)
            {
                b.toDelete = true;
            }

            if (b.toDelete)
            {
                PopBlock(first);
            }
        }

        ClearUnlinkedBranches();

        for (var i = openBranches.Count - 1; i >= 0; i--)
        {
            if (i >= openBranches.Count)
            {
                continue;
            }

            var open = openBranches[i];
            if (open.lastBlock != null && trackPos > open.lastBlock.GetMaxEndTrackPosition() - minDistance)
            {
                PushBlock(i, open.lastBlockLinkIndex);
            }
        }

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
        var id = GetRandomBlockId(openBranchIndex, nextLinkIndex);
        if (id < 0)
        {
            return;
        }

        var open = openBranches[openBranchIndex];
        var chain = open.branch;
        SceneObject? copy;
        List<TrackBranch>? newBranches;
        if (chain.head == null)
        {
            copy = GetAmbientFirstBlock(id, true);
            if (copy == null)
            {
                return;
            }

            var node = NodeOf(copy);
            chain.head = node;
            chain.tail = node;
            // After a fork the open branch remembers the fork block and the exit it continues through.
            newBranches = PlaceBlock(open, chain.trackBranch, open.lastBlock, copy, open.lastBlock != null ? open.lastBlockLinkIndex : 0);
        }
        else
        {
            copy = GetFreeBlock(id, true);
            var node = NodeOf(copy);
            var prevTail = chain.tail!;
            prevTail.next = node;
            node.prev = prevTail;
            chain.tail = node;
            newBranches = PlaceBlock(open, chain.trackBranch, prevTail.component, copy, 0);
        }

        var placed = chain.tail!.component;
        open.lastBlock = placed;
        open.lastBlockLinkIndex = 0;

        // The copy actually placed decides: during an ambient change it is not the chosen id.
        if (placed.links.Length >= 3 && newBranches != null)
        {
            OpenFork(open, chain, placed, newBranches);
        }
    }

    private void OpenFork(OpenBranch open, BlocksBranch chain, EndlessBlock fork, List<TrackBranch> newBranches)
    {
        var exits = fork.links.Length - 1;
        chain.links = TakeLinkArray(exits);
        var paired = 0;
        for (var j = 0; j < newBranches.Count; j++)
        {
            var k = fork.FindExitOfBranch(newBranches[j]);
            if (k < 0)
            {
                continue;
            }

            var child = TakeChain(chain, newBranches[j]);
            chain.links[k] = child;
            fork.links[k + 1].branch = child;
            Log.Info(RoadLogLines.LinkGotBranch(k, j));
            openBranches.Add(TakeOpenBranch(child, fork, k));
            branches.Add(child);
            paired++;
        }

        if (paired == 0)
        {
            Log.Warning("Fork block " + fork.Name + " has no exit paired with its branches");
            spareLinkArrays.Add(chain.links);
            chain.links = null;
            return;
        }

        if (openBranches.Remove(open))
        {
            open.branch = null!;
            open.lastBlock = null;
            spareOpenBranches.Push(open);
        }
    }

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

            for (var c = 0; c <= (int)blocks[id].cacheSize; c++)
            {
                spareLinkArrays.Add(new BlocksBranch?[exits]);
                for (var e = 0; e < exits; e++)
                {
                    spareChains.Push(new BlocksBranch());
                    spareOpenBranches.Push(new OpenBranch(null!, null, 0));
                    spareTrackBranches.Push(new TrackBranch(EndlessBlock.ForkBranchCapacity));
                }
            }
        }

        // Every spare chain on the road at once, plus the main one: a fork never grows the lists.
        branches.EnsureCapacity(branches.Count + spareChains.Count + 1);
        openBranches.EnsureCapacity(openBranches.Count + spareOpenBranches.Count + 1);
    }

    private BlocksBranch TakeChain(BlocksBranch parent, TrackBranch trackBranch)
    {
        if (!spareChains.TryPop(out var chain))
        {
            return new BlocksBranch { prev = parent, trackBranch = trackBranch };
        }

        chain.prev = parent;
        chain.trackBranch = trackBranch;
        return chain;
    }

    private OpenBranch TakeOpenBranch(BlocksBranch chain, EndlessBlock fork, int exit)
    {
        if (!spareOpenBranches.TryPop(out var open))
        {
            return new OpenBranch(chain, fork, exit);
        }

        open.branch = chain;
        open.lastBlock = fork;
        open.lastBlockLinkIndex = exit;
        return open;
    }

    private BlocksBranch?[] TakeLinkArray(int exits)
    {
        for (var i = spareLinkArrays.Count - 1; i >= 0; i--)
        {
            var links = spareLinkArrays[i];
            if (links.Length == exits)
            {
                spareLinkArrays[i] = spareLinkArrays[^1];
                spareLinkArrays.RemoveAt(spareLinkArrays.Count - 1);
                return links;
            }
        }

        return new BlocksBranch?[exits];
    }

    // A chain off the road gives back its parts. The one under the car stays as it is: the follower
    // still reads it (a car that missed every exit of a fork).
    private void Recycle(BlocksBranch chain, OpenBranch? open)
    {
        if (open != null)
        {
            open.branch = null!;
            open.lastBlock = null;
            spareOpenBranches.Push(open);
        }

        if (controller != null && chain == controller.ActiveBranch)
        {
            return;
        }

        if (chain.links != null)
        {
            Array.Clear(chain.links);
            spareLinkArrays.Add(chain.links);
            chain.links = null;
        }

        chain.head = null;
        chain.tail = null;
        chain.prev = null;
        if (chain.trackBranch != null)
        {
            spareTrackBranches.Push(chain.trackBranch);
        }

        chain.trackBranch = null!;
        spareChains.Push(chain);
    }

    /// <summary>
    /// Puts newBlock's entry onto exit <paramref name="nextLinkIndex"/> of prevBlock (the origin
    /// without one), picks its layer, tells it it moved and appends its tokens to activeBranch.
    /// </summary>
    protected virtual List<TrackBranch>? PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex)
    {
        ArgumentNullException.ThrowIfNull(activeBranch);
        ArgumentNullException.ThrowIfNull(newBlock);
        var block = newBlock.GetComponent<EndlessBlock>()!;
        var prevEnd = 0f;
        EndlessBlockLink? exit = null;
        if (prevBlock != null && nextLinkIndex + 1 < prevBlock.links.Length)
        {
            exit = prevBlock.links[nextLinkIndex + 1];
            prevEnd = prevBlock.GetEndTrackPosition(nextLinkIndex);
        }

        var position = Vector3.Zero;
        if (exit != null && block.links.Length > 0)
        {
            Matrix4x4G w = exit.Transform.LocalToWorldMatrix;
            var entry = block.links[0].Transform;
            var t = Matrix4x4G.TRS(entry.LocalPosition, entry.LocalRotation, Vector3G.one);
            t.InvertFast();
            position = (w * t).position;
        }

        // Blocks are translated, never rotated.
        newBlock.Transform.SetPositionAndRotation(position, Quaternion.Identity);

        var relax = relaxRailsLength > 0f;
        var empty = voidRailsLength > 0f;
        var n = block.layers.Length;
        var layer = -1;
        if (n > 0 && empty)
        {
            layer = -1;
        }
        else if (n > 0 && relax)
        {
            for (var i = 0; i < n; i++)
            {
                if (block.IsRelaxLayer(i))
                {
                    layer = i;
                    break;
                }
            }
        }
        else if (n > 0)
        {
            var s = EngineRandom.Range(0, n);
            var difficulty = controller != null ? controller.GetDifficultyValue() : 0;
            layer = s;
            for (var j = 0; j < n; j++)
            {
                var i = (s + j) % n;
                if (block.IsDifficultyInRange(i, difficulty) && !block.IsRelaxLayer(i))
                {
                    layer = i;
                    break;
                }
            }
        }

        block.activeLayer = layer;
        newBlock.BroadcastMessage("OnMove");
        var newBranches = block.AddToBranch(activeBranch, spareTrackBranches);

        if (relax || empty)
        {
            var added = block.GetMaxEndTrackPosition() - prevEnd;
            if (empty)
            {
                voidRailsLength -= added;
                if (voidRailsLength < 0f)
                {
                    voidRailsLength = -1f;
                }
            }
            else
            {
                relaxRailsLength -= added;
                if (relaxRailsLength < 0f)
                {
                    relaxRailsLength = -1f;
                }
            }
        }

        return newBranches;
    }

    /// <summary>Takes the oldest block of chain off the road; true when the chain is gone with it.</summary>
    protected bool PopBlock(BlocksBranch chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        var node = chain.head;
        if (node == null)
        {
            return true;
        }

        node.component.used = false;
        if (node.block != null)
        {
            node.block.BroadcastMessage("OnPopFromTrack");
            node.block.SetActive(false);
        }

        node.block = null;
        if (node == chain.tail)
        {
            if (chain.links != null)
            {
                for (var i = 0; i < chain.links.Length; i++)
                {
                    if (chain.links[i] != null)
                    {
                        chain.links[i]!.prev = null;
                    }
                }
            }

            chain.head = null;
            chain.tail = null;
            branches.Remove(chain);
            var open = FindOpenBranchIndex(chain);
            OpenBranch? dropped = null;
            if (open >= 0)
            {
                dropped = openBranches[open];
                openBranches.RemoveAt(open);
            }

            Recycle(chain, dropped);
            return true;
        }

        chain.head = node.next;
        chain.head!.prev = null;
        node.next = null;
        return false;
    }

    /// <summary>Drops chains that hang from nothing and are not under the car: untaken fork exits and the chain just left.</summary>
    protected void ClearUnlinkedBranches()
    {
        for (var i = branches.Count - 1; i >= 0; i--)
        {
            if (i >= branches.Count)
            {
                continue;
            }

            var chain = branches[i];
            if (chain.prev != null || chain == controller?.ActiveBranch || (chain.head != null && chain.tail == controller?.ActiveBlock))
            {
                continue;
            }

            Log.Info(RoadLogLines.ClearingBranch(i));
            if (chain.head == null)
            {
                // An exit chain whose fork went before it got a block: nothing to pop, but it must go.
                DropChain(chain);
                continue;
            }

            while (!PopBlock(chain))
            {
            }
        }
    }

    protected int FindOpenBranchIndex(BlocksBranch chain)
    {
        for (var i = 0; i < openBranches.Count; i++)
        {
            if (openBranches[i].branch == chain)
            {
                return i;
            }
        }

        return -1;
    }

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
                result.GetComponent<EndlessBlock>()!.used = true;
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
                reserved.GetComponent<EndlessBlock>()!.used = true;
                return reserved;
            }
        }

        if (updateFirstAmbientBlock)
        {
            spawnFirstAmbientBlock = false;
        }

        var pool = blocksCache[id];
        for (var i = 0; i < pool.Count; i++)
        {
            var block = pool[i].GetComponent<EndlessBlock>()!;
            if (!block.used)
            {
                block.used = true;
                pool[i].SetActive(true);
                return pool[i];
            }
        }

        var made = CreateInstanceForCache(blocks[id], blocksData[id], id);
        made.GetComponent<EndlessBlock>()!.used = true;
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
                    block.used = true;
                    taken = slot;
                }
            }
            else if (worldBlockList[a].startBlock != null)
            {
                var start = worldBlockList[a].startBlock!;
                taken = CreateInstanceForCache(start, firstAmbientBlocksData[a], start.id);
                taken.GetComponent<EndlessBlock>()!.used = true;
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

            block.used = true;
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
        copy.GetComponent<EndlessBlock>()!.used = true;
        return copy;
    }

    private static BlockNode NodeOf(SceneObject copy)
    {
        var block = copy.GetComponent<EndlessBlock>()!;
        var node = block.poolNode ??= new BlockNode(copy);
        node.block = copy;
        node.prev = null;
        node.next = null;
        return node;
    }

    // Every copy back in its pool, inactive; nothing of an ambient change stays pending.
    private void ReleaseAllBlocks()
    {
        for (var id = blocksCache.Length - 1; id >= 0; id--)
        {
            var pool = blocksCache[id];
            for (var i = 0; i < pool.Count; i++)
            {
                Release(pool[i]);
            }
        }

        for (var i = 0; i < firstAmbientBlocksCache.Count; i++)
        {
            Release(firstAmbientBlocksCache[i]);
        }

        for (var i = 0; i < lastAmbientBlocksCache.Count; i++)
        {
            Release(lastAmbientBlocksCache[i]);
        }

        ambientJustChanged = false;
        spawnFirstAmbientBlock = false;
        firstblock = null;
        lastblock = null;
    }

    private static void Release(SceneObject? copy)
    {
        if (copy == null || copy.IsDestroyed)
        {
            return;
        }

        copy.GetComponent<EndlessBlock>()!.used = false;
        copy.BroadcastMessage("OnPopFromTrack");
        copy.SetActive(false);
    }

    private void DropChain(BlocksBranch chain)
    {
        branches.Remove(chain);
        OpenBranch? dropped = null;
        for (var i = 0; i < openBranches.Count; i++)
        {
            if (openBranches[i].branch == chain)
            {
                dropped = openBranches[i];
                openBranches.RemoveAt(i);
                break;
            }
        }

        Recycle(chain, dropped);
    }
}
