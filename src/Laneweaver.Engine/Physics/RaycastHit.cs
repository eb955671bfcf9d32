using System.Numerics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Physics;

/// <summary>What a ray cast hit: the nearest collider along the ray on the road plane.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, float distance, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Normal = normal;
    }

    public Collider Collider { get; }

    /// <summary>Where the ray met the collider's outline, at the height of the ray's origin.</summary>
    public Vector3 Point { get; }

    /// <summary>Distance from the origin to <see cref="Point"/> on the road plane.</summary>
    public float Distance { get; }

    /// <summary>The outline's outward normal at <see cref="Point"/> (y is 0).</summary>
    public Vector3 Normal { get; }

    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;
}
