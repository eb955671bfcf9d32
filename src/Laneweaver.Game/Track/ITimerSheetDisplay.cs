namespace Laneweaver.Game.Track;

/// <summary>The race overlay's time indicator, shown while the car is on a road time sheet.</summary>
public interface ITimerSheetDisplay
{
    void ShowHideOnTimerSheet(bool isPositive, bool status);
}
