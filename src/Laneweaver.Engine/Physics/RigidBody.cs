using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Laneweaver.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under the physics of the road plane. The
/// body moves on x and z and turns about y; its height is the transform's and is never changed by
/// the simulation. After each physics step a dynamic or kinematic body writes its x, z and heading
/// back to the transform; a transform moved by game code between steps carries the body with it
/// (a teleport). A deactivated object's body leaves the simulation and comes back at the
/// transform's pose, at rest, when the object is activated again.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidBodyConstraints constraints;
    private bool isKinematic;

    // What the body starts with when it is made; a copy of a moving body starts at rest.
    [NonSerialized]
    private Vector2 velocity;

    [NonSerialized]
    private float angularVelocity;

    [NonSerialized]
    internal PhysicsWorld? World;

    [NonSerialized]
    internal AetherBody? Body;

    /// <summary>Colliders whose fixtures hang on this body.</summary>
    [NonSerialized]
    internal List<Collider> Colliders = new();

    /// <summary>Index in the world's list of simulated bodies, or −1.</summary>
    [NonSerialized]
    internal int ActiveIndex = -1;

    // Velocity changes waiting for the next step, and the acceleration to integrate over it.
    [NonSerialized]
    internal Vector2 PendingVelocityChange;

    [NonSerialized]
    internal Vector2 PendingAcceleration;

    [NonSerialized]
    internal bool HasMoveTarget;

    [NonSerialized]
    internal Vector3 MoveTarget;

    [NonSerialized]
    internal bool HasRotationTarget;

    [NonSerialized]
    internal Quaternion RotationTarget;

    // The transform pose as last read or written, to tell game-code moves from the body's own.
    [NonSerialized]
    internal Vector3 SyncedPosition;

    [NonSerialized]
    internal Quaternion SyncedRotation;

    // Pose at the start of the current step, for swept trigger tests and the write-back.
    [NonSerialized]
    internal Vector2 StartPosition;

    [NonSerialized]
    internal float StartAngle;

    // A kinematic body's own velocity, put back after a step driven by MovePosition/MoveRotation.
    [NonSerialized]
    internal Vector2 KinematicVelocity;

    [NonSerialized]
    internal float KinematicAngularVelocity;

    /// <summary>Mass in kilograms (1 by default); impulses and forces are divided by it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A mass is a positive, finite number.");
            }

            mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + step · drag).</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag, with the same per-step formula as <see cref="Drag"/> (0.05 by default).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    /// <summary>
    /// Velocity in m/s on the road plane; y is always 0 and a y given is ignored. Setting it takes
    /// effect at once; a kinematic body moves by it too.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body != null ? PlaneMath.ToWorld(Body.LinearVelocity) : PlaneMath.ToWorld(velocity);
        set
        {
            velocity = PlaneMath.ToPlane(value);
            if (Motion == BodyMotion.Immovable)
            {
                velocity = Vector2.Zero;
            }

            KinematicVelocity = velocity;
            if (Body != null)
            {
                Body.LinearVelocity = PlaneMath.ToAether(velocity);
            }
        }
    }

    /// <summary>Turn rate in rad/s about +y (a positive rate turns +z towards +x); x and z are always 0.</summary>
    public Vector3 AngularVelocity
    {
        get => new(0f, Body != null ? -Body.AngularVelocity : angularVelocity, 0f);
        set
        {
            angularVelocity = (constraints & RigidBodyConstraints.FreezeRotationY) != 0 ? 0f : value.Y;
            KinematicAngularVelocity = angularVelocity;
            if (Body != null)
            {
                Body.AngularVelocity = -angularVelocity;
            }
        }
    }

    /// <summary>Frozen axes; freezing x, z and the turn about y makes the body immovable.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            World?.ApplyBodyType(this);
        }
    }

    /// <summary>
    /// A kinematic body is moved only by game code (<see cref="MovePosition"/>,
    /// <see cref="MoveRotation"/>, its velocity or its transform); forces do not act on it, and it
    /// pushes dynamic bodies as if it had infinite mass, reporting contacts with them.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            World?.ApplyBodyType(this);
        }
    }

    /// <summary>
    /// The body's position: x and z from the simulation, y from the transform. Setting it teleports
    /// the body and its transform at once.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (!IsSimulated)
            {
                return Transform.Position;
            }

            World!.SyncFromTransform(this);
            return PlaneMath.ToWorld(Body!.Position, Transform.Position.Y);
        }

        set
        {
            Transform.Position = value;
            HasMoveTarget = false;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>
    /// The body's heading as a rotation about +y. Setting it turns the body and its transform at once
    /// (the transform takes the whole rotation given).
    /// </summary>
    public Quaternion Rotation
    {
        get
        {
            if (!IsSimulated)
            {
                return PlaneMath.YawRotation(PlaneMath.YawOf(Transform.Rotation));
            }

            World!.SyncFromTransform(this);
            return PlaneMath.YawRotation(-Body!.Rotation);
        }

        set
        {
            Transform.Rotation = value;
            HasRotationTarget = false;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>True while the body takes part in the simulation (its object is active).</summary>
    public bool IsSimulated => Body is { Enabled: true } && ActiveIndex >= 0;

    /// <summary>How the simulation moves the body: by forces and contacts, by game code only, or not at all.</summary>
    internal BodyMotion Motion
    {
        get
        {
            if (isKinematic)
            {
                return BodyMotion.Kinematic;
            }

            const RigidBodyConstraints held = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationY;
            return (constraints & held) == held ? BodyMotion.Immovable : BodyMotion.Dynamic;
        }
    }

    /// <summary>
    /// Adds a force, an acceleration, an impulse or a velocity change (see <see cref="ForceMode"/>);
    /// it acts at the next physics step. y is ignored; kinematic and immovable bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var planar = PlaneMath.ToPlane(force);
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += planar / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += planar;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += planar / mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += planar;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode));
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step: a kinematic body
    /// slides there during the step (pushing and touching what is in the way), a dynamic one is
    /// placed there. The height given becomes the transform's.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> at the next physics step: a kinematic body
    /// turns during the step, a dynamic one is set so. The transform takes the whole rotation given.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasRotationTarget = true;
        RotationTarget = Quaternion.Normalize(rotation);
    }

    protected internal override void OnEnable()
    {
        World ??= PhysicsWorld.For(EngineHost.Require());
        World.EnableBody(this);
    }

    protected internal override void OnDisable() => World?.DisableBody(this);

    protected internal override void OnDestroy() => World?.RemoveBody(this);

    /// <summary>The velocity set before the body existed or while it was out of the simulation.</summary>
    internal Vector2 StoredVelocity => velocity;

    internal float StoredAngularVelocity => angularVelocity;

    internal void ClearStoredMotion()
    {
        velocity = Vector2.Zero;
        angularVelocity = 0f;
        KinematicVelocity = Vector2.Zero;
        KinematicAngularVelocity = 0f;
        PendingVelocityChange = Vector2.Zero;
        PendingAcceleration = Vector2.Zero;
        HasMoveTarget = false;
        HasRotationTarget = false;
    }
}
