namespace Laneweaver.Game.Data;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// One car's progress: its five upgrade levels and maxima, ownership, which colours, stickers and
/// rims are bought and which are equipped. The same record carries a car's defaults on its template,
/// where copying the car copies the record.
/// </summary>
[Serializable]
public sealed class PlayerCustomizeData
{
    public CarID carId;

    public int acceleration;
    public int speed;
    public int resistance;
    public int nitroSpeed;
    public int grip;

    public int maxAcceleration { get; private set; }
    public int maxSpeed { get; private set; }
    public int maxResistance;
    public int maxNitroSpeed { get; private set; }
    public int maxGrip { get; private set; }

    public bool owned { get; private set; }

    public bool[] sticker { get; private set; } = new bool[PlayerDataPersistant.STICKER_COUNT];
    public bool[] clrs { get; private set; } = new bool[PlayerDataPersistant.CLR_COUNT];
    public bool[] rims { get; private set; } = new bool[PlayerDataPersistant.RIM_COUNT];

    public int currRim;
    public int currClr;
    public int currSticker;

    public PlayerCustomizeData()
    {
    }

    public PlayerCustomizeData(
        CarID carId,
        int acceleration,
        int speed,
        int resistance,
        int nitroSpeed,
        int grip,
        bool owned,
        int maxAcceleration,
        int maxSpeed,
        int maxResistance,
        int maxNitroSpeed,
        int maxGrip,
        bool[] clrs,
        bool[] sticker,
        bool[] rims,
        int currClr,
        int currSticker,
        int currRim)
    {
        ArgumentNullException.ThrowIfNull(clrs);
        ArgumentNullException.ThrowIfNull(sticker);
        ArgumentNullException.ThrowIfNull(rims);
        this.carId = carId;
        this.acceleration = acceleration;
        this.speed = speed;
        this.resistance = resistance;
        this.nitroSpeed = nitroSpeed;
        this.grip = grip;
        this.owned = owned;
        this.maxAcceleration = maxAcceleration;
        this.maxSpeed = maxSpeed;
        this.maxResistance = maxResistance;
        this.maxNitroSpeed = maxNitroSpeed;
        this.maxGrip = maxGrip;
        this.clrs = clrs;
        this.sticker = sticker;
        this.rims = rims;
        this.currClr = currClr;
        this.currSticker = currSticker;
        this.currRim = currRim;
    }

    /// <summary>Marks the car owned and saves the whole progress.</summary>
    public void BuyCar()
    {
        owned = true;

        // Stored for every car, the first one included, which the save itself leaves out.
        PlayerDataPersistant.StoreOwned(carId, true);
        PlayerDataPersistant.Instance.SaveGameData();
    }

    /// <summary>Upgrade level by index 0–4; any other index reads acceleration.</summary>
    public int GetStatAmountByIndex(int iIndex) => iIndex switch
    {
        1 => speed,
        2 => resistance,
        3 => nitroSpeed,
        4 => grip,
        _ => acceleration,
    };

    /// <summary>Upgrade maximum by index 0–4; any other index reads the acceleration maximum.</summary>
    public int GetMaxAmountByIndex(int iIndex) => iIndex switch
    {
        1 => maxSpeed,
        2 => maxResistance,
        3 => maxNitroSpeed,
        4 => maxGrip,
        _ => maxAcceleration,
    };

    /// <summary>Whether item <paramref name="arrayIndex"/> of kind <paramref name="t"/> is bought; false outside the array.</summary>
    public bool GetCustomizationValueByIndex(CustomiztionType t, int arrayIndex)
    {
        var items = ItemsOf(t);
        return (uint)arrayIndex < (uint)items.Length && items[arrayIndex];
    }

    /// <summary>The equipped index of kind <paramref name="t"/>.</summary>
    public int GetCurrentItemByIndex(CustomiztionType t) => t switch
    {
        CustomiztionType.Sticker => currSticker,
        CustomiztionType.Rim => currRim,
        _ => currClr,
    };

    internal bool[] ItemsOf(CustomiztionType t) => t switch
    {
        CustomiztionType.Sticker => sticker,
        CustomiztionType.Rim => rims,
        _ => clrs,
    };

    /// <summary>A copy with arrays of its own, so a template's defaults are never changed through a stored record.</summary>
    public PlayerCustomizeData Clone() => new(
        carId, acceleration, speed, resistance, nitroSpeed, grip, owned,
        maxAcceleration, maxSpeed, maxResistance, maxNitroSpeed, maxGrip,
        (bool[])clrs.Clone(), (bool[])sticker.Clone(), (bool[])rims.Clone(),
        currClr, currSticker, currRim);
}
