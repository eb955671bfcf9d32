/*
 * Finds the tokens whose road surface covers a world point by walking outward from a start token
 * over next and previous links. The GetTokens and GetToken overloads all funnel into the
 * five-argument GetTokens, which picks a start, tests each token in its local coordinates and
 * records the hits. The array filled in Awake only backs the Tokens property; the search relies on
 * the links and, when no start is given, on the LevelManager index.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The token registry: the tokens present when it was created, and the search for the tokens
/// under a world point by a breadth-first walk of the token links.
/// </summary>
public sealed class MarkManager : Singleton<MarkManager>
{
    public const string TokensCategory = "tokens";

    /// <summary>
    /// Slack on the 0 to 1 range along a token, so a point exactly on the seam between two tokens
    /// is not lost to rounding.
    /// </summary>
    private float longitudinalExt = MathC.Epsilon;

    private float trasversalExt = MathC.Epsilon;

    [NonSerialized]
    private Mark[] tokens = Array.Empty<Mark>();

    /// <summary>One search result.</summary>
    public sealed class TokenHit
    {
        public Mark token = null!;
        public Vector3G position;
        public Vector3G tangent;
        public float longitudinal;
        public float trasversal;
    }

    public Mark[] Tokens => tokens;

    public List<TokenHit> GetTokens(Vector3 worldPos) => GetTokens(worldPos, null, null, false, -1);

    public List<TokenHit> GetTokens(Vector3 worldPos, Mark? startToken) => GetTokens(worldPos, startToken, null, false, -1);

    /// <summary>
    /// The tokens whose road contains worldPos, nearest to the start token in link steps first. Set-up
    /// work: the search allocates its queue and result.
    /// </summary>
    public List<TokenHit> GetTokens(Vector3 worldPos, Mark? startToken, TrackBranch? trackBranch, bool exitAtFirstHit, int branchMask)
    {
        var result = new List<TokenHit>();
        Vector3G p = worldPos;
        // An explicit start token wins, then the first token of the requested branch, and only
        // then a lookup in the level index.
        var start = startToken ?? (trackBranch != null && trackBranch.Count > 0 ? trackBranch[0] : FindStartToken(p));
        if (start == null)
        {
            return result;
        }

        var queue = new Queue<Mark>();
        // Kept sorted by UniqueId, because Enqueue looks ids up with a binary search.
        var visited = new List<int>();
        queue.Enqueue(start);
        visited.Add(start.UniqueId);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            t.WorldToToken(p, out var u, out var v);
            // On the road means u within 0 to 1 along the token and v within -1 to 1 across it, so
            // u 0.5 with v 1.2 is a miss.
            var onRoad = u >= -longitudinalExt && u <= 1f + longitudinalExt && v >= -1f - trasversalExt && v <= 1f + trasversalExt;
            var branch = t.TrackBranch;
            // A token without a branch passes any mask, but fails when a particular branch is
            // asked for.
            if (onRoad && (trackBranch == null || branch == trackBranch) && (branch == null || (branch.mask & branchMask) != 0))
            {
                t.TokenToWorld(u, v, out var pos, out var tang);
                result.Add(new TokenHit { token = t, position = pos, tangent = tang, longitudinal = u, trasversal = v });
                if (exitAtFirstHit)
                {
                    return result;
                }
            }

            // Links are followed even from a token that missed or was filtered out, so the walk
            // can cross other branches to reach a match.
            Enqueue(t.nextLinks, queue, visited);
            Enqueue(t.prevLinks, queue, visited);
        }

        return result;
    }

    public bool GetToken(Vector3 worldPos, Mark? startToken, TrackBranch? trackBranch, out TokenHit? hit)
    {
        var hits = GetTokens(worldPos, startToken, trackBranch, true, -1);
        hit = hits.Count == 0 ? null : hits[0];
        return hit != null;
    }

    public bool GetToken(Vector3 worldPos, out TokenHit? hit) => GetToken(worldPos, null, null, out hit);

    public bool GetToken(Vector3 worldPos, Mark? startToken, out TokenHit? hit) => GetToken(worldPos, startToken, null, out hit);

    protected override void Awake()
    {
        var found = new List<Mark>();
        SceneObject.FindObjectsOfType(found, includeInactive: true);
        tokens = found.ToArray();
    }

    private static Mark? FindStartToken(Vector3G p)
    {
        var level = LevelManager.Instance;
        if (level == null)
        {
            return null;
        }

        // A zero-size box asks for the objects at the point itself; if there are none, any token
        // serves as a start, since the walk spreads from there.
        var objects = level.Query(new BoundsG(p, Vector3G.zero), TokensCategory);
        if (objects.Length == 0)
        {
            objects = level.Query(TokensCategory);
        }

        return objects.Length == 0 ? null : objects[0].GetComponent<Mark>();
    }

    private static void Enqueue(List<Mark> links, Queue<Mark> queue, List<int> visited)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var next = links[i];
            if (next == null)
            {
                continue;
            }

            // A miss returns the complement of the insertion point: with ids 3 and 9 visited, id 5
            // gives ~1, so it is inserted at index 1 and the order holds.
            var at = visited.BinarySearch(next.UniqueId);
            if (at >= 0)
            {
                continue;
            }

            // Marked when queued rather than when dequeued, so a token reached over two links is
            // queued once.
            visited.Insert(~at, next.UniqueId);
            queue.Enqueue(next);
        }
    }
}
