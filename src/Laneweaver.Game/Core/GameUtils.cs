using System.Globalization;

namespace Laneweaver.Game.Core;

/// <summary>Number and time formatting shared by every screen.</summary>
public static class GameUtils
{
    /// <summary>From km/h to m/s (1 / 3.6).</summary>
    public const float ToMetersPerSecs = 0.2777778f;

    /// <summary>Room for any "mm:ss:ff" that <see cref="MMSSFF(float, Span{char})"/> writes.</summary>
    public const int MMSSFFMaxLength = 64;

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
        Span<char> chars = stackalloc char[MMSSFFMaxLength];
        return new string(chars[..MMSSFF(time, chars)]);
    }

    /// <summary>
    /// Writes <see cref="MMSSFF(float)"/> of <paramref name="time"/> into <paramref name="destination"/>
    /// (at least <see cref="MMSSFFMaxLength"/> long) and returns the length, making no string: the HUD
    /// rewrites its time label several times a second.
    /// </summary>
    public static int MMSSFF(float time, Span<char> destination)
    {
        var t = float.IsNaN(time) ? 0f : Math.Max(time, 0f);
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        var tenths = t * 10f % 10f;
        var culture = CultureInfo.CurrentCulture;
        minutes.TryFormat(destination, out var n, "00", culture);
        destination[n++] = ':';
        seconds.TryFormat(destination[n..], out var s, "00", culture);
        n += s;
        destination[n++] = ':';
        tenths.TryFormat(destination[n..], out var f, "00", culture);
        return n + f;
    }
}
