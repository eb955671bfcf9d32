/*
 * Streams a road over one fixed block list, with a pool of copies per block. The shared chain code
 * in BlockChains calls back through ISource to choose an id, take a copy and place it. Init
 * supplies the blocks, and the first Update or OnStartGame builds the pools. OnStartGame then lays
 * two blocks and starts the follower, Update steps the chains while the run lasts, and OnGameover
 * ends it and releases the pooled copies.
 */
using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Track;

/// <summary>The variant streamer: its own block list, pools built on its first frame, no ambients and no relax timer.</summary>
public partial class EndlessTrackInternal
{
    /// <summary>
    /// A block's index here is its id and also its pool's index in blocksCache, so the order must
    /// hold once the pools are built.
    /// </summary>
    private EndlessBlock[] blocks = Array.Empty<EndlessBlock>();

    private int randomSetSize = 5;

    private EndlessPlayer? controller;

    /// <summary>Look-ahead: a chain gets its next block when the follower is this close to the end of its newest one.</summary>
    public float minDistance { get; private set; } = 25f;

    public float distForDeletion { get; private set; } = 10f;
    private float relaxDeltaTimeMin = 35f;
    private float relaxDeltaTimeMax = 45f;

    [field: NonSerialized]
    public bool gameStarted { get; private set; }

    /// <summary>Game time at which the next relax stretch would start; −1 while no run is under way.</summary>
    [field: NonSerialized]
    public float nextRelaxTime { get; private set; } = -1f;

    [field: NonSerialized]
    public float relaxRailsLength { get; private set; } = -1f;

    /// <summary>Sets the streamer's own block list and the follower it lays the road for; done before it is first enabled.</summary>
    public void Init(EndlessBlock[] roadBlocks, EndlessPlayer? follower)
    {
        ArgumentNullException.ThrowIfNull(roadBlocks);
        // The array is kept, not copied, so a later change by the caller shows here too.
        blocks = roadBlocks;
        controller = follower;
    }

    [NonSerialized]
    private float voidRailsLength = -1f;

    /// <summary>
    /// Null means the pools are not built yet; GetPool and GetFreeBlock need it set.
    /// </summary>
    [NonSerialized]
    private List<SceneObject>[]? blocksCache;

    [NonSerialized]
    private readonly List<BlocksBranch> branches = new();

    [NonSerialized]
    private readonly List<OpenBranch> openBranches = new();

    /// <summary>
    /// An id appears once per unit of its block's weight, so duplicates are expected.
    /// </summary>
    [NonSerialized]
    private LinkedList<int> blockIdsLRU = new();

    [NonSerialized]
    private readonly BlockChains chains;

    [NonSerialized]
    private readonly BlockChoice choice = new();

    public EndlessTrackInternal()
    {
        // The chain code gets these same list objects and fills them; this class only reads them.
        chains = new BlockChains(this, branches, openBranches);
    }

    /// <summary>
    /// Throws while there is no chain, so it needs a started run.
    /// </summary>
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

        // Both distances are floats, so swapping them would still compile: deletion comes first,
        // look-ahead second.
        chains.Step(controller, distForDeletion, minDistance);
    }

    private void BuildPools()
    {
        blocksCache = new List<SceneObject>[blocks.Length];
        var ids = new List<int>();
        for (var id = 0; id < blocks.Length; id++)
        {
            var block = blocks[id];
            block.AssignId(id);
            // Frequency 0 gives one entry, 1 gives three and 2 gives five, so a block with
            // frequency 0 can still be drawn.
            for (var f = 0; f < (2 * (int)block.frequency) + 1; f++)
            {
                ids.Add(id);
            }

            var pool = new List<SceneObject>(((int)block.cacheSize) + 4);
            // The bound is inclusive: cacheSize 0 still makes one copy and 3 makes four. The
            // capacity leaves room for three more before the list must grow.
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
        block.PrepareCopy(id);
        copy.SetActive(false);
        return copy;
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame()
    {
        // The start message can arrive before the first Update, and the pushes below need the
        // pools.
        if (blocksCache == null)
        {
            BuildPools();
        }

        // A restart without a game over in between still has copies on the road; they are released
        // before the new run takes any.
        if (gameStarted)
        {
            ReleasePools();
        }

        gameStarted = true;
        chains.StartRun(new TrackBranch(EndlessTrack.RunBranchCapacity));
        // The road must exist before StartRunning, which is handed the first chain.
        PushBlock(0, 0);
        PushBlock(0, 0);
        OnTutorialEnd();
        controller?.StartRunning(branches[0]);
    }

    private void OnTutorialEnd()
    {
        // The draw of the next ambient change stays, though nothing reads it, so the run's random sequence stays the same.
        _ = EngineRandom.Range(29, 51);
        // With the default bounds, a run started at game time 100 gets a value between 135 and
        // 145.
        nextRelaxTime = GameTime + EngineRandom.Range(relaxDeltaTimeMin, relaxDeltaTimeMax);
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnGameover()
    {
        // The follower stops running before the blocks of its road are released.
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

        // Goes through free and used copies alike. The pools keep their size, so copies added
        // during a run serve the next one.
        for (var id = blocksCache.Length - 1; id >= 0; id--)
        {
            var pool = blocksCache[id];
            for (var i = 0; i < pool.Count; i++)
            {
                BlockChains.Release(pool[i]);
            }
        }
    }

    /// <summary>The same recency-weighted choice as the world streamer's, over the whole block list.</summary>
    protected virtual int GetRandomBlockId(int openBranchIndex, int nextLinkIndex)
    {
        // Without a follower the choice is made at difficulty 0.
        var difficulty = controller != null ? controller.GetDifficultyValue() : 0;
        var relaxMode = relaxRailsLength > 0f || voidRailsLength > 0f;
        var id = choice.Choose(blockIdsLRU, blocks, randomSetSize, openBranches[openBranchIndex].lastBlock, nextLinkIndex, difficulty, relaxMode, 0, blocks.Length - 1, out var weakerPass);
        if (weakerPass > 0)
        {
            Log.Warning("No road block fits at difficulty " + difficulty + ": taking block #" + id + " under weaker tests (" + weakerPass + ")");
        }

        return id;
    }

    protected void PushBlock(int openBranchIndex, int nextLinkIndex) => chains.Push(openBranchIndex, nextLinkIndex);

    void BlockChains.ISource.PushBlock(int openBranchIndex, int nextLinkIndex) => PushBlock(openBranchIndex, nextLinkIndex);

    /// <summary>
    /// Forwards to the virtual method, so a subclass's override also decides what the chains get.
    /// </summary>
    int BlockChains.ISource.GetRandomBlockId(int openBranchIndex, int nextLinkIndex) => GetRandomBlockId(openBranchIndex, nextLinkIndex);

    // The first block of an empty chain is taken like any other copy.
    SceneObject? BlockChains.ISource.TakeCopy(int id, bool chainStart) => GetFreeBlock(id);

    List<TrackBranch>? BlockChains.ISource.PlaceBlock(OpenBranch openBranch, TrackBranch activeBranch, EndlessBlock? prevBlock, SceneObject newBlock, int nextLinkIndex)
    {
        // A property cannot be passed by ref, so its value goes through a local and is written
        // back after Place has updated it.
        var relax = relaxRailsLength;
        var placed = chains.Place(activeBranch, prevBlock, newBlock, nextLinkIndex, controller, ref relax, ref voidRailsLength);
        relaxRailsLength = relax;
        return placed;
    }

    private SceneObject GetFreeBlock(int id)
    {
        var pool = blocksCache![id];
        var free = BlockChains.TakeFree(pool);
        if (free != null)
        {
            return free;
        }

        Log.Info("New block #" + id);
        // The pool has run out, so it grows by one. MakeCopy returns the copy inactive and not
        // taken, hence the two calls below; adding it to the pool lets ReleasePools reach it
        // later.
        var made = MakeCopy(id);
        made.GetComponent<EndlessBlock>()!.Take();
        made.SetActive(true);
        pool.Add(made);
        return made;
    }
}
