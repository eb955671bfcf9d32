namespace Laneweaver.Game.Tests.Ui;

/// <summary>A wall clock the test sets and moves by hand, in a time zone of its choosing.</summary>
public sealed class ManualWallClock : TimeProvider
{
    private readonly TimeZoneInfo zone;

    public ManualWallClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        UtcNow = start.ToUniversalTime();
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset UtcNow { get; set; }

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan by) => UtcNow += by;
}
