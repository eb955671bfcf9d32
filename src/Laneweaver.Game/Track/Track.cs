using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

/// <summary>
/// An authored, self-contained track of branch nodes. <see cref="Build"/> sizes the branches and
/// finds the start offsets; it is an authoring step the game does not run while racing.
/// </summary>
public sealed class Track : Behaviour
{
    // Where the runs of this track start, as authored; Build finds the token under each.
    private Transform[] startTransforms = Array.Empty<Transform>();

    /// <summary>The token under each start, found by <see cref="Build"/>.</summary>
    public Mark[] startTokens { get; private set; } = Array.Empty<Mark>();

    private float[] startOffsets = Array.Empty<float>();

    [NonSerialized]
    private TrackBranch[] rootBranches = Array.Empty<TrackBranch>();

    private float maxLength;

    [NonSerialized]
    private readonly Dictionary<TrackBranch, BranchNode> branchNodes = new();

    public float Length => maxLength;

    /// <summary>Sets where the runs of this track start; done before <see cref="Build"/>.</summary>
    public void InitStarts(Transform[] starts)
    {
        ArgumentNullException.ThrowIfNull(starts);
        startTransforms = starts;
    }

    public float GetStartOffset(int index) => startOffsets[index];

    public float GetStartOffset() => startOffsets[0];

    public TrackBranch GetRootBranch(int index) => rootBranches[index];

    public TrackBranch GetRootBranch() => rootBranches[0];

    /// <summary>The node of a branch of this track; null for a branch it does not have.</summary>
    public BranchNode? GetNodeFromBranch(TrackBranch branch)
    {
        ArgumentNullException.ThrowIfNull(branch);
        CollectNodes();
        return branchNodes.TryGetValue(branch, out var node) ? node : null;
    }

    /// <summary>
    /// The token and world point at a track position, searched over the branches reachable from
    /// firstBranch whose mask meets <paramref name="mask"/>; null when none covers it.
    /// </summary>
    public Mark? EvaluateAt(TrackBranch firstBranch, float trackPos, float trasversal, int mask, out Vector3G pos, out Vector3G tang)
    {
        ArgumentNullException.ThrowIfNull(firstBranch);
        var p = (startOffsets.Length > 0 ? startOffsets[0] : 0f) + trackPos;
        if (p < 0f)
        {
            p += maxLength;
        }
        else if (p > maxLength)
        {
            p -= maxLength;
        }

        var stack = new Stack<TrackBranch>();
        var visited = new List<TrackBranch>();
        stack.Push(firstBranch);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            visited.Add(b);
            if (b.Count > 0 && b.startLength <= p && p <= b.startLength + (b.Length * b.LengthScale))
            {
                return b.EvaluateAt(p, trasversal, out pos, out tang);
            }

            var node = GetNodeFromBranch(b);
            if (node == null)
            {
                continue;
            }

            PushLinks(node.PrevLinks, mask, stack, visited);
            PushLinks(node.NextLinks, mask, stack, visited);
        }

        pos = Vector3G.zero;
        tang = Vector3G.zero;
        return null;
    }

    /// <summary>Finds the start tokens, stretches the branches after each fork to the longest one and computes the start offsets and the length.</summary>
    public void Build()
    {
        CollectNodes();
        var registry = MarkManager.Instance;
        if (registry == null)
        {
            return;
        }

        var n = startTransforms.Length;
        var tokens = new Mark[n];
        var roots = new TrackBranch[n];
        var hits = new float[n];
        for (var i = 0; i < n; i++)
        {
            if (!registry.GetToken(startTransforms[i].Position, out var hit) || hit!.token.TrackBranch == null)
            {
                Log.Warning("Track: start #" + i + " lies over no token of the track; build abandoned");
                return;
            }

            tokens[i] = hit.token;
            roots[i] = hit.token.TrackBranch!;
            hits[i] = hit.longitudinal;
        }

        startTokens = tokens;
        rootBranches = roots;

        foreach (var node in branchNodes.Values)
        {
            node.Initialize();
        }

        if (n > 0)
        {
            SizeBranches(roots[0]);
        }

        startOffsets = new float[n];
        for (var i = 0; i < n; i++)
        {
            // The same measure as every other track position on the branch.
            startOffsets[i] = roots[i].GetTrackPosition(tokens[i], hits[i]);
            Log.Info("startOffsets[" + i + "] = " + startOffsets[i]);
        }

        maxLength = 0f;
        foreach (var b in branchNodes.Keys)
        {
            maxLength = MathF.Max(maxLength, b.startLength + (b.Length * b.LengthScale));
        }

        Log.Info("Track length: " + maxLength);
    }

    protected override void Awake()
    {
        CollectNodes();
    }

    private void SizeBranches(TrackBranch root)
    {
        var stack = new Stack<TrackBranch>();
        var visited = new List<TrackBranch>();
        root.startLength = 0f;
        stack.Push(root);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            var node = GetNodeFromBranch(b);
            var next = node?.NextLinks ?? Array.Empty<BranchNode>();
            var m = 0f;
            for (var i = 0; i < next.Length; i++)
            {
                m = MathF.Max(m, next[i].Branch.Length);
            }

            for (var i = 0; i < next.Length; i++)
            {
                var nb = next[i].Branch;
                if (stack.Contains(nb) || visited.Contains(nb))
                {
                    continue;
                }

                // An empty branch has no length to stretch.
                if (nb.Length > 0f)
                {
                    nb.LengthScale = m / nb.Length;
                }

                nb.startLength = MathF.Max(nb.startLength, b.startLength + b.Length);
                if (!visited.Contains(b))
                {
                    visited.Add(b);
                }

                stack.Push(nb);
            }

            if (!visited.Contains(b))
            {
                visited.Add(b);
            }
        }
    }

    private void PushLinks(BranchNode[] links, int mask, Stack<TrackBranch> stack, List<TrackBranch> visited)
    {
        for (var i = 0; i < links.Length; i++)
        {
            var b = links[i].Branch;
            if ((b.mask & mask) != 0 && !stack.Contains(b) && !visited.Contains(b))
            {
                stack.Push(b);
            }
        }
    }

    private void CollectNodes()
    {
        if (branchNodes.Count > 0)
        {
            return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var node = Transform.GetChild(i).SceneObject.GetComponent<BranchNode>();
            if (node != null)
            {
                branchNodes[node.Branch] = node;
            }
        }
    }
}
