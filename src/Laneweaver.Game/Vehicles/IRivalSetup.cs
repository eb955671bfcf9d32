using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>What the spawner asks of the duel's rival car once it has placed it.</summary>
public interface IRivalSetup
{
    /// <summary>Dresses the rival with the lobby's car body and avatar and sends it to its lane.</summary>
    void SetupCar(SceneObject? obj, int lane, Texture? sp);
}
