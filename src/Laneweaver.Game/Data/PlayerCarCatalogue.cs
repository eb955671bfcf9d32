using Laneweaver.Game.Art.Vehicles;

namespace Laneweaver.Game.Data;

/// <summary>The eleven cars of the garage as car data, in garage order, from the garage's car table.</summary>
public static class PlayerCarCatalogue
{
    public static CarData[] Create()
    {
        var table = PlayerCarArt.Specs;
        var cars = new CarData[table.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            var art = table[i];
            // The same defaults the car's template carries, so progress and race agree on every car.
            cars[i] = new CarData(CarDefaults.Of(i), art.DisplayName, art.Price);
        }

        return cars;
    }
}
