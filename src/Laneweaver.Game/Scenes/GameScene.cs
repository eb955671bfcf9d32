using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Scenes;

/// <summary>The game scene: the managers, the level root, the pages and the cameras live here.</summary>
public static class GameScene
{
    public static IEnumerable<float> Build(LoadedScene scene)
    {
        new SceneObject("TimeManager").AddComponent<TimeManager>();
        // Draw distance, particles and shadows follow the graphics quality whatever the page.
        new SceneObject("GraphicsQuality").AddComponent<GraphicsQuality>();
        yield return 0.5f;

        // The level root: the level's messages are broadcast from here to every manager, world and car.
        new SceneObject("Level").AddComponent<LevelManager>();
        yield return 0.75f;

        // The core loads the player's progress as it wakes and saves it on pause, focus loss and quit.
        new SceneObject("GameCore").AddComponent<GameCore>();
        yield return 1f;
    }
}
