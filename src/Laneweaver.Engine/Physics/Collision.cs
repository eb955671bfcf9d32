using System.Numerics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Physics;

/// <summary>
/// One side's view of a contact between two solid colliders, handed to
/// <see cref="Component.OnCollisionEnter"/> and <see cref="Component.OnCollisionExit"/>. "Other" is
/// the collider this side touched; a copy stays valid after the callback.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, RigidBody? rigidBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        RigidBody = rigidBody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the other collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the other collider's object.</summary>
    public Transform Transform => Collider.SceneObject.Transform;

    /// <summary>The rigid body of the other collider; null for a static collider.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>
    /// Where the colliders touch, on the road plane, at the height of this side's body (of this
    /// side's collider when it has no body). On exit, the last point where they touched.
    /// </summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal on the road plane, pointing from the other collider towards this side.</summary>
    public Vector3 Normal { get; }

    /// <summary>
    /// The other side's velocity minus this side's (y is 0): on enter, as they met, before the
    /// solver pushed them apart; on exit, as they parted.
    /// </summary>
    public Vector3 RelativeVelocity { get; }
}
