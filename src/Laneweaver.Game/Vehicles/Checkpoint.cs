using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>A gate across the road: reports the player's passage and the rival's arrival, each once per placing.</summary>
public sealed class Checkpoint : Behaviour
{
    public const string RIVAL_TAG = "RivalCar";

    [NonSerialized]
    private bool entered;

    [NonSerialized]
    private bool rivalEntered;

    // The page manager; looked up in the scene while unset.
    [NonSerialized]
    private ICheckpointHud? hud;

    // Shared by every gate: a race without a HUD searches once, not at each gate passed.
    private static SceneLookup<ICheckpointHud> hudLookup;

    /// <summary>The player has passed this gate since it was placed.</summary>
    public bool Entered => entered;

    /// <summary>The rival has reached this gate since it was placed.</summary>
    public bool RivalEntered => rivalEntered;

    protected override void OnEnable()
    {
        entered = false;
        rivalEntered = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameCore.PLAYER) && !entered)
        {
            entered = true;
            if (hud == null || hud is Component { IsDestroyed: true })
            {
                hud = hudLookup.Get();
            }

            hud?.OnCheckpointEnter();
        }

        if (other.CompareTag(RIVAL_TAG) && !rivalEntered)
        {
            rivalEntered = true;
            var rival = other.GetComponentInParent<ICheckpointRival>();
            if (rival != null)
            {
                rival.Reached = true;
            }
        }
    }
}
