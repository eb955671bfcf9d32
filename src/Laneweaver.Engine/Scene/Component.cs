using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Routines;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The engine calls the lifecycle
/// methods a subclass overrides, in creation order: <see cref="Awake"/> once the object is first
/// active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active and enabled or stops
/// being so, <see cref="Start"/> before its first fixed step or frame, then <see cref="FixedUpdate"/>,
/// <see cref="Update"/> and <see cref="LateUpdate"/>, and <see cref="OnDestroy"/> when it is destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    internal SceneObject? SceneObjectOrNull => owner;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component has been destroyed (or its object has).</summary>
    public bool IsDestroyed => Lifecycle.Destroyed;

    /// <summary>The object is active in its hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => Lifecycle.EnabledNotified && !Lifecycle.Destroyed;

    /// <summary>Whether the component takes part in the frame; only behaviours can be switched off.</summary>
    public virtual bool EnabledSelf => true;

    internal ComponentLifecycle Lifecycle;

    internal long Order;

    internal HookMask Hooks;

    internal List<Routine>? Routines;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public bool SendMessage(string message, bool required = false) => SceneObject.SendMessage(message, required);

    public bool SendMessage<TArg>(string message, TArg argument, bool required = false) => SceneObject.SendMessage(message, argument, required);

    public bool BroadcastMessage(string message, bool required = false) => SceneObject.BroadcastMessage(message, required);

    public bool BroadcastMessage<TArg>(string message, TArg argument, bool required = false) => SceneObject.BroadcastMessage(message, argument, required);

    public override string ToString() => owner == null ? GetType().Name : owner.Name + " (" + GetType().Name + ")";

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>Once, when the object is first active (also when the component starts disabled).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first fixed step or frame after the component was first enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Once per fixed step, while active and enabled.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Once per frame, while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Once per frame after every <see cref="Update"/>, while active and enabled.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component or its object is destroyed (only if it had woken).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// A collider of this object (or of the rigid body on it) began touching another solid collider;
    /// after the physics step, once per touch.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The touch that <see cref="OnCollisionEnter"/> reported has ended, or one side was disabled or destroyed.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>
    /// A trigger of this object began overlapping <paramref name="other"/>, or a collider of this
    /// object entered the trigger <paramref name="other"/>; after the physics step, once per overlap.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The overlap that <see cref="OnTriggerEnter"/> reported has ended, or one side was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
