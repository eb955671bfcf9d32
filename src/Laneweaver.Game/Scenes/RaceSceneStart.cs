using Laneweaver.Engine.Scene;
using Laneweaver.Game.Race;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// Starts the race scene's race once every object of the scene is awake: the singletons are found and
/// the level's listeners are in place only then.
/// </summary>
public sealed class RaceSceneStart : Behaviour
{
    public GamePlay? gamePlay;

    /// <summary>The race start, made off; switching it on loads the world and releases the car.</summary>
    public SceneObject? raceStart;

    protected override void Start()
    {
        // As after the game's preload: a copy of the car waits on the level, so the race start's
        // messages to the level find their listeners before the race's own copy takes its place.
        gamePlay?.InitializeGameplay();
        raceStart?.SetActive(true);
    }
}
