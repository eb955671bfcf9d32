using Laneweaver.Game.Art.Vehicles;

namespace Laneweaver.Game.Data;

// The lower-case member is the car controller's own field name.
#pragma warning disable IDE1006

/// <summary>A car's factory data without its model: stands for the car template where only the data is needed.</summary>
public sealed class CarDefaults : IPlayerCarTemplate
{
    public CarDefaults(PlayerCustomizeData customizationData)
    {
        ArgumentNullException.ThrowIfNull(customizationData);
        this.customizationData = customizationData;
    }

    public PlayerCustomizeData customizationData { get; }

    /// <summary>The factory data of car <paramref name="index"/> (0 for "Car1") from the garage's car table.</summary>
    public static CarDefaults Of(int index)
    {
        var table = PlayerCarArt.Specs;
        if ((uint)index >= (uint)table.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Cars are numbered 0 to " + (table.Count - 1) + ".");
        }

        return FromCarArt(table[index]);
    }

    /// <summary>The factory levels and maxima of <paramref name="art"/>, nothing bought, nothing equipped but item 0.</summary>
    public static CarDefaults FromCarArt(PlayerCarSpec art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var data = new PlayerCustomizeData(
            (CarID)art.Index,
            art.Acceleration,
            art.Speed,
            art.Resistance,
            art.NitroSpeed,
            art.Grip,
            art.Price == 0,
            art.MaxAcceleration,
            art.MaxSpeed,
            art.MaxResistance,
            art.MaxNitroSpeed,
            art.MaxGrip,
            new bool[PlayerDataPersistant.CLR_COUNT],
            new bool[PlayerDataPersistant.STICKER_COUNT],
            new bool[PlayerDataPersistant.RIM_COUNT],
            0,
            0,
            0);
        return new CarDefaults(data);
    }
}
