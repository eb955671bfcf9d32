/*
 * Checks when the pacer lets an interstitial through and how it moves along its rotation. ShowAd
 * is judged by three things: the house ad, the wait message in the log and AdIndexAtRAdsList,
 * which tells whether a slot was used. Tests move LastAdShownTime back instead of stepping through
 * the real delay. Ready steps three frames so that instant preloads are in before the first
 * request; the tests about start-up order and slow preloads do their own set-up.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Ads;

public sealed class AdPacingTests : GameTestEngine
{
    /// <summary>
    /// Logged for two different refusals, a delay still running and interstitials switched off, so
    /// the message alone does not tell which one happened.
    /// </summary>
    private const string Wait = "------- Wait for addelay or Ads Not Activated";

    private AdRig Ready(string all = "instant", int[]? rotation = null)
    {
        var rig = new AdRig(Host, all, rotation);
        rig.Frames(3);
        return rig;
    }

    [Fact]
    public void The_first_interstitial_shows_at_once_the_next_waits_30_seconds_and_equality_is_enough()
    {
        var rig = Ready();

        rig.Pacer.ShowAd();
        Assert.True(rig.WaitForAd(0.1f));
        Assert.Equal(AdType.Admob, rig.HouseAd.ShowingNetwork);
        rig.Seconds(SimulatedNetworkSettings.Instant.CloseAfter);
        rig.HouseAd.Close();
        rig.Frames(3);

        rig.Pacer.ShowAd();
        Assert.Equal(1, LogSink.Count(LogLevel.Info, Wait));
        // The index moved to 1 with the first ad, and the refused request leaves it there.
        Assert.Equal(1, rig.Pacer.AdIndexAtRAdsList);

        // 29.9 seconds is still too short, so the log count rises to 2. With exactly AdDelay
        // elapsed the count stays at 2 and the second slot, IronSource, shows.
        rig.Pacer.LastAdShownTime = Time.TimeSinceStart - 29.9f;
        rig.Pacer.ShowAd();
        Assert.Equal(2, LogSink.Count(LogLevel.Info, Wait));

        rig.Pacer.LastAdShownTime = Time.TimeSinceStart - rig.Pacer.AdDelay;
        rig.Pacer.ShowAd();
        Assert.Equal(2, LogSink.Count(LogLevel.Info, Wait));
        Assert.Equal(AdType.IronSource, rig.HouseAd.ShowingNetwork);
    }

    [Fact]
    public void The_rotation_takes_its_turns_and_wraps()
    {
        var rig = Ready(rotation: new[] { 1, 2, 3 });
        var shown = new List<AdType?>();
        // Four turns over three slots: the fourth has to wrap round to Admob.
        for (var i = 0; i < 4; i++)
        {
            // Puts the last ad far enough back that the delay has passed on each turn, so only the
            // rotation decides.
            rig.Pacer.LastAdShownTime = -1000f;
            rig.Pacer.ShowAd();
            Assert.True(rig.WaitForAd(0.1f));
            shown.Add(rig.HouseAd.ShowingNetwork);
            rig.Seconds(SimulatedNetworkSettings.Instant.CloseAfter);
            rig.HouseAd.Close();
            rig.Frames(3);
        }

        Assert.Equal(new AdType?[] { AdType.Admob, AdType.IronSource, AdType.Vanta, AdType.Admob }, shown);
    }

    [Fact]
    public void The_slot_is_used_up_when_nothing_could_be_shown()
    {
        var rig = Ready("never-fill");

        rig.Pacer.ShowAd();

        Assert.False(rig.HouseAd.IsShowing);
        Assert.True(LogSink.Contains(LogLevel.Info, "------ Ads not ready to display"), string.Join("\n", LogSink.Entries.Select(e => e.Message)));
        // The failed attempt moves the index from 0 to 1 and also starts the delay, which is why
        // the next ShowAd logs the wait message.
        Assert.Equal(1, rig.Pacer.AdIndexAtRAdsList);
        rig.Pacer.ShowAd();
        Assert.True(LogSink.Contains(LogLevel.Info, Wait));
    }

    [Fact]
    public void Interstitials_switched_off_are_declined_as_if_the_delay_had_not_passed_and_videos_stay()
    {
        var rig = Ready();
        AdPreferences.SetInterstitialsOff(SettingsStore.Current, true);

        rig.Pacer.ShowAd();

        Assert.False(rig.HouseAd.IsShowing);
        Assert.True(LogSink.Contains(LogLevel.Info, Wait));
        // Unlike a slot with nothing to show, a switched-off interstitial leaves the index at 0.
        Assert.Equal(0, rig.Pacer.AdIndexAtRAdsList);
        rig.Pacer.ShowRewardVideoWithCallback(_ => { });
        Assert.True(rig.WaitForAd(0.1f));
        Assert.Equal(AdKind.Rewarded, rig.HouseAd.Kind);
    }

    [Fact]
    public void An_interstitial_asked_for_during_the_first_preloads_waits_for_them()
    {
        // The default settings have a real load delay, so after one frame the preloads are still
        // under way and ShowAd has to be remembered.
        var rig = new AdRig(Host, "default", null, null);
        rig.Frames(1);

        rig.Pacer.ShowAd();

        Assert.True(rig.Pacer.IsWaitingToShow);
        Assert.True(rig.WaitForAd(SimulatedNetworkSettings.Default.LoadDelay + 0.5f));
        Assert.Equal(AdKind.Interstitial, rig.HouseAd.Kind);
        // Waiting and then showing together use one slot.
        Assert.Equal(1, rig.Pacer.AdIndexAtRAdsList);
    }

    [Fact]
    public void The_pacer_created_before_the_controller_skips_the_reset_and_repeats_it_at_set_up()
    {
        // Built by hand because AdRig adds the controller before the pacer, and this test needs
        // the opposite order. The counts below show that the set-up still reached the controller.
        var o = new Engine.Scene.SceneObject("Ads");
        var pacer = o.AddComponent<AdManager>();
        var controller = o.AddComponent<AdController>();
        controller.presenter = HouseAd.Build(o);
        Host.Step(2);

        Assert.Equal(2, controller.possibleInterstitialRequestTypeCount);
        Assert.Equal(1, controller.possibleRewardedRequestTypeCount);
        Assert.True(controller.IsEnableVantaInterstitial);
        Assert.Equal(0, pacer.AdIndexAtRAdsList);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void The_session_count_goes_up_once_per_start()
    {
        // Stored before the rig exists, as the pacer reads it at start. SessionCount keeps the 4
        // it read, while the store moves on to 5.
        SettingsStore.Current.SetInt(AdManager.SessionCountKey, 4);
        var rig = Ready();

        Assert.Equal(4, rig.Pacer.SessionCount);
        Assert.Equal(5, SettingsStore.Current.GetInt(AdManager.SessionCountKey));
        Assert.True(LogSink.Contains(LogLevel.Info, "--- Request AdWith Delay SessionCount=4"));
    }
}
