using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// A run of tokens without forks. Every point on it has a track position: metres from the start
/// of the run, scaled by <see cref="LengthScale"/>.
/// </summary>
public sealed class TrackBranch : IComparable<TrackBranch>
{
    public float startLength;

    public int mask = -1;

    private float lenScale = 1f;
    private float invLenScale = 1f;
    private float length;

    // Values in a list: appending a token allocates nothing until the list grows.
    private readonly List<BranchToken> branchTokens;

    public TrackBranch()
        : this(16)
    {
    }

    /// <summary>A branch whose token list holds <paramref name="capacity"/> tokens before it grows.</summary>
    public TrackBranch(int capacity)
    {
        branchTokens = new List<BranchToken>(capacity);
    }

    /// <summary>A token of the branch and where it starts, in the branch's own metres.</summary>
    public readonly struct BranchToken : IComparable<BranchToken>
    {
        public Mark token { get; }
        public float startLength { get; }

        public BranchToken(Mark token, float startLength)
        {
            this.token = token;
            this.startLength = startLength;
        }

        public int CompareTo(BranchToken other) => startLength.CompareTo(other.startLength);
    }

    /// <summary>Sum of the token lengths, in the branch's own (unscaled) metres.</summary>
    public float Length => length;

    public int Count => branchTokens.Count;

    public Mark this[int index] => branchTokens[index].token;

    public BranchToken GetBranchToken(int index) => branchTokens[index];

    /// <summary>Track-position metres per metre of road.</summary>
    public float LengthScale
    {
        get => lenScale;
        set
        {
            lenScale = value;
            // A zero scale has no inverse; mapping back then lands on the branch start.
            invLenScale = value == 0f ? 0f : 1f / value;
        }
    }

    public void AddToken(Mark token)
    {
        ArgumentNullException.ThrowIfNull(token);
        token.LinkToTrack(this, branchTokens.Count);
        branchTokens.Add(new BranchToken(token, length));
        length += token.Length;
    }

    /// <summary>Makes a used branch as good as new, starting at <paramref name="start"/>; its token list keeps its room.</summary>
    public void Reset(float start)
    {
        Clear();
        startLength = start;
        mask = -1;
        LengthScale = 1f;
    }

    /// <summary>Empties the branch; the tokens keep their old link to it.</summary>
    public void Clear()
    {
        length = 0f;
        branchTokens.Clear();
    }

    /// <summary>
    /// The token and world point at track position <paramref name="offset"/>, clamped onto the
    /// branch; null (and zero vectors) for an empty branch.
    /// </summary>
    public Mark? EvaluateAt(float offset, float trasversal, out Vector3G pos, out Vector3G tang)
    {
        var count = branchTokens.Count;
        if (count == 0)
        {
            pos = Vector3G.zero;
            tang = Vector3G.zero;
            return null;
        }

        var local = (offset - startLength) * invLenScale;
        var r = Search(local);
        var i = (r >= 0 ? r : ~r) - 1;
        i = Math.Clamp(i, 0, count - 1);
        var bt = branchTokens[i];
        var tokenLength = bt.token.Length;
        // A zero-length token is a point: it is its own start.
        var longitudinal = tokenLength == 0f ? 0f : Math.Clamp((local - bt.startLength) / tokenLength, 0f, 1f);
        bt.token.TokenToWorld(longitudinal, trasversal, out pos, out tang);
        return bt.token;
    }

    /// <summary>Track position of a point on one of this branch's tokens.</summary>
    public float GetTrackPosition(Mark token, float longitudinal)
    {
        ArgumentNullException.ThrowIfNull(token);
        return startLength + (lenScale * (branchTokens[token.TrackBranchIndex].startLength + (token.Length * longitudinal)));
    }

    public int CompareTo(TrackBranch? other) => other == null ? 1 : startLength.CompareTo(other.startLength);

    // Binary search by start: the index of an exact match, else the complement of the insertion point.
    private int Search(float local)
    {
        var lo = 0;
        var hi = branchTokens.Count - 1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            var s = branchTokens[mid].startLength;
            if (s == local)
            {
                return mid;
            }

            if (s < local)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
