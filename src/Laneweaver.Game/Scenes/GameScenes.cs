using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Scenes;

/// <summary>The game's two scenes: the loader (build index 0) and the game scene (build index 1).</summary>
public static class GameScenes
{
    public const int LoaderIndex = 0;
    public const int GameIndex = 1;

    /// <summary>Registers the scene builders and opens the loader.</summary>
    public static void Boot(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(LoaderIndex, "Loader", LoaderScene.Build);
        host.Scenes.Register(GameIndex, "Game", GameScene.Build);
        host.Scenes.Load(LoaderIndex);
    }
}
