namespace Laneweaver.Engine.Scene;

/// <summary>Where a component stands in its lifecycle.</summary>
internal struct ComponentLifecycle
{
    /// <summary>The component belongs to a live scene (not a template) and is known to the runtime.</summary>
    public bool Live;

    public bool Awoken;

    /// <summary><see cref="Component.OnEnable"/> ran and <see cref="Component.OnDisable"/> has not since.</summary>
    public bool EnabledNotified;

    public bool StartQueued;

    public bool Started;

    public bool DestroyRequested;

    public bool Destroyed;

    /// <summary>Takes part in frame callbacks this frame.</summary>
    public readonly bool Runs => Started && EnabledNotified && !DestroyRequested;
}
