using System.Collections;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes;

/// <summary>Loads the game scene in the background once the loader has shown for a moment.</summary>
public sealed class GameSceneLoader : Behaviour
{
    /// <summary>Seconds the loading screen shows before the game scene is loaded.</summary>
    public float delay = 3f;

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return new WaitForSeconds(delay);
        // The game scene replaces this one when it is in, which ends this routine with its object.
        Engine.Hosting.EngineHost.Require().Scenes.LoadAsync(GameScenes.GameIndex);
    }
}
