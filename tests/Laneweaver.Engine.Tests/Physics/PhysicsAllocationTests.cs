/*
 * Measures that a busy scene allocates no managed memory once it has warmed up. Shuttle components
 * drive 30 dynamic and 30 kinematic bodies to and fro in FixedUpdate and count the callbacks they
 * receive. The test runs an unmeasured stretch first, then compares the thread's allocation
 * counter before and after 2000 steps, and uses the counts to prove that the scene was active
 * meanwhile.
 */
using System.Diagnostics;
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Xunit.Abstractions;

namespace Laneweaver.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests(ITestOutputHelper output) : PhysicsTest
{
    /// <summary>Drives back and forth between two walls, through a gate, and counts what it hears.</summary>
    public sealed class Shuttle : Behaviour
    {
        public float Speed { get; set; } = 12f;

        public int Period { get; set; } = 90;

        public int Steps { get; set; }

        public int Contacts { get; set; }

        public int Triggers { get; set; }

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<RigidBody>()!;
            // The direction flips every Period steps: with 90, steps 0 to 89 go towards +x and
            // steps 90 to 179 towards -x.
            var direction = (Steps++ / Period % 2 == 0) ? 1f : -1f;
            if (rb.IsKinematic)
            {
                // The 0.02 must match the step length the test passes to Host.Step, or Speed is no
                // longer in metres per second.
                rb.MovePosition(rb.Position + new Vector3(direction * Speed * 0.02f, 0, 0));
            }
            else
            {
                // Adding the difference to the current velocity restores the full speed in one
                // step, whatever a wall took away.
                rb.AddForce(new Vector3(direction * Speed, 0, 0) - rb.Velocity, ForceMode.VelocityChange);
            }
        }

        protected internal override void OnCollisionEnter(Collision collision) => Contacts++;

        protected internal override void OnCollisionExit(Collision collision) => Contacts++;

        protected internal override void OnTriggerEnter(Collider other) => Triggers++;

        protected internal override void OnTriggerExit(Collider other) => Triggers++;
    }

    [Fact]
    public void Sixty_bodies_with_contacts_and_triggers_allocate_nothing_per_step()
    {
        // 30 lanes; in each a dynamic shuttle hits the walls at both ends and a kinematic one
        // slides through two gates and into the dynamic one's path.
        var shuttles = new List<Shuttle>();
        for (var lane = 0; lane < 30; lane++)
        {
            var z = lane * 3f;
            Wall("west" + lane, new Vector3(-9, 0, z), new Vector3(1, 1, 2.5f));
            Wall("east" + lane, new Vector3(9, 0, z), new Vector3(1, 1, 2.5f));
            Wall("gate" + lane, new Vector3(-3, 0, z), new Vector3(0.5f, 1, 2.5f), trigger: true);
            Wall("coin" + lane, new Vector3(3, 0, z), new Vector3(0.5f, 1, 0.5f), trigger: true);

            var car = Body("car" + lane, new Vector3(0, 0, z));
            car.Constraints = RigidBodyConstraints.FreezeRotation;
            shuttles.Add(car.SceneObject.AddComponent<Shuttle>());

            // The truck spans z + 0.9 to z + 1.5, which overlaps the gate's edge at z + 1.25. With
            // 70 steps of 0.18 m it travels 12.6 m, to x = 6.6, and turns before the east wall.
            var truck = Body("truck" + lane, new Vector3(-6, 0, z + 1.2f), new Vector3(1, 1, 0.6f), kinematic: true);
            var shuttle = truck.SceneObject.AddComponent<Shuttle>();
            shuttle.Speed = 9f;
            shuttle.Period = 70;
            shuttles.Add(shuttle);
        }

        Assert.Equal(60, World.BodyCount);
        Host.Step(400, 0.02); // warm-up: pools, pair tables and event buffers reach their size

        var contactsBefore = shuttles.Sum(s => s.Contacts);
        var triggersBefore = shuttles.Sum(s => s.Triggers);
        const int measured = 2000;
        var watch = Stopwatch.StartNew();
        // Read after the stopwatch is created and the sums are done, since those allocate on this
        // thread too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(measured, 0.02);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();

        var contacts = shuttles.Sum(s => s.Contacts) - contactsBefore;
        var triggers = shuttles.Sum(s => s.Triggers) - triggersBefore;
        output.WriteLine($"{measured} steps: {allocated} bytes, {watch.Elapsed.TotalMilliseconds / measured:F3} ms per step (host frame included), "
            + $"{contacts} contact and {triggers} trigger callbacks, {World.LastSubstepCount} substeps");
        Assert.Equal(0, allocated);
        // A car meets a wall on each leg of 90 steps, about 22 legs in 2000 steps. With an exit
        // and an enter each, 30 cars give roughly 1300 callbacks.
        Assert.True(contacts > 1000, "contacts came and went while measured: " + contacts);
        Assert.True(triggers > 1000, "triggers came and went while measured: " + triggers);
        // Exceptions in callbacks are logged and do not fail the test by themselves, so the log
        // has to be checked.
        Assert.Empty(LogSink.Entries);
    }
}
