using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Track;

/// <summary>The variant streamer: its own block list, pools built on its first frame, no ambients and no relax timer.</summary>
public partial class EndlessTrackInternal
{
    public EndlessBlock[] blocks = Array.Empty<EndlessBlock>();

    public int randomSetSize = 5;

    public EndlessPlayer? controller;

    public float minDistance = 25f;
    public float distForDeletion = 10f;
    public float relaxDeltaTimeMin = 35f;
    public float relaxDeltaTimeMax = 45f;
    public float relaxLengthRatio = 3f;
    public float noRelaxAfterMeters = 2000f;

    [NonSerialized]
    public bool gameStarted;

    [NonSerialized]
    public float nextEnvChange;

    [NonSerialized]
    public float nextRelaxTime = -1f;

    [NonSerialized]
    public float relaxRailsLength = -1f;

    [NonSerialized]
    public float startRunningTime = -1f;

    [NonSerialized]
    public float voidRailsLength = -1f;

    [NonSerialized]
    private List<SceneObject>[]? blocksCache;

    [NonSerialized]
    private readonly List<BlocksBranch> branches = new();

    [NonSerialized]
    private readonly List<OpenBranch> openBranches = new();

    [NonSerialized]
    private LinkedList<int> blockIdsLRU = new();

    [NonSerialized]
    private readonly BlockChoice choice = new();

    public BlocksBranch FirstBranch => branches[0];

    public IReadOnlyList<BlocksBranch> Branches => branches;

    public IReadOnlyList<SceneObject> GetPool(int id) => blocksCache![id];

    private static float GameTime => TimeManager.Instance?.MasterSource?.TotalTime ?? 0f;

    protected override void Update()
    {
        if (blocksCache == null)
        {
            BuildPools();
        }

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
            if (i < openBranches.Count && openBranches[i].lastBlock != null && trackPos > openBranches[i].lastBlock!.GetMaxEndTrackPosition() - minDistance)
            {
                PushBlock(i, openBranches[i].lastBlockLinkIndex);
            }
        }
    }

    private void BuildPools()
    {
        blocksCache = new List<SceneObject>[blocks.Length];
        var ids = new List<int>();
        for (var id = 0; id < blocks.Length; id++)
        {
            var block = blocks[id];
            block.id = id;
            for (var f = 0; f < (2 * (int)block.frequency) + 1; f++)
            {
                ids.Add(id);
            }

            var pool = new List<SceneObject>(((int)block.cacheSize) + 4);
            for (var c = 0; c <= (int)block.cacheSize; c++)
            {
                pool.Add(MakeCopy(id));
            }

            blocksCache[id] = pool;
        }

        blockIdsLRU = EndlessTrack.Shuffle(ids);
    }

    private SceneObject MakeCopy(int id)
    {
        var copy = SceneObject.Instantiate(blocks[id].SceneObject);
        var block = copy.GetComponent<EndlessBlock>()!;
        block.used = false;
        block.toDelete = false;
        block.id = id;
        copy.SetActive(false);
        return copy;
    }

    private void OnStartGame()
    {
        if (blocksCache == null)
        {
            BuildPools();
        }

        if (gameStarted)
        {
            ReleasePools();
        }

        gameStarted = true;
        branches.Clear();
        openBranches.Clear();
        var chain = new BlocksBranch { trackBranch = new TrackBranch(EndlessTrack.RunBranchCapacity) };
        branches.Add(chain);
        openBranches.Add(new OpenBranch(chain, null, 0));
        PushBlock(0, 0);
        PushBlock(0, 0);
        OnTutorialEnd();
        controller?.StartRunning(branches[0]);
    }

    private void OnTutorialEnd()
    {
        nextEnvChange = (controller != null ? controller.TrackPos : 0f) + (10f * EngineRandom.Range(29, 51));
        startRunningTime = GameTime;
        nextRelaxTime = GameTime + EngineRandom.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
    }

    private void OnGameover()
    {
        controller?.EndRunning();
        ReleasePools();
        nextRelaxTime = -1f;
        relaxRailsLength = -1f;
        voidRailsLength = -1f;
        gameStarted = false;
    }

    private void ReleasePools()
    {
        if (blocksCache == null)
        {
            return;
        }

        for (var id = blocksCache.Length - 1; id >= 0; id--)
        {
            var pool = blocksCache[id];
            for (var i = 0; i < pool.Count; i++)
            {
                pool[i].GetComponent<EndlessBlock>()!.used = false;
                pool[i].BroadcastMessage("OnPopFromTrack");
                pool[i].SetActive(false);
            }
        }
    }

    /// <summary>The same recency-weighted choice as the world streamer's, over the whole block list.</summary>
    protected virtual int GetRandomBlockId(int openBranchIndex, int nextLinkIndex)
    {
        var difficulty = controller != null ? controller.GetDifficultyValue() : 0;
        var relaxMode = relaxRailsLength > 0f || voidRailsLength > 0f;
        var id = choice.Choose(blockIdsLRU, blocks, randomSetSize, openBranches[openBranchIndex].lastBlock, nextLinkIndex, difficulty, relaxMode, 0, blocks.Length - 1, out var weakerPass);
        if (weakerPass > 0)
        {
            Log.Warning("No road block fits at difficulty " + difficulty + ": taking block #" + id + " under weaker tests (" + weakerPass + ")");
        }

        return id;
    }

    protected void PushBlock(int openBranchIndex, int nextLinkIndex)
    {
        var id = GetRandomBlockId(openBranchIndex, nextLinkIndex);
        if (id < 0)
        {
            return;
        }

        var open = openBranches[openBranchIndex];
        var chain = open.branch;
        var copy = GetFreeBlock(id);
        var node = copy.GetComponent<EndlessBlock>()!.poolNode ??= new BlockNode(copy);
        node.block = copy;
        node.prev = null;
        node.next = null;
        List<TrackBranch>? newBranches;
        if (chain.head == null)
        {
            chain.head = node;
            chain.tail = node;
            newBranches = PlaceBlock(chain.trackBranch, open.lastBlock, copy, open.lastBlock != null ? open.lastBlockLinkIndex : 0);
        }
        else
        {
            var prevTail = chain.tail!;
            prevTail.next = node;
            node.prev = prevTail;
            chain.tail = node;
            newBranches = PlaceBlock(chain.trackBranch, prevTail.component, copy, 0);
        }

        var placed = node.component;
        open.lastBlock = placed;
        open.lastBlockLinkIndex = 0;
        if (placed.links.Length < 3 || newBranches == null)
        {
            return;
        }

        chain.links = new BlocksBranch?[placed.links.Length - 1];
        var paired = 0;
        for (var j = 0; j < newBranches.Count; j++)
        {
            var k = placed.FindExitOfBranch(newBranches[j]);
            if (k < 0)
            {
                continue;
            }

            var child = new BlocksBranch { prev = chain, trackBranch = newBranches[j] };
            chain.links[k] = child;
            placed.links[k + 1].branch = child;
            Log.Info(RoadLogLines.LinkGotBranch(k, j));
            openBranches.Add(new OpenBranch(child, placed, k));
            branches.Add(child);
            paired++;
        }

        if (paired > 0)
        {
            openBranches.Remove(open);
        }
        else
        {
            chain.links = null;
        }
    }

    private SceneObject GetFreeBlock(int id)
    {
        var pool = blocksCache![id];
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

        Log.Info("New block #" + id);
        var made = MakeCopy(id);
        made.GetComponent<EndlessBlock>()!.used = true;
        made.SetActive(true);
        pool.Add(made);
        return made;
    }

    private List<TrackBranch>? PlaceBlock(TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex)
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

        newBlock.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        block.activeLayer = ChooseLayer(block);
        newBlock.BroadcastMessage("OnMove");
        var newBranches = block.AddToBranch(activeBranch);
        var relax = relaxRailsLength > 0f;
        var empty = voidRailsLength > 0f;
        if (relax || empty)
        {
            var added = block.GetMaxEndTrackPosition() - prevEnd;
            if (empty)
            {
                voidRailsLength = voidRailsLength - added < 0f ? -1f : voidRailsLength - added;
            }
            else
            {
                relaxRailsLength = relaxRailsLength - added < 0f ? -1f : relaxRailsLength - added;
            }
        }

        return newBranches;
    }

    private int ChooseLayer(EndlessBlock block)
    {
        var n = block.layers.Length;
        if (n == 0 || voidRailsLength > 0f)
        {
            return -1;
        }

        if (relaxRailsLength > 0f)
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

    private bool PopBlock(BlocksBranch chain)
    {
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
        branches.Remove(chain);
        for (var i = 0; i < openBranches.Count; i++)
        {
            if (openBranches[i].branch == chain)
            {
                openBranches.RemoveAt(i);
                break;
            }
        }

        return true;
    }

    private void ClearUnlinkedBranches()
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

    private void DropChain(BlocksBranch chain)
    {
        branches.Remove(chain);
        for (var i = 0; i < openBranches.Count; i++)
        {
            if (openBranches[i].branch == chain)
            {
                openBranches.RemoveAt(i);
                break;
            }
        }
    }
}
