namespace Laneweaver.Engine.Scene;

/// <summary>A scene that is loaded: its build index, its name and its root objects in creation order.</summary>
public sealed class LoadedScene
{
    internal LoadedScene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>The build index; −1 for the start-up scene and the keep-alive scene.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = new();

    public int RootCount => Roots.Count;

    /// <summary>
    /// Makes room for <paramref name="extra"/> more root objects than there are now, so objects that
    /// come back to the root mid-run (pooled copies set free) do not grow the list then.
    /// </summary>
    public void ReserveRoots(int extra) => Roots.EnsureCapacity(Roots.Count + Math.Max(extra, 0));

    /// <summary>Appends the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(Roots);

    public override string ToString() => Name + " (" + BuildIndex + ")";
}
