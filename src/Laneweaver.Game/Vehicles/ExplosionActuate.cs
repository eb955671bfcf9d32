using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>A trigger on scenery that tells the player's car it hit the scenery.</summary>
public sealed class ExplosionActuate : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameCore.PLAYER))
        {
            return;
        }

        Log.Info("*** ASSET COLLISION ***");
        SceneObject.FindWithTag(GameCore.PLAYER)?.SendMessage(GameMessages.PlayDebris, required: true);
    }
}
