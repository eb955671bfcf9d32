/*
 * Drives components through waking, enabling, starting, updating and destruction, and logs what
 * their callbacks throw so that one failure does not stop the rest. Register enters a component in
 * the lists its hooks call for, and ApplyActivity turns later changes of object activity into
 * callbacks. Enable queues the first start for RunPendingStarts, and the Run methods walk their
 * lists by index. Destroy requests set flags and wait until ProcessDestroys carries them out. Only
 * ProcessDestroys compacts the update lists; until then they only grow, so a pass can go on while
 * callbacks add or destroy components.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// Runs the lifecycle of every live component: wakes, enables, starts, updates, disables and
/// destroys them in creation order, and defers destruction to the end of the frame.
/// </summary>
internal sealed class SceneRuntime
{
    private enum ApplicationEvent
    {
        Pause,
        Focus,
        Quit,
    }

    /// <summary>
    /// This list and the next three hold only components whose hook mask asks for the call, in
    /// registration order. Destroyed entries stay until compaction, so readers must check the
    /// lifecycle state.
    /// </summary>
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> applicationListeners = new();
    /// <summary>
    /// Components enabled but not yet started. Disabling or destroying one leaves its entry here,
    /// and RunPendingStarts drops it.
    /// </summary>
    private readonly List<Component> pendingStarts = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    /// <summary>
    /// Emptied work lists for ApplyActivity. A stack is needed because a callback may call
    /// ApplyActivity again while an outer call is still reading its own list.
    /// </summary>
    private readonly Stack<List<SceneObject>> spareLists = new();
    private long nextOrder;
    private bool needsCompaction;

    /// <summary>Number of live components known to the runtime (destroyed ones leave at the end of the frame).</summary>
    public int ComponentCount { get; private set; }

    /// <summary>
    /// Runs inside AddComponent, so on an active object Awake and OnEnable have finished before the
    /// caller gets the component back.
    /// </summary>
    public void Register(Component component)
    {
        RegisterQuietly(component);
        if (component.SceneObject.ActiveInHierarchy)
        {
            Wake(component);
            // Conditions are read after Wake because Awake may have switched the object or
            // component off, or have enabled the component already through OnEnabledChanged.
            if (component.EnabledSelf && component.SceneObject.ActiveInHierarchy && !component.Lifecycle.EnabledNotified)
            {
                Enable(component);
            }
        }
    }

    /// <summary>Registers the components of a freshly copied hierarchy without waking them yet.</summary>
    public void RegisterQuietly(Component component)
    {
        component.Lifecycle.Register(component);
        // Numbers rise by one per registration and are not reused after destruction.
        component.Order = nextOrder++;
        component.Hooks = HookMasks.For(component.GetType());
        ComponentCount++;
        if ((component.Hooks & HookMask.FixedUpdate) != 0)
        {
            fixedUpdates.Add(component);
        }

        if ((component.Hooks & HookMask.Update) != 0)
        {
            updates.Add(component);
        }

        if ((component.Hooks & HookMask.LateUpdate) != 0)
        {
            lateUpdates.Add(component);
        }

        if ((component.Hooks & HookMask.ApplicationEvents) != 0)
        {
            applicationListeners.Add(component);
        }
    }

    /// <summary>
    /// EnabledNotified records what the component was last told, so setting the same value twice
    /// calls nothing. On an inactive object nothing happens here; Activate reads EnabledSelf when
    /// the object comes on.
    /// </summary>
    public static void OnEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.Lifecycle.Live || behaviour.Lifecycle.Destroyed || !behaviour.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // Not null here: an object is active in the hierarchy only in a loaded scene, and objects
        // made for a scene have a runtime.
        var runtime = behaviour.SceneObject.Runtime!;
        if (behaviour.Enabled && !behaviour.Lifecycle.EnabledNotified)
        {
            // An earlier callback of the activation that is waking this object may enable a behaviour
            // the activation has not reached yet: it wakes first, as it would have a moment later.
            Wake(behaviour);
            runtime.Enable(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.Lifecycle.EnabledNotified)
        {
            Disable(behaviour);
        }
    }

    /// <summary>
    /// Recomputes whether <paramref name="root"/> and its subtree are active in the hierarchy and
    /// runs the wake, enable and disable callbacks of what changed, parents before children.
    /// </summary>
    public void ApplyActivity(SceneObject root, bool parentActive)
    {
        var changed = spareLists.Count > 0 ? spareLists.Pop() : new List<SceneObject>();
        // All flags of the subtree are set before the first callback, so a parent's Awake already
        // sees its children as active.
        Collect(root, parentActive, changed);
        for (var i = 0; i < changed.Count; i++)
        {
            var node = changed[i];
            if (node.IsDestroyed)
            {
                continue;
            }

            // The flag is read again because an earlier callback may have flipped it. If a
            // parent's Awake calls SetActive(false) on a child collected as active, the nested
            // call deactivates the child, and this pass then takes the Deactivate branch and never
            // wakes it.
            if (node.ActiveInHierarchy)
            {
                Activate(node);
            }
            else
            {
                Deactivate(node);
            }
        }

        changed.Clear();
        spareLists.Push(changed);
    }

    public void RunPendingStarts()
    {
        // Count is read again on each turn, so a component that a Start callback creates or
        // enables is started in this same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            // Cleared before the checks, so a component skipped because it is disabled can be
            // queued again by its next Enable.
            component.Lifecycle.StartQueued = false;
            if (component.Lifecycle.Started || !component.Lifecycle.EnabledNotified || component.Lifecycle.DestroyRequested || component.Lifecycle.Destroyed)
            {
                continue;
            }

            component.Lifecycle.Start(component);
            try
            {
                component.Start();
            }
            catch (Exception e)
            {
                LogException(component, nameof(Component.Start), e);
            }
        }

        pendingStarts.Clear();
    }

    public void RunFixedUpdates()
    {
        // Components registered by a callback are appended and reached in this pass if they
        // already run. Destroyed ones are skipped, not removed, which keeps the index valid.
        for (var i = 0; i < fixedUpdates.Count; i++)
        {
            var component = fixedUpdates[i];
            if (!component.Lifecycle.Runs)
            {
                continue;
            }

            try
            {
                component.FixedUpdate();
            }
            catch (Exception e)
            {
                LogException(component, nameof(Component.FixedUpdate), e);
            }
        }
    }

    public void RunUpdates()
    {
        for (var i = 0; i < updates.Count; i++)
        {
            var component = updates[i];
            if (!component.Lifecycle.Runs)
            {
                continue;
            }

            try
            {
                component.Update();
            }
            catch (Exception e)
            {
                LogException(component, nameof(Component.Update), e);
            }
        }
    }

    public void RunLateUpdates()
    {
        for (var i = 0; i < lateUpdates.Count; i++)
        {
            var component = lateUpdates[i];
            if (!component.Lifecycle.Runs)
            {
                continue;
            }

            try
            {
                component.LateUpdate();
            }
            catch (Exception e)
            {
                LogException(component, nameof(Component.LateUpdate), e);
            }
        }
    }

    public void NotifyPause(bool paused) => NotifyApplication(ApplicationEvent.Pause, paused);

    public void NotifyFocus(bool focused) => NotifyApplication(ApplicationEvent.Focus, focused);

    public void NotifyQuit() => NotifyApplication(ApplicationEvent.Quit, false);

    public void RequestDestroy(SceneObject sceneObject)
    {
        // The mark covers the whole subtree, so a request for a child after its parent adds
        // nothing. A child requested first stays listed as well, and is destroyed before the
        // parent.
        if (sceneObject.DestroyRequested)
        {
            return;
        }

        MarkDestroyRequested(sceneObject);
        destroyObjects.Add(sceneObject);
    }

    public void RequestDestroy(Component component)
    {
        if (component.Lifecycle.DestroyRequested)
        {
            return;
        }

        // The flag also keeps a queued Start from running in the time before the destruction.
        component.Lifecycle.DestroyRequested = true;
        destroyComponents.Add(component);
    }

    /// <summary>Carries out the destruction requested so far, including what the destroy callbacks request.</summary>
    public void ProcessDestroys()
    {
        for (var i = 0; i < destroyComponents.Count; i++)
        {
            DestroyNow(destroyComponents[i]);
        }

        for (var i = 0; i < destroyObjects.Count; i++)
        {
            DestroyNow(destroyObjects[i]);
            // Destroying an object may request more components, so the list is walked again;
            // finished ones return at once. With C1 listed and an object whose OnDestroy requests
            // C2, the first loop destroys C1, and this one skips C1 and destroys C2.
            for (var j = 0; j < destroyComponents.Count; j++)
            {
                DestroyNow(destroyComponents[j]);
            }
        }

        destroyObjects.Clear();
        destroyComponents.Clear();
        if (needsCompaction)
        {
            Compact(fixedUpdates);
            Compact(updates);
            Compact(lateUpdates);
            Compact(applicationListeners);
            needsCompaction = false;
        }
    }

    public void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        MarkDestroyRequested(sceneObject);
        if (sceneObject.ActiveInHierarchy)
        {
            // The whole subtree gets its disable callbacks before the first OnDestroy, while every
            // component in it still exists.
            ApplyActivity(sceneObject, parentActive: false);
        }

        DestroyTree(sceneObject);
        // Detaching comes last, so the callbacks still find the object under its parent or among
        // the scene's roots.
        sceneObject.DetachFromParentOrScene();
    }

    public void DestroyNow(Component component)
    {
        if (component.Lifecycle.Destroyed)
        {
            return;
        }

        component.Lifecycle.DestroyRequested = true;
        if (component.Lifecycle.EnabledNotified)
        {
            Disable(component);
        }

        Finish(component);
        component.SceneObject.RemoveComponentEntry(component);
    }

    /// <summary>
    /// Adds a parent before its children. When a parent comes on, a child with ActiveSelf false
    /// computes false as before, is not added, and passes false on to its own children.
    /// </summary>
    private void Collect(SceneObject node, bool parentActive, List<SceneObject> changed)
    {
        var active = parentActive && node.ActiveSelf && !node.IsDestroyed && node.Scene is { IsLoaded: true };
        if (active != node.ActiveInHierarchy)
        {
            node.SetActiveInHierarchy(active);
            changed.Add(node);
        }

        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, active, changed);
        }
    }

    private void Activate(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A callback of an earlier component may have switched the node off; the nested
            // ApplyActivity has then done the disabling.
            if (!node.ActiveInHierarchy)
            {
                return;
            }

            var component = components[i];
            if (component.Lifecycle.Destroyed)
            {
                continue;
            }

            // Disabled components wake too; only OnEnable depends on EnabledSelf. A component
            // added by an earlier Awake was woken and enabled by Register, so both steps pass over
            // it.
            Wake(component);
            if (component.EnabledSelf && !component.Lifecycle.EnabledNotified && node.ActiveInHierarchy)
            {
                Enable(component);
            }
        }
    }

    private void Deactivate(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Lifecycle.EnabledNotified)
            {
                Disable(component);
            }

            // Routines stop even on behaviours that are not enabled. OnEnabledChanged does not do
            // this: here it takes the object going inactive.
            if (component is Behaviour behaviour)
            {
                behaviour.StopAllRoutines();
            }
        }
    }

    private static void Wake(Component component)
    {
        if (component.Lifecycle.Awoken || component.Lifecycle.Destroyed)
        {
            return;
        }

        // The state advances before the callback, so an Awake that enables its own component does
        // not wake it again.
        component.Lifecycle.Wake(component);
        try
        {
            component.Awake();
        }
        catch (Exception e)
        {
            LogException(component, nameof(Component.Awake), e);
        }
    }

    private void Enable(Component component)
    {
        component.Lifecycle.Enable(component);
        try
        {
            component.OnEnable();
        }
        catch (Exception e)
        {
            LogException(component, nameof(Component.OnEnable), e);
        }

        // OnEnable may have disabled the component again, in which case no start is queued.
        // StartQueued prevents a second entry when it goes off and on before starting.
        if (!component.Lifecycle.Started && !component.Lifecycle.StartQueued && component.Lifecycle.EnabledNotified)
        {
            component.Lifecycle.StartQueued = true;
            pendingStarts.Add(component);
        }
    }

    private static void Disable(Component component)
    {
        component.Lifecycle.Disable(component);
        try
        {
            component.OnDisable();
        }
        catch (Exception e)
        {
            LogException(component, nameof(Component.OnDisable), e);
        }
    }

    private void DestroyTree(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Finish(components[i]);
        }

        // Marked after the components' OnDestroy, so those callbacks still see IsDestroyed as
        // false; from here on AddExisting throws for this node.
        node.MarkDestroyed();
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].SceneObject);
        }
    }

    private void Finish(Component component)
    {
        if (component.Lifecycle.Destroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
        }

        // A component whose object was never active has not run Awake, and so gets no OnDestroy
        // either.
        if (component.Lifecycle.Awoken)
        {
            try
            {
                component.OnDestroy();
            }
            catch (Exception e)
            {
                LogException(component, nameof(Component.OnDestroy), e);
            }
        }

        component.Lifecycle.Destroy(component);
        // The count drops at once, while the list entries wait for the next ProcessDestroys.
        ComponentCount--;
        needsCompaction = true;
    }

    private static void MarkDestroyRequested(SceneObject node)
    {
        node.DestroyRequested = true;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Lifecycle.DestroyRequested = true;
        }

        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyRequested(children[i].SceneObject);
        }
    }

    /// <summary>
    /// Moves the survivors forward in place and keeps their order. For A, a destroyed B, and C,
    /// write ends at 2 and one entry is cut from the tail, leaving A and C.
    /// </summary>
    private static void Compact(List<Component> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            if (!list[read].Lifecycle.Destroyed)
            {
                list[write++] = list[read];
            }
        }

        list.RemoveRange(write, list.Count - write);
    }

    private void NotifyApplication(ApplicationEvent kind, bool value)
    {
        for (var i = 0; i < applicationListeners.Count; i++)
        {
            var component = applicationListeners[i];
            // Being enabled is enough here; whether Start has run is not checked.
            if (!component.Lifecycle.EnabledNotified || component.Lifecycle.Destroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ApplicationEvent.Pause:
                        component.OnApplicationPause(value);
                        break;
                    case ApplicationEvent.Focus:
                        component.OnApplicationFocus(value);
                        break;
                    // Quit is the only kind left, and it ignores the value.
                    default:
                        component.OnApplicationQuit();
                        break;
                }
            }
            catch (Exception e)
            {
                LogException(component, "OnApplication" + kind, e);
            }
        }
    }

    private static void LogException(Component component, string callback, Exception e) =>
        Log.Error("Exception in " + component.GetType().Name + "." + callback + " on '" + component.SceneObject.Name + "': " + e);
}
