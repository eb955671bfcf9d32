using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Geometry;
using static Laneweaver.Game.Track.EndlessTrackInternal;

namespace Laneweaver.Game.Track;

/// <summary>
/// The chains of placed blocks both road streamers lay: growing a chain, placing a block on the
/// one before, opening a fork's exit chains, taking blocks off the back and dropping the chains the
/// car left. The streamers decide which copy goes next; this keeps the chains in order.
/// </summary>
internal sealed class BlockChains
{
    private readonly ISource source;
    private readonly List<BlocksBranch> branches;
    private readonly List<OpenBranch> openBranches;

    // Fork exits open and drop chains all race long; what a dropped chain used is kept and reused,
    // so the road forks without making objects while racing.
    private readonly Stack<BlocksBranch> spareChains = new();
    private readonly Stack<OpenBranch> spareOpenBranches = new();
    private readonly Stack<TrackBranch> spareTrackBranches = new();
    private readonly List<BlocksBranch?[]> spareLinkArrays = new();

    /// <summary>Works on the streamer's own lists: every chain on the road and the chains that still grow.</summary>
    public BlockChains(ISource source, List<BlocksBranch> branches, List<OpenBranch> openBranches)
    {
        this.source = source;
        this.branches = branches;
        this.openBranches = openBranches;
    }

    /// <summary>What a streamer decides for its chains: which block comes next, which copy of it, and where it goes.</summary>
    internal interface ISource
    {
        /// <summary>The id of the next block of open branch openBranchIndex, or −1 for none.</summary>
        int GetRandomBlockId(int openBranchIndex, int nextLinkIndex);

        /// <summary>A copy of block id taken from its pool, active and used; chainStart for the first block of a chain. Null for none.</summary>
        SceneObject? TakeCopy(int id, bool chainStart);

        /// <summary>Extends open branch openBranchIndex by one block through exit nextLinkIndex of its last block.</summary>
        void PushBlock(int openBranchIndex, int nextLinkIndex);

        /// <summary>Places newBlock on exit nextLinkIndex of prevBlock and appends its tokens to activeBranch; returns the branches it opened.</summary>
        List<TrackBranch>? PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex);
    }

    /// <summary>A new road: one empty chain on <paramref name="trackBranch"/>, open at no block.</summary>
    public void StartRun(TrackBranch trackBranch)
    {
        branches.Clear();
        openBranches.Clear();
        var chain = new BlocksBranch { trackBranch = trackBranch };
        branches.Add(chain);
        openBranches.Add(new OpenBranch(chain, null, 0));
    }

    /// <summary>
    /// The road's frame step: at most one block off the back of the oldest chain, the chains the car
    /// left dropped, and at most one block onto each open branch the car is within minDistance of.
    /// </summary>
    public void Step(EndlessPlayer controller, float distForDeletion, float minDistance)
    {
        var trackPos = controller.TrackPos;
        TrimBehind(trackPos, distForDeletion, controller);
        for (var i = openBranches.Count - 1; i >= 0; i--)
        {
            if (WantsBlock(i, trackPos, minDistance))
            {
                source.PushBlock(i, openBranches[i].lastBlockLinkIndex);
            }
        }
    }

    /// <summary>
    /// Frame step behind the car: marks the oldest block once the car is distForDeletion past its
    /// furthest end, takes a marked one off (one a frame), then drops the chains hanging from nothing.
    /// </summary>
    private void TrimBehind(float trackPos, float distForDeletion, EndlessPlayer? controller)
    {
        var first = branches[0];
        if (first.head != null)
        {
            var b = first.head.component;
            if (!b.toDelete && trackPos > b.GetMaxEndTrackPosition() + distForDeletion)
            {
                b.MarkToDelete();
            }

            if (b.toDelete)
            {
                PopBlock(first, controller);
            }
        }

        ClearUnlinkedBranches(controller);
    }

    // Whether open branch index wants its next block: the car is within minDistance of its newest block's end.
    private bool WantsBlock(int index, float trackPos, float minDistance)
    {
        if (index >= openBranches.Count)
        {
            return false;
        }

        var last = openBranches[index].lastBlock;
        return last != null && trackPos > last.GetMaxEndTrackPosition() - minDistance;
    }

    /// <summary>
    /// Extends open branch <paramref name="openBranchIndex"/> by one block through exit
    /// <paramref name="nextLinkIndex"/> of its last block. Returns a fork none of whose exits pairs
    /// with its branches (the chain then goes on from it as from any block), else null.
    /// </summary>
    public EndlessBlock? Push(int openBranchIndex, int nextLinkIndex)
    {
        var id = source.GetRandomBlockId(openBranchIndex, nextLinkIndex);
        if (id < 0)
        {
            return null;
        }

        var open = openBranches[openBranchIndex];
        var copy = source.TakeCopy(id, open.branch.head == null);
        if (copy == null)
        {
            return null;
        }

        var prevBlock = Append(open, copy, out var exitIndex);
        var newBranches = source.PlaceBlock(open, open.branch.trackBranch, prevBlock, copy, exitIndex);
        return Extended(open, newBranches);
    }

    /// <summary>
    /// Puts copy at the front of open's chain and returns the block it goes onto, with that block's
    /// exit in <paramref name="exitIndex"/>: the chain's newest block through its first exit, or for
    /// an empty chain the fork it starts after through its own exit (none for a run's first block).
    /// </summary>
    private static EndlessBlock? Append(OpenBranch open, SceneObject copy, out int exitIndex)
    {
        var chain = open.branch;
        var node = NodeOf(copy);
        if (chain.head == null)
        {
            chain.head = node;
            chain.tail = node;
            exitIndex = open.lastBlock != null ? open.lastBlockLinkIndex : 0;
            return open.lastBlock;
        }

        var prevTail = chain.tail!;
        prevTail.next = node;
        node.prev = prevTail;
        chain.tail = node;
        exitIndex = 0;
        return prevTail.component;
    }

    // After the chain's newest block was placed: the chain goes on from it, and a fork ends the
    // chain and opens one chain per exit.
    private EndlessBlock? Extended(OpenBranch open, List<TrackBranch>? newBranches)
    {
        // The copy actually placed decides: during an ambient change it is not the chosen id.
        var placed = open.branch.tail!.component;
        open.lastBlock = placed;
        open.lastBlockLinkIndex = 0;
        if (placed.links.Length < 3 || newBranches == null)
        {
            return null;
        }

        return OpenFork(open, placed, newBranches) ? null : placed;
    }

    /// <summary>
    /// Puts newBlock's entry onto exit <paramref name="nextLinkIndex"/> of prevBlock (the origin
    /// without one), picks its layer, tells it it moved, appends its tokens to activeBranch and
    /// counts the road it added off a relax or empty stretch being laid.
    /// </summary>
    public List<TrackBranch>? Place(TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex, EndlessPlayer? controller, ref float relaxRailsLength, ref float voidRailsLength)
    {
        var block = newBlock.GetComponent<EndlessBlock>()!;
        var prevEnd = 0f;
        var position = Vector3.Zero;
        if (prevBlock != null && nextLinkIndex + 1 < prevBlock.links.Length)
        {
            var exit = prevBlock.links[nextLinkIndex + 1];
            prevEnd = prevBlock.GetEndTrackPosition(nextLinkIndex);
            if (block.links.Length > 0)
            {
                Matrix4x4G w = exit.Transform.LocalToWorldMatrix;
                var entry = block.links[0].Transform;
                var t = Matrix4x4G.TRS(entry.LocalPosition, entry.LocalRotation, Vector3G.one);
                t.InvertFast();
                position = (w * t).position;
            }
        }

        // Blocks are translated, never rotated.
        newBlock.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        var relax = relaxRailsLength > 0f;
        var empty = voidRailsLength > 0f;
        block.SetActiveLayer(ChooseLayer(block, relax, empty, controller));
        newBlock.BroadcastMessage(GameMessages.OnMove);
        var newBranches = block.AddToBranch(activeBranch, spareTrackBranches);
        if (relax || empty)
        {
            var added = block.GetMaxEndTrackPosition() - prevEnd;
            if (empty)
            {
                voidRailsLength = CountDown(voidRailsLength, added);
            }
            else
            {
                relaxRailsLength = CountDown(relaxRailsLength, added);
            }
        }

        return newBranches;
    }

    /// <summary>Takes the oldest block of chain off the road; true when the chain is gone with it.</summary>
    public bool PopBlock(BlocksBranch chain, EndlessPlayer? controller)
    {
        var node = chain.head;
        if (node == null)
        {
            return true;
        }

        node.component.Free();
        if (node.block != null)
        {
            node.block.BroadcastMessage(GameMessages.OnPopFromTrack);
            node.block.SetActive(false);
        }

        node.block = null;
        if (node != chain.tail)
        {
            chain.head = node.next;
            chain.head!.prev = null;
            node.next = null;
            return false;
        }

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
        DropChain(chain, controller);
        return true;
    }

    /// <summary>Drops chains that hang from nothing and are not under the car: untaken fork exits and the chain just left.</summary>
    public void ClearUnlinkedBranches(EndlessPlayer? controller)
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
                DropChain(chain, controller);
                continue;
            }

            while (!PopBlock(chain, controller))
            {
            }
        }
    }

    public int FindOpenBranchIndex(BlocksBranch chain)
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

    /// <summary>
    /// Parts for <paramref name="copies"/> copies of a fork with <paramref name="exits"/> exits to open
    /// all their exits at once, made before a race rather than during it.
    /// </summary>
    public void PrewarmFork(int exits, int copies)
    {
        for (var c = 0; c < copies; c++)
        {
            spareLinkArrays.Add(new BlocksBranch?[exits]);
            for (var e = 0; e < exits; e++)
            {
                spareChains.Push(new BlocksBranch());
                spareOpenBranches.Push(new OpenBranch(null!, null, 0));
                spareTrackBranches.Push(new TrackBranch(EndlessBlock.ForkBranchCapacity));
            }
        }

        // Every spare chain on the road at once, plus the main one: a fork never grows the lists.
        branches.EnsureCapacity(branches.Count + spareChains.Count + 1);
        openBranches.EnsureCapacity(openBranches.Count + spareOpenBranches.Count + 1);
    }

    /// <summary>The first free copy of a pool, taken: marked used and active. Null when every copy is in use.</summary>
    public static SceneObject? TakeFree(List<SceneObject> pool)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var block = pool[i].GetComponent<EndlessBlock>()!;
            if (!block.used)
            {
                block.Take();
                pool[i].SetActive(true);
                return pool[i];
            }
        }

        return null;
    }

    /// <summary>A copy taken back into its pool: free, told it left the road, inactive.</summary>
    public static void Release(SceneObject? copy)
    {
        if (copy == null || copy.IsDestroyed)
        {
            return;
        }

        copy.GetComponent<EndlessBlock>()!.Free();
        copy.BroadcastMessage(GameMessages.OnPopFromTrack);
        copy.SetActive(false);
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

    private static int ChooseLayer(EndlessBlock block, bool relax, bool empty, EndlessPlayer? controller)
    {
        var n = block.Layers.Length;
        if (n == 0 || empty)
        {
            return -1;
        }

        if (relax)
        {
            for (var i = 0; i < n; i++)
            {
                if (block.IsRelaxLayer(i))
                {
                    return i;
                }
            }

            return -1;
        }

        // The first layer from a random start that takes the difficulty; the drawn one when none does.
        var s = EngineRandom.Range(0, n);
        var difficulty = controller != null ? controller.GetDifficultyValue() : 0;
        for (var j = 0; j < n; j++)
        {
            var i = (s + j) % n;
            if (block.IsDifficultyInRange(i, difficulty) && !block.IsRelaxLayer(i))
            {
                return i;
            }
        }

        return s;
    }

    // A stretch's metres still to lay; used up is −1, not a small negative.
    private static float CountDown(float length, float added)
    {
        length -= added;
        return length < 0f ? -1f : length;
    }

    // True when at least one exit got a chain; the open branch then ends with the fork.
    private bool OpenFork(OpenBranch open, EndlessBlock fork, List<TrackBranch> newBranches)
    {
        var chain = open.branch;
        chain.links = TakeLinkArray(fork.links.Length - 1);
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
            spareLinkArrays.Add(chain.links);
            chain.links = null;
            return false;
        }

        if (openBranches.Remove(open))
        {
            open.branch = null!;
            open.lastBlock = null;
            spareOpenBranches.Push(open);
        }

        return true;
    }

    private void DropChain(BlocksBranch chain, EndlessPlayer? controller)
    {
        branches.Remove(chain);
        var index = FindOpenBranchIndex(chain);
        OpenBranch? dropped = null;
        if (index >= 0)
        {
            dropped = openBranches[index];
            openBranches.RemoveAt(index);
        }

        Recycle(chain, dropped, controller);
    }

    // A chain off the road gives back its parts. The one under the car stays as it is: the follower
    // still reads it (a car that missed every exit of a fork).
    private void Recycle(BlocksBranch chain, OpenBranch? open, EndlessPlayer? controller)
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
}
