using System.Numerics;

namespace Laneweaver.Engine.Physics;

/// <summary>One pair of colliders that touch (or overlap, for triggers), with what its events carry.</summary>
internal struct ColliderPair
{
    public long Key;
    public Collider A;
    public Collider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;

    /// <summary>The step in which the pair was last seen touching at the end of the step.</summary>
    public int Seen;

    /// <summary>The step whose tests have already handled this pair (found from either side).</summary>
    public int Tested;

    public Vector2 Point;

    /// <summary>From A towards B.</summary>
    public Vector2 Normal;

    /// <summary>Velocity of B minus velocity of A.</summary>
    public Vector2 RelativeVelocity;
}

/// <summary>
/// The pairs of colliders in touch, found by their ids in either order. Storage is reused, so a
/// steady number of pairs coming and going allocates nothing.
/// </summary>
internal sealed class PairTable
{
    private readonly Dictionary<long, int> indexByKey = new(256);
    private ColliderPair[] pairs = new ColliderPair[256];

    public int Count { get; private set; }

    public ref ColliderPair this[int index] => ref pairs[index];

    public static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public int IndexOf(long key) => indexByKey.TryGetValue(key, out var index) ? index : -1;

    /// <summary>Adds the pair (a, b), which must not be in the table, and returns its index.</summary>
    public int Add(long key, Collider a, Collider b)
    {
        if (Count == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        var index = Count++;
        pairs[index] = new ColliderPair { Key = key, A = a, B = b, BodyA = a.Attached, BodyB = b.Attached, Seen = -1, Tested = -1 };
        indexByKey.Add(key, index);
        return index;
    }

    /// <summary>Removes the pair at <paramref name="index"/>; the last pair takes its place.</summary>
    public void RemoveAt(int index)
    {
        indexByKey.Remove(pairs[index].Key);
        var last = --Count;
        if (index != last)
        {
            pairs[index] = pairs[last];
            indexByKey[pairs[index].Key] = index;
        }

        pairs[last] = default;
    }

    public void Clear()
    {
        Array.Clear(pairs, 0, Count);
        Count = 0;
        indexByKey.Clear();
    }
}
