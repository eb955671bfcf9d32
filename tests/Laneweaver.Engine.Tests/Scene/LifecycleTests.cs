/*
 * Pins down which lifecycle callbacks components get, in what order and in which frame. Each test
 * builds objects, attaches Recorder components through Add, drives frames with Host.Step and
 * compares the shared journal with the exact list expected. Many tests clear the journal after the
 * setup, so that only the entries of the phase under test remain. Hooks such as OnUpdate let a
 * test create, disable, destroy or throw in the middle of a frame.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

public sealed class LifecycleTests : TestEngine
{
    private readonly List<string> journal = new();

    /// <summary>
    /// Hands the journal and label over through Recorder.Next, because on an active object Awake
    /// runs inside AddComponent and setting them afterwards would miss it.
    /// </summary>
    private Recorder Add(SceneObject target, string label)
    {
        Recorder.Next = (journal, label);
        return target.AddComponent<Recorder>();
    }

    [Fact]
    public void A_component_added_to_an_active_object_wakes_and_enables_at_once_and_starts_before_its_first_fixed_step()
    {
        var recorder = Add(new SceneObject("a"), "a");
        recorder.RecordFixedSteps = true;
        // No frame has run yet, so both entries come from AddComponent itself.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);
        Host.Step(0.02);

        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);
    }

    [Fact]
    public void Callbacks_run_in_creation_order_within_each_phase()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        // The second object gets its component first, so the expected order s, f shows that
        // callbacks follow the order in which components were added and not the order of the
        // objects.
        Add(second, "s").RecordFixedSteps = true;
        Add(first, "f").RecordFixedSteps = true;
        journal.Clear();

        Host.Step(0.02);

        Assert.Equal(new[] { "s:Start", "f:Start", "s:FixedUpdate", "f:FixedUpdate", "s:Update", "f:Update", "s:LateUpdate", "f:LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_made_during_a_frame_wakes_at_once_and_starts_before_its_first_update_in_the_next_frame()
    {
        var spawner = Add(new SceneObject("spawner"), "p");
        Recorder? child = null;
        spawner.OnUpdate = _ =>
        {
            // OnUpdate runs every frame, so without this check the second step would spawn another
            // child.
            if (child == null)
            {
                child = Add(new SceneObject("child"), "c");
            }
        };
        Host.Step();
        // The child's Awake and OnEnable fall inside the spawner's Update. It gets no LateUpdate
        // in this frame because it has not started yet.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "c:Awake", "c:OnEnable", "p:LateUpdate" }, journal);

        journal.Clear();
        Host.Step(0.01);
        Assert.Equal(new[] { "c:Start", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void Components_under_an_inactive_parent_wait_until_the_whole_chain_is_active()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        Host.Step();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, journal);

        journal.Clear();
        // The child was enabled but no frame has run since, so it is switched off before its
        // Start.
        parent.SetActive(false);
        Host.Step();
        Assert.Equal(new[] { "c:OnDisable" }, journal);

        journal.Clear();
        parent.SetActive(true);
        Host.Step(0.01);
        // Awake is not repeated on reactivation, while the Start that was still owed comes now,
        // ahead of the first Update.
        Assert.Equal(new[] { "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        // A template carries the disabled flag into the live copy before the copy wakes.
        var template = SceneObject.CreateTemplate("t");
        var r = template.AddComponent<Recorder>();
        // Sets the label directly instead of going through Add, so the recorder keeps its own list
        // and the test can tell the template's journal from the copy's.
        r.Label = "d";
        r.Enabled = false;
        var copy = SceneObject.Instantiate(template).GetComponent<Recorder>()!;
        Host.Step(0.01);
        // The frame adds nothing after Awake: while disabled, the copy gets no OnEnable, Start or
        // Update.
        Assert.Equal(new[] { "d:Awake" }, copy.Journal);
        Assert.False(copy.IsActiveAndEnabled);

        copy.Enabled = true;
        Host.Step(0.01);
        Assert.Equal(new[] { "d:Awake", "d:OnEnable", "d:Start", "d:Update", "d:LateUpdate" }, copy.Journal);
        Assert.Empty(r.Journal); // the template's own list was copied, not shared
    }

    [Fact]
    public void Disabling_a_later_behaviour_in_a_callback_skips_it_in_the_same_frame()
    {
        var a = Add(new SceneObject("a"), "a");
        var b = Add(new SceneObject("b"), "b");
        Host.Step(0.01);
        journal.Clear();
        // Recorder a was added first, so its Update runs before b's turn. OnDisable is written at
        // once, and b loses both its Update and its LateUpdate in this frame.
        a.OnUpdate = _ => b.Enabled = false;

        Host.Step(0.01);

        Assert.Equal(new[] { "a:Update", "b:OnDisable", "a:LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivating_an_object_in_its_own_update_ends_its_frame_callbacks()
    {
        var a = Add(new SceneObject("a"), "a");
        Host.Step(0.01);
        journal.Clear();
        a.OnUpdate = self => self.SceneObject.SetActive(false);

        Host.Step(0.01);
        // The second step shows that the object stays silent in later frames as well. OnUpdate
        // would otherwise run again and add entries.
        Host.Step(0.01);

        Assert.Equal(new[] { "a:Update", "a:OnDisable" }, journal);
    }

    [Fact]
    public void Destroying_objects_during_iteration_takes_effect_at_the_end_of_the_frame_and_skips_their_later_callbacks()
    {
        var a = Add(new SceneObject("a"), "a");
        var bObject = new SceneObject("b");
        var b = Add(bObject, "b");
        var cObject = new SceneObject("c");
        Add(cObject, "c");
        Host.Step(0.01);
        journal.Clear();

        // Destroys an object still to come in this pass and then the one being run, so the loop
        // over components has to survive both. Recorder c lies behind them and must still get its
        // callbacks.
        a.OnUpdate = _ =>
        {
            SceneObject.Destroy(bObject);
            SceneObject.Destroy(a.SceneObject);
        };
        Host.Step(0.01);

        // The teardown entries come after c:LateUpdate and follow the order of the Destroy calls,
        // b before a. Neither a nor b gets a LateUpdate, although both still exist at that point.
        Assert.Equal(new[] { "a:Update", "c:Update", "c:LateUpdate", "b:OnDisable", "b:OnDestroy", "a:OnDisable", "a:OnDestroy" }, journal);
        Assert.True(bObject.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Null(SceneObject.Find("b"));

        journal.Clear();
        Host.Step(0.01);
        Assert.Equal(new[] { "c:Update", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_their_components()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        journal.Clear();

        SceneObject.Destroy(parent);
        Host.Step();

        // There is no Start or Update, because the destruction was requested before the child's
        // first frame.
        Assert.Equal(new[] { "c:OnDisable", "c:OnDestroy" }, journal);
        Assert.True(child.IsDestroyed);
        // The child's recorder was the only component added, so a count of zero shows that the
        // host has let go of it.
        Assert.Equal(0, Host.ComponentCount);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_which_lives_on()
    {
        var obj = new SceneObject("o");
        var r = Add(obj, "r");
        // Passes the component and not its object, so only the component goes.
        SceneObject.Destroy(r);
        Host.Step();

        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:OnDisable", "r:OnDestroy" }, journal);
    }

    [Fact]
    public void Templates_never_run()
    {
        var template = SceneObject.CreateTemplate("t");
        Add(template, "t");
        Host.Step(10, 0.02);

        Assert.Empty(journal);
        Assert.False(template.ActiveInHierarchy);
        // A template may not be hung under a live object, which would mix objects that never run
        // into a tree that does.
        Assert.Throws<InvalidOperationException>(() => template.Transform.SetParent(new SceneObject("live").Transform));
    }

    [Fact]
    public void Application_events_reach_active_components_and_quit_comes_on_shutdown()
    {
        var a = Add(new SceneObject("a"), "a");
        var inactive = new SceneObject("b");
        Add(inactive, "b");
        // This recorder has already woken, as it was added while the object was active. It
        // therefore still gets OnDestroy on shutdown, but no pause, focus or quit, and no second
        // OnDisable.
        inactive.SetActive(false);
        journal.Clear();

        Host.NotifyPause(true);
        Host.NotifyFocus(false);
        Host.Dispose();

        Assert.Equal(new[] { "a:Pause:True", "a:Focus:False", "a:Quit", "a:OnDisable", "a:OnDestroy", "b:OnDestroy" }, journal);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var a = Add(new SceneObject("a"), "a");
        Add(new SceneObject("b"), "b");
        // Uses up Start beforehand, so the frame under test holds only Update and LateUpdate.
        Host.Step();
        journal.Clear();
        // Recorder writes its entry before it invokes the hook, so a:Update is in the journal even
        // though the callback throws.
        a.OnUpdate = _ => throw new InvalidOperationException("boom");

        Host.Step(0.01);

        // The failing component is not switched off: a still gets its LateUpdate, after b has had
        // its Update.
        Assert.Equal(new[] { "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, journal);
        Assert.Equal(1, LogSink.Count(LogLevel.Error));
        Assert.Contains("boom", LogSink.Entries[^1].Message, StringComparison.Ordinal);
    }
}
