using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using static Laneweaver.Game.Track.EndlessTrackInternal;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// Lays the endless road from pooled copies of the world's road blocks: keeps it built ahead of
/// the player, recycles it behind, follows forks and switches ambient on request.
/// </summary>
public partial class EndlessTrack : Behaviour, BlockChains.ISource
{
    /// <summary>Identifier of an ambient.</summary>
    public enum TrackID
    {
        WORLD_CHUNK_1 = 0,
        WORLD_CHUNK_2 = 1,
        WORLD_CHUNK_3 = 2,
        WORLD_CHUNK_4 = 3,
        WORLD_CHUNK_5 = 4,
        WORLD_CHUNK_6 = 5,
        WORLD_CHUNK_7 = 6,
    }

    /// <summary>Capacity of the run's first branch: a long race on straight road appends to it without growing it often.</summary>
    public const int RunBranchCapacity = 1024;

    private static EndlessTrack? current;
    private static uint shuffleState;

    /// <summary>World whose road this is, in the configuration's world list; the world's builder sets it before the world is made.</summary>
    public int worldIndex { get; private set; }

    [NonSerialized]
    private List<TrackData> worldBlockList = new();

    [field: NonSerialized]
    public TrackID worldBlockID { get; private set; }

    /// <summary>How many candidates one block choice draws from: as many as the world has ambients.</summary>
    public int randomSetSize { get; private set; } = 5;

    /// <summary>The follower whose track position the road is laid ahead of.</summary>
    [field: NonSerialized]
    public EndlessPlayer? controller { get; private set; }

    /// <summary>Look-ahead: a chain gets its next block when the follower is this close to the end of its newest one.</summary>
    public float minDistance { get; protected set; } = 25f;

    public float distForDeletion { get; private set; } = 10f;
    private float relaxDeltaTimeMin = 35f;
    private float relaxDeltaTimeMax = 45f;
    public float noRelaxAfterMeters { get; private set; } = 2000f;

    [field: NonSerialized]
    public List<TrackController.StageConfiguration> stageConfiguration { get; private set; } = new();

    [field: NonSerialized]
    public List<EndlessBlock> blocks { get; private set; } = new();

    [NonSerialized]
    private List<BlockData> blocksData = new();

    [field: NonSerialized]
    public bool gameStarted { get; private set; }

    [NonSerialized]
    private SceneObject? firstblock;

    [NonSerialized]
    private SceneObject? lastblock;

    [NonSerialized]
    private List<SceneObject>[] blocksCache = Array.Empty<List<SceneObject>>();

    [NonSerialized]
    private readonly List<SceneObject?> firstAmbientBlocksCache = new();

    [NonSerialized]
    private readonly List<SceneObject?> lastAmbientBlocksCache = new();

    [NonSerialized]
    private readonly List<BlockData> firstAmbientBlocksData = new();

    [NonSerialized]
    private readonly List<BlockData> lastAmbientBlocksData = new();

    [NonSerialized]
    private readonly List<BlocksBranch> branches = new();

    [NonSerialized]
    private bool ambientJustChanged;

    [NonSerialized]
    private bool spawnFirstAmbientBlock;

    [NonSerialized]
    private readonly List<MinMaxIndexes> ambientsBlockListIndexes = new();

    [NonSerialized]
    private readonly List<OpenBranch> openBranches = new();

    // Scratch for sizing the layer objects of a new pooled copy.
    private readonly List<EndlessObject> layerObjects = new();

    [NonSerialized]
    private LinkedList<int> blockIdsLRU = new();

    [NonSerialized]
    private float nextRelaxTime = -1f;

    /// <summary>Metres of relax road still to lay; −1 when no relax stretch is under way.</summary>
    [field: NonSerialized]
    public float relaxRailsLength { get; protected set; } = -1f;

    [NonSerialized]
    private float voidRailsLength = -1f;

    [NonSerialized]
    private readonly BlockChains chains;

    [NonSerialized]
    private readonly BlockChoice choice = new();

    [NonSerialized]
    private TrackController? stages;

    static EndlessTrack()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            current = null;
            shuffleState = 0;
        });
    }

    public EndlessTrack()
    {
        chains = new BlockChains(this, branches, openBranches);
    }

    /// <summary>One ambient of a world: its identifier, optional opening and closing blocks and its block set.</summary>
    [Serializable]
    public sealed class TrackData
    {
        public TrackID trackStartID;
        public EndlessBlock? startBlock;
        public EndlessBlock? endBlock;
        public EndlessBlock?[] blocks = Array.Empty<EndlessBlock?>();
    }

    /// <summary>Per pooled block kind.</summary>
    public struct BlockData
    {
        public TrackID ambient;
        public int lightmapserializedObjectffset;

        public BlockData(TrackID ambient, int lightmapOffset)
        {
            this.ambient = ambient;
            lightmapserializedObjectffset = lightmapOffset;
        }
    }

    /// <summary>The inclusive range of block ids of one ambient; empty when maxIndex &lt; minIndex.</summary>
    public sealed class MinMaxIndexes
    {
        public int minIndex;
        public int maxIndex;
    }

    /// <summary>The track of the loaded world. A destroyed world's track does not hide the next one.</summary>
    public static EndlessTrack? Instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = SceneObject.FindObjectOfType<EndlessTrack>();
            }

            return current;
        }
    }

    /// <summary>The oldest chain on the road.</summary>
    public BlocksBranch FirstBranch => branches[0];

    public IReadOnlyList<BlocksBranch> Branches => branches;

    public IReadOnlyList<OpenBranch> OpenBranches => openBranches;

    public IReadOnlyList<MinMaxIndexes> AmbientRanges => ambientsBlockListIndexes;

    public LinkedList<int> BlockIdsLRU => blockIdsLRU;

    /// <summary>The pool of block id, free and used copies alike.</summary>
    public IReadOnlyList<SceneObject> GetPool(int id) => blocksCache[id];

    public int PooledCopyCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < blocksCache.Length; i++)
            {
                n += blocksCache[i].Count;
            }

            return n;
        }
    }

    public bool AmbientChangePending => ambientJustChanged || spawnFirstAmbientBlock;

    private int AmbientIndex => (int)worldBlockID;

    private static float GameTime => TimeManager.Instance?.MasterSource?.TotalTime ?? 0f;

    /// <summary>
    /// Index into the world's ambient list of an identifier: 0–3 map to themselves, 4 to 0, 5 to 1
    /// and 6 to 2. Only the three highest are folded: a stage naming an ambient the world lacks is
    /// a content fault, which the block choice reports, not one to paper over with another ambient.
    /// </summary>
    public int AmbientIndexOf(TrackID id)
    {
        var i = (int)id;
        return i >= 4 ? i - 4 : Math.Max(0, i);
    }

    /// <summary>Applies the identifier mapping to the current ambient in place.</summary>
    public void SetupAmbientIndex()
    {
        worldBlockID = (TrackID)AmbientIndexOf(worldBlockID);
    }

    /// <summary>Destroys every pooled copy; the world is about to go.</summary>
    public void DestroyAllFromScene()
    {
        for (var id = blocksCache.Length - 1; id >= 0; id--)
        {
            var pool = blocksCache[id];
            for (var i = 0; i < pool.Count; i++)
            {
                SceneObject.Destroy(pool[i]);
            }

            pool.Clear();
        }

        blocksCache = Array.Empty<List<SceneObject>>();
        DestroySlots(firstAmbientBlocksCache);
        DestroySlots(lastAmbientBlocksCache);
        firstblock = null;
        lastblock = null;
    }

    /// <summary>Does nothing: a hook for blocks that need set-up.</summary>
    public virtual void InitializeBlock(EndlessBlock block)
    {
    }

    protected override void Awake()
    {
        CopyValuesFromAssetFile();
        stages = GetComponent<TrackController>() ?? SceneObject.AddComponent<TrackController>();
        controller = SceneObject.FindWithTag("Player")?.GetComponent<EndlessPlayer>();
        BuildLists();
        initCache();
        ApplySky();
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Takes the world's road set-up; the configuration itself is never written.</summary>
    protected void CopyValuesFromAssetFile()
    {
        var config = WorldRoadSource.Worlds;
        var trackInfo = worldIndex >= 0 && worldIndex < config.WorldCount ? config.World(worldIndex) : config.World(0);
        var trackDataList = trackInfo.TrackDataList;
        worldBlockList = new List<TrackData>(trackDataList.Count);
        for (var i = 0; i < trackDataList.Count; i++)
        {
            var source = trackDataList[i];
            worldBlockList.Add(new TrackData
            {
                trackStartID = source.trackStartID,
                startBlock = source.startBlock,
                endBlock = source.endBlock,
                blocks = (EndlessBlock?[])source.blocks.Clone(),
            });
        }

        worldBlockID = trackInfo.WorldBlockID;
        if (worldBlockList.Count > 0 && worldBlockList[0].blocks.Length > 0 && worldBlockList[0].blocks[0] == null)
        {
            worldBlockList[0].blocks[0] = WorldRoadSource.DefaultBlock;
        }

        minDistance = 250f;
        distForDeletion = 10f;
        relaxDeltaTimeMin = 50f;
        relaxDeltaTimeMax = 105f;
        noRelaxAfterMeters = 0f;
        randomSetSize = worldBlockList.Count;
        stageConfiguration = trackInfo.StageConfiguration;
    }

    // Lists of ambients and blocks: ambient block ranges are consecutive, in ambient order.
    private void BuildLists()
    {
        blocks.Clear();
        blocksData.Clear();
        ambientsBlockListIndexes.Clear();
        firstAmbientBlocksCache.Clear();
        lastAmbientBlocksCache.Clear();
        firstAmbientBlocksData.Clear();
        lastAmbientBlocksData.Clear();
        for (var i = 0; i < worldBlockList.Count; i++)
        {
            var ambient = worldBlockList[i];
            var range = new MinMaxIndexes { minIndex = blocks.Count };
            ambientsBlockListIndexes.Add(range);
            firstAmbientBlocksCache.Add(null);
            lastAmbientBlocksCache.Add(null);
            firstAmbientBlocksData.Add(new BlockData(ambient.trackStartID, 0));
            lastAmbientBlocksData.Add(new BlockData(ambient.trackStartID, 0));
            for (var j = 0; j < ambient.blocks.Length; j++)
            {
                var block = ambient.blocks[j];
                if (block == null)
                {
                    continue;
                }

                blocks.Add(block);
                blocksData.Add(new BlockData(ambient.trackStartID, 0));
            }

            range.maxIndex = blocks.Count - 1;
        }
    }

    /// <summary>Makes the pools and the shuffled choice list, and the single copy of each ambient's first and last block.</summary>
    protected void initCache()
    {
        blocksCache = new List<SceneObject>[blocks.Count];
        var ids = new List<int>();
        for (var id = 0; id < blocks.Count; id++)
        {
            var block = blocks[id];
            block.AssignId(id);
            InitializeBlock(block);
            for (var f = 0; f < (2 * (int)block.frequency) + 1; f++)
            {
                ids.Add(id);
            }

            var pool = new List<SceneObject>(((int)block.cacheSize) + 4);
            for (var c = 0; c <= (int)block.cacheSize; c++)
            {
                pool.Add(CreateInstanceForCache(block, blocksData[id], id));
            }

            blocksCache[id] = pool;
        }

        blockIdsLRU = Shuffle(ids);
        PrewarmForkParts();
        for (var i = 0; i < worldBlockList.Count; i++)
        {
            var ambient = worldBlockList[i];
            if (ambient.endBlock != null)
            {
                lastAmbientBlocksCache[i] = CreateInstanceForCache(ambient.endBlock, lastAmbientBlocksData[i], ambient.endBlock.id);
            }

            if (ambient.startBlock != null)
            {
                firstAmbientBlocksCache[i] = CreateInstanceForCache(ambient.startBlock, firstAmbientBlocksData[i], ambient.startBlock.id);
            }
        }
    }

    /// <summary>The ids in an order drawn by one random byte each.</summary>
    public static LinkedList<int> Shuffle(List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (shuffleState == 0)
        {
            shuffleState = EngineRandom.NextUInt() | 1u;
        }

        var keys = new byte[list.Count];
        var values = list.ToArray();
        for (var i = 0; i < keys.Length; i++)
        {
            // xorshift32: the shuffle has its own stream, so it does not shift the game's draws.
            shuffleState ^= shuffleState << 13;
            shuffleState ^= shuffleState >> 17;
            shuffleState ^= shuffleState << 5;
            keys[i] = (byte)(shuffleState >> 24);
        }

        Array.Sort(keys, values);
        return new LinkedList<int>(values);
    }

    /// <summary>Sets the world whose road this is; done by the world's builder before the streamer starts.</summary>
    public void InitWorld(int index) => worldIndex = index;

    /// <summary>The follower the road is laid for from now on; the race controller hands it over after a car swap.</summary>
    public void SetController(EndlessPlayer? follower) => controller = follower;

    /// <summary>An inactive pooled copy of block, carrying the pool id.</summary>
    protected SceneObject CreateInstanceForCache(EndlessBlock block, BlockData data, int id)
    {
        ArgumentNullException.ThrowIfNull(block);
        var copy = SceneObject.Instantiate(block.SceneObject);
        var component = copy.GetComponent<EndlessBlock>()!;
        component.PrepareCopy(id);
        // The chain node is made with the copy, so placing the copy during a race allocates nothing.
        component.poolNode ??= new EndlessTrackInternal.BlockNode(copy);
        copy.GetComponentsInChildren(layerObjects, includeInactive: true);
        for (var i = 0; i < layerObjects.Count; i++)
        {
            layerObjects[i].Prepare();
        }

        layerObjects.Clear();
        // The engine's renderers carry no lightmap index, so the data's offset has nothing to shift.
        _ = data;
        copy.SetActive(false);
        return copy;
    }

    private void ApplySky()
    {
        var config = WorldRoadSource.Worlds;
        if (config.ListedWorldCount == 0)
        {
            return;
        }

        var world = worldIndex >= 0 && worldIndex < config.ListedWorldCount ? config.World(worldIndex) : config.World(0);
        var sky = RenderWorld.Current?.ActiveSky;
        var source = world.Sky;
        if (sky == null || source == null || sky == source)
        {
            return;
        }

        sky.TopColor = source.TopColor;
        sky.HorizonColor = source.HorizonColor;
        sky.GroundColor = source.GroundColor;
        sky.AmbientColor = source.AmbientColor;
        sky.AmbientIntensity = source.AmbientIntensity;
        sky.Fog = source.Fog;
    }

    private static void DestroySlots(List<SceneObject?> slots)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            SceneObject.Destroy(slots[i]);
            slots[i] = null;
        }

        slots.Clear();
    }
}
