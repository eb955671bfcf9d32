using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// Where a component stands in its lifecycle: one <see cref="ComponentState"/> moved only through
/// checked transitions (out of order throws in debug builds), plus the start and destroy-request
/// flags that run across the states.
/// </summary>
internal struct ComponentLifecycle
{
    /// <summary>Waiting in the runtime's list of starts to run.</summary>
    public bool StartQueued;

    /// <summary>A destroy was asked for; it takes effect at the end of the frame.</summary>
    public bool DestroyRequested;

    public ComponentState State { readonly get; private set; }

    /// <summary><see cref="Component.Start"/> has run (it runs once, while enabled).</summary>
    public bool Started { readonly get; private set; }

    /// <summary>The component belongs to a live scene (not a template), is known to the runtime and not destroyed.</summary>
    public readonly bool Live => State != ComponentState.Unregistered && State != ComponentState.Destroyed;

    /// <summary>Woken and not destroyed.</summary>
    public readonly bool Awoken => State is ComponentState.Awake or ComponentState.Enabled or ComponentState.Disabled;

    /// <summary><see cref="Component.OnEnable"/> ran and <see cref="Component.OnDisable"/> has not since.</summary>
    public readonly bool EnabledNotified => State == ComponentState.Enabled;

    public readonly bool Destroyed => State == ComponentState.Destroyed;

    /// <summary>Takes part in frame callbacks this frame.</summary>
    public readonly bool Runs => Started && State == ComponentState.Enabled && !DestroyRequested;

    public void Register(Component component) => MoveTo(component, ComponentState.Registered, State == ComponentState.Unregistered);

    public void Wake(Component component) => MoveTo(component, ComponentState.Awake, State == ComponentState.Registered);

    public void Enable(Component component) => MoveTo(component, ComponentState.Enabled, State is ComponentState.Awake or ComponentState.Disabled);

    public void Disable(Component component) => MoveTo(component, ComponentState.Disabled, State == ComponentState.Enabled);

    /// <summary>Records the start; only an enabled component that has not started can start.</summary>
    public void Start(Component component)
    {
        if (Started || State != ComponentState.Enabled)
        {
            DebugCheck.Fail("Lifecycle out of order: " + Describe(component) + " cannot start " + (Started ? "twice." : "while " + State + "."));
        }

        Started = true;
    }

    /// <summary>Ends the lifecycle; an enabled component must be disabled first.</summary>
    public void Destroy(Component component) => MoveTo(component, ComponentState.Destroyed, State is not (ComponentState.Enabled or ComponentState.Destroyed));

    private void MoveTo(Component component, ComponentState next, bool legal)
    {
        if (!legal)
        {
            DebugCheck.Fail("Lifecycle out of order: " + Describe(component) + " cannot go from " + State + " to " + next + ".");
        }

        State = next;
    }

    private static string Describe(Component component) =>
        component.GetType().Name + " on '" + (component.SceneObjectOrNull?.Name ?? "(no object)") + "'";
}
