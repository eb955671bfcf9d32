using Laneweaver.Engine.Scene;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Core;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Scenes;

/// <summary>What <see cref="RaceScene.Build"/> made, for the command and the tests.</summary>
public sealed class RaceSceneObjects
{
    public required GamePlay GamePlay { get; init; }

    public required GameCore Core { get; init; }

    public required FollowPlayer Camera { get; init; }

    public required SceneObject CarTemplate { get; init; }

    public required GameInitializer RaceStart { get; init; }

    public required ObjectsPool Pool { get; init; }

    /// <summary>The spawner; null for a race without traffic.</summary>
    public SpawnManager? Spawner { get; init; }

    public RaceHudObjects? Hud { get; init; }

    public RaceAutopilot? Autopilot { get; init; }

    public required GraphicsQuality Quality { get; init; }
}
