using System.Globalization;

namespace Laneweaver.Game.Ui;

/// <summary>Number and time formatting shared by every screen.</summary>
public static class GameUtils
{
    /// <summary>From km/h to m/s (1 / 3.6).</summary>
    public const float ToMetersPerSecs = 0.2777778f;

    /// <summary>Digit groups with the culture's separator, no decimals: 1234567 → "1,234,567".</summary>
    public static string GetValueFormated(int val) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", val);

    /// <summary>Text passes through the same pattern unchanged.</summary>
    public static string GetValueFormated(string val) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", val);

    /// <summary>
    /// "mm:ss:ff" of a time in seconds (negative reads as 0). The last field is the tenths as a
    /// float shown with two digits, so it rounds: 9.96 s shows 00:09:10.
    /// </summary>
    public static string MMSSFF(float time)
    {
        var t = float.IsNaN(time) ? 0f : Math.Max(time, 0f);
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        var tenths = t * 10f % 10f;
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, tenths);
    }
}
