using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// Root of a road block: its entry and exits, its first token, how often it is offered, how many
/// copies are pooled, its content layers, and the appending of its tokens to the road's branches.
/// </summary>
public class EndlessBlock : Behaviour
{
    public enum Frequency
    {
        Lowest = 0,
        Low = 1,
        Medium = 2,
        High = 3,
        Highest = 4,
    }

    public enum CacheSize
    {
        Small = 0,
        Medium = 1,
        Big = 2,
    }

    public const string RelaxLayerTag = "Relax";

    // What the block's author set; copies get their own record with their own links and tokens.
    private Tuning tuning = new();

    [NonSerialized]
    private bool _used;

    [NonSerialized]
    private int _id = -1;

    [NonSerialized]
    private bool _toDelete;

    [NonSerialized]
    private int _activeLayer = -1;

    [NonSerialized]
    private float[]? endTrackPositions;

    // The chain node of this copy, made once and reused on every placement.
    [NonSerialized]
    internal EndlessTrackInternal.BlockNode? poolNode;

    // The branches the last AddToBranch opened, kept so that a fork placed again makes no new list.
    [NonSerialized]
    private List<TrackBranch>? openedBranches;

    /// <summary>Tokens a branch opened at a fork has room for before its list grows.</summary>
    public const int ForkBranchCapacity = 256;

    /// <summary>One content variant of a block.</summary>
    [Serializable]
    public sealed class Layer
    {
        public string name = "Layer";
        public float perc;
        public int diffMin = 1;
        public int diffMax = 100;
    }

    /// <summary>What the author of a block sets: its links, road, how often it is offered, its pool size and its variants.</summary>
    public sealed record Tuning
    {
        /// <summary>links[0] is the entry; links[1..] are the exits.</summary>
        public EndlessBlockLink[] links { get; init; } = Array.Empty<EndlessBlockLink>();

        public Mark? firstToken { get; init; }

        public Frequency frequency { get; init; } = Frequency.Medium;

        public CacheSize cacheSize { get; init; } = CacheSize.Small;

        public bool excludeFromRelax { get; init; }

        public Layer[] layers { get; init; } = Array.Empty<Layer>();
    }

    /// <summary>The block's authored values.</summary>
    public Tuning Settings => tuning;

    /// <summary>links[0] is the entry; links[1..] are the exits.</summary>
    public EndlessBlockLink[] links => tuning.links;

    public Mark? firstToken => tuning.firstToken;

    public Frequency frequency => tuning.frequency;

    public CacheSize cacheSize => tuning.cacheSize;

    public bool excludeFromRelax => tuning.excludeFromRelax;

    public Layer[] Layers => tuning.layers;

    /// <summary>This copy is on the road or reserved for it.</summary>
    public bool used => _used;

    /// <summary>The block's index in the streamer's block list; −1 until the streamer made this copy.</summary>
    public int id => _id;

    /// <summary>The player is far enough past this copy for it to be recycled; cleared when it is placed.</summary>
    public bool toDelete => _toDelete;

    /// <summary>Index into <see cref="Layers"/> of the variant shown for this placement; −1 shows no layer-bound content.</summary>
    public int activeLayer => _activeLayer;

    /// <summary>Sets what the block's author chose; done on the template, before copies are made.</summary>
    public void Tune(Tuning settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        tuning = settings;
    }

    /// <summary>A fresh pooled copy made by the streamer: free, not due for deletion, carrying its pool id.</summary>
    public void PrepareCopy(int poolId)
    {
        _used = false;
        _toDelete = false;
        _id = poolId;
    }

    /// <summary>The block's index in the streamer's block list, given when the streamer builds its pools.</summary>
    public void AssignId(int poolId) => _id = poolId;

    /// <summary>Taken by the streamer for the road, or reserved for it.</summary>
    public void Take() => _used = true;

    /// <summary>Given back by the streamer.</summary>
    public void Free() => _used = false;

    /// <summary>The player has left this copy far enough behind: the streamer takes it off the road next.</summary>
    public void MarkToDelete() => _toDelete = true;

    /// <summary>The variant shown for this placement (−1: none).</summary>
    public void SetActiveLayer(int layer) => _activeLayer = layer;

    private Layer[] layers => tuning.layers;

    public int ExitCount => Math.Max(0, links.Length - 1);

    public float GetEndTrackPosition(int i) => EndPositions()[i];

    public float GetMaxEndTrackPosition()
    {
        var max = 0f;
        var ends = EndPositions();
        for (var i = 0; i < ends.Length; i++)
        {
            max = MathF.Max(max, ends[i]);
        }

        return max;
    }

    public int GetDifficultyMin()
    {
        if (layers.Length == 0)
        {
            return 0;
        }

        var min = int.MaxValue;
        for (var i = 0; i < layers.Length; i++)
        {
            min = Math.Min(min, layers[i].diffMin);
        }

        return Math.Min(min, 100);
    }

    public int GetDifficultyMax()
    {
        if (layers.Length == 0)
        {
            return 100;
        }

        var max = int.MinValue;
        for (var i = 0; i < layers.Length; i++)
        {
            max = Math.Max(max, layers[i].diffMax);
        }

        return Math.Max(max, 0);
    }

    public bool IsDifficultyInRange(int index, int difficulty) => layers[index].diffMin <= difficulty && difficulty <= layers[index].diffMax;

    /// <summary>Whether some non-relax layer accepts the difficulty.</summary>
    public bool IsDifficultyInRange(int difficulty)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            if (!IsRelaxLayer(i) && IsDifficultyInRange(i, difficulty))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsRelaxLayer(int index) => layers[index].name != null && layers[index].name.Contains(RelaxLayerTag, StringComparison.Ordinal);

    /// <summary>
    /// Appends the road from token to branch; at a fork opens one new branch per successor, starting
    /// at the fork point, and fills it recursively. Every opened branch is added to newBranches.
    /// Opened branches come from <paramref name="spareBranches"/> while it has any.
    /// </summary>
    public void FillBranch(Mark? token, TrackBranch branch, ref List<TrackBranch>? newBranches, Stack<TrackBranch>? spareBranches = null)
    {
        ArgumentNullException.ThrowIfNull(branch);
        while (token != null)
        {
            branch.AddToken(token);
            var next = token.nextLinks;
            if (next.Count == 0)
            {
                return;
            }

            if (next.Count == 1)
            {
                token = next[0];
                continue;
            }

            for (var i = 0; i < next.Count; i++)
            {
                var start = branch.startLength + branch.Length;
                TrackBranch opened;
                if (spareBranches != null && spareBranches.Count > 0)
                {
                    opened = spareBranches.Pop();
                    opened.Reset(start);
                }
                else
                {
                    // Room for a long exit road up front: growing the token list mid-race would allocate again.
                    opened = new TrackBranch(ForkBranchCapacity) { startLength = start };
                }

                (newBranches ??= new List<TrackBranch>()).Add(opened);
                FillBranch(next[i], opened, ref newBranches, spareBranches);
            }

            return;
        }
    }

    /// <summary>
    /// Appends the block's tokens to the branch the road arrives on and records where the road of
    /// each exit ends; returns the branches opened at forks, or null. The list returned is the
    /// block's own and is refilled by its next call; branches are reused from
    /// <paramref name="spareBranches"/> when it is given.
    /// </summary>
    public virtual List<TrackBranch>? AddToBranch(TrackBranch startBranch, Stack<TrackBranch>? spareBranches = null)
    {
        ArgumentNullException.ThrowIfNull(startBranch);
        var newBranches = openedBranches;
        newBranches?.Clear();
        FillBranch(firstToken, startBranch, ref newBranches, spareBranches);
        openedBranches = newBranches;
        var ends = EndPositions();
        if (newBranches == null || newBranches.Count == 0)
        {
            if (ends.Length > 0)
            {
                ends[0] = startBranch.startLength + startBranch.Length;
            }

            return null;
        }

        // Exits are paired with their branches by the exit's first token, as the streamer pairs them.
        for (var k = 0; k < ends.Length; k++)
        {
            var b = FindBranchOfExit(k, newBranches);
            ends[k] = b == null ? startBranch.startLength + startBranch.Length : b.startLength + b.Length;
        }

        return newBranches;
    }

    /// <summary>The branch among opened whose first token is exit k's first branch token; null when none is.</summary>
    public TrackBranch? FindBranchOfExit(int k, List<TrackBranch> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        var first = links[k + 1].firstBranchToken;
        if (first == null)
        {
            return null;
        }

        for (var j = 0; j < opened.Count; j++)
        {
            if (opened[j].Count > 0 && opened[j][0] == first)
            {
                return opened[j];
            }
        }

        return null;
    }

    /// <summary>Exit index whose first branch token starts branch; −1 when no exit does.</summary>
    public int FindExitOfBranch(TrackBranch branch)
    {
        ArgumentNullException.ThrowIfNull(branch);
        if (branch.Count == 0)
        {
            return -1;
        }

        for (var k = 0; k + 1 < links.Length; k++)
        {
            if (links[k + 1].firstBranchToken == branch[0])
            {
                return k;
            }
        }

        return -1;
    }

    protected override void Awake()
    {
        EndPositions();
        if (links.Length >= 3)
        {
            openedBranches = new List<TrackBranch>(links.Length - 1);
        }
    }

    private float[] EndPositions()
    {
        var n = Math.Max(0, links.Length - 1);
        if (endTrackPositions == null || endTrackPositions.Length != n)
        {
            endTrackPositions = new float[n];
        }

        return endTrackPositions;
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnMove()
    {
        _toDelete = false;
    }
}
