namespace Laneweaver.Game.Vehicles;

/// <summary>What the pool asks of a traffic vehicle it takes back, so the copy comes out fresh.</summary>
public interface IPooledTrafficVehicle
{
    void OnReset();

    void OnStartGame();
}
