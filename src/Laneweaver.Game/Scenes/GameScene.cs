using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes;

/// <summary>The game scene: the managers, the level root, the pages, the cameras, the pool and the race start live here.</summary>
public static class GameScene
{
    static GameScene()
    {
        EngineHost.RegisterStaticReset(static () => Last = null);
    }

    /// <summary>What the last build made; for the tests.</summary>
    public static GameSceneObjects? Last { get; private set; }

    public static IEnumerable<float> Build(LoadedScene scene)
    {
        _ = scene;
        var made = new GameSceneObjects();
        foreach (var progress in GameAssembly.Steps(null, made))
        {
            yield return progress;
        }

        Last = made;
    }
}
