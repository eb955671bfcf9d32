using System.Numerics;

namespace Laneweaver.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}

/// <summary>A queued contact or trigger callback for both sides of a pair, delivered after the step.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;

    /// <summary>Contact point on the plane.</summary>
    public Vector2 Point;

    /// <summary>Contact normal on the plane, from A towards B.</summary>
    public Vector2 Normal;

    /// <summary>Velocity of B minus velocity of A on the plane.</summary>
    public Vector2 RelativeVelocity;
}
