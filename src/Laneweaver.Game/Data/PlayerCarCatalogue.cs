using Laneweaver.Game.Content.Vehicles;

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
            cars[i] = new CarData(CarDefaults.FromCarArt(art), art.DisplayName, art.Price);
        }

        return cars;
    }
}
