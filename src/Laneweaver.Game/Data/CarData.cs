namespace Laneweaver.Game.Data;

// The lower-case members are the car catalogue's own names.
#pragma warning disable IDE1006

/// <summary>One car of the catalogue: its template's controller, display name and price.</summary>
public sealed class CarData
{
    public IPlayerCarTemplate car { get; private set; }
    public string _name;

    /// <summary>Price in coins; a car that costs 0 is owned from the start.</summary>
    public int cost { get; private set; }

    /// <summary>A price that cannot be paid (below zero) is taken as free, once the catalogue is checked.</summary>
    public void TakeAsFree() => cost = 0;

    public CarData(IPlayerCarTemplate car, string name, int cost)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(name);
        this.car = car;
        _name = name;
        this.cost = cost;
    }

    public CarID carID => car.customizationData.carId;

    public int intID => (int)car.customizationData.carId;
}
