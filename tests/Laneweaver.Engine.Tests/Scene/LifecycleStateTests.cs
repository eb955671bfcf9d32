/*
 * Checks the state machine behind a component's life, both as the engine drives it and by making
 * its transitions directly. The engine-driven tests compare the state and the journal that
 * Recorder writes, including a behaviour that is enabled from inside another one's Awake. The
 * direct tests take a ComponentLifecycle value of their own and move it with Apply, so illegal
 * orders can be tried without disturbing the live component. Recorder.Next has to be set before
 * each AddComponent whose callbacks should land in the shared journal.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Scene;

public sealed class LifecycleStateTests : TestEngine
{
    /// <summary>
    /// Names the moves a test can ask for. Apply turns a step into the call that makes it, and
    /// Target gives the state it should lead to.
    /// </summary>
    public enum Step
    {
        Register,
        Wake,
        Enable,
        Disable,
        Start,
        Destroy,
    }

    private readonly List<string> journal = new();

    [Fact]
    public void A_component_walks_the_legal_order_and_its_views_follow_the_state()
    {
        var obj = new SceneObject("walker");
        obj.SetActive(false);
        // The Recorder constructor takes this pair and clears it, so it must be set just before
        // the component is made.
        Recorder.Next = (journal, "w");
        var w = obj.AddComponent<Recorder>();
        Assert.Equal(ComponentState.Registered, w.Lifecycle.State);
        Assert.True(w.Lifecycle.Live);
        Assert.False(w.Lifecycle.Awoken);

        // Activation wakes and enables in one go, so the state passes through Awake and is already
        // Enabled when the call returns.
        obj.SetActive(true);
        Assert.Equal(ComponentState.Enabled, w.Lifecycle.State);
        Assert.True(w.IsActiveAndEnabled);
        Assert.False(w.Lifecycle.Runs); // not started yet

        Host.Step();
        Assert.True(w.Lifecycle.Started);
        Assert.True(w.Lifecycle.Runs);

        w.Enabled = false;
        Assert.Equal(ComponentState.Disabled, w.Lifecycle.State);
        Assert.False(w.IsActiveAndEnabled);
        Assert.True(w.Lifecycle.Awoken);

        // Enabling again gives a second OnEnable but no second Start, as the journal below shows.
        w.Enabled = true;
        SceneObject.Destroy(obj);
        // Destroy only marks the component here. Runs turns false at once, but the state reaches
        // Destroyed in the Host.Step that follows.
        Assert.True(w.Lifecycle.DestroyRequested);
        Assert.False(w.Lifecycle.Runs);
        Host.Step();

        Assert.Equal(ComponentState.Destroyed, w.Lifecycle.State);
        Assert.True(w.IsDestroyed);
        Assert.False(w.Lifecycle.Live);
        Assert.Equal(new[] { "w:Awake", "w:OnEnable", "w:Start", "w:Update", "w:LateUpdate", "w:OnDisable", "w:OnEnable", "w:OnDisable", "w:OnDestroy" }, journal);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_template_component_is_never_registered_and_goes_straight_to_destroyed()
    {
        var template = SceneObject.CreateTemplate("t");
        var r = template.AddComponent<Recorder>();
        Assert.Equal(ComponentState.Unregistered, r.Lifecycle.State);
        Assert.False(r.Lifecycle.Live);

        // No Host.Step follows, because a template's component is expected to be Destroyed as soon
        // as this call returns.
        SceneObject.Destroy(template);

        Assert.Equal(ComponentState.Destroyed, r.Lifecycle.State);
    }

    /// <summary>
    /// Each row lists the legal steps made first, the step that breaks the order, and the text
    /// expected in the error. The starting point is a registered component, so an empty list means
    /// Registered. In the second row, for example, Enable comes straight after registration and the
    /// message must say "from Registered to Enabled".
    /// </summary>
    [Theory]
    [InlineData(new[] { Step.Wake }, Step.Wake, "from Awake to Awake")] // woken twice
    [InlineData(new Step[] { }, Step.Enable, "from Registered to Enabled")] // enabled before it woke
    [InlineData(new[] { Step.Wake }, Step.Disable, "from Awake to Disabled")] // disabled without being enabled
    [InlineData(new[] { Step.Wake, Step.Enable }, Step.Enable, "from Enabled to Enabled")]
    [InlineData(new[] { Step.Wake, Step.Enable }, Step.Destroy, "from Enabled to Destroyed")] // destroyed without its disable
    [InlineData(new[] { Step.Wake, Step.Enable, Step.Disable, Step.Destroy }, Step.Enable, "from Destroyed to Enabled")]
    [InlineData(new[] { Step.Wake, Step.Enable, Step.Disable, Step.Destroy }, Step.Destroy, "from Destroyed to Destroyed")]
    [InlineData(new[] { Step.Wake, Step.Enable, Step.Disable }, Step.Register, "from Disabled to Registered")]
    [InlineData(new[] { Step.Wake }, Step.Start, "start while Awake")]
    [InlineData(new[] { Step.Wake, Step.Enable, Step.Start }, Step.Start, "start twice")]
    public void An_out_of_order_transition_throws_in_debug_builds_naming_the_component_its_object_and_the_move(Step[] before, Step misuse, string move)
    {
        var obj = new SceneObject("subject");
        // Keeping the object inactive stops AddComponent from waking the component, so its
        // lifecycle is still Registered when it is copied.
        obj.SetActive(false);
        var component = obj.AddComponent<Recorder>();
        var life = component.Lifecycle; // a copy: the runtime keeps driving the component's own
        foreach (var step in before)
        {
            Apply(ref life, step, component);
        }

        // The lambda captures the local variable itself, so a move that goes through is visible in
        // life afterwards. A null result means that nothing was thrown, and the branches below
        // then check that the move was made.
        var error = DebugBuild.Refuses(() => Apply(ref life, misuse, component));

        if (error != null)
        {
            Assert.Contains("Recorder on 'subject'", error.Message, StringComparison.Ordinal);
            Assert.Contains(move, error.Message, StringComparison.Ordinal);
        }
        else if (misuse == Step.Start)
        {
            // Start is checked through its flag because it has no ComponentState of its own for
            // Target to return.
            Assert.True(life.Started); // release builds make the move, as they always have
        }
        else
        {
            Assert.Equal(Target(misuse), life.State);
        }
    }

    [Fact]
    public void The_legal_transitions_never_throw()
    {
        var component = new SceneObject("subject").AddComponent<Recorder>();
        // Starts from a blank value rather than the component's own lifecycle, so that Register
        // can be tested as the first step. The component is only handed along as the argument the
        // transitions take.
        var life = default(ComponentLifecycle);
        // Enable and Disable appear twice because a component may go round that pair repeatedly,
        // while Start comes once, during the first enabled spell.
        Step[] legal = { Step.Register, Step.Wake, Step.Enable, Step.Start, Step.Disable, Step.Enable, Step.Disable, Step.Destroy };
        foreach (var step in legal)
        {
            Apply(ref life, step, component);
        }

        Assert.Equal(ComponentState.Destroyed, life.State);

        // Never woken, or woken and never enabled, may be destroyed too.
        var early = default(ComponentLifecycle);
        // This call and the next group have no assertion of their own: an exception from any of
        // them would fail the test.
        early.Destroy(component);
        var registered = default(ComponentLifecycle);
        registered.Register(component);
        registered.Destroy(component);
        var awake = default(ComponentLifecycle);
        awake.Register(component);
        awake.Wake(component);
        awake.Destroy(component);
        Assert.Equal(ComponentState.Destroyed, awake.State);
    }

    [Fact]
    public void A_behaviour_enabled_from_an_earlier_awake_of_the_same_activation_wakes_before_it_enables()
    {
        var obj = new SceneObject("pair");
        obj.SetActive(false);
        Recorder.Next = (journal, "a");
        var first = obj.AddComponent<Recorder>();
        Recorder.Next = (journal, "b");
        var second = obj.AddComponent<Recorder>();
        // Set while the object is inactive, so no OnDisable is written and the journal starts
        // empty.
        second.Enabled = false;
        // Enabling second here comes before the activation has reached it in its own turn. It must
        // be woken first, inside a's Awake, and must not be woken again later, which is why b's
        // two entries fall between a:Awake and a:OnEnable.
        first.OnAwake = _ => second.Enabled = true;

        obj.SetActive(true);

        Assert.Equal(new[] { "a:Awake", "b:Awake", "b:OnEnable", "a:OnEnable" }, journal);
        Assert.Equal(ComponentState.Enabled, second.Lifecycle.State);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_child_behaviour_enabled_from_its_parents_awake_wakes_before_it_enables()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Recorder.Next = (journal, "p");
        var p = parent.AddComponent<Recorder>();
        Recorder.Next = (journal, "c");
        var c = child.AddComponent<Recorder>();
        c.Enabled = false;
        // Same situation across the hierarchy: the child is enabled from the parent's Awake,
        // before the activation has come down to it.
        p.OnAwake = _ => c.Enabled = true;

        parent.SetActive(true);

        Assert.Equal(new[] { "p:Awake", "c:Awake", "c:OnEnable", "p:OnEnable" }, journal);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// The last arm serves Destroy. Start would fall into it too, so callers must handle Start
    /// before asking for a target.
    /// </summary>
    private static ComponentState Target(Step step) => step switch
    {
        Step.Register => ComponentState.Registered,
        Step.Wake => ComponentState.Awake,
        Step.Enable => ComponentState.Enabled,
        Step.Disable => ComponentState.Disabled,
        _ => ComponentState.Destroyed,
    };

    /// <summary>
    /// Takes the lifecycle by ref because it is a value type: passed by value, the transition would
    /// change a copy and the caller would see nothing.
    /// </summary>
    private static void Apply(ref ComponentLifecycle life, Step step, Component component)
    {
        switch (step)
        {
            case Step.Register:
                life.Register(component);
                break;
            case Step.Wake:
                life.Wake(component);
                break;
            case Step.Enable:
                life.Enable(component);
                break;
            case Step.Disable:
                life.Disable(component);
                break;
            case Step.Start:
                life.Start(component);
                break;
            default:
                life.Destroy(component);
                break;
        }
    }
}
