using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>
/// When the answer of a scene search can have changed: a scene was loaded, a new engine run began,
/// or an object that others find by kind announced itself. <see cref="SceneLookup{T}"/> trusts a
/// "none found" only while <see cref="Version"/> stays the same.
/// </summary>
public static class SceneLookups
{
    private static int version = 1;
    private static SceneManager? watched;

    static SceneLookups()
    {
        EngineHost.RegisterStaticReset(static () => Searches = 0);
    }

    /// <summary>Changes whenever a failed search might succeed now; never 0.</summary>
    public static int Version
    {
        get
        {
            // The scene manager belongs to one engine run: follow the current one to hear its loads.
            var scenes = EngineHost.Current?.Scenes;
            if (!ReferenceEquals(scenes, watched))
            {
                if (watched != null)
                {
                    watched.SceneLoaded -= OnSceneLoaded;
                }

                watched = scenes;
                if (scenes != null)
                {
                    scenes.SceneLoaded += OnSceneLoaded;
                }

                Bump();
            }

            return version;
        }
    }

    /// <summary>Scene searches made through <see cref="SceneLookup{T}"/> in this engine run.</summary>
    public static long Searches { get; private set; }

    /// <summary>
    /// An object that others look up by kind has become active: failed look-ups are tried again.
    /// Every <see cref="Singleton{T}"/> calls this when it is enabled; another component that others
    /// find by kind calls it from its own OnEnable.
    /// </summary>
    public static void NotifyRegistered() => Bump();

    internal static T? Search<T>()
        where T : class
    {
        Searches++;
        return SceneObject.FindObjectOfType<T>();
    }

    private static void OnSceneLoaded(LoadedScene scene) => Bump();

    private static void Bump()
    {
        version++;
        if (version == 0)
        {
            version = 1;
        }
    }
}
