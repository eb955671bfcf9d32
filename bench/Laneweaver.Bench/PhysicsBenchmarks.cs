using System.Numerics;
using BenchmarkDotNet.Attributes;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Bench;

/// <summary>
/// Physics on the road plane: 60 bodies in 30 lanes (a dynamic car hitting walls, a kinematic
/// truck sliding through gates) with 120 static colliders, one 0.02 s fixed step per frame.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private EngineHost host = null!;
    private RigidBody player = null!;

    /// <summary>Whether a player car runs at 150 m/s beside the traffic, which takes the solver to 6 substeps.</summary>
    [Params(false, true)]
    public bool FastPlayer { get; set; }

    public sealed class Shuttle : Behaviour
    {
        public float Speed { get; set; } = 12f;

        public int Period { get; set; } = 90;

        private int steps;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<RigidBody>()!;
            var direction = (steps++ / Period % 2 == 0) ? 1f : -1f;
            if (rb.IsKinematic)
            {
                rb.MovePosition(rb.Position + new Vector3(direction * Speed * 0.02f, 0, 0));
            }
            else
            {
                rb.AddForce(new Vector3(direction * Speed, 0, 0) - rb.Velocity, ForceMode.VelocityChange);
            }
        }

        protected override void OnCollisionEnter(Collision collision)
        {
        }

        protected override void OnTriggerEnter(Collider other)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(EngineOptions.Headless());
        for (var lane = 0; lane < 30; lane++)
        {
            var z = lane * 3f;
            Box("west", new Vector3(-9, 0, z), new Vector3(1, 1, 2.5f), trigger: false);
            Box("east", new Vector3(9, 0, z), new Vector3(1, 1, 2.5f), trigger: false);
            Box("gate", new Vector3(-3, 0, z), new Vector3(0.5f, 1, 2.5f), trigger: true);
            Box("coin", new Vector3(3, 0, z), new Vector3(0.5f, 1, 0.5f), trigger: true);

            var car = Box("car", new Vector3(0, 0, z), Vector3.One, trigger: false).AddComponent<RigidBody>();
            car.Constraints = RigidBodyConstraints.FreezeRotation;
            car.SceneObject.AddComponent<Shuttle>();

            var truck = Box("truck", new Vector3(-6, 0, z + 1.2f), new Vector3(1, 1, 0.6f), trigger: false).AddComponent<RigidBody>();
            truck.IsKinematic = true;
            var shuttle = truck.SceneObject.AddComponent<Shuttle>();
            shuttle.Speed = 9f;
            shuttle.Period = 70;
        }

        player = Box("player", new Vector3(20, 0, 0), new Vector3(2, 1, 4), trigger: false).AddComponent<RigidBody>();
        player.SceneObject.SetActive(FastPlayer);
        host.Step(400, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame with one fixed step: the shuttles' fixed updates, the physics step and its callbacks.</summary>
    [Benchmark]
    public void FrameWithOnePhysicsStep()
    {
        if (FastPlayer)
        {
            player.Velocity = new Vector3(0, 0, 150);
            if (player.Position.Z > 5000f)
            {
                player.Position = new Vector3(20, 0, 0);
            }
        }

        host.Step(0.02);
    }

    /// <summary>A lane probe: the nearest solid collider ahead on the plane.</summary>
    [Benchmark]
    public bool LaneProbe() => Physics.Raycast(new Vector3(-20, 0, 45), Vector3.UnitX, out _, 100f);

    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }
}
