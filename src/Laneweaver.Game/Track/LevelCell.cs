using System.Numerics;
using System.Runtime.InteropServices;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

/// <summary>
/// One node of the level's quadtree. Besides its own objects it counts, for its whole subtree,
/// the objects of each category and of each layer bit, so that queries can skip empty subtrees.
/// </summary>
public sealed class LevelCell
{
    public const int LayerCount = 32;

    private readonly BoundsG bounds;
    private readonly List<LevelObject> objects = new();
    private readonly Dictionary<string, int> numObjectsByCat = new(StringComparer.Ordinal);
    private readonly int[] numObjectsByMask = new int[LayerCount];
    private LevelCell? parent;
    private List<LevelCell>? children;

    public LevelCell(BoundsG bounds)
    {
        this.bounds = bounds;
    }

    public BoundsG Bounds => bounds;

    /// <summary>The objects filed in this cell itself.</summary>
    public IReadOnlyList<LevelObject> Objects => objects;

    /// <summary>None or four cells, in quadrant order.</summary>
    public IReadOnlyList<LevelCell> Children => children ?? (IReadOnlyList<LevelCell>)Array.Empty<LevelCell>();

    /// <summary>Setting it moves this cell from the old parent's children to the end of the new parent's.</summary>
    public LevelCell? Parent
    {
        get => parent;
        set
        {
            parent?.children?.Remove(this);
            parent = value;
            if (value != null)
            {
                (value.children ??= new List<LevelCell>(4)).Add(this);
            }
        }
    }

    /// <summary>Adds delta to the count of the category in this cell and every ancestor; a null category is not counted.</summary>
    public void UpdateNumObjectsOfCategory(string? category, int delta)
    {
        if (category == null)
        {
            return;
        }

        for (var c = this; c != null; c = c.parent)
        {
            // A key once added stays, so refiling allocates nothing after the first time.
            CollectionsMarshal.GetValueRefOrAddDefault(c.numObjectsByCat, category, out _) += delta;
        }
    }

    /// <summary>Adds delta to the count of every bit set in mask, in this cell and every ancestor.</summary>
    public void UpdateNumObjectsWithMask(int mask, int delta)
    {
        if (mask == 0)
        {
            return;
        }

        for (var c = this; c != null; c = c.parent)
        {
            var bits = (uint)mask;
            while (bits != 0)
            {
                c.numObjectsByMask[BitOperations.TrailingZeroCount(bits)] += delta;
                bits &= bits - 1;
            }
        }
    }

    /// <summary>Objects of the category in this subtree; 0 for an unknown or null category.</summary>
    public int GetNumObjectsOfCategory(string? category)
    {
        return category != null && numObjectsByCat.TryGetValue(category, out var n) ? n : 0;
    }

    /// <summary>Sum over the bits set in mask of the objects in this subtree with that bit.</summary>
    public int GetNumObjectsWithMask(int mask)
    {
        var sum = 0;
        var bits = (uint)mask;
        while (bits != 0)
        {
            sum += numObjectsByMask[BitOperations.TrailingZeroCount(bits)];
            bits &= bits - 1;
        }

        return sum;
    }

    /// <summary>Files obj in this cell and counts it up the chain; the caller sets the object's cell.</summary>
    public void AttachObject(LevelObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        objects.Add(obj);
        UpdateNumObjectsOfCategory(obj.Category, 1);
        UpdateNumObjectsWithMask(obj.LayersMask, 1);
    }

    /// <summary>Removes obj from this cell and uncounts it; an object not filed here changes nothing.</summary>
    public void DetachObject(LevelObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Uncounting an object that is not here would break the subtree counts.
        if (!objects.Remove(obj))
        {
            return;
        }

        UpdateNumObjectsOfCategory(obj.Category, -1);
        UpdateNumObjectsWithMask(obj.LayersMask, -1);
    }

    public void NotifyObjectCategory(LevelObject obj, string? oldCat, string? newCat)
    {
        UpdateNumObjectsOfCategory(oldCat, -1);
        UpdateNumObjectsOfCategory(newCat, 1);
    }

    public void NotifyObjectLayersMask(LevelObject obj, int oldMask, int newMask)
    {
        UpdateNumObjectsWithMask(oldMask, -1);
        UpdateNumObjectsWithMask(newMask, 1);
    }

    /// <summary>
    /// The smallest cell that strictly contains the object's box, searched up from here and then
    /// down; the root when none does.
    /// </summary>
    public LevelCell FindObjectContainmentCell(LevelObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ref readonly var b = ref obj.BoundsRef;
        var cell = this;
        while (cell.parent != null && !cell.bounds.Contains(b))
        {
            cell = cell.parent;
        }

        var descended = true;
        while (descended && cell.children != null)
        {
            descended = false;
            var kids = cell.children;
            for (var i = 0; i < kids.Count; i++)
            {
                if (kids[i].bounds.Contains(b))
                {
                    cell = kids[i];
                    descended = true;
                    break;
                }
            }
        }

        return cell;
    }

    /// <summary>
    /// Appends the matching objects of this subtree whose boxes meet bbox: a cell's own objects
    /// before its children's. A null category and a mask of −1 do not filter.
    /// </summary>
    public void RecurseQuery(in BoundsG bbox, MathC.ClipStatus clipStatus, string? category, int mask, List<LevelObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (category != null && GetNumObjectsOfCategory(category) == 0)
        {
            return;
        }

        if (mask != -1 && GetNumObjectsWithMask(mask) == 0)
        {
            return;
        }

        if (clipStatus == MathC.ClipStatus.Overlapping)
        {
            clipStatus = MathC.GetClipStatus(bbox, bounds);
        }

        if (clipStatus == MathC.ClipStatus.Outside)
        {
            return;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            // A level object destroyed before it ever woke gets no destroy callback to unfile it.
            if (obj.IsDestroyed)
            {
                continue;
            }

            if (mask != -1 && (obj.LayersMask & mask) == 0)
            {
                continue;
            }

            if (category != null && !string.Equals(category, obj.Category, StringComparison.Ordinal))
            {
                continue;
            }

            if (clipStatus == MathC.ClipStatus.Overlapping && MathC.GetClipStatus(bbox, obj.BoundsRef) == MathC.ClipStatus.Outside)
            {
                continue;
            }

            results.Add(obj);
        }

        if (children == null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].RecurseQuery(bbox, clipStatus, category, mask, results);
        }
    }
}
