using Laneweaver.Engine.Platform;

namespace Laneweaver.Game.Track;

/// <summary>
/// The recency-weighted block choice both road streamers make: a draw among the first few
/// acceptable ids of the choice list, the chosen one going to its back.
/// </summary>
internal sealed class BlockChoice
{
    private LinkedListNode<int>?[] candidateSlots = Array.Empty<LinkedListNode<int>?>();

    /// <summary>
    /// The next block id for a chain whose newest block is <paramref name="last"/>, going on through
    /// its exit <paramref name="nextLinkIndex"/>; only ids <paramref name="minId"/> to
    /// <paramref name="maxId"/> pass while the tests hold. When no id is acceptable the road still goes
    /// on with the least recently used one under weaker tests, named by <paramref name="weakerPass"/>
    /// (0 when every test held). −1 only when the list is empty.
    /// </summary>
    public int Choose(LinkedList<int> lru, IReadOnlyList<EndlessBlock> blocks, int randomSetSize, EndlessBlock? last, int nextLinkIndex, int difficulty, bool relaxMode, int minId, int maxId, out int weakerPass)
    {
        var exit = last != null && nextLinkIndex + 1 < last.links.Length ? last.links[nextLinkIndex + 1] : null;
        var setSize = Math.Max(1, randomSetSize);
        if (candidateSlots.Length < setSize)
        {
            candidateSlots = new LinkedListNode<int>?[setSize];
        }

        weakerPass = 0;
        LinkedListNode<int>? chosen = null;
        if (Collect(lru, blocks, 0, setSize, difficulty, relaxMode, exit, minId, maxId) > 0)
        {
            // Empty slots fall through to the next filled one: with few candidates the oldest wins most draws.
            var s = EngineRandom.Range(0, setSize);
            for (var n = 0; n < setSize && chosen == null; n++)
            {
                chosen = candidateSlots[(s + n) % setSize];
            }
        }
        else
        {
            for (var pass = 1; pass <= 3 && chosen == null; pass++)
            {
                if (Collect(lru, blocks, pass, 1, difficulty, relaxMode, exit, minId, maxId) > 0)
                {
                    chosen = candidateSlots[0];
                    weakerPass = pass;
                }
            }
        }

        Array.Clear(candidateSlots);
        if (chosen == null)
        {
            return -1;
        }

        lru.Remove(chosen);
        lru.AddLast(chosen);
        return chosen.Value;
    }

    // Pass 0 applies every test; 1 drops the difficulty or relax test; 2 also drops the exit's lists; 3 takes any id.
    private int Collect(LinkedList<int> lru, IReadOnlyList<EndlessBlock> blocks, int pass, int max, int difficulty, bool relaxMode, EndlessBlockLink? exit, int minId, int maxId)
    {
        var filled = 0;
        for (var node = lru.First; node != null && filled < max; node = node.Next)
        {
            var k = node.Value;
            if (pass < 3 && (k < minId || k > maxId))
            {
                continue;
            }

            if (pass == 0 && !(relaxMode ? !blocks[k].excludeFromRelax : blocks[k].IsDifficultyInRange(difficulty)))
            {
                continue;
            }

            if (pass <= 1 && exit != null && !ExitAllows(exit, blocks, k))
            {
                continue;
            }

            candidateSlots[filled++] = node;
        }

        return filled;
    }

    private static bool ExitAllows(EndlessBlockLink exit, IReadOnlyList<EndlessBlock> blocks, int k)
    {
        if (exit.whiteList.Count > 0)
        {
            return ListHolds(exit.whiteList, blocks[k], k);
        }

        return !ListHolds(exit.blackList, blocks[k], k);
    }

    // A list names templates; a block that names itself names its own copy, which carries the pool id.
    private static bool ListHolds(List<EndlessBlock> list, EndlessBlock block, int k)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry != null && (ReferenceEquals(entry, block) || (entry.id == k && !entry.SceneObject.IsTemplate)))
            {
                return true;
            }
        }

        return false;
    }
}
