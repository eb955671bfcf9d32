namespace Laneweaver.Game.Art.Vehicles;

/// <summary>Names (and the one tag) of the child objects the car and traffic logic look up.</summary>
public static class VehicleNames
{
    /// <summary>The ground shadow under every vehicle.</summary>
    public const string Shadow = "veh_shadow";

    /// <summary>The headlights object; on the player's car also its tag, which the car's effects collect.</summary>
    public const string HeadLights = "HeadLights";

    /// <summary>Holds everything that blinks after a crash: paint, trim, lamps, stickers and rims.</summary>
    public const string Body = "Body";

    /// <summary>The painted shell; its material's colour is the paint.</summary>
    public const string Paint = "Paint";

    public const string Trim = "Trim";

    public const string Lamps = "Lamps";

    /// <summary>Holds the sticker variants "Sticker0" … "Sticker16"; "Sticker0" is bare.</summary>
    public const string Stickers = "Stickers";

    public const string StickerPrefix = "Sticker";

    /// <summary>Holds the rim variants "Rim0" … "Rim3", one shown at a time; the first four children of each are its wheels.</summary>
    public const string Rims = "Rims";

    public const string RimPrefix = "Rim";

    public const string WheelFrontLeft = "WheelFrontLeft";
    public const string WheelFrontRight = "WheelFrontRight";
    public const string WheelRearLeft = "WheelRearLeft";
    public const string WheelRearRight = "WheelRearRight";

    /// <summary>Nitro flame emitters at the two exhausts, hidden until nitro fires.</summary>
    public const string NitroFlameLeft = "NitroFlameLeft";
    public const string NitroFlameRight = "NitroFlameRight";

    /// <summary>Tyre-smoke emitters at the rear wheels, shown while the car slides between lanes.</summary>
    public const string DriftLeft = "DriftLeft";
    public const string DriftRight = "DriftRight";

    public const string BrakeLights = "BrakeLights";
    public const string IndicatorLeft = "IndicatorLeft";
    public const string IndicatorRight = "IndicatorRight";

    /// <summary>The four wheels of a rim variant, in child order.</summary>
    public static readonly IReadOnlyList<string> Wheels = new[] { WheelFrontLeft, WheelFrontRight, WheelRearLeft, WheelRearRight };
}
