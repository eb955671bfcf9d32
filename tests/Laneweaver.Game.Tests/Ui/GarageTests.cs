/*
 * Plays the garage through simulated keys, pointer and gamepad, then checks the coins, ownership,
 * preview and visible panels that result. Tests set the balance directly on the shared player
 * data, enter with EnterGarage and act through Tap, Click or PressAt. Those that check saving call
 * RestartGame and read the player data again. The toast test repeats its steps at each offered
 * window size and walks the menu tree for buttons under the toast.
 */
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Data;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The garage by the keys and clicks of a player, and what of it survives a restart.</summary>
public class GarageTests : GameFlowFixture
{
    private const string Garage = "MenuCanvas/GaragePage/GarageUi";
    /// <summary>
    /// Scene paths build on one another, so a renamed garage node is changed in one place.
    /// </summary>
    private const string Custom = Garage + "/Customize";
    private const string Map = "MenuCanvas/MorePanels/WorldMap";
    private const string Modes = "MenuCanvas/MorePanels/ModeChoice";

    /// <summary>
    /// Looked up on each use rather than kept, because RestartGame may change what Instance
    /// returns.
    /// </summary>
    private static PlayerDataPersistant Progress => PlayerDataPersistant.Instance;

    private UIGaragePage Page => Manager.Garage!;

    /// <summary>
    /// Starts from whatever the game shows: terms and daily bonus are dismissed only if they are
    /// up, and the last Enter goes from the title to the garage. This lets a test call it after a
    /// start, after a restart or after leaving the garage.
    /// </summary>
    private void EnterGarage()
    {
        if (Showing("TermsCanvas/AcceptPage"))
        {
            Tap(Key.Enter);
        }

        // A restart on another day's data offers the daily bonus first: collect it.
        if (Showing("DailyCanvas/DailyBonusPage"))
        {
            Tap(Key.Enter);
        }

        Tap(Key.Enter);
        Assert.True(Showing(Garage));
    }

    // Presses the mouse where the control is, whether or not it still shows.
    private void PressAt(string path)
    {
        var rect = Control(path).GetComponent<UiRect>()!.PixelRect;
        Keys.MovePointer(rect.CenterX, rect.CenterY);
        // Move, press and release each get a frame of their own, so the UI sees them as separate
        // events.
        Host.Step(1, Frame);
        Keys.PressButton(MouseButton.Left);
        Host.Step(1, Frame);
        Keys.ReleaseButton(MouseButton.Left);
        Host.Step(1, Frame);
    }

    /// <summary>
    /// Follows CurrCarID, so after a car change it gives the preview of the new car.
    /// </summary>
    private CarPreview Preview => Page.PreviewOf(Page.CurrCarID)!;

    [Fact]
    public void The_arrows_wrap_round_the_eleven_cars_and_a_car_not_bought_shows_its_price_instead_of_its_panel()
    {
        EnterGarage();
        Assert.Equal(0, Page.CurrCarID);
        Assert.True(Showing(Custom));
        Assert.False(Showing(Garage + "/BuyCar"));

        // One step back from car 0 must land on the last car, and the next step forward returns to
        // 0. The three moves also cover the keyboard, the mouse and the gamepad.
        Tap(Key.Q);
        Assert.Equal(PlayerCarArt.Count - 1, Page.CurrCarID);
        Click(Garage + "/NextCar");
        Assert.Equal(0, Page.CurrCarID);
        Keys.ConnectGamepad();
        Tap(GamepadButton.RightBumper);
        Assert.Equal(1, Page.CurrCarID);
        Assert.False(Showing(Custom));
        Assert.True(Showing(Garage + "/BuyCar"));
        Assert.Equal("2,000", Control(Garage + "/BuyCar/Price").GetComponent<Text>()!.text);
        Assert.Equal(1, Game.Showroom.ShownCar);
        NoErrors();
    }

    [Fact]
    public void A_car_is_bought_once_however_often_buy_is_pressed_and_stays_bought_after_a_restart()
    {
        EnterGarage();
        Progress.Coins = 5000;
        Tap(Key.E);
        var car = Page.SelectedCar!;
        // Kept to show later that buying changes ownership and leaves the car's stats as they
        // were.
        var grip = Progress.GetPlayerData(car.carID)!.grip;

        // The first press buys and the panel changes, so the later ones land where Buy used to be.
        // The direct call then tries the handler without any button. One charge is allowed: 5000 -
        // 2000 = 3000.
        PressAt(Garage + "/BuyCar/Buy");
        PressAt(Garage + "/BuyCar/Buy");
        PressAt(Garage + "/BuyCar/Buy");
        Page.OnClickBuy();
        Assert.Equal(3000, Progress.Coins);
        Assert.True(Progress.GetPlayerData(car.carID)!.owned);
        Assert.True(Showing(Custom));
        Assert.Equal(grip, Progress.GetPlayerData(car.carID)!.grip);

        RestartGame();
        Assert.Equal(3000, PlayerDataPersistant.Instance.Coins);
        Assert.True(PlayerDataPersistant.Instance.GetPlayerData(car.carID)!.owned);
        NoErrors();
    }

    [Fact]
    public void Too_few_coins_say_so_and_a_car_not_bought_cannot_go_on_to_the_worlds()
    {
        EnterGarage();
        // One coin short of the 2,000 price, the closest balance that must still be refused.
        Progress.Coins = 1999;
        Tap(Key.E);
        Click(Garage + "/BuyCar/Buy");
        Assert.Equal(1999, Progress.Coins);
        Assert.False(Progress.GetPlayerData(CarID.Car2)!.owned);
        Assert.Equal(CarCustomizeManager.NotEnoughCoinsMessage, Manager.toast!.Message);

        // Next must stay in the garage and explain itself with a toast while the shown car is not
        // owned.
        Click(Garage + "/Next");
        Assert.True(Showing(Garage));
        Assert.False(Showing(Map));
        Assert.Equal(UIGaragePage.BuyFirstMessage, Manager.toast.Message);

        // Back from the car not bought: the title's stand shows the car the garage opened with.
        Tap(Key.Escape);
        Assert.False(Showing(Garage));
        Assert.Equal(0, Page.CurrCarID);
        NoErrors();
    }

    [Fact]
    public void Upgrading_to_the_maximum_charges_the_price_shown_and_stops_there()
    {
        EnterGarage();
        Progress.Coins = 10000;
        var row = Page.CarCustomize!.Upgrades[0];
        var max = row.MaxProgress;
        var spent = 0;
        // Add hides once the maximum is reached, which ends the loop. The price is read before the
        // click because the click moves the label on to the next step.
        while (Showing(Custom + "/UpgradesPanel/Upgrade0/Add"))
        {
            // The label is formatted text with digit groups, so the parse has to allow the
            // separators.
            var price = int.Parse(row.CostLabel, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture);
            Click(Custom + "/UpgradesPanel/Upgrade0/Add");
            spent += price;
            Assert.Equal(10000 - spent, Progress.Coins);
        }

        Assert.Equal(max, Progress.GetCarUpgradeValue(CarID.Car1, 0));
        Assert.True(row.ShowsMax);
        // Three steps at rising prices, 600 coins in all, leaving 9400.
        Assert.Equal(100 + 200 + 300, spent);
        // Called directly because the button is gone: the row itself must refuse to go past its
        // maximum or charge again.
        row.IncrementValue();
        Assert.Equal(10000 - spent, Progress.Coins);

        // The bar fills over a moment, not at once.
        Assert.True(row.MoreData!.ProgressBar!.fillAmount < row.MoreData.TargetFill);
        // One second is enough for the bar to reach its target exactly.
        Seconds(1f);
        Assert.Equal(row.MoreData.TargetFill, row.MoreData.ProgressBar.fillAmount);

        RestartGame();
        Assert.Equal(max, PlayerDataPersistant.Instance.GetCarUpgradeValue(CarID.Car1, 0));
        Assert.Equal(10000 - spent, PlayerDataPersistant.Instance.Coins);
        NoErrors();
    }

    [Fact]
    public void A_colour_and_a_rim_bought_and_equipped_in_the_garage_are_on_the_racing_car_after_a_restart()
    {
        EnterGarage();
        Progress.Coins = 1000;
        Click(Custom + "/Tab1");
        Click(Custom + "/PaintPanel/Items/Item3");
        // Picking an item only previews it: the paint changes and the price appears, but the coins
        // stay at 1000 until Buy is clicked.
        Assert.Equal(PlayerCarArt.PaletteOf(0)[3], Preview.PaintColor);
        Assert.Equal("300", Page.CarCustomize!.CostLabel);
        Assert.Equal(1000, Progress.Coins);
        Click(Custom + "/BuyItem/Buy");
        Assert.Equal(700, Progress.Coins);

        Click(Custom + "/Tab3");
        Click(Custom + "/RimsPanel/Items/Item2");
        Assert.Equal(2, Preview.CurrRim);
        Assert.True(Showing(Custom + "/BuyItem/Buy"), "buy hidden");
        Assert.Equal("Buy", FocusedName);

        // The keyboard takes it from here: the price's Buy has the focus.
        Keys.MovePointer(640f, 700f);
        Host.Step(1, Frame);
        Assert.Equal("Buy", FocusedName);
        Tap(Key.Enter);
        // The rim costs 400, so 700 becomes 300. Enter reaches Buy only because focus stayed there
        // after the pointer moved away.
        Assert.Equal(300, Progress.Coins);

        // Pressing a bought item again equips it and charges nothing.
        Click(Custom + "/RimsPanel/Items/Item2");
        Assert.Equal(300, Progress.Coins);

        RestartGame();
        // Read after the restart, so these are the values that were saved and loaded.
        var data = PlayerDataPersistant.Instance.GetPlayerData(CarID.Car1)!;
        Assert.Equal((3, 2), (data.currClr, data.currRim));
        Assert.True(data.clrs[3] && data.rims[2]);
        Assert.Equal(300, PlayerDataPersistant.Instance.Coins);

        // The garage must also show the loaded state: item 3 owned and selected, item 4 still for
        // sale.
        EnterGarage();
        Assert.True(Page.CarCustomize!.ColorItems[3].Owned);
        Assert.True(Page.CarCustomize.ColorItems[3].Selected);
        Assert.False(Page.CarCustomize.ColorItems[4].Owned);
        Assert.Equal(PlayerCarArt.PaletteOf(0)[3], Preview.PaintColor);

        // From the garage each Enter goes one page on: worlds, modes, then the race, which gets a
        // second to start.
        Tap(Key.Enter);
        Assert.True(Showing(Map));
        Tap(Key.Enter);
        Assert.True(Showing(Modes));
        Tap(Key.Enter);
        Seconds(1f);
        var racing = ((Laneweaver.Engine.Scene.Component)Game.GamePlay.player!).SceneObject.GetComponent<CarPreview>()!;
        Assert.Equal(2, racing.CurrRim);
        Assert.Equal(PlayerCarArt.PaletteOf(0)[3], racing.PaintColor);
        var rims = racing.Transform.Find(VehicleNames.Body)!.Find(VehicleNames.Rims)!;
        var shown = 0;
        // Counts the active rim models: exactly one may show, and it must be the one at index 2,
        // or two rims would overlap on the wheel.
        for (var i = 0; i < rims.ChildCount; i++)
        {
            shown += rims.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        }

        Assert.Equal(1, shown);
        Assert.True(rims.GetChild(2).SceneObject.ActiveSelf);
        NoErrors();
    }

    [Fact]
    public void An_item_only_previewed_goes_back_on_another_panel_and_when_the_garage_is_left_and_ownership_stays_with_its_car()
    {
        EnterGarage();
        Progress.Coins = 5000;
        // The reference for the preview: leaving the paint panel without buying must bring this
        // colour back.
        var equipped = Preview.PaintColor;
        Click(Custom + "/Tab1");
        Click(Custom + "/PaintPanel/Items/Item5");
        Assert.NotEqual(equipped, Preview.PaintColor);
        Click(Custom + "/Tab3");
        Assert.Equal(equipped, Preview.PaintColor);

        Click(Custom + "/RimsPanel/Items/Item3");
        Assert.Equal(3, Preview.CurrRim);
        // Leaving the garage must undo the rim preview just as changing panel undid the paint.
        Tap(Key.Escape);
        Assert.Equal(0, Preview.CurrRim);

        // A colour bought for the first car is not owned by the second.
        EnterGarage();
        Click(Custom + "/Tab1");
        Click(Custom + "/PaintPanel/Items/Item2");
        Click(Custom + "/BuyItem/Buy");
        Assert.True(Page.CarCustomize!.ColorItems[2].Owned);
        // Topped up again so that the second car is affordable after the colour was paid for.
        Progress.Coins = 5000;
        Tap(Key.E);
        Click(Garage + "/BuyCar/Buy");
        // The same item list now describes the second car, so the colour bought for the first must
        // read as not owned.
        Assert.False(Page.CarCustomize.ColorItems[2].Owned);
        Assert.Equal(0, Progress.GetPlayerData(CarID.Car2)!.currClr);
        NoErrors();
    }

    [Fact]
    public void Buying_with_nothing_picked_or_an_item_already_owned_charges_nothing()
    {
        EnterGarage();
        Progress.Coins = 900;
        var custom = Page.CarCustomize!;
        // No item has been picked yet, so there is nothing to buy.
        custom.OnClickPurchaseCustomization();
        Click(Custom + "/Tab1");
        // Item 0 is already owned here, so the purchase call must leave the 900 coins alone.
        Click(Custom + "/PaintPanel/Items/Item0");
        custom.OnClickPurchaseCustomization();
        Assert.Equal(900, Progress.Coins);
        NoErrors();
    }

    /// <summary>
    /// Built from the sizes the display settings offer, so a size added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int, int> WindowSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in DisplaySettings.WindowSizes)
        {
            data.Add(width, height);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_garage_toast_covers_none_of_its_buttons_at_every_window_size(int width, int height)
    {
        ((VirtualWindow)Host.Window).Resize(width, height);
        EnterGarage();
        // With no coins each purchase is refused, which raises the toast under test.
        Progress.Coins = 0;

        Tap(Key.E);
        Assert.Equal("Next", FocusedName);
        Tap(Key.Enter); // a car not bought cannot race
        AssertToastClear(UIGaragePage.BuyFirstMessage);

        Click(Garage + "/BuyCar/Buy");
        AssertToastClear(CarCustomizeManager.NotEnoughCoinsMessage);

        // Back to the owned first car, since the customize panel is hidden for a car not bought.
        Tap(Key.Q);
        Click(Custom + "/Tab1");
        Click(Custom + "/PaintPanel/Items/Item4");
        Click(Custom + "/BuyItem/Buy");
        AssertToastClear(CarCustomizeManager.NotEnoughCoinsMessage);

        // Opens the upgrades panel again by its number key.
        Tap(Key.Digit1);
        Click(Custom + "/UpgradesPanel/Upgrade4/Add");
        AssertToastClear(CarCustomizeManager.NotEnoughCoinsMessage);
        NoErrors();
    }

    /// <summary>
    /// Checks that the toast is up with the expected text before measuring it, so a toast that
    /// failed to appear cannot pass as covering nothing.
    /// </summary>
    private void AssertToastClear(string message)
    {
        var toast = Manager.toast!;
        Assert.True(toast.IsShowing, "no toast for: " + message);
        Assert.Equal(message, toast.Message);
        var over = toast.GetComponent<UiRect>()!.PixelRect;
        var covered = new List<string>();
        Covered(Control("MenuCanvas").Transform, over, covered);
        Assert.True(covered.Count == 0, "the toast covers " + string.Join(", ", covered));
    }

    /// <summary>
    /// Walks the tree depth first and adds the name of each interactable control that overlaps the
    /// toast. An inactive object ends its branch, while a disabled control is passed over but its
    /// children are still visited.
    /// </summary>
    private static void Covered(Transform at, Laneweaver.Engine.Mathematics.Rect over, List<string> covered)
    {
        if (!at.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (at.SceneObject.GetComponent<Selectable>() is { IsInteractable: true } button)
        {
            var r = button.UiRect.PixelRect;
            // Strict comparisons: rectangles that only share an edge do not count as overlapping.
            if (r.X < over.XMax && over.X < r.XMax && r.Y < over.YMax && over.Y < r.YMax)
            {
                covered.Add(at.SceneObject.Name);
            }
        }

        for (var i = 0; i < at.ChildCount; i++)
        {
            Covered(at.GetChild(i), over, covered);
        }
    }
}
