/*
 * Checks the scene transform through small hierarchies that each test builds for itself: the sense
 * of its angles, the poses of parent and child, Euler conversion and lookup by path. Positions are
 * compared through Near and rotations by quaternion dot product, because float arithmetic rarely
 * lands on the exact value.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

public sealed class TransformTests : TestEngine
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    [Fact]
    public void A_positive_turn_about_up_takes_forward_towards_right()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_pose_when_reparented()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned by 90 degrees to (2, 0, 0),
        // then moved by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        var world = child.Position;
        var rotation = child.Rotation;
        child.SetParent(null);
        Near(world, child.Position);
        Assert.True(Quaternion.Dot(rotation, child.Rotation) > 0.9999f);
        // The child's own scale was 1, so the 2 taken over from the parent must now be its own.
        Near(new Vector3(2, 2, 2), child.LossyScale);

        parent.Position = Vector3.Zero;
        Near(world, child.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 5f, 90f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Compares rotations rather than angles, since different triples can mean the same turn.
        // Abs is needed because q and -q are one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_and_a_cycle_is_refused()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        a.SetParent(root);
        var b = new SceneObject("b").Transform;
        b.SetParent(a);

        Assert.Same(b, root.Find("a/b"));
        Assert.Same(a, root.Find("a"));
        Assert.Null(root.Find("a/x"));
        // A trailing slash asks for one more child, with an empty name.
        Assert.Null(root.Find("a/b/"));
        Assert.Null(root.Find("ab"));

        // Looked up every frame by the game (a blinking body), so a lookup must not allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            root.Find("a/b");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // b sits below root through a, so this would close a loop. The next check shows that the
        // refusal left the hierarchy as it was.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
        Assert.Same(root, b.Root);
    }
}
