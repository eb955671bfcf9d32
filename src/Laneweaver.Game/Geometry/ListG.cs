using System.Collections;

namespace Laneweaver.Game.Geometry;

/// <summary>
/// An intrusive doubly linked list: it owns no storage, the links live in the nodes, so adding and
/// removing is O(1) and allocates nothing.
/// </summary>
public sealed class ListG<T> : ICollection<T>, ICollection
    where T : ListNodeG<T>
{
    private T? head;
    private T? tail;
    private int size;

    public int Count => size;

    public T? Head => head;

    public T? Tail => tail;

    public bool IsSynchronized => false;

    public bool IsReadOnly => false;

    object ICollection.SyncRoot => this;

    /// <summary>Appends at the tail. The item must not be in a list already.</summary>
    public void Add(T item)
    {
        if (tail == null)
        {
            head = item;
            tail = item;
            item.previous = null;
            item.next = null;
        }
        else
        {
            tail.next = item;
            item.previous = tail;
            item.next = null;
            tail = item;
        }

        size++;
    }

    /// <summary>Unlinks the item; false when it is in no list.</summary>
    public bool Remove(T item)
    {
        if (item == head)
        {
            if (item == tail)
            {
                head = null;
                tail = null;
            }
            else
            {
                head = item.next;
                head!.previous = null;
            }
        }
        else if (item == tail)
        {
            tail = item.previous;
            tail!.next = null;
        }
        else
        {
            if (item.previous == null && item.next == null)
            {
                return false;
            }

            item.previous!.next = item.next;
            item.next!.previous = item.previous;
        }

        item.previous = null;
        item.next = null;
        size--;
        return true;
    }

    /// <summary>Empties the list, clearing the links of every node it held.</summary>
    public void Clear()
    {
        var node = head;
        while (node != null)
        {
            var next = node.next;
            node.previous = null;
            node.next = null;
            node = next;
        }

        head = null;
        tail = null;
        size = 0;
    }

    public bool Contains(T item)
    {
        for (var node = head; node != null; node = node.next)
        {
            if (node == item)
            {
                return true;
            }
        }

        return false;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        for (var node = head; node != null; node = node.next)
        {
            array[arrayIndex++] = node;
        }
    }

    void ICollection.CopyTo(Array array, int index)
    {
        for (var node = head; node != null; node = node.next)
        {
            array.SetValue(node, index++);
        }
    }

    /// <summary>Calls the function for each node from head to tail.</summary>
    public void ForEach(Action<T> function)
    {
        var node = head;
        while (node != null)
        {
            // Read the link first: a node that removes itself in the callback clears it.
            var next = node.next;
            function(node);
            node = next;
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the list from head to tail without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly ListG<T> list;
        private T? current;

        // The successor is read when a node becomes current, so the loop body may remove that node.
        private T? following;
        private bool started;

        internal Enumerator(ListG<T> list)
        {
            this.list = list;
            current = null;
            following = null;
            started = false;
        }

        public readonly T Current => current!;

        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                current = list.head;
            }
            else
            {
                current = following;
            }

            following = current?.next;
            return current != null;
        }

        public void Reset()
        {
            current = null;
            following = null;
            started = false;
        }

        public readonly void Dispose()
        {
        }
    }
}
