using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Physics;

/// <summary>A headless engine with helpers to lay out boxes on the road plane and listen to their callbacks.</summary>
public abstract class PhysicsTest : TestEngine
{
    /// <summary>Every contact and trigger callback of the probes, as "label:Callback:other".</summary>
    protected List<string> Journal { get; } = new();

    protected PhysicsWorld World => PhysicsWorld.For(Host);

    /// <summary>A static box (no rigid body).</summary>
    protected SceneObject Wall(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A box with a rigid body; gravity does not exist on the plane, so it rests until pushed.</summary>
    protected RigidBody Body(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool kinematic = false, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>Writes the object's contact and trigger callbacks into <see cref="Journal"/> under <paramref name="label"/>.</summary>
    protected Probe Listen(SceneObject o, string? label = null)
    {
        var probe = o.AddComponent<Probe>();
        probe.Label = label ?? o.Name;
        probe.Journal = Journal;
        return probe;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one fixed step each.</summary>
    protected void Steps(int steps)
    {
        var dt = Time.FixedDeltaTime;
        Host.Step(steps, dt);
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    public sealed class Probe : Behaviour
    {
        public string Label { get; set; } = "?";

        public List<string> Journal { get; set; } = new();

        public List<Collision> Collisions { get; } = new();

        /// <summary>Whether the solver's world was locked when a callback ran (it never should be).</summary>
        public bool SawLockedWorld { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Write("CollisionEnter", collision.Collider);
            Collisions.Add(collision);
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            Write("CollisionExit", collision.Collider);
            Collisions.Add(collision);
        }

        protected internal override void OnTriggerEnter(Collider other) => Write("TriggerEnter", other);

        protected internal override void OnTriggerExit(Collider other) => Write("TriggerExit", other);

        private void Write(string callback, Collider other)
        {
            SawLockedWorld |= PhysicsWorld.Current.Native.IsLocked;
            Journal.Add(Label + ":" + callback + ":" + other.Name);
        }
    }
}
