using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// An object of the level filed in the level index by its world box, with a category and a set
/// of layer bits that queries filter on.
/// </summary>
public class LevelObject : Behaviour
{
    // Written through Category and LayersMask only, so that a filed object's cell counts follow.
    private string? category;

    private int layersMask;

    // Filing state belongs to this object only: a copy starts unfiled and files itself.
    [NonSerialized]
    protected Transform? _transform;

    [NonSerialized]
    protected Matrix4x4G _localToWorld;

    [NonSerialized]
    protected Matrix4x4G _worldToLocal;

    [NonSerialized]
    protected BoundsG _bounds;

    [NonSerialized]
    protected LevelCell? cell;

    public Matrix4x4G LocalToWorld => _localToWorld;

    public Matrix4x4G WorldToLocal => _worldToLocal;

    /// <summary>The cell the object is filed in; null before filing.</summary>
    public LevelCell? Cell => cell;

    /// <summary>The world box the object is filed by; setting it refiles a filed object.</summary>
    public BoundsG Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            if (cell != null)
            {
                Refile();
            }
        }
    }

    /// <summary>Category name; track tokens use "tokens". Null: never counted under any category.</summary>
    public string? Category
    {
        get => category;
        set
        {
            cell?.NotifyObjectCategory(this, category, value);
            category = value;
        }
    }

    /// <summary>32 layer bits queries can filter on.</summary>
    public int LayersMask
    {
        get => layersMask;
        set
        {
            cell?.NotifyObjectLayersMask(this, layersMask, value);
            layersMask = value;
        }
    }

    public virtual bool IsMovable => false;

    internal ref readonly BoundsG BoundsRef => ref _bounds;

    /// <summary>Takes the transform's matrices and box, files the object under the level's root cell and sends "OnInit".</summary>
    public virtual void Initialize()
    {
        _transform = Transform;
        _localToWorld = _transform.LocalToWorldMatrix;
        _worldToLocal = _transform.WorldToLocalMatrix;
        _bounds = ComputeBounds(_localToWorld.position);

        var root = LevelManager.Instance?.RootCell;
        if (root != null)
        {
            if (cell != null)
            {
                cell.DetachObject(this);
            }

            cell = root.FindObjectContainmentCell(this);
            cell.AttachObject(this);
        }

        SendMessage(GameMessages.OnInit);
    }

    /// <summary>Renderer box, else collider box, else a zero-size box at <paramref name="fallback"/>.</summary>
    protected BoundsG ComputeBounds(Vector3G fallback)
    {
        var renderer = GetComponent<IRenderBounds>();
        if (renderer != null)
        {
            return renderer.WorldBounds;
        }

        var collider = GetComponent<IColliderBounds>();
        if (collider != null)
        {
            return collider.WorldBounds;
        }

        return new BoundsG(fallback, Vector3G.zero);
    }

    /// <summary>Moves a filed object to the smallest cell that now contains its box.</summary>
    protected void Refile()
    {
        var target = cell!.FindObjectContainmentCell(this);
        if (target != cell)
        {
            cell.DetachObject(this);
            cell = target;
            target.AttachObject(this);
        }
    }

    // The index does not own its objects: a destroyed one must not stay filed.
    protected override void OnDestroy()
    {
        if (cell != null)
        {
            cell.DetachObject(this);
            cell = null;
        }
    }
}
