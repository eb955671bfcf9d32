using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Game.Ads;

/// <summary>
/// The four simulated networks' settings: the settings file's text keys "AD_NETWORK_Admob",
/// "AD_NETWORK_IronSource", "AD_NETWORK_Facebook", "AD_NETWORK_Vanta" (and "AD_NETWORKS" for all four),
/// then what the command line gave, in that order.
/// </summary>
public static class AdNetworkSettings
{
    public const string AllKey = "AD_NETWORKS";
    public const string KeyPrefix = "AD_NETWORK_";

    private static readonly List<(AdType? Network, string Text)> overrides = new();

    static AdNetworkSettings()
    {
        EngineHost.RegisterStaticReset(static () => overrides.Clear());
    }

    /// <summary>A command-line value for one network, or for all four when <paramref name="network"/> is null; applied after the file's.</summary>
    public static void Override(AdType? network, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        overrides.Add((network, text));
    }

    public static void ClearOverrides() => overrides.Clear();

    /// <summary>The settings of <paramref name="network"/>; a bad value logs one warning and is left out.</summary>
    public static SimulatedNetworkSettings For(AdType network, SettingsStore? store)
    {
        var settings = SimulatedNetworkSettings.Default;
        if (store != null)
        {
            settings = Apply(settings, store.GetString(AllKey, string.Empty), AllKey);
            settings = Apply(settings, store.GetString(KeyPrefix + network, string.Empty), KeyPrefix + network);
        }

        for (var i = 0; i < overrides.Count; i++)
        {
            if (overrides[i].Network == null || overrides[i].Network == network)
            {
                settings = Apply(settings, overrides[i].Text, "the command line");
            }
        }

        return settings;
    }

    private static SimulatedNetworkSettings Apply(SimulatedNetworkSettings settings, string text, string source)
    {
        if (text.Length == 0)
        {
            return settings;
        }

        if (SimulatedNetworkSettings.TryParse(text, settings, out var parsed, out var problem))
        {
            return parsed;
        }

        Log.Warning("Ad network setting from " + source + " ignored: " + problem);
        return settings;
    }
}
