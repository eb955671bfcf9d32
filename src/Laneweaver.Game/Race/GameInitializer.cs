using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Race;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The race-start object: each time the page manager shows it, it resets the race, has the world
/// loaded, makes the chosen car the player's and hands over to the ready sequence, then hides itself.
/// </summary>
public sealed class GameInitializer : Behaviour
{
    public const string SHADOW_CHILD = "veh_shadow";

    // The race HUD; looked up in the scene while unset.
    private IRaceHud? hud;

    // Remembers a scene without a HUD, so that each race start does not search it again.
    [NonSerialized]
    private SceneLookup<IRaceHud> hudLookup;

    // Reused so that switching a car's parts does not allocate a list per race start.
    private readonly List<IRaceCarSounds> sounds = new();

    /// <summary>Wires the race HUD the builder made.</summary>
    public void InitHud(IRaceHud raceHud) => hud = raceHud;

    public void OnClickedPlay()
    {
        var gamePlay = GamePlay.Instance;
        if (gamePlay == null)
        {
            return;
        }

        gamePlay.InitRaceStart(this);
        gamePlay.ReactivatePlayer();
        gamePlay.ResetRunParameter();
        gamePlay.LoadNewLevel(false);
    }

    /// <summary>The world is in place: the car is set up and released.</summary>
    public void LevelLoaded()
    {
        var gamePlay = GamePlay.Instance;
        if (gamePlay == null)
        {
            return;
        }

        Hud?.ShowRaceHud();
        gamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        gamePlay.ChangeState(GamePlay.GameplayStates.Start);

        var selected = GameCore.Instance?.selectedCar ?? gamePlay.car1;
        if (selected == null)
        {
            Log.Error("LevelLoaded: no car is chosen");
        }
        else
        {
            ActivatePlayer(selected, true);
            gamePlay.CreatePlayerCarByRef(selected);

            // A chosen car that lives in the scene stays a template: only its copy races.
            if (!selected.IsTemplate)
            {
                selected.Tag = SceneObject.Untagged;
                selected.SetActive(false);
            }
        }

        gamePlay.SetStateDirectly(GamePlay.GameplayStates.ReadyToRace);
        gamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        GoNow();
    }

    public void GoNow()
    {
        Hud?.NowStartGame();
        GamePlay.Instance?.StartReadyGoSequence();
        SceneObject.SetActive(false);
    }

    /// <summary>Switches a car on or off as the player's: tag, collider, track follower, sounds and shadow.</summary>
    public void ActivatePlayer(SceneObject playerRef, bool activate)
    {
        ArgumentNullException.ThrowIfNull(playerRef);
        playerRef.SetActive(activate);
        playerRef.Tag = activate ? GameCore.PLAYER : SceneObject.Untagged;

        var collider = playerRef.GetComponent<BoxCollider>();
        if (collider != null)
        {
            collider.Enabled = activate;
        }

        var follower = playerRef.GetComponent<EndlessPlayer>();
        if (follower != null)
        {
            follower.Enabled = activate;
        }

        sounds.Clear();
        playerRef.GetComponents(sounds);
        for (var i = 0; i < sounds.Count; i++)
        {
            sounds[i].Enabled = activate;
        }

        sounds.Clear();

        var shadowChild = playerRef.Transform.Find(SHADOW_CHILD);
        var shadow = shadowChild?.SceneObject.GetComponent<IRaceCarShadow>();
        if (shadowChild == null || shadow == null)
        {
            Log.Warning("ActivatePlayer: " + playerRef.Name + " has no " + SHADOW_CHILD + " shadow");
            return;
        }

        shadow.Enabled = activate;
        var local = shadowChild.LocalPosition;
        shadowChild.LocalPosition = new Vector3(local.X, shadow.ShadowVerticalOffset, local.Z);
    }

    protected override void OnEnable() => OnClickedPlay();

    private IRaceHud? Hud => hud ??= hudLookup.Get();
}
