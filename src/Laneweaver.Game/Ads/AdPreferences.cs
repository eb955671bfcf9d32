using Laneweaver.Engine.Storage;

namespace Laneweaver.Game.Ads;

/// <summary>The player's choice about ads, kept in the settings store.</summary>
public static class AdPreferences
{
    /// <summary>1 when the player switched interstitials off; rewarded videos stay, the player asks for those.</summary>
    public const string InterstitialsOffKey = "ADS_INTERSTITIALS_OFF";

    public static bool InterstitialsOff(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(InterstitialsOffKey, 0) == 1;
    }

    public static void SetInterstitialsOff(SettingsStore store, bool off)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(InterstitialsOffKey, off ? 1 : 0);
        store.Save();
    }
}
