/*
 * Drives the ad controller, its pacer and the simulated networks, and checks which network
 * answers, what is logged and whether a reward is paid. A test that needs the ad object builds an
 * AdRig on the engine's Host, steps frames so that start-up and preloads run, asks for an ad, ends
 * it with Close, Skip or Fail, and steps again before reading the results. Those last frames
 * matter, because reports and answers come in a later frame than their cause. Settings such as
 * instant and never-fill make the outcome of a load predictable. The tests of a single network, of
 * the settings parser and of GameServices.Ads need no rig.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Ads;

public sealed class AdMediationTests : GameTestEngine
{
    /// <summary>
    /// Rotation codes, which do not follow the order of AdType: the rotation tests get Vanta for
    /// code 3, while Vanta is the last network in the loop below.
    /// </summary>
    private static readonly int[] AllFour = { 1, 2, 3, 4 };

    /// <summary>All four networks enabled; only those in <paramref name="ready"/> ever fill.</summary>
    private AdRig WithReady(params AdType[] ready)
    {
        // A network outside ready is still enabled and asked, but its loads bring nothing. For
        // ready = { Vanta } the list holds three never-fill entries and one instant.
        var settings = new List<(AdType, string)>();
        for (var n = AdType.Admob; n <= AdType.Vanta; n++)
        {
            settings.Add((n, ready.Contains(n) ? "instant" : "never-fill"));
        }

        var rig = new AdRig(Host, "instant", AllFour, AllFour, settings.ToArray());
        rig.Frames(2);
        var c = rig.Controller;
        // Explicit loads for the slots the cases rely on. Vanta and IronSource's video get no
        // request here although some rows expect them on screen, so they have to load without one.
        c.RequestAdmobInterstitial();
        c.RequestIronSourceInterstitialAd();
        c.RequestFacebookInterstitial();
        c.RequestAdmobRewardedAd();
        c.RequestFacebookRewardedVideo();
        rig.Frames(4);
        return rig;
    }

    /// <summary>
    /// Rows are the network asked, the networks that have an ad, and the one that must show. The
    /// asked network is missing from its own ready list, which forces the fallback. The order tried
    /// is Admob, IronSource, Facebook, Vanta, leaving out the asked one: Facebook asked with
    /// IronSource and Vanta ready gives IronSource. A null means nothing is shown.
    /// </summary>
    public static TheoryData<AdType, AdType[], AdType?> FallBacks => new()
    {
        { AdType.Admob, new[] { AdType.IronSource, AdType.Facebook, AdType.Vanta }, AdType.IronSource },
        { AdType.Admob, new[] { AdType.Facebook, AdType.Vanta }, AdType.Facebook },
        { AdType.Admob, new[] { AdType.Vanta }, AdType.Vanta },
        { AdType.Admob, Array.Empty<AdType>(), null },
        { AdType.IronSource, new[] { AdType.Admob, AdType.Facebook, AdType.Vanta }, AdType.Admob },
        { AdType.IronSource, new[] { AdType.Facebook, AdType.Vanta }, AdType.Facebook },
        { AdType.IronSource, new[] { AdType.Vanta }, AdType.Vanta },
        { AdType.Facebook, new[] { AdType.Admob, AdType.IronSource, AdType.Vanta }, AdType.Admob },
        { AdType.Facebook, new[] { AdType.IronSource, AdType.Vanta }, AdType.IronSource },
        { AdType.Facebook, new[] { AdType.Vanta }, AdType.Vanta },
        { AdType.Vanta, new[] { AdType.Admob, AdType.IronSource, AdType.Facebook }, AdType.Admob },
        { AdType.Vanta, new[] { AdType.IronSource, AdType.Facebook }, AdType.IronSource },
        { AdType.Vanta, new[] { AdType.Facebook }, AdType.Facebook },
        { AdType.Vanta, Array.Empty<AdType>(), null },
    };

    [Theory]
    [MemberData(nameof(FallBacks))]
    public void A_network_with_nothing_ready_falls_back_in_its_order(AdType failed, AdType[] ready, AdType? expected)
    {
        // Both kinds run against the same row, so interstitials and rewarded videos must share one
        // fallback order.
        foreach (var kind in new[] { AdKind.Interstitial, AdKind.Rewarded })
        {
            var rig = WithReady(ready);
            var c = rig.Controller;
            var shown = kind == AdKind.Interstitial
                ? failed switch
                {
                    AdType.Admob => c.ShowAdmobInterstitial(),
                    AdType.IronSource => c.ShowIronSourceInterstitialAd(),
                    AdType.Facebook => c.ShowFacebookInterstitial(),
                    _ => c.ShowVantaInterstitialAd(),
                }
                : failed switch
                {
                    AdType.Admob => c.ShowAdmobRewardedAd(),
                    AdType.IronSource => c.ShowIronSourceRewardedVideo(),
                    AdType.Facebook => c.ShowFacebookRewardedVideo(),
                    _ => c.ShowVantaRewardedVideo(),
                };

            // The returned bool and the overlay must agree: true with the expected network on
            // screen, or false with ShowingNetwork null.
            Assert.Equal(expected != null, shown);
            Assert.Equal(expected, rig.HouseAd.ShowingNetwork);
            if (expected != null)
            {
                Assert.Equal(kind, rig.HouseAd.Kind);
            }

            // Also runs for the rows where no ad is up, so Fail has to accept that. Restart then
            // comes before the next kind builds its own rig on Host.
            rig.HouseAd.Fail();
            Restart();
        }
    }

    [Fact]
    public void A_failed_load_asks_the_next_network_once_and_the_chain_ends()
    {
        // No network fills, so a failed Admob load passes the request to IronSource, whose failure
        // ends the chain. The eight frames leave room for a third request to show up if the chain
        // ran on.
        var rig = new AdRig(Host, "never-fill");
        rig.Frames(8);

        Assert.Equal(2, rig.Controller.possibleInterstitialRequestTypeCount);
        // LoadsStarted counts both kinds, so the rewarded load is taken off first: a total of 2
        // less 1 leaves the single interstitial load.
        Assert.Equal(1, rig.Controller.Network(AdType.Admob).LoadsStarted - RewardedLoads(rig, AdType.Admob));
        Assert.Equal(1, rig.Controller.Network(AdType.IronSource).LoadsStarted - RewardedLoads(rig, AdType.IronSource));
        Assert.Equal(0, rig.Controller.Network(AdType.Facebook).LoadsStarted);
        Assert.Equal(2, rig.Controller.RequestInterstitialLoopCheckCount);
    }

    // The rewarded loads of the same run: Admob's one explicit request, IronSource's one load by itself.
    private static int RewardedLoads(AdRig rig, AdType network) => network == AdType.Admob || network == AdType.IronSource ? 1 : 0;

    /// <summary>
    /// Rows are the rotation code of the video network, how the video ends, and the reward
    /// expected. Only a video played to its end pays.
    /// </summary>
    public static TheoryData<int, string, bool> Videos => new()
    {
        { 1, "finish", true }, { 1, "skip", false }, { 1, "fail", false },
        { 2, "finish", true }, { 2, "skip", false }, { 2, "fail", false },
        { 3, "finish", true }, { 3, "skip", false }, { 3, "fail", false },
        { 4, "finish", true }, { 4, "skip", false }, { 4, "fail", false },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_answers_once_with_its_outcome(int code, string outcome, bool rewarded)
    {
        var rig = new AdRig(Host, "instant", new[] { 1 }, new[] { code });
        rig.Frames(2);
        // Facebook's video is requested by hand, here and again after the first showing, so that
        // the row whose code leads to it has a video both times.
        rig.Controller.RequestFacebookRewardedVideo();
        rig.Frames(3);

        // A watched video first: the outcome below must not inherit its reward.
        var answers = new List<bool>();
        rig.Pacer.ShowRewardVideoWithCallback(answers.Add);
        Assert.True(rig.WaitForAd(0.1f));
        // Skip after the full length counts as watched, which is why the same call serves for both
        // finish and skip further down.
        rig.Seconds(SimulatedNetworkSettings.Instant.VideoLength);
        rig.HouseAd.Skip();
        rig.Frames(4);
        Assert.Equal(new[] { true }, answers);
        rig.Controller.RequestFacebookRewardedVideo();
        rig.Frames(3);

        // The list is shared by both showings, so the first true has to go before the second
        // answer is checked.
        answers.Clear();
        rig.Pacer.ShowRewardVideoWithCallback(answers.Add);
        Assert.True(rig.WaitForAd(0.1f));
        if (outcome == "fail")
        {
            rig.HouseAd.Fail();
        }
        else
        {
            // Waiting only SkipAfter is long enough for Skip to work but short of the end, so the
            // answer is false.
            rig.Seconds(outcome == "finish" ? SimulatedNetworkSettings.Instant.VideoLength : SimulatedNetworkSettings.Instant.SkipAfter);
            rig.HouseAd.Skip();
        }

        rig.Frames(4);
        // A stray success report after the answer. The callback must be gone by now, or the list
        // would hold a second entry and a skipped or failed video would seem to pay.
        rig.Pacer.VideoWatchedSuccessfully(true);

        Assert.Equal(new[] { rewarded }, answers);
    }

    [Fact]
    public void No_video_ready_answers_no_reward_in_a_later_frame()
    {
        var rig = new AdRig(Host, "never-fill");
        rig.Frames(4);
        var answers = new List<bool>();

        rig.Pacer.ShowRewardVideoWithCallback(answers.Add);
        // The refusal must not come inside the call itself, so a caller can finish its own set-up
        // before it is answered one frame later.
        Assert.Empty(answers);
        rig.Frames(1);

        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void Only_the_later_of_two_pending_requests_is_answered()
    {
        var rig = new AdRig(Host, "never-fill");
        rig.Frames(4);
        var first = new List<bool>();
        var second = new List<bool>();

        rig.Pacer.ShowRewardVideoWithCallback(first.Add);
        // The pacer holds one callback, and this call replaces the first before any frame has run.
        // The first caller gets no answer at all, not even false.
        rig.Pacer.ShowRewardVideoWithCallback(second.Add);
        rig.Frames(2);

        Assert.Empty(first);
        Assert.Equal(new[] { false }, second);
    }

    [Fact]
    public void A_handler_may_ask_again_and_a_throwing_one_is_logged_and_cleared_and_the_next_preload_still_comes()
    {
        var rig = new AdRig(Host, "instant");
        rig.Frames(3);
        var answers = new List<bool>();
        // A report with no handler set must pass without an exception.
        rig.Pacer.VideoWatchedSuccessfully(true);

        rig.Pacer.RewardSuccessEvent = ok =>
        {
            answers.Add(ok);
            // The handler installs its successor while it is being called. That survives only if
            // the pacer does not clear the event after the call; the false report below then
            // reaches the new handler.
            rig.Pacer.RewardSuccessEvent = answers.Add;
        };
        rig.Pacer.VideoWatchedSuccessfully(true);
        Assert.NotNull(rig.Pacer.RewardSuccessEvent);
        rig.Pacer.VideoWatchedSuccessfully(false);
        Assert.Equal(new[] { true, false }, answers);

        rig.Pacer.ShowRewardVideoWithCallback(_ => throw new InvalidOperationException("boom"));
        Assert.True(rig.WaitForAd(0.1f));
        // Counted while the video is still up, so the one extra entry expected at the end is the
        // preload that follows the throwing callback.
        var requests = LogSink.Count(LogLevel.Info, "Reward ad request 111");
        rig.Seconds(SimulatedNetworkSettings.Instant.VideoLength);
        rig.HouseAd.Skip();
        rig.Frames(3);

        Assert.True(LogSink.Contains(LogLevel.Error, "------- Reward callback exception e=boom"));
        Assert.Null(rig.Pacer.RewardSuccessEvent);
        Assert.Equal(requests + 1, LogSink.Count(LogLevel.Info, "Reward ad request 111"));
    }

    [Fact]
    public void A_re_enabled_controller_hears_each_report_once()
    {
        var rig = new AdRig(Host, "instant");
        // Switched off and on before the first frame. If enabling again added a second
        // subscription, the Admob load would be logged twice.
        rig.Controller.Enabled = false;
        rig.Controller.Enabled = true;
        rig.Frames(3);

        Assert.Equal(1, LogSink.Count(LogLevel.Info, "------- Admob interstitial loaded"));
    }

    [Fact]
    public void An_interstitial_placement_with_the_rewarded_id_is_told_apart_at_start_and_never_pays()
    {
        var rig = new AdRig(Host, "instant", new[] { 3 }, new[] { 3 });
        // Both placements share one id before the first frame runs, and start-up has to make them
        // differ. Otherwise a finished interstitial could be taken for a rewarded video.
        rig.Controller.vantaInterstitialPlacementId = rig.Controller.myPlacementId;
        rig.Frames(3);
        Assert.NotEqual(rig.Controller.vantaInterstitialPlacementId, rig.Controller.myPlacementId);
        var answers = new List<bool>();
        // Set directly, without asking for a video, so that any reward wrongly reported for the
        // interstitial lands in answers.
        rig.Pacer.RewardSuccessEvent = answers.Add;

        rig.Pacer.ShowAd();
        Assert.True(rig.WaitForAd(0.1f));
        Assert.Equal(AdType.Vanta, rig.HouseAd.ShowingNetwork);
        // Close is ignored while the button still counts down; the same call works once CloseAfter
        // has passed.
        rig.HouseAd.Close();
        Assert.True(rig.HouseAd.IsShowing, "closed before its close button was there");
        Assert.Equal("CLOSE IN 2", SceneObjectText("Close"));
        rig.Seconds(SimulatedNetworkSettings.Instant.CloseAfter);
        rig.HouseAd.Close();
        rig.Frames(3);

        Assert.Empty(answers);
        Assert.True(LogSink.Contains(LogLevel.Info, "------- Vanta ad finished Requesting Next Interstitial ad"));
    }

    private static string SceneObjectText(string button)
    {
        var found = new List<Engine.Ui.Button>();
        Engine.Scene.SceneObject.FindObjectsOfType(found);
        // First throws when no button has that name, so a missing button fails the test here.
        return OverlayKit.Caption(found.First(b => b.SceneObject.Name == button))!.text;
    }

    [Fact]
    public void Reports_are_raised_on_a_later_tick_never_inside_the_call()
    {
        var network = new SimulatedAdNetwork(AdType.Admob, SimulatedNetworkSettings.Instant, 1);
        network.Initialise(false, false);
        var heard = new List<AdEventKind>();
        network.Raised += e =>
        {
            heard.Add(e.What);
            // Loads again from inside the handler, to prove that a report caused by a report waits
            // for its own tick.
            network.Load(AdKind.Rewarded);
        };

        network.Load(AdKind.Interstitial);
        Assert.Empty(heard);
        network.Tick(0.016f);
        Assert.Empty(heard);
        // The first tick completes the load, so the ad is ready one tick before Loaded is heard.
        Assert.True(network.IsReady(AdKind.Interstitial));
        network.Tick(0.016f);
        Assert.Equal(new[] { AdEventKind.Loaded }, heard);
        // The rewarded load's report is queued, not raised in the same tick, so a handler that
        // keeps loading cannot loop inside one Tick.
        Assert.Equal(1, network.QueuedCount);
        network.Tick(0.016f);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// The refused rows cover a fill above 1, an unknown key, a negative delay and a key without a
    /// value. Their two zeros are not checked.
    /// </summary>
    [Theory]
    [InlineData("instant", true, 0f, 1f)]
    [InlineData("never-fill", true, 0f, 0f)]
    [InlineData("delay=2, fill=0.25", true, 2f, 0.25f)]
    [InlineData("fill=1.5", false, 0f, 0f)]
    [InlineData("speed=3", false, 0f, 0f)]
    [InlineData("delay=-1", false, 0f, 0f)]
    [InlineData("delay", false, 0f, 0f)]
    public void Network_settings_read_presets_and_pairs_and_refuse_the_rest(string text, bool ok, float delay, float fill)
    {
        Assert.Equal(ok, SimulatedNetworkSettings.TryParse(text, SimulatedNetworkSettings.Default, out var s, out var problem));
        if (ok)
        {
            Assert.Equal(delay, s.LoadDelay);
            Assert.Equal(fill, s.FillRate);
        }
        else
        {
            Assert.NotEmpty(problem);
            // A refused text yields the very fallback instance passed in, with no half-read
            // values.
            Assert.Same(SimulatedNetworkSettings.Default, s);
        }
    }

    [Fact]
    public void A_direct_race_start_has_no_pacer_no_video_no_reward_and_says_so_once()
    {
        var answers = new List<bool>();

        // No rig is built and no frame is stepped, so these answers come inside the call, unlike
        // the pacer's. The log line appears once for the two calls.
        GameServices.Ads.ShowRewardVideoWithCallback(answers.Add);
        GameServices.Ads.ShowRewardVideoWithCallback(answers.Add);

        Assert.Equal(new[] { false, false }, answers);
        Assert.Equal(1, LogSink.Count(LogLevel.Info, "------- Rewarded video: no ad network, no reward"));
    }
}
