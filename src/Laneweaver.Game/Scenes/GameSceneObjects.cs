/*
 * Carries the objects made by GameAssembly.Steps out to its caller, since that iterator's return
 * values are only progress numbers; the caller passes in an empty instance, and the properties
 * stay unset until Steps fills them together just before its last yield.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Scenes;

/// <summary>What <see cref="GameAssembly"/> made, for the scenes, the command and the tests.</summary>
public sealed class GameSceneObjects
{
    public GamePlay GamePlay { get; set; } = null!;

    public GameCore Core { get; set; } = null!;

    public FollowPlayer Camera { get; set; } = null!;

    public SceneObject CarTemplate { get; set; } = null!;

    public GameInitializer RaceStart { get; set; } = null!;

    public ObjectsPool Pool { get; set; } = null!;

    /// <summary>The spawner; null for a race without traffic.</summary>
    public SpawnManager? Spawner { get; set; }

    public RaceHudObjects Hud { get; set; } = null!;

    public GameMenusObjects Menus { get; set; } = null!;

    public Showroom Showroom { get; set; } = null!;

    /// <summary>
    /// Null unless the race setup asked for the autopilot.
    /// </summary>
    public RaceAutopilot? Autopilot { get; set; }

    public GraphicsQuality Quality { get; set; } = null!;

    /// <summary>
    /// Read through Hud, so it throws until Hud is set.
    /// </summary>
    public UIManager Manager => Hud.Manager;
}
