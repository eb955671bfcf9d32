using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherAabb = nkast.Aether.Physics2D.Collision.AABB;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Laneweaver.Engine.Physics;

/// <summary>
/// The physics of one engine host on the road plane, made on first use. Once per fixed step, after
/// every fixed-step callback, it takes game-code moves from the transforms, applies forces and drag,
/// steps the solver in substeps short enough for the fastest body, writes the bodies' poses back,
/// and then delivers contact and trigger callbacks to both sides of each pair: enter once when a
/// pair begins to touch, exit once when it parts or when one side is disabled, deactivated or
/// destroyed. A steady simulation allocates nothing per step.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    /// <summary>Place among modules: the physics step runs before any other module's fixed step.</summary>
    public const int ModuleOrder = -1000;

    private const float MinHalfExtent = 0.005f;

    private readonly AetherWorld native = new(AetherVector.Zero);
    private readonly List<RigidBody> active = new(128);
    private readonly List<Collider> live = new(256);
    private readonly List<Collider> dirty = new(64);
    private readonly List<ContactBegin> begins = new(64);
    private readonly List<PhysicsEvent> events = new(128);
    private readonly List<Collider> scratch = new(16);
    private readonly PairTable contacts = new();
    private readonly PairTable triggers = new();
    private readonly uint[] layerMasks = new uint[Layers.Count];
    private readonly QueryReportFixtureDelegate triggerCandidate;
    private SolverIterations iterations;
    private float maxSubstepTravel = 0.75f;
    private int maxSubsteps = 16;
    private int nextColliderId = 1;
    private int stamp;
    private int liveTriggers;
    private bool dispatching;

    // State of the trigger query in progress (the callback is cached, so it carries no closure).
    private Collider? queryCollider;
    private PlaneBox queryStart;
    private PlaneBox queryEnd;

    /// <summary>An empty world for <paramref name="host"/>; <see cref="For"/> makes and adds the host's one on first use.</summary>
    public PhysicsWorld(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Array.Fill(layerMasks, uint.MaxValue);
        native.ContactManager.BeginContact = OnBeginContact;
        triggerCandidate = OnTriggerCandidate;
        rayReport = OnRayHit;
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    /// <summary><see cref="ModuleOrder"/>: the physics step comes first among the modules' fixed steps.</summary>
    public int Order => ModuleOrder;

    /// <summary>Rigid bodies taking part in the simulation (on active objects).</summary>
    public int BodyCount => active.Count;

    /// <summary>Active and enabled colliders, static or on bodies.</summary>
    public int ColliderCount => live.Count;

    /// <summary>Pairs of solid colliders in touch after the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Pairs of a trigger and another collider overlapping after the last step.</summary>
    public int TriggerCount => triggers.Count;

    /// <summary>How many solver substeps the last fixed step took.</summary>
    public int LastSubstepCount { get; private set; }

    /// <summary>
    /// The farthest a body may move in one solver substep (0.75 m by default): the fastest body sets
    /// the number of substeps of each fixed step (four for 150 m/s at 0.02 s), so that solid
    /// contacts are not tunnelled and no body meets the solver's 2 m cap per substep.
    /// </summary>
    public float MaxSubstepTravel
    {
        get => maxSubstepTravel;
        set => maxSubstepTravel = value > 0.01f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A substep travel is a length above 1 cm.");
    }

    /// <summary>Upper bound on substeps per fixed step (16 by default).</summary>
    public int MaxSubsteps
    {
        get => maxSubsteps;
        set => maxSubsteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one substep is taken.");
    }

    /// <summary>
    /// Whether ray casts first take in the transform moves game code made since the last step (true
    /// by default; it costs a look at every body and collider). With it off, casts see the poses of
    /// the last step until <see cref="SyncTransforms"/> is called.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    internal AetherWorld Native => native;

    /// <summary>The physics world of <paramref name="host"/>, made on first use.</summary>
    public static PhysicsWorld For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddModule(static h => new PhysicsWorld(h));
    }

    /// <summary>The physics world of the running host, made on first use.</summary>
    public static PhysicsWorld Current => For(EngineHost.Require());

    /// <summary>Makes colliders of layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or not), triggers included.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            layerMasks[layer1] &= ~(1u << layer2);
            layerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1u << layer2;
            layerMasks[layer2] |= 1u << layer1;
        }

        for (var i = 0; i < live.Count; i++)
        {
            ApplyFilter(live[i]);
        }
    }

    /// <summary>Whether colliders of the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>
    /// One physics step of <paramref name="deltaTime"/> seconds (the current fixed step, so slow
    /// motion's shorter steps are honoured), then the contact and trigger callbacks it produced.
    /// </summary>
    public void FixedStep(float deltaTime)
    {
        if (deltaTime > 0f)
        {
            Simulate(deltaTime);
            stamp++;
            UpdateContacts();
            UpdateTriggers();
        }

        Dispatch();
    }

    /// <summary>Takes in the transform moves and collider changes game code made since the last step.</summary>
    public void SyncTransforms() => SyncAll();

    /// <summary>Forgets every body, collider and pending callback.</summary>
    public void Shutdown()
    {
        active.Clear();
        live.Clear();
        dirty.Clear();
        begins.Clear();
        events.Clear();
        contacts.Clear();
        triggers.Clear();
        native.Clear();
    }

    internal bool LayersCollide(int layer1, int layer2) => (layerMasks[layer1] & (1u << layer2)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, "A layer is a number from 0 to 31.");
        }
    }

    // ---- Bodies -------------------------------------------------------------------------------

    internal void EnableBody(RigidBody rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = rb.Body;
        if (body == null)
        {
            body = native.CreateBody(PlaneMath.ToAether(position), PlaneMath.AngleOf(rotation), BodyType.Dynamic);
            body.Tag = rb;
            body.SleepingAllowed = false;
            body.IgnoreGravity = true;

            // Aether's continuous collision allocates on every candidate contact (static anchors
            // opt out too); substeps sized by the fastest body keep contacts from tunnelling instead.
            body.IgnoreCCD = true;
            rb.Body = body;
            body.LinearVelocity = PlaneMath.ToAether(rb.StoredVelocity);
            body.AngularVelocity = -rb.StoredAngularVelocity;
            ApplyBodyType(rb); // after the velocities: a frozen turn or an immovable body drops them

            // Colliders already there were static until now: they move onto this body.
            scratch.Clear();
            rb.SceneObject.GetComponentsInChildren(scratch, includeInactive: true);
            for (var i = 0; i < scratch.Count; i++)
            {
                if (scratch[i].Live)
                {
                    MarkDirty(scratch[i]);
                }
            }

            scratch.Clear();
        }
        else
        {
            body.Enabled = true;
            var p = PlaneMath.ToAether(position);
            body.SetTransformIgnoreContacts(ref p, PlaneMath.AngleOf(rotation));
            body.LinearVelocity = AetherVector.Zero;
            body.AngularVelocity = 0f;
            rb.ClearStoredMotion();
        }

        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        if (rb.ActiveIndex < 0)
        {
            rb.ActiveIndex = active.Count;
            active.Add(rb);
        }
    }

    internal void DisableBody(RigidBody rb)
    {
        if (rb.Body != null)
        {
            rb.Body.Enabled = false;
        }

        RemoveActive(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        RemoveActive(rb);
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        // What stays of the object's colliders becomes static (or joins a parent's body).
        scratch.Clear();
        scratch.AddRange(rb.Colliders);
        for (var i = 0; i < scratch.Count; i++)
        {
            DetachFixture(scratch[i]);
            if (scratch[i].Live)
            {
                MarkDirty(scratch[i]);
            }
        }

        scratch.Clear();
        rb.Colliders.Clear();
        native.Remove(body);
        rb.Body = null;
    }

    private void RemoveActive(RigidBody rb)
    {
        var index = rb.ActiveIndex;
        if (index < 0)
        {
            return;
        }

        var last = active.Count - 1;
        active[index] = active[last];
        active[index].ActiveIndex = index;
        active.RemoveAt(last);
        rb.ActiveIndex = -1;
    }

    /// <summary>Puts the body's kind (dynamic, kinematic, immovable) and rotation lock into the simulation.</summary>
    internal void ApplyBodyType(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        var motion = rb.Motion;
        var type = motion == BodyMotion.Dynamic ? BodyType.Dynamic : BodyType.Kinematic;
        if (body.BodyType != type)
        {
            body.BodyType = type;
        }

        body.FixedRotation = (rb.Constraints & RigidBodyConstraints.FreezeRotationY) != 0;
        if (motion == BodyMotion.Immovable)
        {
            body.LinearVelocity = AetherVector.Zero;
            body.AngularVelocity = 0f;
            rb.KinematicVelocity = Vector2.Zero;
            rb.KinematicAngularVelocity = 0f;
        }
        else if (motion == BodyMotion.Kinematic)
        {
            rb.KinematicVelocity = PlaneMath.FromAether(body.LinearVelocity);
            rb.KinematicAngularVelocity = -body.AngularVelocity;
        }

        ApplyMass(rb);
    }

    /// <summary>Gives a dynamic body its mass, keeping the inertia its colliders' outlines imply.</summary>
    internal void ApplyMass(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        body.ResetMassData();
        var outlineMass = body.Mass;
        var inertia = body.Inertia;
        body.Mass = rb.Mass;
        if (inertia > 0f && !body.FixedRotation)
        {
            body.Inertia = inertia * rb.Mass / outlineMass;
        }
    }

    /// <summary>Carries a game-code move of the body's transform (a teleport) into the simulation.</summary>
    internal void SyncFromTransform(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null || rb.ActiveIndex < 0)
        {
            return;
        }

        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position.X == rb.SyncedPosition.X && position.Z == rb.SyncedPosition.Z && rotation == rb.SyncedRotation)
        {
            return;
        }

        var angle = rotation == rb.SyncedRotation ? body.Rotation : PlaneMath.AngleOf(rotation);
        var p = PlaneMath.ToAether(position);
        body.SetTransformIgnoreContacts(ref p, angle);
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
    }

    // ---- Colliders ----------------------------------------------------------------------------

    internal void EnableCollider(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = nextColliderId++;
        }

        if (!c.Live)
        {
            c.Live = true;
            c.LiveIndex = live.Count;
            live.Add(c);
        }

        MarkDirty(c);
    }

    internal void DisableCollider(Collider c)
    {
        if (!c.Live)
        {
            return;
        }

        c.Live = false;
        var index = c.LiveIndex;
        var last = live.Count - 1;
        live[index] = live[last];
        live[index].LiveIndex = index;
        live.RemoveAt(last);
        c.LiveIndex = -1;
        if (c.Fixture != null)
        {
            ApplyFilter(c);
        }

        if (c.Anchor != null)
        {
            c.Anchor.Enabled = false;
        }

        EndPairsOf(c);
    }

    internal void RemoveCollider(Collider c)
    {
        DisableCollider(c);
        DetachFixture(c);
        if (c.Anchor != null)
        {
            native.Remove(c.Anchor);
            c.Anchor = null;
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Dirty)
        {
            c.Dirty = true;
            dirty.Add(c);
        }
    }

    /// <summary>Makes, moves or rebuilds the fixtures of colliders changed since the last step or query.</summary>
    private void ResolvePending()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.Dirty = false;
            if (c.Live && !c.IsDestroyed)
            {
                Resolve(c);
            }
        }

        dirty.Clear();
    }

    private void Resolve(Collider c)
    {
        var rb = c.GetComponentInParent<RigidBody>();
        if (rb != null && (rb.Body == null || rb.World != this))
        {
            rb = null;
        }

        AetherBody target;
        if (rb == null)
        {
            if (c.Anchor == null)
            {
                c.Anchor = native.CreateBody(AetherVector.Zero, 0f, BodyType.Static);
                c.Anchor.Tag = c;
                c.Anchor.IgnoreCCD = true;
            }

            c.Anchor.Enabled = true;
            SyncAnchor(c, force: true);
            target = c.Anchor;
        }
        else
        {
            if (c.Anchor != null)
            {
                DetachFixture(c);
                native.Remove(c.Anchor);
                c.Anchor = null;
            }

            target = rb.Body!;
        }

        // The outline in the frame of the body that carries it.
        c.GetLocalBox(out var center, out var size);
        var own = c.Transform;
        var frame = rb?.Transform ?? own;
        var scale = own.LossyScale;
        var frameAngle = PlaneMath.AngleOf(frame.Rotation);
        // Offset from the frame without going through world coordinates: far down the road those
        // round differently each time, which would rebuild (and allocate) the fixture on every re-enable.
        var offset = Vector3.TransformNormal(center, own.LocalToWorldMatrix) + (own.Position - frame.Position);
        var localCenter = PlaneMath.Rotate(PlaneMath.ToPlane(offset), -frameAngle);
        var localAngle = PlaneMath.AngleOf(own.Rotation) - frameAngle;
        var half = new Vector2(
            MathF.Max(MathF.Abs(size.X * scale.X) * 0.5f, MinHalfExtent),
            MathF.Max(MathF.Abs(size.Z * scale.Z) * 0.5f, MinHalfExtent));

        var fixture = c.Fixture;
        if (fixture != null
            && (fixture.Body != target || fixture.IsSensor != c.IsTrigger || c.LocalCenter != localCenter || c.LocalAngle != localAngle || c.LocalHalf != half))
        {
            DetachFixture(c);
            fixture = null;
        }

        c.LocalCenter = localCenter;
        c.LocalAngle = localAngle;
        c.LocalHalf = half;
        if (fixture == null)
        {
            var vertices = new Vertices(4);
            vertices.Add(Corner(c, -1f, -1f));
            vertices.Add(Corner(c, 1f, -1f));
            vertices.Add(Corner(c, 1f, 1f));
            vertices.Add(Corner(c, -1f, 1f));

            // Triggers carry no mass, so they leave the body's mass and centre alone.
            fixture = target.CreateFixture(new PolygonShape(vertices, c.IsTrigger ? 0f : 1f));
            fixture.Tag = c;
            fixture.IsSensor = c.IsTrigger;
            c.Fixture = fixture;
            c.Attached = rb;
            if (rb != null)
            {
                rb.Colliders.Add(c);
                ApplyMass(rb);
            }
        }

        ApplyFilter(c);
    }

    private static AetherVector Corner(Collider c, float x, float z) =>
        PlaneMath.ToAether(c.LocalCenter + PlaneMath.Rotate(new Vector2(x * c.LocalHalf.X, z * c.LocalHalf.Y), c.LocalAngle));

    private void DetachFixture(Collider c)
    {
        var fixture = c.Fixture;
        if (fixture != null)
        {
            fixture.Body?.Remove(fixture);
            c.Fixture = null;
        }

        if (c.Attached != null)
        {
            c.Attached.Colliders.Remove(c);
            ApplyMass(c.Attached);
            c.Attached = null;
        }
    }

    /// <summary>Layer → category; the layer matrix → what it collides with. Triggers and disabled colliders collide with nothing in the solver.</summary>
    private void ApplyFilter(Collider c)
    {
        var fixture = c.Fixture;
        if (fixture == null)
        {
            return;
        }

        var category = Category.None;
        var collidesWith = Category.None;
        if (c.Live)
        {
            var layer = c.SceneObject.Layer;
            c.CachedLayer = layer;
            category = (Category)(1 << layer);
            collidesWith = c.IsTrigger ? Category.None : (Category)(int)layerMasks[layer];
        }

        if (fixture.CollisionCategories != category)
        {
            fixture.CollisionCategories = category;
        }

        if (fixture.CollidesWith != collidesWith)
        {
            fixture.CollidesWith = collidesWith;
        }
    }

    private static void SyncAnchor(Collider c, bool force)
    {
        var anchor = c.Anchor!;
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!force && position.X == c.SyncedPosition.X && position.Z == c.SyncedPosition.Z && rotation == c.SyncedRotation)
        {
            return;
        }

        var p = PlaneMath.ToAether(position);
        anchor.SetTransformIgnoreContacts(ref p, PlaneMath.AngleOf(rotation));
        c.SyncedPosition = position;
        c.SyncedRotation = rotation;
    }

    /// <summary>Brings fixtures and poses up to date with what game code changed since the last step.</summary>
    private void SyncAll()
    {
        ResolvePending();
        for (var i = 0; i < active.Count; i++)
        {
            SyncFromTransform(active[i]);
        }

        liveTriggers = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            liveTriggers += c.IsTrigger ? 1 : 0;
            if (c.Anchor != null)
            {
                SyncAnchor(c, force: false);
            }

            if (c.Fixture != null && c.SceneObject.Layer != c.CachedLayer)
            {
                ApplyFilter(c);
            }
        }
    }

    // ---- The step -----------------------------------------------------------------------------

    private void Simulate(float dt)
    {
        SyncAll();
        var fastest = 0f;
        var axisLocks = false;
        for (var i = 0; i < active.Count; i++)
        {
            var speed = Prepare(active[i], dt);
            fastest = MathF.Max(fastest, speed);
            axisLocks |= active[i].Motion == BodyMotion.Dynamic
                && (active[i].Constraints & (RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ)) != 0;
        }

        var travel = fastest * dt;
        var substeps = travel > maxSubstepTravel ? (int)MathF.Ceiling(travel / maxSubstepTravel) : 1;
        substeps = Math.Clamp(substeps, 1, maxSubsteps);
        LastSubstepCount = substeps;
        var h = dt / substeps;
        for (var s = 0; s < substeps; s++)
        {
            native.Step(h, ref iterations);
            if (axisLocks)
            {
                HoldFrozenAxes();
            }
        }

        for (var i = 0; i < active.Count; i++)
        {
            Finish(active[i]);
        }
    }

    /// <summary>Applies teleports, forces, drag and kinematic moves before the solver runs; returns the body's speed.</summary>
    private static float Prepare(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        var motion = rb.Motion;
        if (motion != BodyMotion.Kinematic && (rb.HasMoveTarget || rb.HasRotationTarget))
        {
            // Dynamic and immovable bodies are placed, not swept.
            var p = rb.HasMoveTarget ? PlaneMath.ToAether(rb.MoveTarget) : body.Position;
            body.SetTransformIgnoreContacts(ref p, rb.HasRotationTarget ? PlaneMath.AngleOf(rb.RotationTarget) : body.Rotation);
        }

        rb.StartPosition = PlaneMath.FromAether(body.Position);
        rb.StartAngle = body.Rotation;
        float speed;
        if (motion == BodyMotion.Dynamic)
        {
            var v = PlaneMath.FromAether(body.LinearVelocity) + rb.PendingVelocityChange + (rb.PendingAcceleration * dt);
            if (rb.Drag > 0f)
            {
                v *= 1f / (1f + (dt * rb.Drag));
            }

            if ((rb.Constraints & RigidBodyConstraints.FreezePositionX) != 0)
            {
                v.X = 0f;
            }

            if ((rb.Constraints & RigidBodyConstraints.FreezePositionZ) != 0)
            {
                v.Y = 0f;
            }

            body.LinearVelocity = PlaneMath.ToAether(v);
            if (rb.AngularDrag > 0f && !body.FixedRotation)
            {
                body.AngularVelocity *= 1f / (1f + (dt * rb.AngularDrag));
            }

            speed = v.Length();
        }
        else if (motion == BodyMotion.Kinematic)
        {
            var v = rb.HasMoveTarget ? (PlaneMath.ToPlane(rb.MoveTarget) - rb.StartPosition) / dt : rb.KinematicVelocity;
            var w = rb.HasRotationTarget
                ? PlaneMath.AngleDelta(rb.StartAngle, PlaneMath.AngleOf(rb.RotationTarget)) / dt
                : -rb.KinematicAngularVelocity;
            body.LinearVelocity = PlaneMath.ToAether(v);
            body.AngularVelocity = w;
            speed = v.Length();
        }
        else
        {
            speed = 0f;
        }

        rb.PendingVelocityChange = Vector2.Zero;
        rb.PendingAcceleration = Vector2.Zero;
        return speed;
    }

    private void HoldFrozenAxes()
    {
        for (var i = 0; i < active.Count; i++)
        {
            var rb = active[i];
            var frozen = rb.Constraints & (RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ);
            if (frozen == 0 || rb.Motion != BodyMotion.Dynamic)
            {
                continue;
            }

            var body = rb.Body!;
            var p = body.Position;
            var v = body.LinearVelocity;
            if ((frozen & RigidBodyConstraints.FreezePositionX) != 0)
            {
                p.X = rb.StartPosition.X;
                v.X = 0f;
            }

            if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0)
            {
                p.Y = rb.StartPosition.Y;
                v.Y = 0f;
            }

            body.SetTransformIgnoreContacts(ref p, body.Rotation);
            body.LinearVelocity = v;
        }
    }

    /// <summary>Lands kinematic moves exactly and writes the pose back to the transform, keeping its height.</summary>
    private static void Finish(RigidBody rb)
    {
        var body = rb.Body!;
        if (rb.Motion == BodyMotion.Kinematic)
        {
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                var p = rb.HasMoveTarget ? PlaneMath.ToAether(rb.MoveTarget) : body.Position;
                body.SetTransformIgnoreContacts(ref p, rb.HasRotationTarget ? rb.StartAngle + PlaneMath.AngleDelta(rb.StartAngle, PlaneMath.AngleOf(rb.RotationTarget)) : body.Rotation);
            }

            body.LinearVelocity = PlaneMath.ToAether(rb.KinematicVelocity);
            body.AngularVelocity = -rb.KinematicAngularVelocity;
        }

        var position = PlaneMath.FromAether(body.Position);
        var angle = body.Rotation;
        var placed = rb.HasMoveTarget || rb.HasRotationTarget;
        if (placed || position != rb.StartPosition || angle != rb.StartAngle)
        {
            var t = rb.Transform;
            var y = rb.HasMoveTarget ? rb.MoveTarget.Y : t.Position.Y;
            t.Position = PlaneMath.ToWorld(position, y);
            if (rb.HasRotationTarget)
            {
                // Only a dynamic body can have turned away from its target during the step.
                var turned = rb.Motion == BodyMotion.Dynamic && angle != PlaneMath.AngleOf(rb.RotationTarget);
                t.Rotation = turned ? PlaneMath.WithAngle(rb.RotationTarget, angle) : rb.RotationTarget;
            }
            else if (angle != rb.StartAngle)
            {
                t.Rotation = PlaneMath.WithAngle(t.Rotation, angle);
            }

            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }

        rb.HasMoveTarget = false;
        rb.HasRotationTarget = false;
    }

    // ---- Contacts -----------------------------------------------------------------------------

    /// <summary>
    /// Makes the physics library's contact records for <paramref name="count"/> simultaneous contacts now, so
    /// that a busy moment later (more bodies side by side than ever before) reuses them instead of allocating.
    /// Call while loading: it meets a few bodies of its own far from everything and removes them again.
    /// </summary>
    public void ReserveContacts(int count)
    {
        // n bodies on one spot meet each other in n(n − 1)/2 pairs.
        var n = 2;
        while (n * (n - 1) / 2 < count)
        {
            n++;
        }

        var far = new AetherVector(-1.0e6f, -1.0e6f);
        var temporary = new AetherBody[n];
        for (var i = 0; i < n; i++)
        {
            temporary[i] = native.CreateBody(far, 0f, BodyType.Dynamic);
            temporary[i].CreateCircle(1f, 1f);
        }

        // A step of no time finds and updates the new contacts without moving anything. The bodies carry
        // no collider, so no event is recorded for them.
        native.Step(0f, ref iterations);
        for (var i = 0; i < n; i++)
        {
            native.Remove(temporary[i]);
        }
    }

    /// <summary>Inside the solver: only notes the meeting; callbacks wait for the end of the step.</summary>
    private bool OnBeginContact(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        if (fixtureA.Tag is Collider a && fixtureB.Tag is Collider b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
            var relative = fixtureB.Body.GetLinearVelocityFromWorldPoint(point) - fixtureA.Body.GetLinearVelocityFromWorldPoint(point);
            begins.Add(new ContactBegin(a, b, PlaneMath.FromAether(point), PlaneMath.FromAether(normal), PlaneMath.FromAether(relative)));
        }

        return true;
    }

    private void UpdateContacts()
    {
        // Pairs that met during the substeps get their enter, even if they have parted since.
        for (var i = 0; i < begins.Count; i++)
        {
            var begin = begins[i];
            var key = PairTable.KeyOf(begin.A, begin.B);
            if (contacts.IndexOf(key) >= 0)
            {
                continue;
            }

            var index = contacts.Add(key, begin.A, begin.B);
            ref var pair = ref contacts[index];
            pair.Point = begin.Point;
            pair.Normal = begin.Normal;
            pair.RelativeVelocity = begin.RelativeVelocity;
            Queue(PhysicsEventKind.CollisionEnter, ref pair);
        }

        begins.Clear();
        var head = native.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled
                || contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b
                || !a.Live || !b.Live)
            {
                continue;
            }

            contact.GetWorldManifold(out var normal, out var points);
            var point = PlaneMath.FromAether(contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0]);
            var key = PairTable.KeyOf(a, b);
            var index = contacts.IndexOf(key);
            if (index < 0)
            {
                index = contacts.Add(key, a, b);
                ref var added = ref contacts[index];
                added.Point = point;
                added.Normal = PlaneMath.FromAether(normal);
                added.RelativeVelocity = RelativeVelocity(added.BodyA, added.BodyB);
                Queue(PhysicsEventKind.CollisionEnter, ref added);
            }

            ref var pair = ref contacts[index];
            pair.Seen = stamp;
            pair.Point = point;
            pair.Normal = pair.A == a ? PlaneMath.FromAether(normal) : -PlaneMath.FromAether(normal);
        }

        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            ref var pair = ref contacts[i];
            if (pair.Seen != stamp)
            {
                pair.RelativeVelocity = RelativeVelocity(pair.BodyA, pair.BodyB);
                Queue(PhysicsEventKind.CollisionExit, ref pair);
                contacts.RemoveAt(i);
            }
        }
    }

    private static Vector2 RelativeVelocity(RigidBody? a, RigidBody? b) => BodyVelocity(b) - BodyVelocity(a);

    private static Vector2 BodyVelocity(RigidBody? rb) => rb?.Body != null ? PlaneMath.FromAether(rb.Body.LinearVelocity) : Vector2.Zero;

    /// <summary>Every pair of <paramref name="c"/> ends now: exits are queued for both sides.</summary>
    private void EndPairsOf(Collider c)
    {
        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            ref var pair = ref contacts[i];
            if (pair.A == c || pair.B == c)
            {
                pair.RelativeVelocity = RelativeVelocity(pair.BodyA, pair.BodyB);
                Queue(PhysicsEventKind.CollisionExit, ref pair);
                contacts.RemoveAt(i);
            }
        }

        for (var i = triggers.Count - 1; i >= 0; i--)
        {
            ref var pair = ref triggers[i];
            if (pair.A == c || pair.B == c)
            {
                Queue(PhysicsEventKind.TriggerExit, ref pair);
                triggers.RemoveAt(i);
            }
        }
    }

    // ---- Triggers -----------------------------------------------------------------------------

    /// <summary>
    /// Tests every collider of every moving body against what its sweep over the step touched:
    /// a trigger crossed between two steps still gets its enter and its exit.
    /// </summary>
    private void UpdateTriggers()
    {
        // A pair of two moving bodies is found from the box of either; widening each query by the
        // largest move of the others catches the other's sweep too.
        var farthest = 0f;
        var second = 0f;
        var farthestIndex = -1;
        for (var i = 0; i < active.Count; i++)
        {
            var rb = active[i];
            var moved = Vector2.Distance(PlaneMath.FromAether(rb.Body!.Position), rb.StartPosition);
            if (moved > farthest)
            {
                second = farthest;
                farthest = moved;
                farthestIndex = i;
            }
            else if (moved > second)
            {
                second = moved;
            }
        }

        for (var i = 0; i < active.Count && liveTriggers > 0; i++)
        {
            var rb = active[i];
            var body = rb.Body!;
            var end = PlaneMath.FromAether(body.Position);
            var margin = i == farthestIndex ? second : farthest;
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                if (!c.Live)
                {
                    continue;
                }

                queryCollider = c;
                queryStart = PlaneBox.At(rb.StartPosition, rb.StartAngle, c.LocalCenter, c.LocalAngle, c.LocalHalf);
                queryEnd = PlaneBox.At(end, body.Rotation, c.LocalCenter, c.LocalAngle, c.LocalHalf);
                var min = Vector2.Min(queryStart.Center - queryStart.Extent, queryEnd.Center - queryEnd.Extent) - new Vector2(margin);
                var max = Vector2.Max(queryStart.Center + queryStart.Extent, queryEnd.Center + queryEnd.Extent) + new Vector2(margin);
                var box = new AetherAabb(PlaneMath.ToAether(min), PlaneMath.ToAether(max));
                native.QueryAABB(triggerCandidate, ref box);
            }
        }

        queryCollider = null;
        for (var i = triggers.Count - 1; i >= 0; i--)
        {
            ref var pair = ref triggers[i];
            if (pair.Seen != stamp)
            {
                Queue(PhysicsEventKind.TriggerExit, ref pair);
                triggers.RemoveAt(i);
            }
        }
    }

    private bool OnTriggerCandidate(AetherFixture fixture)
    {
        var c = queryCollider!;
        if (fixture.Tag is not Collider other || other == c || !other.Live || (!c.IsTrigger && !other.IsTrigger)
            || fixture.Body == c.Fixture!.Body || !LayersCollide(c.CachedLayer, other.CachedLayer))
        {
            return true;
        }

        var key = PairTable.KeyOf(c, other);
        var index = triggers.IndexOf(key);
        if (index >= 0 && triggers[index].Tested == stamp)
        {
            return true;
        }

        var body = fixture.Body;
        var end = PlaneBox.At(PlaneMath.FromAether(body.Position), body.Rotation, other.LocalCenter, other.LocalAngle, other.LocalHalf);
        var mover = other.Attached;
        var start = mover != null && mover.ActiveIndex >= 0
            ? PlaneBox.At(mover.StartPosition, mover.StartAngle, other.LocalCenter, other.LocalAngle, other.LocalHalf)
            : end;
        if (!PlaneBox.Swept(queryStart, queryEnd, start, end, out var overlapAtEnd))
        {
            return true;
        }

        if (index < 0)
        {
            index = triggers.Add(key, c, other);
            Queue(PhysicsEventKind.TriggerEnter, ref triggers[index]);
        }

        ref var pair = ref triggers[index];
        pair.Tested = stamp;
        if (overlapAtEnd)
        {
            pair.Seen = stamp;
        }

        return true;
    }

    private void Queue(PhysicsEventKind kind, ref ColliderPair pair) => events.Add(new PhysicsEvent
    {
        Kind = kind,
        A = pair.A,
        B = pair.B,
        BodyA = pair.BodyA,
        BodyB = pair.BodyB,
        Point = pair.Point,
        Normal = pair.Normal,
        RelativeVelocity = pair.RelativeVelocity,
    });

    private readonly struct ContactBegin
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly Vector2 Point;
        public readonly Vector2 Normal;
        public readonly Vector2 RelativeVelocity;

        public ContactBegin(Collider a, Collider b, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
        {
            A = a;
            B = b;
            Point = point;
            Normal = normal;
            RelativeVelocity = relativeVelocity;
        }
    }
}
