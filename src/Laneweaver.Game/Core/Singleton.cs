using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>
/// Base of the scene-wide managers: <see cref="Instance"/> is the one live T, found in the loaded
/// scenes on first use and created when there is none. Once an instance of T has been destroyed,
/// <see cref="Instance"/> stays null for the rest of the engine run.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    private static readonly object _lock = new();

    // Reused by the lookup so that counting the instances does not allocate a list each time.
    private static readonly List<T> found = new();

    private static T? _instance;
    private static bool applicationIsQuitting;

    static Singleton()
    {
        // One engine run is one process lifetime: a new engine starts without an instance of T.
        EngineHost.RegisterStaticReset(static () =>
        {
            _instance = null;
            applicationIsQuitting = false;
            found.Clear();
        });
    }

    /// <summary>The live instance; null (with a warning) once an instance of T has been destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit.Won't create again- returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance == null)
                {
                    _instance = SceneObject.FindObjectOfType<T>();

                    found.Clear();
                    SceneObject.FindObjectsOfType(found);
                    var count = found.Count;
                    found.Clear();
                    if (count > 1)
                    {
                        return _instance;
                    }

                    if (_instance == null)
                    {
                        var holder = new SceneObject();
                        _instance = holder.AddComponent<T>();
                        holder.Name = "(singleton) " + typeof(T).FullName;
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>True once an instance of T has been destroyed in this run; <see cref="Instance"/> then returns null.</summary>
    public static bool InstanceDestroyed => applicationIsQuitting;

    /// <summary>Subclasses that override this must call it.</summary>
    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
        _instance = null;
    }
}
