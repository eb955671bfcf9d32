using System.Globalization;

namespace Laneweaver.Game.Ads;

/// <summary>
/// How one simulated network behaves: seconds to load an ad, the share of loads that fill, the length
/// of its rewarded video and when its skip and close buttons become available.
/// Written as text "delay=1.5,fill=0.9,video=6,skip=3,close=2" (any subset, any order).
/// </summary>
public sealed record SimulatedNetworkSettings(float LoadDelay, float FillRate, float VideoLength, float SkipAfter, float CloseAfter)
{
    public static readonly SimulatedNetworkSettings Default = new(0.5f, 0.9f, 6f, 3f, 2f);

    /// <summary>Every load fails at the next frame: nothing is ever ready.</summary>
    public static readonly SimulatedNetworkSettings NeverFill = Default with { LoadDelay = 0f, FillRate = 0f };

    /// <summary>Every load fills at the next frame.</summary>
    public static readonly SimulatedNetworkSettings Instant = Default with { LoadDelay = 0f, FillRate = 1f };

    /// <summary>A preset by name: "default", "never-fill" or "instant"; null for any other.</summary>
    public static SimulatedNetworkSettings? Preset(string name) => name.Trim().ToLowerInvariant() switch
    {
        "default" => Default,
        "never-fill" => NeverFill,
        "instant" => Instant,
        _ => null,
    };

    /// <summary>
    /// Reads a preset name or "key=value" pairs over <paramref name="start"/>. Returns false with the
    /// reason when a key is unknown or a value out of range; nothing is half applied.
    /// </summary>
    public static bool TryParse(string text, SimulatedNetworkSettings start, out SimulatedNetworkSettings result, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(start);
        result = start;
        problem = string.Empty;
        if (Preset(text) is SimulatedNetworkSettings preset)
        {
            result = preset;
            return true;
        }

        var settings = start;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? part : part[..eq].Trim().ToLowerInvariant();
            if (eq < 0 || !float.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                problem = "'" + part + "' is not key=number";
                return false;
            }

            var max = key == "fill" ? 1f : 600f;
            if (value < 0f || value > max)
            {
                problem = key + " must be from 0 to " + max.ToString(CultureInfo.InvariantCulture) + ", got " + value.ToString(CultureInfo.InvariantCulture);
                return false;
            }

            switch (key)
            {
                case "delay":
                    settings = settings with { LoadDelay = value };
                    break;
                case "fill":
                    settings = settings with { FillRate = value };
                    break;
                case "video":
                    settings = settings with { VideoLength = Math.Max(value, 0.5f) };
                    break;
                case "skip":
                    settings = settings with { SkipAfter = value };
                    break;
                case "close":
                    settings = settings with { CloseAfter = value };
                    break;
                default:
                    problem = "unknown key '" + key + "' (delay, fill, video, skip, close)";
                    return false;
            }
        }

        result = settings;
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"delay={LoadDelay},fill={FillRate},video={VideoLength},skip={SkipAfter},close={CloseAfter}");
}
