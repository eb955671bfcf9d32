namespace Laneweaver.Game.Art.Vehicles;

/// <summary>The traffic vehicles the road is filled with.</summary>
public enum TrafficKind
{
    Hatchback = 0,
    Sedan = 1,
    Taxi = 2,
    Van = 3,
    Lorry = 4,
    Bus = 5,
}
