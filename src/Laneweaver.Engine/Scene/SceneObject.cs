using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A template is an object outside every scene: it never runs and is only copied with
/// <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an active object at the root of the active scene of the running engine.</summary>
    public SceneObject(string name = "New Object")
        : this(name, EngineHost.Require().Scenes.CreationScene)
    {
    }

    private SceneObject(string name, LoadedScene? scene, bool asRoot = true)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        Runtime = scene == null ? null : EngineHost.Require().Runtime;
        if (asRoot)
        {
            AttachAsRoot();
            ActiveInHierarchy = scene is { IsLoaded: true };
        }
    }

    /// <summary>Creates a template: an object outside every scene, never updated, copied with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template.</summary>
    public LoadedScene? Scene { get; private set; }

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents active, in a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyRequested { get; set; }

    internal SceneRuntime? Runtime { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; its children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        var parentActive = Transform.Parent == null ? Scene is { IsLoaded: true } : Transform.Parent.SceneObject.ActiveInHierarchy;
        Runtime?.ApplyActivity(this, parentActive && !IsDestroyed);
    }

    /// <summary>Adds a component; on an active live object it wakes and enables at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddExisting(component);
        return component;
    }

    /// <summary>Adds a component of a runtime type that has a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.Name + " is not a concrete component type.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name + " cannot be created.", nameof(type)));
        AddExisting(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Lifecycle.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Lifecycle.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends the components of type T on this object and below it, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>Destroys the object, its children and their components at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject == null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.Runtime == null)
        {
            sceneObject.DestroyTemplate();
            return;
        }

        sceneObject.Runtime.RequestDestroy(sceneObject);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        var owner = component.SceneObject;
        if (owner.Runtime == null)
        {
            owner.components.Remove(component);
            component.Lifecycle.Destroy(component);
            return;
        }

        owner.Runtime.RequestDestroy(component);
    }

    /// <summary>Destroys the object now, with its disable and destroy callbacks; for set-up and tear-down code.</summary>
    public static void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject == null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.Runtime == null)
        {
            sceneObject.DestroyTemplate();
            return;
        }

        sceneObject.Runtime.DestroyNow(sceneObject);
    }

    /// <summary>Keeps the root of <paramref name="sceneObject"/> alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject)
    {
        var root = sceneObject.Transform.Root.SceneObject;
        if (root.Scene == null)
        {
            return;
        }

        var keep = EngineHost.Require().Scenes.KeepAliveScene;
        if (root.Scene == keep)
        {
            return;
        }

        root.Scene.Roots.Remove(root);
        root.SetSceneRecursive(keep);
        keep.Roots.Add(root);
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => EngineHost.Require().Scenes.FindObject(name, byTag: false);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineHost.Require().Scenes.FindObject(tag, byTag: true);

    /// <summary>The first component of type T on an active object (any object when <paramref name="includeInactive"/>).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => EngineHost.Require().Scenes.FindComponent<T>(includeInactive);

    /// <summary>Appends every component of type T in the loaded scenes, in hierarchy order.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => EngineHost.Require().Scenes.FindComponents(results, includeInactive);

    internal void AddExisting(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to the destroyed object '" + Name + "'.");
        }

        component.Attach(this);
        components.Add(component);
        Runtime?.Register(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    internal bool IsActiveForSearch() => Scene == null ? activeSelf : ActiveInHierarchy;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal int RootIndex() => Scene == null ? 0 : Scene.Roots.IndexOf(this);

    internal void DetachFromParentOrScene()
    {
        if (Transform.Parent != null)
        {
            Transform.Parent.RemoveChild(Transform);
        }
        else
        {
            Scene?.Roots.Remove(this);
        }
    }

    internal void AttachAsRoot() => Scene?.Roots.Add(this);

    internal void AdoptSceneOf(SceneObject parent)
    {
        if ((parent.Scene == null) != (Scene == null))
        {
            // Undo the half-made link before refusing.
            parent.Transform.RemoveChild(Transform);
            AttachAsRoot();
            throw new InvalidOperationException("Templates and live objects do not mix in one hierarchy: copy the template with Instantiate.");
        }

        if (parent.Scene != Scene)
        {
            SetSceneRecursive(parent.Scene);
        }
    }

    internal void HierarchyActivityMayHaveChanged(bool wasActive)
    {
        if (Runtime == null)
        {
            return;
        }

        var parentActive = Transform.Parent == null ? Scene is { IsLoaded: true } : Transform.Parent.SceneObject.ActiveInHierarchy;
        var nowActive = activeSelf && parentActive && !IsDestroyed;
        if (nowActive != wasActive)
        {
            Runtime.ApplyActivity(this, parentActive && !IsDestroyed);
        }
    }

    private void SetSceneRecursive(LoadedScene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetSceneRecursive(scene);
        }
    }

    private void DestroyTemplate()
    {
        var children = Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SceneObject.DestroyTemplate();
        }

        for (var i = 0; i < components.Count; i++)
        {
            components[i].Lifecycle.Destroy(components[i]);
        }

        if (Transform.Parent != null)
        {
            Transform.Parent.RemoveChild(Transform);
        }

        IsDestroyed = true;
    }

    /// <summary>A new object outside every hierarchy, inactive until the copy it belongs to is placed.</summary>
    internal static SceneObject CreateForCopy(string name, LoadedScene? scene) => new(name, scene, asRoot: false);

    internal void AddCopiedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }
}
