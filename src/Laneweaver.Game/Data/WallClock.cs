using Laneweaver.Engine.Hosting;

namespace Laneweaver.Game.Data;

/// <summary>
/// The date and time of day the reward timers read (the free spin ticket, the daily bonus). The
/// system's by default; tests put in a clock of their own. Each engine run starts on the system's.
/// </summary>
public static class WallClock
{
    static WallClock()
    {
        EngineHost.RegisterStaticReset(static () => Provider = TimeProvider.System);
    }

    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    public static DateTimeOffset UtcNow => Provider.GetUtcNow();

    /// <summary>Now in the provider's local zone, offset included.</summary>
    public static DateTimeOffset LocalNow => Provider.GetLocalNow();

    public static TimeZoneInfo LocalZone => Provider.LocalTimeZone;
}
