/*
 * Turns a chain of linked marks into one TrackBranch and finds the nodes of the branches it joins.
 * Awake walks the marks and sets the end flags; Initialize then maps the marks beyond both ends to
 * nodes through the parent's Track. Marks need their TrackBranch set before Initialize runs, since
 * those without one give no neighbour.
 */
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Track;

/// <summary>One branch of an authored <see cref="Track"/>: the tokens from its start to its end token.</summary>
public sealed class BranchNode : Behaviour
{
    private int mask = -1;

    public Mark? startToken;

    public Mark? endToken;

    [NonSerialized]
    private readonly TrackBranch branch = new();

    [NonSerialized]
    private Track? track;

    [NonSerialized]
    private bool noThrough;

    [NonSerialized]
    private bool loop;

    [NonSerialized]
    private BranchNode[] prevLinks = Array.Empty<BranchNode>();

    [NonSerialized]
    private BranchNode[] nextLinks = Array.Empty<BranchNode>();

    public TrackBranch Branch => branch;

    public bool NoThrough => noThrough;

    public bool Loop => loop;

    public BranchNode[] PrevLinks => prevLinks;

    public BranchNode[] NextLinks => nextLinks;

    /// <summary>Links this node to the nodes of the branches before its start and after its end.</summary>
    public void Initialize()
    {
        track ??= Transform.Parent?.SceneObject.GetComponent<Track>();
        if (track == null || startToken == null || endToken == null)
        {
            return;
        }

        prevLinks = NodesOf(startToken.prevLinks, track);
        nextLinks = NodesOf(endToken.nextLinks, track);
    }

    protected override void Awake()
    {
        track = Transform.Parent?.SceneObject.GetComponent<Track>();
        branch.startLength = 0f;
        branch.mask = mask;
        if (startToken == null || endToken == null)
        {
            return;
        }

        // Follow the first successor until the end token; a broken chain stops where it breaks.
        var t = startToken;
        // Stops a cycle that misses the end token: A, B, C and back to B ends with three tokens
        // added.
        var guard = new HashSet<Mark>();
        while (t != null && guard.Add(t))
        {
            branch.AddToken(t);
            if (t == endToken)
            {
                break;
            }

            t = t.nextLinks.Count > 0 ? t.nextLinks[0] : null;
        }

        // Both flags come from the end token's own links, even when the walk broke off before
        // reaching it.
        noThrough = endToken.nextLinks.Count == 0;
        // A loop needs the link in both directions; a one-way link does not count.
        loop = startToken.prevLinks.Contains(endToken) && endToken.nextLinks.Contains(startToken);
    }

    private static BranchNode[] NodesOf(List<Mark> tokens, Track track)
    {
        var nodes = new BranchNode[tokens.Count];
        var n = 0;
        for (var i = 0; i < tokens.Count; i++)
        {
            var b = tokens[i]?.TrackBranch;
            var node = b == null ? null : track.GetNodeFromBranch(b);
            if (node != null)
            {
                nodes[n++] = node;
            }
        }

        // Skipped marks leave no gaps: three marks with one unresolved give two nodes, so indexes
        // may not match the token's links.
        return n == nodes.Length ? nodes : nodes[..n];
    }
}
