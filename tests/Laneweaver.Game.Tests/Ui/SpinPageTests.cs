/*
 * Plays the spin page through keyboard, gamepad, mouse and direct calls, and checks that a spin, a
 * bought ticket and the timed free ticket change the player's coins and tickets by the right
 * amounts. A typical test opens the page, notes the totals in Progress, acts, lets time pass and
 * compares; several then restart the game to see what was stored. Two kinds of time are in play:
 * Seconds and Host.Step run frames, while Clock.Advance moves the clock behind the 23-hour wait.
 * The last tests call SpinManager's time stamp functions directly, using the cultures and time
 * zones built at the bottom.
 */
using System.Globalization;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

public sealed class SpinPageTests : RewardFlowFixture
{
    private const string SpinButton = SpinPage + "/Spin";

    /// <summary>The tile of either band whose area holds the pointer, as the physics world has them.</summary>
    private SpinPart TileUnderPointer()
    {
        var parts = new List<SpinPart>();
        Spin.chunksParent!.GetComponentsInChildren(parts);
        var copies = new List<SpinPart>();
        Spin.StripCopy!.GetComponentsInChildren(copies);
        parts.AddRange(copies);
        // The payout is judged by where the tiles really stand in the scene, not by the offset
        // that the spin logic reports.
        var x = Spin.Pointer!.Transform.Position.X;
        var half = Spin.unitXSize * 0.5f;
        // The comparison is strict, so a pointer exactly on the border of two tiles matches
        // neither and Assert.Single fails. That makes a strip stopping between tiles a test
        // failure, not a silent choice.
        var under = parts.Where(p => MathF.Abs(p.SceneObject.Transform.Position.X - x) < half).ToList();
        Assert.Single(under);
        return under[0];
    }

    /// <summary>
    /// Call this only once the free ticket has closed the spin page. The daily page may be showing
    /// at that point, and Enter dismisses it; otherwise nothing is pressed.
    /// </summary>
    private void BackToTitleAfterFreeTicket()
    {
        Assert.False(Showing(SpinPage));
        if (Showing(DailyPage))
        {
            Tap(Key.Enter);
        }
    }

    /// <summary>
    /// Gives the totals after the payout. Callers pass the ticket count with the spent ticket
    /// already taken off: with 2 tickets before the spin, a ticket tile of amount 1 gives 1 + 1 = 2
    /// and leaves the coins alone.
    /// </summary>
    private (int Coins, int Tickets) Expected(SpinPart tile, int coins, int tickets) =>
        tile.rewardType == RewardType.Ticket ? (coins, tickets + tile.Amount) : (coins + tile.Amount, tickets);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void A_spin_pays_the_tile_under_the_pointer_once_and_the_payout_survives_a_restart(int seed)
    {
        OpenSpin();
        Assert.Equal("Spin", FocusedName);
        var coins = Progress.Coins;
        var tickets = Progress.TicketSpin;
        // Seeding directly before the press fixes the random draws from here on, so each seed
        // replays the same spin.
        EngineRandom.InitState(seed);

        // Enter goes to the focused control, which was just checked to be Spin. The ticket is
        // spent as the spin starts, not when it pays.
        Tap(Key.Enter);
        Assert.True(Spin.spinning);
        Assert.Equal(tickets - 1, Progress.TicketSpin);
        Assert.Equal((tickets - 1).ToString(CultureInfo.InvariantCulture), Control(SpinPage + "/TicketsBg/Count").GetComponent<Text>()!.text);

        // Presses while the strip runs spend nothing: the buttons wait, and a second call in the same frame is refused.
        Tap(Key.Enter);
        Tap(GamepadButton.A);
        Spin.OnClickSpin();
        Spin.OnClickSpin();
        Assert.Equal(tickets - 1, Progress.TicketSpin);
        Assert.False(Control(SpinButton).GetComponent<Button>()!.interactable);

        // By 2.2 seconds the strip has stopped and the reward is booked, although the win display
        // may still be running; the spinning flag is only checked after two more seconds.
        Seconds(2.2f);
        var under = TileUnderPointer();
        var (wantCoins, wantTickets) = Expected(under, coins, tickets - 1);
        Assert.Equal(wantCoins, Progress.Coins);
        Assert.Equal(wantTickets, Progress.TicketSpin);
        Assert.True(Spin.TickCount > 10, "pegs ticked past the pointer: " + Spin.TickCount);
        Assert.Equal(under.Amount, Spin.currentReward!.Amount);
        Assert.Equal(under.rewardType, Spin.currentReward.rewardType);

        // The win plays out, then the page takes spins again.
        Seconds(2f);
        Assert.False(Spin.spinning);
        Assert.True(Control(SpinButton).GetComponent<Button>()!.IsInteractable);
        // The same coins after the win display show that it does not pay a second time.
        Assert.Equal(wantCoins, Progress.Coins);

        RestartGame();
        Assert.Equal(wantCoins, Progress.Coins);
        Assert.Equal(wantTickets, Progress.TicketSpin);
        NoErrors();
    }

    /// <summary>
    /// The argument is the length of a frame in seconds. At 0.3 a frame is far too coarse to land
    /// on the end of the curve by luck, so the strip has to settle on the final value itself.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 20)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.3)]
    public void The_strip_ends_on_the_curve_s_final_value_at_any_frame_rate(double frame)
    {
        OpenSpin();
        var list = Spin.listAnim!;
        Assert.Equal(60f, list.tileSizeX);
        // One strip length is 60, so 205 wraps to 205 - 3 * 60 = 25.
        Assert.Equal(25f, list.Wrap(205f), 3);

        EngineRandom.InitState(5);
        var coins = Progress.Coins;
        var tickets = Progress.TicketSpin;
        Spin.OnClickSpin();
        Seconds(2.5f, frame);
        Seconds(0.1f);

        // Three strip lengths and k steps of 12.5, wrapped into one length: a multiple of 2.5 there.
        var offset = list.newPosition;
        // 180 is three whole strips and wraps to 0, so the eight candidates are 0, 12.5, 25, 37.5,
        // 50, 2.5, 15 and 27.5. They all differ, so Single finds one k at most and throws when the
        // strip stopped anywhere else.
        var k = Enumerable.Range(0, 8).Single(i => MathF.Abs(list.Wrap(180f + (12.5f * i)) - offset) < 1e-3f);
        Assert.InRange(k, 0, 7);
        var (wantCoins, wantTickets) = Expected(Spin.TileAt(offset)!, coins, tickets - 1);
        Assert.Equal(wantCoins, Progress.Coins);
        Assert.Equal(wantTickets, Progress.TicketSpin);
        // TileAt works from the offset and TileUnderPointer from scene positions; both must name a
        // tile of the same amount, or the player would see one prize and get another.
        var under = TileUnderPointer();
        Assert.Equal(Spin.TileAt(offset)!.Amount, under.Amount);
    }

    [Fact]
    public void Leaving_mid_spin_pays_at_once_and_coming_back_gives_the_buttons_back()
    {
        // Today's bonus out of the way first.
        OpenSpin();
        BackToTitle();
        Tap(Key.RightArrow);
        Tap(Key.Enter);
        Assert.True(Showing(SpinPage));
        var coins = Progress.Coins;
        var tickets = Progress.TicketSpin;
        // Half a second is well inside the run, so the B button leaves while the strip is still
        // moving.
        Tap(Key.Enter);
        Seconds(0.5f);
        BackToTitle(GamepadButton.B);

        // Read after the page has closed: the payout must match the tile at newPosition and be
        // booked without further waiting.
        var tile = Spin.TileAt(Spin.listAnim!.newPosition)!;
        var (wantCoins, wantTickets) = Expected(tile, coins, tickets - 1);
        Assert.Equal(wantCoins, Progress.Coins);
        Assert.Equal(wantTickets, Progress.TicketSpin);

        OpenSpinByMouse();
        Assert.False(Spin.spinning);
        Assert.True(Control(SpinButton).GetComponent<Button>()!.IsInteractable);
        // Longer than a whole spin, so a payout left over from the abandoned run would show up as
        // extra coins.
        Seconds(3f);
        Assert.Equal(wantCoins, Progress.Coins);

        RestartGame();
        Assert.Equal(wantCoins, Progress.Coins);
        Assert.Equal(wantTickets, Progress.TicketSpin);
        NoErrors();
    }

    [Fact]
    public void Without_tickets_the_page_offers_one_for_coins_and_a_bought_ticket_is_stored_with_its_price()
    {
        ToTitle();
        Progress.TicketSpin = 0;
        // One coin below the price of 300, to test the refusal at its edge.
        Progress.Coins = 299;
        OpenSpin();

        // With no ticket, Enter on Spin starts nothing and opens the offer instead, with the focus
        // moved to Buy.
        Tap(Key.Enter);
        Assert.False(Spin.spinning);
        Assert.True(Showing(SpinPage + "/GetMoreSpins"));
        Assert.Equal("Buy", FocusedName);

        // A refused purchase closes the offer, shows the toast and leaves both totals untouched.
        Tap(Key.Enter);
        Assert.False(Showing(SpinPage + "/GetMoreSpins"));
        Assert.Equal(SpinManager.NotEnoughCoins, Game.Manager.toast!.Message);
        Assert.Equal(299, Progress.Coins);
        Assert.Equal(0, Progress.TicketSpin);

        // Exactly the price is enough and leaves 0 coins.
        Progress.Coins = 300;
        Click(SpinPage + "/BuyTicket");
        Assert.Equal(0, Progress.Coins);
        Assert.Equal(1, Progress.TicketSpin);

        // Nothing else saved: the ticket and its price reached the disk together.
        RestartGame();
        Assert.Equal(0, Progress.Coins);
        Assert.Equal(1, Progress.TicketSpin);
        NoErrors();
    }

    [Fact]
    public void A_free_ticket_comes_23_hours_after_the_first_opening_closes_the_page_a_frame_later_and_survives_a_restart()
    {
        OpenSpin();
        Assert.Equal(2, Progress.TicketSpin);
        // Exact equality works here because running frames does not move Clock; only Advance does.
        Assert.Equal(TimeSpan.FromHours(23), Spin.RemainingTime);
        BackToTitle();

        // One minute short of 23 hours: opening the page again must neither give a ticket nor
        // restart the wait.
        Clock.Advance(TimeSpan.FromHours(22) + TimeSpan.FromMinutes(59));
        OpenSpinByMouse();
        Assert.Equal(2, Progress.TicketSpin);
        Assert.Equal(TimeSpan.FromMinutes(1), Spin.RemainingTime);
        BackToTitle();

        // Now 23 hours and 1 minute after the first opening, so the ticket is due. It is granted
        // on opening, and the page closes itself within the next two frames.
        Clock.Advance(TimeSpan.FromMinutes(2));
        OpenSpinByMouse();
        Assert.Equal(3, Progress.TicketSpin);
        Assert.Equal(SpinManager.FreeTicketMessage, Game.Manager.toast!.Message);
        Host.Step(2, Frame);
        Assert.False(Showing(SpinPage));
        Assert.True(Showing(Title));
        BackToTitleAfterFreeTicket();

        RestartGame();
        Assert.Equal(3, Progress.TicketSpin);
        // The grant restarted the wait and stored it, so opening again at the same clock time
        // gives no second ticket.
        OpenSpin();
        Assert.Equal(3, Progress.TicketSpin);
        Assert.Equal(TimeSpan.FromHours(23), Spin.RemainingTime);
        NoErrors();
    }

    [Fact]
    public void An_unreadable_time_stamp_gives_the_ticket_and_one_in_the_future_waits_23_hours_from_now()
    {
        ToTitle();
        var store = Engine.Storage.SettingsStore.Current;
        // A stamp that cannot be read counts as a wait that is over: the 2 starting tickets become
        // 3.
        store.SetString(SpinManager.TIMER_KEY, "not a date");
        Tap(Key.RightArrow);
        Tap(Key.Enter);
        Assert.Equal(3, Progress.TicketSpin);
        BackToTitleAfterFreeTicket();

        // A stamp 30 days ahead must not lock the player out for 30 days; the wait is cut to 23
        // hours from now and no ticket is given.
        store.SetString(SpinManager.TIMER_KEY, SpinManager.FormatStamp(Clock.UtcNow.AddDays(30)));
        OpenSpinByMouse();
        Assert.Equal(3, Progress.TicketSpin);
        Assert.Equal(TimeSpan.FromHours(23), Spin.RemainingTime);
        BackToTitle();
        // Exactly 23 hours later the remaining time is zero, which already counts as due.
        Clock.Advance(TimeSpan.FromHours(23));
        OpenSpinByMouse();
        Assert.Equal(4, Progress.TicketSpin);
    }

    /// <summary>
    /// Text ending in Z is an instant already, so the zone does not shift it. The other texts are
    /// local times: 09:00 on 10 March in the central zone is one hour ahead, hence 08:00 UTC, and
    /// 12:00 on 1 July falls in summer time, two hours ahead, hence 10:00 UTC. The row 10/03/2025
    /// means 10 March only if the current culture is tried before the invariant one.
    /// </summary>
    public static TheoryData<string, string, string, string> Stamps() => new()
    {
        // text, current culture, zone, instant it means (UTC, round-trip)
        { "2025-03-10T09:00:00.0000000Z", "day.month", "utc", "2025-03-10T09:00:00.0000000Z" },
        { "2025-03-10T09:00:00.0000000Z", "month/day", "central", "2025-03-10T09:00:00.0000000Z" },
        { "10.03.2025 09:00:00", "day.month", "central", "2025-03-10T08:00:00.0000000Z" },
        { "3/10/2025 9:00:00 AM", "month/day", "central", "2025-03-10T08:00:00.0000000Z" },
        { "10/03/2025 09:00:00", "day/month", "utc", "2025-03-10T09:00:00.0000000Z" },
        { "2025-07-01 12:00:00", "day/month", "central", "2025-07-01T10:00:00.0000000Z" },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_time_stamp_reads_in_the_current_culture_then_the_invariant_one_and_counts_in_UTC(string text, string culture, string zone, string expected)
    {
        // CurrentCulture outlives the method call, so it is put back in the finally block even
        // when an assertion throws; otherwise the date order would leak into later code.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = Culture(culture);
            Assert.True(SpinManager.TryParseStamp(text, Zone(zone), out var utc));
            Assert.Equal(DateTimeOffset.Parse(expected, CultureInfo.InvariantCulture), utc);
            // What FormatStamp writes must read back as the same instant under every culture and
            // zone in the table.
            Assert.True(SpinManager.TryParseStamp(SpinManager.FormatStamp(utc), Zone(zone), out var again));
            Assert.Equal(utc, again);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.False(SpinManager.TryParseStamp("yesterday-ish", TimeZoneInfo.Utc, out _));
    }

    [Fact]
    public void The_wait_is_23_real_hours_across_a_clock_change_and_never_longer()
    {
        // The evening before the clocks go forward: 23 real hours later the wall clock shows a day later.
        Assert.True(SpinManager.TryParseStamp("2025-03-29 20:00:00", Zone("central"), out var stamp));
        // 20:00 at one hour ahead is 19:00 UTC; 23 hours later it is 18:00 UTC, which summer time
        // shows as 20:00 the next day. Counting in wall clock hours would miss the skipped hour.
        Assert.Equal(TimeSpan.Zero, SpinManager.Remaining(stamp, stamp + TimeSpan.FromHours(23)));
        Assert.Equal(TimeSpan.FromHours(1), SpinManager.Remaining(stamp, stamp + TimeSpan.FromHours(22)));
        // With the current time three days before the stamp, the plain difference would be 95
        // hours; the result is capped at 23.
        Assert.Equal(TimeSpan.FromHours(23), SpinManager.Remaining(stamp + TimeSpan.FromDays(3), stamp));
    }

    // Globalization runs invariant here: the cultures are the invariant one with another date order.
    private static CultureInfo Culture(string name)
    {
        // InvariantCulture is read-only, so its format can only be changed on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var format = culture.DateTimeFormat;
        switch (name)
        {
            case "day.month":
                format.DateSeparator = ".";
                format.ShortDatePattern = "dd.MM.yyyy";
                format.LongTimePattern = "HH:mm:ss";
                break;
            case "day/month":
                format.ShortDatePattern = "dd/MM/yyyy";
                format.LongTimePattern = "HH:mm:ss";
                break;
            default:
                format.ShortDatePattern = "M/d/yyyy";
                format.LongTimePattern = "h:mm:ss tt";
                break;
        }

        return culture;
    }

    /// <summary>
    /// Any name but "utc" gives the central zone. It is built by hand, so the tests do not depend
    /// on the time zone data of the machine.
    /// </summary>
    private static TimeZoneInfo Zone(string name)
    {
        if (name == "utc")
        {
            return TimeZoneInfo.Utc;
        }

        // One hour east of UTC, summer time from the last Sunday of March to the last of October.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date,
            DateTime.MaxValue.Date,
            TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // The rule's hour comes on top of this base offset of one hour, which makes two hours
        // ahead of UTC in summer.
        return TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "Central", "Central Summer", new[] { rule });
    }
}
