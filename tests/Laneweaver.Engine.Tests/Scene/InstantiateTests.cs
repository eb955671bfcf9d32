/*
 * Copies one prepared template and checks each kind of field on its component: references,
 * collections, plain data, shared assets and runtime state. Build wires the template so that its
 * Rig points both inside and outside the hierarchy. Each test then calls SceneObject.Instantiate
 * and compares the copy with the template. A reference into the copied tree must come out pointing
 * at the copy's counterpart, while one that leaves the tree must stay as it was.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

public sealed class InstantiateTests : TestEngine
{
    /// <summary>Shared data that copies must not duplicate, like a mesh or a configuration.</summary>
    public sealed class SharedAsset
    {
    }

    [Serializable]
    public sealed class Settings
    {
        public int Lives = 3;

        public Transform? Anchor;
    }

    public sealed record Tuning(float Speed, string Label);

    public sealed class Rig : Behaviour
    {
        public Transform? Wheel;

        /// <summary>
        /// Points back at its own component, so copying has to cope with a cycle and remap the
        /// reference to the new Rig.
        /// </summary>
        public Rig? Self;

        public SceneObject? Outside;

        public List<Transform> Lights = new();

        /// <summary>
        /// Stays empty throughout, since only the reserved capacity of 16 is checked on the copy.
        /// </summary>
        public List<int> Room = new(16);

        public Transform[] Mirrors = Array.Empty<Transform>();

        public SharedAsset? Asset;

        public Settings Data = new();

        public Tuning Tune = new(1f, "a");

        /// <summary>
        /// Build sets this to 42, so the 0 expected in the copy shows that the value was left
        /// behind and did not merely happen to match.
        /// </summary>
        [NonSerialized]
        public int RuntimeCounter;

        public Action? Callback;

        public int AwakeCount;

        protected internal override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// Makes a template with two child templates, wheel and light, plus a live object outside the
    /// tree. Every Rig field gets a value that differs from its default, apart from Room and
    /// AwakeCount, so a field that was skipped can be told from one that was copied.
    /// </summary>
    private static (SceneObject Template, Rig Rig, SceneObject Wheel, SceneObject Light, SceneObject Outside) Build()
    {
        var template = SceneObject.CreateTemplate("car");
        var wheel = SceneObject.CreateTemplate("wheel");
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var light = SceneObject.CreateTemplate("light");
        light.Transform.SetParent(template.Transform);
        light.SetActive(false);
        var outside = new SceneObject("outside");
        var rig = template.AddComponent<Rig>();
        rig.Wheel = wheel.Transform;
        rig.Self = rig;
        rig.Outside = outside;
        rig.Lights.Add(light.Transform);
        // The same list mixes an inner and an outer reference, so remapping has to be decided
        // element by element.
        rig.Lights.Add(outside.Transform);
        rig.Mirrors = new[] { wheel.Transform };
        rig.Asset = new SharedAsset();
        rig.Data = new Settings { Lives = 5, Anchor = wheel.Transform };
        rig.Tune = new Tuning(2f, "b");
        rig.RuntimeCounter = 42;
        rig.Callback = () => { };
        return (template, rig, wheel, light, outside);
    }

    [Fact]
    public void References_into_the_copied_hierarchy_point_into_the_copy_and_others_are_kept()
    {
        var (template, rig, _, _, outside) = Build();

        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Rig>()!;

        Assert.NotSame(rig, copied);
        Assert.Same(copy.Transform.Find("wheel"), copied.Wheel);
        Assert.Same(copied, copied.Self);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(new Vector3(1, 0, 2), copied.Wheel!.LocalPosition);
    }

    [Fact]
    public void Lists_and_arrays_are_new_and_hold_remapped_references()
    {
        var (template, rig, _, _, outside) = Build();

        var copied = SceneObject.Instantiate(template).GetComponent<Rig>()!;

        Assert.NotSame(rig.Lights, copied.Lights);
        Assert.Same(copied.SceneObject.Transform.Find("light"), copied.Lights[0]);
        Assert.Same(outside.Transform, copied.Lights[1]);
        Assert.NotSame(rig.Mirrors, copied.Mirrors);
        Assert.Same(copied.Wheel, copied.Mirrors[0]);
        // Room made up front stays in the copy, so adding to it later does not grow it.
        Assert.True(copied.Room.Capacity >= 16, "capacity " + copied.Room.Capacity);
    }

    [Fact]
    public void Plain_data_is_copied_assets_are_shared_and_runtime_state_is_not_inherited()
    {
        var (template, rig, _, _, _) = Build();

        var copied = SceneObject.Instantiate(template).GetComponent<Rig>()!;

        Assert.NotSame(rig.Data, copied.Data);
        Assert.Equal(5, copied.Data.Lives);
        // The reference sits inside a nested Settings object, so remapping has to reach below the
        // component's own fields.
        Assert.Same(copied.Wheel, copied.Data.Anchor);
        Assert.NotSame(rig.Tune, copied.Tune);
        // Records compare by value, so this passes for a distinct instance holding the same Speed
        // of 2 and Label "b".
        Assert.Equal(rig.Tune, copied.Tune);
        Assert.Same(rig.Asset, copied.Asset);
        Assert.Equal(0, copied.RuntimeCounter);
        Assert.Null(copied.Callback);
    }

    [Fact]
    public void Inactive_objects_are_copied_inactive_and_the_copy_wakes_once()
    {
        var (template, rig, _, _, _) = Build();

        var copy = SceneObject.Instantiate(template);
        var light = copy.Transform.Find("light")!.SceneObject;

        Assert.False(light.ActiveSelf);
        Assert.False(light.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<Rig>()!.AwakeCount);
        // The template's own component must stay asleep, which shows that the single wake came
        // from the copy alone.
        Assert.Equal(0, rig.AwakeCount);
    }

    [Fact]
    public void A_copy_of_a_component_returns_the_matching_component_and_lands_under_the_parent()
    {
        var (_, rig, _, _, _) = Build();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copied = SceneObject.Instantiate(rig, parent.Transform);

        Assert.Same(parent.Transform, copied.Transform.Parent);
        // The wheel keeps its local offset of (1, 0, 2) under a parent at x = 10, which gives x =
        // 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 0, 2), copied.Wheel!.Position);
    }

    [Fact]
    public void A_copy_placed_at_a_world_pose_takes_that_pose()
    {
        var (template, _, _, _, _) = Build();
        var turn = Transform.FromEuler(new Vector3(0, 90, 0));

        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 100), turn);

        // A quarter turn about +y takes the wheel's local +z offset towards +x.
        var wheel = copy.Transform.Find("wheel")!.Position;
        // The wheel's local offset is (1, 0, 2). After the turn its z of 2 becomes x = 2, and its
        // x of 1 becomes z = -1, so the world z is 100 - 1 = 99. Four decimals absorb the rounding
        // of the rotation.
        Assert.Equal(2f, wheel.X, 4);
        Assert.Equal(99f, wheel.Z, 4);
    }
}
