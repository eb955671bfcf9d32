using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes;

/// <summary>The game's two scenes: the loader (build index 0) and the game scene (build index 1).</summary>
public static class GameScenes
{
    public const int LoaderIndex = 0;
    public const int GameIndex = 1;

    private static SceneLoadOperation? gameLoad;

    static GameScenes()
    {
        EngineHost.RegisterStaticReset(static () => gameLoad = null);
    }

    /// <summary>
    /// Starts the one load of the game scene in the background. The game scene is loaded once per run:
    /// a second request (a second loader, the ad pacer's delayed load) gets the first request's
    /// operation back and loads nothing.
    /// </summary>
    public static SceneLoadOperation LoadGameScene()
    {
        if (gameLoad != null)
        {
            Log.Info("The game scene is loaded already; request ignored");
            return gameLoad;
        }

        gameLoad = EngineHost.Require().Scenes.LoadAsync(GameIndex);
        return gameLoad;
    }

    /// <summary>Registers the scene builders and opens the loader.</summary>
    public static void Boot(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(LoaderIndex, "Loader", LoaderScene.Build);
        host.Scenes.Register(GameIndex, "Game", GameScene.Build);
        host.Scenes.Load(LoaderIndex);
    }
}
