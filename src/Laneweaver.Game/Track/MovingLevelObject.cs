using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

/// <summary>A level object that moves: it refiles itself every frame and keeps last frame's matrices.</summary>
public class MovingLevelObject : LevelObject
{
    [NonSerialized]
    protected Matrix4x4G _prevLocalToWorld;

    [NonSerialized]
    protected Matrix4x4G _prevWorldToLocal;

    public override bool IsMovable => true;

    public Matrix4x4G PrevLocalToWorld => _prevLocalToWorld;

    public Matrix4x4G PrevWorldToLocal => _prevWorldToLocal;

    public override void Initialize()
    {
        base.Initialize();
        _prevLocalToWorld = _transform!.LocalToWorldMatrix;
        _prevWorldToLocal = _transform.WorldToLocalMatrix;
    }

    protected override void Update()
    {
        _transform ??= Transform;
        _bounds = ComputeBounds(_transform.Position);

        if (cell == null)
        {
            // Made after the index was built: file into the root, then find the cell below.
            var root = LevelManager.Existing?.RootCell;
            if (root == null)
            {
                return;
            }

            cell = root;
            root.AttachObject(this);
        }

        Refile();

        _prevLocalToWorld = _localToWorld;
        _prevWorldToLocal = _worldToLocal;
        _localToWorld = _transform.LocalToWorldMatrix;
        _worldToLocal = _transform.WorldToLocalMatrix;
    }
}
