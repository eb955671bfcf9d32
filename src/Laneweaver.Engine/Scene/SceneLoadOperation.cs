using Laneweaver.Engine.Routines;

namespace Laneweaver.Engine.Scene;

/// <summary>
/// A scene load in the background: its progress runs to 0.9 while the scene is built, and the
/// scene replaces the loaded ones once building is over and activation is allowed.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    public int BuildIndex { get; }

    /// <summary>When false, the load stops at 0.9 with the scene built but not yet in place.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal LoadedScene? Scene { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Failed { get; set; }
}
