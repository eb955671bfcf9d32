using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes;

/// <summary>The loading screen's scene: it brings in the game scene.</summary>
public static class LoaderScene
{
    public static void Build(LoadedScene scene)
    {
        var loader = new SceneObject("Loader");
        loader.AddComponent<GameSceneLoader>();
    }
}
