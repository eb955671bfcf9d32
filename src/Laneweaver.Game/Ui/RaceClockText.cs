using System.Globalization;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The race clock as a player reads a stopwatch, "m:ss.t": 68.7 s shows 1:08.7. The shared "mm:ss:ff"
/// form writes tenths with two digits, which reads as hundredths (01:08:07) and even as 00:59:10.
/// </summary>
public static class RaceClockText
{
    /// <summary>Room for any clock <see cref="Write"/> makes.</summary>
    public const int MaxLength = 24;

    // About 115 days: far past any race, and the minutes stay an int.
    private const double LongestTime = 1e7;

    public static string Format(float seconds)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..Write(seconds, chars)]);
    }

    /// <summary>Writes the clock of <paramref name="seconds"/> (negative reads as 0), rounded to the tenth, and returns its length.</summary>
    public static int Write(float seconds, Span<char> destination)
    {
        var t = float.IsNaN(seconds) ? 0d : Math.Clamp(seconds, 0d, LongestTime);
        // Rounded as a whole, so 59.99 s carries into the minute rather than showing a tenth of 10.
        var tenthsInAll = (int)Math.Round(t * 10d, MidpointRounding.AwayFromZero);
        var minutes = tenthsInAll / 600;
        var secs = tenthsInAll / 10 % 60;
        minutes.TryFormat(destination, out var n, default, CultureInfo.InvariantCulture);
        destination[n++] = ':';
        destination[n++] = (char)('0' + (secs / 10));
        destination[n++] = (char)('0' + (secs % 10));
        destination[n++] = '.';
        destination[n++] = (char)('0' + (tenthsInAll % 10));
        return n;
    }
}
