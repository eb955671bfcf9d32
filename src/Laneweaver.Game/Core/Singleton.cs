using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>
/// Base of the scene-wide managers. <see cref="Existing"/> is the one live T when there is one and
/// never creates; <see cref="Instance"/> also creates one when the scenes have none, for managers
/// that are used before their own set-up. Once an instance of T has been destroyed, both stay null
/// for the rest of the engine run. A second T in the scenes is an error; the first stays the instance.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    // Reused when the instance is first found, to check for duplicates without allocating.
    private static readonly List<T> found = new();

    // No lock: the engine runs every callback on its one main thread.
    private static T? _instance;
    private static bool applicationIsQuitting;
    private static SceneLookup<T> lookup;

    static Singleton()
    {
        // One engine run is one process lifetime: a new engine starts without an instance of T.
        EngineHost.RegisterStaticReset(static () =>
        {
            _instance = null;
            applicationIsQuitting = false;
            lookup = default;
            found.Clear();
        });
    }

    /// <summary>The live instance, created when the scenes have none; null (with a warning) once an instance of T has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit.Won't create again- returning null.");
                return null;
            }

            var existing = Existing;
            if (existing != null)
            {
                return existing;
            }

            var holder = new SceneObject();
            _instance = holder.AddComponent<T>();
            holder.Name = "(singleton) " + typeof(T).FullName;
            return _instance;
        }
    }

    /// <summary>
    /// The live instance (the first active T found in the loaded scenes), or null when there is none
    /// or it has been destroyed. Never creates one and never warns; a failed search is not repeated
    /// until the scene changes.
    /// </summary>
    public static T? Existing
    {
        get
        {
            if (applicationIsQuitting)
            {
                return null;
            }

            if (_instance == null)
            {
                _instance = lookup.Get();
                if (_instance != null)
                {
                    ReportDuplicates(_instance);
                }
            }

            return _instance;
        }
    }

    /// <summary>True once an instance of T has been destroyed in this run; <see cref="Instance"/> then returns null.</summary>
    public static bool InstanceDestroyed => applicationIsQuitting;

    /// <summary>Subclasses that override this must call it.</summary>
    protected override void OnEnable()
    {
        // Whoever found no T (or nothing of a kind this T provides) may find it now.
        SceneLookups.NotifyRegistered();
        if (_instance != null && !ReferenceEquals(_instance, this) && !_instance.IsDestroyed)
        {
            LogDuplicate(_instance, this);
        }
    }

    /// <summary>Subclasses that override this must call it.</summary>
    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
        _instance = null;
    }

    private static void ReportDuplicates(T first)
    {
        found.Clear();
        SceneObject.FindObjectsOfType(found);
        for (var i = 0; i < found.Count; i++)
        {
            if (!ReferenceEquals(found[i], first))
            {
                LogDuplicate(first, found[i]);
            }
        }

        found.Clear();
    }

    private static void LogDuplicate(T first, Singleton<T> duplicate) =>
        Log.Error("[Singleton] Duplicate " + typeof(T).Name + " on '" + duplicate.SceneObject.Name + "'; '" + first.SceneObject.Name + "' stays the instance.");
}
