/*
 * Checks ListG, a doubly linked list whose next and previous links are held by the nodes
 * themselves. Filled builds a list of nodes named a, b, c and so on, and returns the nodes beside
 * it. Walk turns a list back into a string while checking its links and count, so tests that
 * change a list can compare the outcome with a few letters. Further tests cover enumeration,
 * removal during a walk, copying and allocation.
 */
using System.Collections;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class ListGTests
{
    /// <summary>
    /// Inheriting from ListNodeG&lt;Node&gt; gives the node its own links, typed as Node, so a walk
    /// needs no casts.
    /// </summary>
    private sealed class Node(string name) : ListNodeG<Node>
    {
        public string Id { get; } = name;

        public override string ToString() => Id;
    }

    /// <summary>
    /// Returning the nodes lets a test inspect one after it has left the list. Filled(3) gives a,
    /// b, c, with nodes[0] at the head and nodes[2] at the tail.
    /// </summary>
    private static (ListG<Node> List, Node[] Nodes) Filled(int count)
    {
        var list = new ListG<Node>();
        var nodes = new Node[count];
        for (var i = 0; i < count; i++)
        {
            nodes[i] = new Node(((char)('a' + i)).ToString());
            list.Add(nodes[i]);
        }

        return (list, nodes);
    }

    /// <summary>
    /// Returns the ids from head to tail, or an empty string for an empty list. Both walks stop at
    /// a null link and must agree with each other and with Count, so comparing the returned string
    /// also confirms that the list is intact.
    /// </summary>
    private static string Walk(ListG<Node> list)
    {
        var forward = new List<string>();
        for (var node = list.Head; node != null; node = node.next)
        {
            forward.Add(node.Id);
        }

        // The backward links must mirror the forward ones.
        var backward = new List<string>();
        for (var node = list.Tail; node != null; node = node.previous)
        {
            // Inserting at the front turns the tail-first walk back into head-first order, so the
            // two lists can be compared directly.
            backward.Insert(0, node.Id);
        }

        Assert.Equal(forward, backward);
        Assert.Equal(forward.Count, list.Count);
        return string.Concat(forward);
    }

    [Fact]
    public void AddAppendsAtTheTail()
    {
        var (list, nodes) = Filled(3);
        Assert.Equal("abc", Walk(list));
        Assert.Same(nodes[0], list.Head);
        Assert.Same(nodes[2], list.Tail);
        Assert.Null(nodes[0].previous);
        Assert.Null(nodes[2].next);
    }

    /// <summary>
    /// The indexes take out the head, an inner node and the tail of a four-node list, since each
    /// case mends different links.
    /// </summary>
    [Theory]
    [InlineData(0, "bcd")]
    [InlineData(1, "acd")]
    [InlineData(3, "abc")]
    public void RemoveUnlinksTheNodeAndClearsItsLinks(int index, string remaining)
    {
        var (list, nodes) = Filled(4);
        Assert.True(list.Remove(nodes[index]));
        Assert.Equal(remaining, Walk(list));
        Assert.Null(nodes[index].previous);
        Assert.Null(nodes[index].next);
        var stillThere = list.Contains(nodes[index]);
        Assert.False(stillThere);
    }

    [Fact]
    public void RemovingTheOnlyNodeEmptiesTheList()
    {
        var (list, nodes) = Filled(1);
        Assert.True(list.Remove(nodes[0]));
        var count = list.Count;
        Assert.Equal(0, count);
        // Both ends must be reset, because Add appends at the tail and could otherwise link the
        // next node to the removed one.
        Assert.Null(list.Head);
        Assert.Null(list.Tail);

        // The list is usable again afterwards.
        list.Add(nodes[0]);
        Assert.Equal("a", Walk(list));
    }

    [Fact]
    public void RemovingANodeInNoListReturnsFalseAndChangesNothing()
    {
        var (list, _) = Filled(3);
        var stranger = new Node("x");
        // A new node has null links, just like the only node of a list, so null links alone cannot
        // show membership. Remove has to tell the two apart, also for an empty list whose ends are
        // null.
        Assert.False(list.Remove(stranger));
        Assert.Equal("abc", Walk(list));

        var empty = new ListG<Node>();
        Assert.False(empty.Remove(stranger));
        var count = empty.Count;
        Assert.Equal(0, count);
    }

    [Fact]
    public void ClearUnlinksEveryNode()
    {
        var (list, nodes) = Filled(3);
        list.Clear();
        var count = list.Count;
        Assert.Equal(0, count);
        Assert.Null(list.Head);
        Assert.Null(list.Tail);
        // Resetting Head and Tail alone would leave the nodes pointing at each other, so their own
        // links are checked as well.
        Assert.All(nodes, n => Assert.True(n.previous == null && n.next == null));

        // Cleared nodes can join another list.
        var other = new ListG<Node>();
        // The nodes go in reversed, so a link left over from the first list would show up as a
        // wrong order in Walk.
        other.Add(nodes[1]);
        other.Add(nodes[0]);
        Assert.Equal("ba", Walk(other));
    }

    [Fact]
    public void ContainsAndCopyToWalkFromHeadToTail()
    {
        var (list, nodes) = Filled(3);
        var hasMember = list.Contains(nodes[1]);
        var hasStranger = list.Contains(new Node("x"));
        Assert.True(hasMember);
        Assert.False(hasStranger);

        // With five slots and a start index of 1, slots 0 and 4 must stay null; this catches a
        // shifted start or a copy that runs too far.
        var array = new Node[5];
        list.CopyTo(array, 1);
        Assert.Equal(new[] { null, nodes[0], nodes[1], nodes[2], null }, array);

        // The non-generic interface takes any array type, so it is tried with object[] instead of
        // Node[].
        var objects = new object[4];
        ((ICollection)list).CopyTo(objects, 0);
        Assert.Equal(new object?[] { nodes[0], nodes[1], nodes[2], null }, objects);
    }

    [Fact]
    public void ForEachContinuesPastANodeThatRemovesItself()
    {
        var (list, nodes) = Filled(4);
        var visited = new List<string>();
        // Remove clears the node's links, so ForEach must get hold of the next node before it runs
        // the callback. Removing b tests this in the middle and removing d at the tail.
        list.ForEach(node =>
        {
            visited.Add(node.Id);
            if (node == nodes[1] || node == nodes[3])
            {
                list.Remove(node);
            }
        });

        Assert.Equal(["a", "b", "c", "d"], visited);
        Assert.Equal("ac", Walk(list));
    }

    [Fact]
    public void ForeachContinuesPastANodeThatRemovesItself()
    {
        var (list, nodes) = Filled(4);
        var visited = new List<string>();
        // The enumerator needs the same care: after the loop body removes a node, that node's next
        // is null and can't lead onward. Removing a also moves the head during the walk.
        foreach (var node in list)
        {
            visited.Add(node.Id);
            if (node == nodes[0] || node == nodes[2])
            {
                list.Remove(node);
            }
        }

        Assert.Equal(["a", "b", "c", "d"], visited);
        Assert.Equal("bd", Walk(list));
    }

    [Fact]
    public void EnumeratorResetStartsOverAndAnEmptyListYieldsNothing()
    {
        var (list, _) = Filled(2);
        var e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.True(e.MoveNext());
        Assert.Equal("b", e.Current.Id);
        Assert.False(e.MoveNext());
        // A second call after the end must still return false and not start over; only Reset does
        // that.
        Assert.False(e.MoveNext());
        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current.Id);

        Assert.Empty(new ListG<Node>());
        // Select works through IEnumerable<Node>, so this covers the interface route beside the
        // direct GetEnumerator calls above.
        Assert.Equal(["a", "b"], list.Select(n => n.Id));
    }

    [Fact]
    public void WalkingTheListAllocatesNothing()
    {
        var (list, _) = Filled(8);
        var visits = 0;
        // The delegate is created once, outside Walk, so that its own allocation stays out of the
        // measured loop.
        Action<Node> count = _ => visits++;

        void Walk()
        {
            foreach (var node in list)
            {
                visits += node.Id.Length;
            }

            list.ForEach(count);
        }

        // An unmeasured first run, so that one-time allocations happen before the counter is read.
        Walk();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Walk();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up and 100 measured walks make 101. Each adds 8 in foreach, as ids are one
        // letter long, and 8 in ForEach, so 16 per walk.
        Assert.Equal(101 * 16, visits);
    }

    [Fact]
    public void ReportsItselfWritableAndUnsynchronized()
    {
        var list = new ListG<Node>();
        Assert.False(list.IsReadOnly);
        Assert.False(list.IsSynchronized);
        // An explicit interface implementation could answer differently from the public property,
        // so both routes are checked.
        Assert.False(((ICollection)list).IsSynchronized);
        Assert.False(((ICollection<Node>)list).IsReadOnly);
    }
}
