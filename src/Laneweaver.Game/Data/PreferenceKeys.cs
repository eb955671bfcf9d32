namespace Laneweaver.Game.Data;

/// <summary>
/// The settings-store keys that other parts of the game read and write directly, with their values
/// when absent. The progress keys themselves are constants of <see cref="PlayerDataPersistant"/>.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Steering input mode.</summary>
    public const string INPUT_MODE = "INPUT_MODE";
    public const int InputModeDefault = 3;

    /// <summary>3 once the first start has been handled.</summary>
    public const string FirstRun = "FirstRun";
    public const int FirstRunDefault = 0;
    public const int FirstRunHandled = 3;

    /// <summary>Coin counters written by the results page and added to the coin display.</summary>
    public const string MytotalCoins1 = "MytotalCoins1";
    public const string MytotalCoins11 = "MytotalCoins11";
    public const int MytotalCoinsDefault = 0;

    /// <summary>Music on (1) or off.</summary>
    public const string sm_mu = "sm_mu";

    /// <summary>Sound effects on (1) or off.</summary>
    public const string sm_sf = "sm_sf";
    public const int SoundSwitchDefault = 1;

    /// <summary>Time stamp (text) of the spin wheel's free-spin timer; absent until first set.</summary>
    public const string TIMER_KEY = "TIMER_KEY";

    /// <summary>Number of application starts.</summary>
    public const string SessionCount = "SessionCount";
    public const int SessionCountDefault = 0;
}
