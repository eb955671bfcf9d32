/*
 * Checks the UI manager, the popups' quality choice, the landing page's rate button and two small
 * scene components. The constructor builds the HUD on a bare canvas, hands its manager to GamePlay
 * and steps one frame, so a test starts with the manager already joined to the race. Tests then
 * call the manager or a component directly and read the effect back from the settings store,
 * Application, the log or the scene objects. xUnit makes a new instance for each test, so the
 * built HUD is not shared between them.
 */
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The page manager's own rules, on the built pages of a race scene without the menus.</summary>
public class PageManagerTests : RaceFixture
{
    private readonly RaceHudObjects ui;

    public PageManagerTests()
    {
        ui = RaceHudBuilder.Build(new SceneObject("Canvas"));
        GamePlay.InitHud(ui.Manager);
        Host.Step();
    }

    private UIManager Manager => ui.Manager;

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void The_input_mode_is_clamped_stored_and_shows_its_own_control_set(int asked, int stored)
    {
        Manager.InputMode = asked;
        // The default of -9 lies outside 0 to 2, so a mode that was not written fails here instead
        // of passing as 0 in the -1 case.
        Assert.Equal(stored, SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE, -9));
        for (var i = 0; i < ui.Page.Widgets.InputModeUI.Length; i++)
        {
            Assert.Equal(i == stored, ui.Page.Widgets.InputModeUI[i].ActiveSelf);
        }
    }

    [Fact]
    public void A_fresh_store_steers_with_buttons_and_automatic_gas() => Assert.Equal(2, Manager.InputMode);

    [Fact]
    public void The_coin_labels_show_the_balance_that_buys_things_and_count_to_a_new_one()
    {
        var store = SettingsStore.Current;
        var label = new SceneObject("CoinLabel").AddComponent<Laneweaver.Engine.Ui.Text>();
        Manager.InitTopBar(new SceneObject("TopBar"), new[] { label }, null, null, null);
        PlayerDataPersistant.Instance.Coins = 100;

        // The results' running counters are a record, not money: they do not show as coins.
        store.SetInt(PreferenceKeys.MytotalCoins1, 40);
        store.SetInt(PreferenceKeys.MytotalCoins11, 80);
        Host.Step(60);
        Assert.Equal("100", label.text);

        // A new total is counted to, not jumped to.
        PlayerDataPersistant.Instance.AddCoins(int.MaxValue);
        Host.Step(10);
        // The label groups its digits by the current culture, so the text is parsed by the same
        // culture. Ten frames must land between the two totals.
        var counting = long.Parse(label.text, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.CurrentCulture);
        Assert.InRange(counting, 101L, int.MaxValue - 1L);
        Host.Step(60);
        // 100 plus int.MaxValue does not fit an int, so the balance is expected to stop at
        // int.MaxValue and not wrap to a negative number.
        Assert.Equal(int.MaxValue.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), label.text);
    }

    [Fact]
    public void Choosing_high_quality_sets_level_five_and_tells_a_live_car_and_the_same_level_only_logs()
    {
        // The probe must sit on the car's own object, because that is where the quality change is
        // heard.
        var heard = Car.SceneObject.AddComponent<ShadowProbe>();
        var popups = Manager.popupsMan!;
        // The popup's choice is not the engine's level: choice 2 sets level 5 with shadows off,
        // choice 1 sets level 2 with shadows on.
        popups.ChangeQualityLevel(2);
        Assert.Equal(5, Application.QualityLevel);
        Assert.Equal(new[] { false }, heard.Heard);
        Assert.Equal(2, PopupsMan.QualityLevel);

        popups.ChangeQualityLevel(2);
        Assert.Single(heard.Heard);
        // Both calls log, though the second told the car nothing.
        Assert.Equal(2, LogSink.Entries.Count(e => e.Message == "Quality Level is 2"));

        popups.ChangeQualityLevel(1);
        Assert.Equal(2, Application.QualityLevel);
        Assert.Equal(new[] { false, true }, heard.Heard);
    }

    [Fact]
    public void A_chosen_quality_is_stored_for_the_next_start_and_a_bad_stored_level_falls_back_to_the_default()
    {
        var store = SettingsStore.Current;
        Assert.Equal(GraphicsQuality.DEFAULT_LEVEL, GraphicsQuality.StoredLevel(store));
        Manager.popupsMan!.ChangeQualityLevel(2);
        Assert.Equal(5, store.GetInt(GraphicsQuality.StoreKey));

        // Written past the popup, so StoredLevel itself has to turn the 9 down.
        store.SetInt(GraphicsQuality.StoreKey, 9);
        Assert.Equal(GraphicsQuality.DEFAULT_LEVEL, GraphicsQuality.StoredLevel(store));
    }

    [Fact]
    public void A_quality_change_with_no_car_changes_the_level_and_throws_nothing()
    {
        SceneObject.DestroyImmediate(Car.SceneObject);
        Manager.popupsMan!.ChangeQualityLevel(0);
        Assert.Equal(0, Application.QualityLevel);
    }

    [Fact]
    public void A_checkpoint_in_the_duel_ends_the_race_instead_of_adding_time()
    {
        Core.SelectGameMode(GameMode.Multi);
        GamePlay.GamePlayStarted = true;
        // Taken before the checkpoint, so the equality below shows that no time was added.
        var time = GamePlay.GamePlayTime;
        Manager.OnCheckpointEnter();
        Assert.False(GamePlay.GamePlayStarted);
        Assert.Equal(time, GamePlay.GamePlayTime);
    }

    [Theory]
    [InlineData("https://laneweaver.example/rate", true)]
    [InlineData("http://laneweaver.example/rate", true)]
    [InlineData("market://details?id=laneweaver", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void The_rate_button_opens_only_a_web_page(string address, bool opens)
    {
        Configurations.Instance.webPageUrl = address;
        Assert.Equal(opens, LandingPage.RatePage != null);
        new SceneObject("Landing").AddComponent<LandingPage>().OnClickRate();

        // Nothing but a web page ever reaches the system's opener, so it never has to refuse one.
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void Re_showing_an_object_gives_its_renderer_the_sorting_order_back_and_disable_anim_hides()
    {
        var o = new SceneObject("Sorted");
        var renderer = o.AddComponent<MeshRenderer>();
        var sorter = o.AddComponent<ChangeSortingOrder>();
        Host.Step();
        Assert.Equal(8, renderer.SortingOrder);
        // A different order is set by hand, so the 8 can come back only if showing the object
        // again applies it.
        renderer.SortingOrder = 3;
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(sorter.sortingOrder, renderer.SortingOrder);

        o.AddComponent<DisableAnim>().EndAnimMission();
        Assert.False(o.ActiveSelf);
    }

    public sealed class ShadowProbe : Behaviour
    {
        public readonly List<bool> Heard = new();

        /// <summary>
        /// Nothing here calls this method directly; the quality change reaches it by its name, so
        /// renaming it would leave Heard empty.
        /// </summary>
        private void ActivateShadow(bool on) => Heard.Add(on);
    }
}
