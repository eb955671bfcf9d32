namespace Laneweaver.Game.Vehicles;

/// <summary>What the pool asks of the duel's rival car it takes back.</summary>
public interface IPooledRival
{
    void OnResetVehicle();
}
