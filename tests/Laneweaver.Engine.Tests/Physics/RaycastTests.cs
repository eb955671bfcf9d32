/*
 * Checks what a ray cast on the road plane hits, and that it follows the scene as game code
 * changes it. The table-driven test casts into the row of boxes built by Lane, varying direction,
 * range, layer mask and trigger flag. The others move, disable and add colliders between casts
 * without a step, compare a collider's bounds with what rays hit, and measure allocations.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTest
{
    /// <summary>Along +x from the origin: a pickup (trigger) at 3, a car at 6 (layer 8), a barrier at 10 (layer 9), a wall at 14 on "Ignore Raycast".</summary>
    private void Lane()
    {
        // The pickup shares layer 8 with the car, so only the trigger flag, and not the mask,
        // decides which of the two a ray reports.
        Wall("pickup", new Vector3(3, 0, 0), Vector3.One, trigger: true).Layer = 8;
        Body("car", new Vector3(6, 0, 0)).SceneObject.Layer = 8;
        Wall("barrier", new Vector3(10, 0, 0), Vector3.One).Layer = 9;
        Wall("hidden", new Vector3(14, 0, 0), Vector3.One).Layer = 2;
    }

    /// <summary>
    /// The boxes are 1 m wide, so expected distances are the centres less 0.5: the car at 6 is hit
    /// at 5.5. Ranges of 5.4 and 5.6 bracket that face. The slanted direction still gives 5.5, so
    /// distance is measured in metres and not in lengths of the given vector. Straight up has
    /// nothing left once y is dropped, and hits nothing.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, string?, float> Casts => new()
    {
        // direction, max distance, mask, hit triggers, expected hit, expected distance
        { Vector3.UnitX, float.PositiveInfinity, Engine.Physics.Physics.DefaultRaycastLayers, false, "car", 5.5f },
        { Vector3.UnitX, float.PositiveInfinity, Engine.Physics.Physics.DefaultRaycastLayers, true, "pickup", 2.5f },
        { Vector3.UnitX, float.PositiveInfinity, 1 << 9, false, "barrier", 9.5f },
        { Vector3.UnitX, float.PositiveInfinity, Engine.Physics.Physics.AllLayers & ~(1 << 8) & ~(1 << 9), false, "hidden", 13.5f },
        { Vector3.UnitX, float.PositiveInfinity, 1 << 3, false, null, 0f },
        { Vector3.UnitX, 5.4f, Engine.Physics.Physics.DefaultRaycastLayers, false, null, 0f },
        { Vector3.UnitX, 5.6f, Engine.Physics.Physics.DefaultRaycastLayers, false, "car", 5.5f },
        { new Vector3(2, 9, 0), float.PositiveInfinity, Engine.Physics.Physics.DefaultRaycastLayers, false, "car", 5.5f }, // y of the direction is dropped
        { -Vector3.UnitX, float.PositiveInfinity, Engine.Physics.Physics.AllLayers, true, null, 0f },
        { Vector3.UnitY, float.PositiveInfinity, Engine.Physics.Physics.AllLayers, true, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ray_reports_the_nearest_collider_it_may_hit(Vector3 direction, float maxDistance, int mask, bool hitTriggers, string? expected, float distance)
    {
        // No step follows, so the cast itself has to take in the newly made colliders.
        Lane();
        // The ray starts 1 m above the tops of the boxes and still hits them: height plays no part
        // in the search, and the reported point takes the origin's height.
        var origin = new Vector3(0, 1.5f, 0);

        var found = Engine.Physics.Physics.Raycast(origin, direction, out var hit, maxDistance, mask, hitTriggers);

        Assert.Equal(expected != null, found);
        // The overload without hit details has to give the same answer for the same arguments.
        Assert.Equal(found, Engine.Physics.Physics.Raycast(origin, direction, maxDistance, mask, hitTriggers));
        if (expected == null)
        {
            return;
        }

        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        AssertNear(new Vector3(distance, 1.5f, 0), hit.Point);
        AssertNear(-Vector3.UnitX, hit.Normal);
        // The car is the only box in the lane with a rigid body.
        Assert.Equal(expected == "car", hit.RigidBody != null);
    }

    [Fact]
    public void A_ray_sees_what_game_code_changed_since_the_last_step()
    {
        var block = Wall("block", new Vector3(0, 0, 50), new Vector3(4, 1, 1));
        // Hidden behind the block at first; it becomes the nearest hit once the block's collider
        // is off.
        var car = Body("car", new Vector3(0, 0, 80));
        Host.Step();
        var forward = Vector3.UnitZ;

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, forward, out var hit));
        Assert.Equal(49.5f, hit.Distance, 0.001f);

        block.Transform.Position = new Vector3(0, 0, 20); // a pool moves it, no step yet
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, forward, out hit));
        Assert.Equal(19.5f, hit.Distance, 0.001f);

        block.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, forward, out hit));
        Assert.Same(car.SceneObject, hit.SceneObject);

        car.SceneObject.SetActive(false);
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, forward));

        var fresh = new SceneObject("fresh");
        fresh.Transform.Position = new Vector3(0, 0, 7);
        // 2 m deep around z = 7, so its near face is at 6.
        fresh.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, forward, out hit));
        Assert.Equal(6f, hit.Distance, 0.001f);

        // Without the automatic sync a cast sees the last step's poses until asked to sync.
        Engine.Physics.Physics.AutoSyncTransforms = false;
        // The near face is now at 29, but the cast below still finds the old one at 6.
        fresh.Transform.Position = new Vector3(0, 0, 30);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, forward, out hit));
        Assert.Equal(6f, hit.Distance, 0.001f);
        Engine.Physics.Physics.SyncTransforms();
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, forward, out hit));
        Assert.Equal(29f, hit.Distance, 0.001f);
    }

    [Fact]
    public void A_turned_scaled_collider_covers_the_same_box_in_its_bounds_and_in_the_simulation()
    {
        var block = new SceneObject("block");
        block.Transform.Position = new Vector3(10, 0, 0);
        block.Transform.EulerAngles = new Vector3(0, 90, 0);
        block.Transform.LocalScale = new Vector3(2, 1, 1);
        var part = new SceneObject("part");
        // Without keeping its world pose, the part takes on the block's position, turn and scale.
        part.Transform.SetParent(block.Transform, worldPositionStays: false);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 3);
        // Scaling makes the box 2 by 1 by 3. The 90° turn takes local +z to world +x, so the
        // centre moves to x = 10.5 and the size becomes 3 by 1 by 2, giving bounds of x 9 to 12
        // and z -1 to 1.
        box.Center = new Vector3(0, 0, 0.5f);

        var bounds = box.WorldBounds;
        AssertNear(new Vector3(10.5f, 0, 0), bounds.Center);
        AssertNear(new Vector3(3, 1, 2), bounds.Size);

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(bounds.Min.X, hit.Point.X, 0.001f);
        // The second ray runs along z through the box's centre, so the two rays check the near
        // faces at x = 9 and z = -1.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10.5f, 0, -10), Vector3.UnitZ, out hit));
        Assert.Equal(bounds.Min.Z, hit.Point.Z, 0.001f);
    }

    [Fact]
    public void A_ray_cast_allocates_nothing()
    {
        Lane();
        Host.Step();
        // One cast outside the measurement, so that first-use costs are not counted.
        Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            hits += Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f) && hit.Distance > 0f ? 1 : 0;
        }

        // The difference is taken before the assertion runs, so the assertion's own memory is not
        // in it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the casts really found something; a thousand misses might allocate nothing
        // for another reason.
        Assert.Equal(1000, hits);
    }
}
