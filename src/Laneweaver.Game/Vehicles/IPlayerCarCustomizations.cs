using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>The garage's paint, rims and stickers on a car; the car body it shows or hides.</summary>
public interface IPlayerCarCustomizations
{
    void ApplyCustomizations(CarID carId);

    /// <summary>Shows or hides the car body (the crash blink).</summary>
    void SetActive(bool active);
}
