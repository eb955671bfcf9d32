/*
 * Gives each page an explicit number, so an unset value means FirstLand.
 */
namespace Laneweaver.Game.Ui;

/// <summary>The current full-screen page.</summary>
public enum UIScreens
{
    FirstLand = 0,
    GarageScreen = 1,
    Init_Booster = 2,
    PlayModeScreen = 3,
    PopupScreen = 4,
    SpinUI = 5,
}
