namespace Laneweaver.Engine.Scene;

/// <summary>
/// The states a component moves through, in this order:
/// Unregistered → Registered → Awake → Enabled ⇄ Disabled → Destroyed
/// (Destroyed can also follow Unregistered, Registered or Awake; never Enabled, which disables first).
/// </summary>
internal enum ComponentState : byte
{
    /// <summary>Not known to a runtime: a template's component, or a copy not yet placed.</summary>
    Unregistered,

    /// <summary>Known to the runtime; its object has not been active since.</summary>
    Registered,

    /// <summary>Woken, never enabled yet (the component is disabled or its object went inactive first).</summary>
    Awake,

    /// <summary><see cref="Component.OnEnable"/> ran and <see cref="Component.OnDisable"/> has not since.</summary>
    Enabled,

    /// <summary>Enabled once, disabled since.</summary>
    Disabled,

    /// <summary>Gone for good.</summary>
    Destroyed,
}
