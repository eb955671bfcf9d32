/*
 * Runs purchases, coin sums and load checks against the shared progress object on the headless
 * engine that the fixture starts for each test. Tests that depend on loaded values set up the
 * catalogue, configuration or stored keys first and then call Load, because that is where they are
 * checked. Results are read back through the progress, the log, or the settings on disk.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Data;

/// <summary>The one purchase path, coin sums, and what is checked when the progress and the configuration load.</summary>
public class PurchaseTests : ProgressFixture
{
    [Theory]
    [InlineData(500, -100, false, 500)]
    [InlineData(500, 501, false, 500)]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 0, true, 500)]
    public void A_purchase_is_made_only_for_a_price_of_zero_or_more_within_the_balance(int coins, int cost, bool bought, int left)
    {
        // Load comes first so that it can't overwrite the balance set here.
        Progress.Load();
        Progress.Coins = coins;
        var granted = false;

        Assert.Equal(bought, Progress.TryPurchase(cost, () => granted = true));
        Assert.Equal(bought, granted);
        Assert.Equal(left, Progress.Coins);

        // What was bought is on disk with its price, without any other save.
        Assert.Equal(bought ? left : 0, new SettingsStore(DataDirectory).GetInt(PlayerDataPersistant._COINS));
        // BuyItem may not overdraw either: in the third case it asks for 500 with 0 coins left.
        Progress.BuyItem(cost);
        Assert.True(Progress.Coins >= 0);
    }

    /// <summary>
    /// Unchecked, the first sum would wrap to a negative number and the second would be -400; they
    /// stop at int.MaxValue and 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(100, -500, 0)]
    [InlineData(100, 23, 123)]
    public void Coin_sums_saturate_instead_of_wrapping(int coins, int amount, int expected)
    {
        Progress.Load();
        Progress.Coins = coins;
        Progress.AddCoins(amount);
        Assert.Equal(expected, Progress.Coins);
    }

    [Fact]
    public void A_first_car_with_a_price_is_logged_and_bought_it_stays_bought_after_a_restart()
    {
        var cars = PlayerCarCatalogue.Create();
        cars[0] = new CarData(cars[0].car, cars[0]._name, 50);
        Progress.CarCatalogue = cars;
        Progress.Load();
        Assert.True(LogSink.Contains(LogLevel.Error, "The first car costs 50 coins; it must be free"));
        Progress.Coins = 80;
        // The grant callback stores the car's record within the purchase, so the car and the 80 -
        // 50 = 30 coins survive the restart together.
        Assert.True(Progress.TryPurchase(cars[0].cost, () => Progress.UpdateValues(cars[0].car.customizationData)));

        Restart();
        // The restarted game needs the priced catalogue again, or the car would be free and prove
        // nothing.
        var again = PlayerCarCatalogue.Create();
        again[0] = new CarData(again[0].car, again[0]._name, 50);
        Progress.CarCatalogue = again;
        Progress.Load();
        Assert.True(Progress.GetPlayerData(CarID.Car1)!.owned);
        Assert.Equal(30, Progress.Coins);
    }

    [Fact]
    public void Negative_prices_in_the_configuration_are_logged_and_taken_as_zero_and_a_free_world_is_open()
    {
        var config = new Configurations { dailyRewardPrices = new[] { 10, -5 }, bets = new[] { new Configurations.WorldBetInfo { betPrice = -1 } } };
        config.worldInfo.Add(new Configurations.WorldInfo { coinsNeededToUnlock = 0 });
        config.worldInfo.Add(new Configurations.WorldInfo { coinsNeededToUnlock = -300 });
        Laneweaver.Game.Core.Resources.Register(Configurations.assetName, config);

        Assert.Same(config, Configurations.Instance);
        Assert.Equal(0, config.worldInfo[1].coinsNeededToUnlock);
        Assert.Equal(new[] { 10, 0 }, config.dailyRewardPrices);
        Assert.Equal(0, config.bets[0].betPrice);
        // One error for each negative number: -5, -1 and -300.
        Assert.Equal(3, LogSink.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("GameConfigs:", StringComparison.Ordinal)));

        Progress.Load();
        Assert.False(Progress.IsWorldLocked(1));
    }

    [Fact]
    public void Readers_before_the_first_load_see_the_car_template_and_stored_indices_are_clamped()
    {
        Assert.Equal(PlayerCarCatalogue.Create()[1].car.customizationData.speed, Progress.GetCarUpgradeValue(CarID.Car2, 1));

        // Written before Load, which must bring rim 9 down to 3 and colour -4 up to 0, and
        // lengthen the two-entry colour array without losing its entries.
        var store = SettingsStore.Current;
        store.SetInt("Car2" + PlayerDataPersistant.CURRENT_RIM, 9);
        store.SetInt("Car2" + PlayerDataPersistant.CURRENT_CLR, -4);
        PlayerPrefz.SetBoolArray("Car2" + PlayerDataPersistant.CAR_COLOR, new[] { true, true });
        Progress.Load();
        var data = Progress.GetPlayerData(CarID.Car2)!;
        Assert.Equal((3, 0), (data.currRim, data.currClr));
        Assert.Equal(PlayerDataPersistant.CLR_COUNT, data.clrs.Length);
        Assert.True(data.clrs[1]);
    }
}
