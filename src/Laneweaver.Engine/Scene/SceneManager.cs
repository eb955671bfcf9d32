/*
 * Builds scenes from registered code and swaps them in for the loaded ones. Inside a frame, Load
 * only notes the index, and LoadAsync only queues an operation; EndOfFrame then carries the work
 * out, advancing each operation by one build step. While a builder runs, buildTarget names the
 * scene under construction, and CreationScene offers it to code that creates objects. Both ways of
 * loading end in Activate, which unloads the old scenes, applies activity to the new roots and
 * raises SceneLoaded.
 */
using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// The scenes of the game, registered by build index with the code that builds them, and the
/// scenes that are loaded. Loading replaces every loaded scene except the keep-alive one.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Func<LoadedScene, IEnumerable<float>> Build)> builders = new();
    private readonly List<LoadedScene> loaded = new();
    private readonly List<SceneLoadOperation> operations = new();
    private readonly SceneRuntime runtime;
    private readonly Func<bool> inFrame;
    /// <summary>
    /// One slot, so the last request in a frame wins: Load(1) followed by Load(2) loads only scene
    /// 2.
    /// </summary>
    private int? pendingLoad;
    /// <summary>
    /// Set only while builder code runs; null sends new objects to the active scene.
    /// </summary>
    private LoadedScene? buildTarget;

    internal SceneManager(SceneRuntime runtime, Func<bool> inFrame)
    {
        this.runtime = runtime;
        this.inFrame = inFrame;
        KeepAliveScene = new LoadedScene(-1, "DontDestroyOnLoad");
        ActiveScene = new LoadedScene(-1, "Startup");
        loaded.Add(ActiveScene);
        loaded.Add(KeepAliveScene);
    }

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public event Action<LoadedScene>? SceneLoaded;

    /// <summary>The scene new objects go into.</summary>
    public LoadedScene ActiveScene { get; private set; }

    /// <summary>The scene of the objects that survive every load.</summary>
    public LoadedScene KeepAliveScene { get; }

    public int SceneCountInBuild => builders.Count;

    /// <summary>The loaded scenes, the keep-alive scene last.</summary>
    public IReadOnlyList<LoadedScene> LoadedScenes => loaded;

    internal LoadedScene CreationScene => buildTarget ?? ActiveScene;

    /// <summary>Registers the code that builds the scene with this build index.</summary>
    public void Register(int buildIndex, string name, Action<LoadedScene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(buildIndex, name, scene => BuildAtOnce(build, scene));
    }

    /// <summary>Registers a scene built in steps; each step yields its progress from 0 to 1 and runs in its own frame when loaded in the background.</summary>
    public void Register(int buildIndex, string name, Func<LoadedScene, IEnumerable<float>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // Registering an index again replaces its earlier builder.
        builders[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Loads a scene: at once outside a frame, at the end of the current frame inside one.</summary>
    public void Load(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Error("Scene with build index " + buildIndex + " couldn't be loaded because it has not been registered.");
            return;
        }

        // Loading destroys the objects of the current scenes at once, so a call from inside a
        // frame is put off until EndOfFrame.
        if (inFrame())
        {
            pendingLoad = buildIndex;
            return;
        }

        LoadNow(buildIndex);
    }

    /// <summary>Starts loading a scene in the background, one build step per frame.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var operation = new SceneLoadOperation(buildIndex);
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Error("Scene with build index " + buildIndex + " couldn't be loaded because it has not been registered.");
            operation.Failed = true;
            return operation;
        }

        operations.Add(operation);
        return operation;
    }

    internal void EndOfFrame()
    {
        if (pendingLoad is int index)
        {
            // Cleared before the load, so a request noted while that load runs is kept for the
            // next EndOfFrame instead of being wiped.
            pendingLoad = null;
            LoadNow(index);
        }

        // Count is read on each pass, so an operation queued by a build step is advanced in this
        // same loop. Finished ones are removed only afterwards, which keeps the indexes steady.
        for (var i = 0; i < operations.Count; i++)
        {
            Advance(operations[i]);
        }

        operations.RemoveAll(static o => o.IsDone);
    }

    internal SceneObject? FindObject(string key, bool byTag)
    {
        // Follows the order of the loaded list, so the active scene is searched first and the
        // keep-alive scene last. A scene still being built is not in the list and is not searched.
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], key, byTag);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void FindComponents<T>(List<T> results, bool includeInactive)
        where T : class
    {
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                // The same list goes to each root in turn, so the matches of all scenes gather in
                // it.
                roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>Destroys every object of every scene, the keep-alive one included.</summary>
    internal void UnloadAll()
    {
        // Empties the scenes but leaves them in the list, and ActiveScene does not change.
        for (var s = 0; s < loaded.Count; s++)
        {
            Unload(loaded[s]);
        }
    }

    private void LoadNow(int buildIndex)
    {
        var (name, build) = builders[buildIndex];
        var scene = new LoadedScene(buildIndex, name) { IsLoaded = false };
        // Restored rather than set to null afterwards, so a load started from within another
        // scene's builder hands the target back to the outer one.
        var previous = buildTarget;
        buildTarget = scene;
        try
        {
            // Runs all the steps in a row and ignores their progress. If one throws, the error is
            // logged and the objects built so far are still activated.
            foreach (var _ in build(scene))
            {
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception while building scene " + name + ": " + e);
        }
        finally
        {
            buildTarget = previous;
        }

        Activate(scene);
    }

    private void Advance(SceneLoadOperation operation)
    {
        if (operation.IsDone || operation.Failed)
        {
            return;
        }

        if (operation.Scene == null)
        {
            // The builder is looked up at the first step, not when the load was requested, so a
            // registration made in between takes effect.
            var (name, build) = builders[operation.BuildIndex];
            operation.Scene = new LoadedScene(operation.BuildIndex, name) { IsLoaded = false };
            operation.Steps = build(operation.Scene).GetEnumerator();
        }

        if (operation.Steps != null)
        {
            var previous = buildTarget;
            buildTarget = operation.Scene;
            try
            {
                if (operation.Steps.MoveNext())
                {
                    // A step that yields 0.5 gives 0.9 × 0.5 = 0.45. The end shows only when
                    // MoveNext returns false, so a builder with two yields needs three calls: two
                    // return here and the third goes on to activation.
                    operation.Progress = 0.9f * Math.Clamp(operation.Steps.Current, 0f, 1f);
                    return;
                }
            }
            catch (Exception e)
            {
                Log.Error("Exception while building scene " + operation.Scene.Name + ": " + e);
            }
            finally
            {
                buildTarget = previous;
            }

            // Reached when the steps have run out or one has thrown. Null Steps with a Scene set
            // means that building is over, so later calls only check whether activation is
            // allowed.
            operation.Steps.Dispose();
            operation.Steps = null;
            operation.Progress = 0.9f;
        }

        if (operation.AllowSceneActivation)
        {
            Activate(operation.Scene);
            operation.Complete();
        }
    }

    private void Activate(LoadedScene scene)
    {
        // Runs backwards because RemoveAt shifts the entries after the removed one.
        for (var s = loaded.Count - 1; s >= 0; s--)
        {
            if (loaded[s] != KeepAliveScene)
            {
                Unload(loaded[s]);
                loaded.RemoveAt(s);
            }
        }

        // The scene is marked loaded, listed and made active before its roots are activated, so
        // code run by that activation finds it in place and a root-level copy made there counts as
        // active. Inserting at 0 keeps the keep-alive scene last.
        scene.IsLoaded = true;
        loaded.Insert(0, scene);
        ActiveScene = scene;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            runtime.ApplyActivity(roots[i], parentActive: true);
        }

        Log.Info("Scene loaded: " + scene.Name + " (" + scene.BuildIndex + ")");
        SceneLoaded?.Invoke(scene);
    }

    private void Unload(LoadedScene scene)
    {
        var roots = scene.Roots;
        // Takes the first root until none is left, since destroying one may change the list. The
        // explicit Remove makes sure the loop moves on if DestroyNow leaves the root listed, and
        // does nothing if it is already gone.
        while (roots.Count > 0)
        {
            var root = roots[0];
            runtime.DestroyNow(root);
            roots.Remove(root);
        }

        scene.IsLoaded = false;
    }

    private static SceneObject? FindIn(SceneObject node, string key, bool byTag)
    {
        // An inactive object hides its whole branch from the search. Otherwise the object is
        // tested before its children, so the match nearest the root of a branch comes first.
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (byTag ? node.Tag == key : node.Name == key)
        {
            return node;
        }

        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, key, byTag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// An iterator's body waits for the first MoveNext, so the builder runs where buildTarget is
    /// set and exceptions are caught. It yields no progress, so a background load finishes building
    /// in a single step.
    /// </summary>
    private static IEnumerable<float> BuildAtOnce(Action<LoadedScene> build, LoadedScene scene)
    {
        build(scene);
        yield break;
    }
}
