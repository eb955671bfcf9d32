using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes;

/// <summary>The game scene: the managers, the level root, the pages and the cameras live here.</summary>
public static class GameScene
{
    public static IEnumerable<float> Build(LoadedScene scene)
    {
        _ = new SceneObject("Level");
        yield return 1f;
    }
}
