using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Laneweaver.Engine.Physics;

/// <summary>
/// A collision volume of its object. It belongs to the <see cref="RigidBody"/> on its object or on
/// the nearest parent that has one; without one it is static, and game code may move it through its
/// transform. Its object's layer is its collision category (see
/// <see cref="Physics.IgnoreLayerCollision"/>). A trigger pushes nothing: it reports what enters and
/// leaves it, static triggers included. Only the outline on the road plane counts; height is
/// ignored. A collider on a child of its body keeps the offset it had when it was attached;
/// switching it off and on again (or changing its size or centre) takes the new one.
/// </summary>
public abstract class Collider : Behaviour, IColliderBounds
{
    private bool isTrigger;

    private protected Collider()
    {
    }

    [NonSerialized]
    internal PhysicsWorld? World;

    /// <summary>Unique in the world; orders pairs.</summary>
    [NonSerialized]
    internal int Id;

    [NonSerialized]
    internal AetherFixture? Fixture;

    /// <summary>The static body that carries the fixture of a collider without a rigid body.</summary>
    [NonSerialized]
    internal AetherBody? Anchor;

    /// <summary>The rigid body whose body carries the fixture; null for a static collider.</summary>
    [NonSerialized]
    internal RigidBody? Attached;

    /// <summary>Active and enabled, as far as the simulation knows.</summary>
    [NonSerialized]
    internal bool Live;

    /// <summary>Waiting for its fixture to be made, moved or rebuilt before the next step or query.</summary>
    [NonSerialized]
    internal bool Dirty;

    [NonSerialized]
    internal int LiveIndex = -1;

    [NonSerialized]
    internal int CachedLayer;

    // The outline in the frame of the body that carries the fixture.
    [NonSerialized]
    internal Vector2 LocalCenter;

    [NonSerialized]
    internal float LocalAngle;

    [NonSerialized]
    internal Vector2 LocalHalf;

    // The anchor's transform pose as last read, to see game code move a static collider.
    [NonSerialized]
    internal Vector3 SyncedPosition;

    [NonSerialized]
    internal Quaternion SyncedRotation;

    /// <summary>A trigger reports overlaps (enter, exit) and is passed through.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider belongs to (on its object or a parent); null when static.</summary>
    public RigidBody? AttachedRigidBody => Live && !Dirty ? Attached : (IsDestroyed ? null : GetComponentInParent<RigidBody>());

    /// <summary>The world-space box the collider covers, height included.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The box in the object's local space that the simulation uses, before scaling.</summary>
    internal abstract void GetLocalBox(out Vector3 center, out Vector3 size);

    /// <summary>Has the simulation rebuild the outline before the next step or query.</summary>
    private protected void MarkShapeChanged() => World?.MarkDirty(this);

    protected internal sealed override void OnEnable()
    {
        World ??= PhysicsWorld.For(EngineHost.Require());
        World.EnableCollider(this);
    }

    protected internal sealed override void OnDisable() => World?.DisableCollider(this);

    protected internal sealed override void OnDestroy() => World?.RemoveCollider(this);
}
