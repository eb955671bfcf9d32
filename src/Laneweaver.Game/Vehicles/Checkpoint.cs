using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

/// <summary>A gate across the road: reports the player's passage and the rival's arrival, each once per placing.</summary>
public sealed class Checkpoint : Behaviour
{
    public const string RIVAL_TAG = "RivalCar";

    [NonSerialized]
    public bool entered;

    [NonSerialized]
    public bool rivalEntered;

    /// <summary>The page manager; looked up in the scene while unset.</summary>
    [NonSerialized]
    public ICheckpointHud? hud;

    // Shared by every gate: a race without a HUD searches once, not at each gate passed.
    private static SceneLookup<ICheckpointHud> hudLookup;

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
