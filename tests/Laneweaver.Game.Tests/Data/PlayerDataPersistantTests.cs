/*
 * Checks the player's saved progress: starting values, the exact store keys and encodings, what
 * each change writes, and how damaged or short data is repaired on load. Progress, from the
 * fixture, holds the state in memory, and Store is the settings store beneath it. Load must come
 * before SaveGameData, which otherwise writes nothing. Tests for lasting data change Progress,
 * call Restart to begin a new run, and load again. Displays and garage buttons are replaced by
 * small probes that record what they are given.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Data;

public class PlayerDataPersistantTests : ProgressFixture
{
    /// <summary>
    /// Looked up on each use rather than kept in a field, so a test that restarts the engine reads
    /// whichever store is current then.
    /// </summary>
    private static SettingsStore Store => SettingsStore.Current;

    /// <summary>
    /// The spaces only group the bytes for the reader and are removed first, because
    /// Convert.FromHexString rejects them.
    /// </summary>
    private static string Base64(string hex) => Convert.ToBase64String(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));

    [Fact]
    public void Fresh_store_gives_the_starting_progress()
    {
        Progress.Load();

        Assert.Equal(0, Progress.Coins);
        Assert.Equal(2, Progress.TicketSpin);
        Assert.Equal(1, Progress.Level);
        Assert.Equal(15f, Progress.LevelProgress);
        Assert.Equal(new[] { 0, 0, 0 }, Progress.gameModeScores);
        Assert.Equal(new[] { false, true, true }, Progress.worldLockStatus);

        var table = PlayerCarArt.Specs;
        Assert.Equal(table.Count, Progress.CarList.Count);
        foreach (var art in table)
        {
            var car = Progress.GetPlayerData((CarID)art.Index)!;
            // Ownership on a fresh store comes from the price alone: a car that costs 0 is owned.
            Assert.Equal(art.Price == 0, car.owned);
            for (var u = 0; u < PlayerCarSpec.UpgradeCount; u++)
            {
                Assert.Equal(art.Levels[u], car.GetStatAmountByIndex(u));
                Assert.Equal(art.MaxLevels[u], car.GetMaxAmountByIndex(u));
            }

            // The array sizes are the number of items of each kind: 15 colours, 17 stickers and 4
            // rims, so the valid indices end at 14, 16 and 3.
            Assert.Equal(new bool[15], car.clrs);
            Assert.Equal(new bool[17], car.sticker);
            Assert.Equal(new bool[4], car.rims);
            Assert.Equal(0, car.currClr + car.currRim + car.currSticker);
        }

        Assert.True(Progress.GetPlayerData(CarID.Car1)!.owned);
        Assert.False(Progress.GetPlayerData(CarID.Car2)!.owned);
    }

    [Theory]
    [InlineData(CarID.Car1, 0, "None_P_ACC")]
    [InlineData(CarID.None, 4, "NoneDAGRIP")]
    [InlineData(CarID.Car2, 1, "Car2_MAX_SPEED")]
    [InlineData(CarID.Car2, 3, "Car2NITRO_SPEED")]
    [InlineData(CarID.Car3, 2, "Car3_P_RESISTANCE")]
    [InlineData(CarID.Car11, 4, "Car11DAGRIP")]
    public void Upgrade_keys_are_the_car_text_followed_directly_by_the_suffix(CarID car, int upgrade, string key)
    {
        Progress.Load();
        // Index 0 to 4 selects acceleration, speed, resistance, nitro and grip. Some suffixes
        // begin with an underscore and some do not, and Car1 shares the prefix "None" with
        // CarID.None; changing any of these texts would cut players off from their stored values.
        Progress.SetCarUpgradeValue(car, upgrade, 7);

        // The default of -1 tells a missing key from a stored value; the same trick is used in the
        // tests below.
        Assert.Equal(7, Store.GetInt(key, -1));
        Assert.Equal(7, Progress.GetCarUpgradeValue(car, upgrade));
    }

    [Fact]
    public void Upgrade_index_outside_0_to_4_is_ignored_when_set_and_reads_acceleration()
    {
        Progress.Load();
        // Taken after Load, so that only keys added by the two rejected calls could change the
        // count.
        var before = Store.Count;
        Progress.SetCarUpgradeValue(CarID.Car2, 5, 9);
        Progress.SetCarUpgradeValue(CarID.Car2, -1, 9);

        Assert.Equal(before, Store.Count);
        var car = Progress.GetPlayerData(CarID.Car2)!;
        // An unknown index falls back to the first entry, acceleration for levels and colour for
        // equipped items, instead of throwing.
        Assert.Equal(car.acceleration, car.GetStatAmountByIndex(7));
        Assert.Equal(car.maxAcceleration, car.GetMaxAmountByIndex(-1));
        Assert.Equal(car.currClr, car.GetCurrentItemByIndex((CustomiztionType)9));
    }

    [Fact]
    public void Save_writes_every_car_but_the_first_with_the_exact_keys_and_encodings()
    {
        Progress.Load();
        Progress.GetPlayerData(CarID.Car2)!.clrs[2] = true;
        Progress.GetPlayerData(CarID.Car2)!.nitroSpeed = 4;
        Progress.GetPlayerData(CarID.Car1)!.grip = 3;
        Progress.UnlockWorld(2);
        Progress.gameModeScores[1] = 300;
        Progress.Coins = 1234;

        Progress.SaveGameData();

        // First car: nothing from the save; ownership is derived from its price on load.
        Assert.False(Store.HasKey("None_P_ACC"));
        Assert.False(Store.HasKey("NoneDAGRIP"));
        Assert.False(Store.HasKey("NoneCAR_OWNED"));
        Assert.False(Store.HasKey("NoneCAR_COLOR"));

        Assert.Equal(4, Store.GetInt("Car2NITRO_SPEED", -1));
        Assert.Equal(0, Store.GetInt("Car2CAR_OWNED", -1));
        // A flag array is stored as type byte 02, a four-byte count with the low byte first, then
        // the flags packed with the lowest bit first. Fifteen colours need two bytes, and flag 2
        // sets the value 04 in the first.
        Assert.Equal(Base64("02 0F 00 00 00 04 00"), Store.GetString("Car2CAR_COLOR"));
        // Seventeen flags spill into a third byte, hence the count 11 in hex and three zero bytes.
        Assert.Equal(Base64("02 11 00 00 00 00 00 00"), Store.GetString("Car11STICKER"));
        Assert.Equal(Base64("02 04 00 00 00 00"), Store.GetString("Car5CAR_RIM_"));
        // World 0 is free and world 2 was just unlocked, so only flag 1 is still set, which gives
        // 02.
        Assert.Equal(Base64("02 03 00 00 00 02"), Store.GetString("WORLD_LOCKED_"));
        // Integers carry type byte 01 and no count, since the length follows from the size. The
        // 300 is 012C in hex, stored as 2C 01 00 00.
        Assert.Equal(Base64("01 00 00 00 00 2C 01 00 00 00 00 00 00"), Store.GetString("GAME_MODE_SCORES"));
        Assert.Equal(15f, Store.GetFloat("P4PROGRESS", -1f));
        Assert.Equal(1, Store.GetInt("P4LEVEL", -1));
        Assert.Equal(1234, Store.GetInt("_COINS_", -1));
        Assert.Equal(2, Store.GetInt("SPIN_TICKETS", -1));

        // Equipped items are written only when equipped.
        Assert.False(Store.HasKey("Car2CURRENT_CLR"));
    }

    [Fact]
    public void Saved_progress_survives_a_restart()
    {
        Progress.Load();
        Progress.Coins = 5000;
        // Buying takes the price off the coins: 5000 - 1000 leaves the 4000 expected after the
        // restart.
        Progress.BuyItem(1000);
        Progress.UnlockWorld(1);
        Progress.TicketSpin = 5;
        Progress.Level = 4;
        Progress.LevelProgress = 120f;
        Progress.gameModeScores[2] = 77;
        // This test never calls SaveGameData, so this call and the one after it must bring the
        // earlier changes to the store themselves.
        Progress.UpdateValues(Progress.GetPlayerData(CarID.Car3)!);
        Progress.SetCarCurrentCustomizationValue(CarID.Car3, new CustomizeItemProbe(CustomiztionType.Rim, 2, true));

        Restart();
        Progress.Load();

        Assert.Equal(4000, Progress.Coins);
        // World 0 is free and world 1 was unlocked, so only world 2 stays locked.
        Assert.Equal(new[] { false, false, true }, Progress.worldLockStatus);
        Assert.Equal(5, Progress.TicketSpin);
        Assert.Equal(4, Progress.Level);
        Assert.Equal(120f, Progress.LevelProgress);
        Assert.Equal(new[] { 0, 0, 77 }, Progress.gameModeScores);
        Assert.True(Progress.GetPlayerData(CarID.Car3)!.owned);
        Assert.Equal(2, Progress.GetPlayerData(CarID.Car3)!.currRim);
    }

    [Fact]
    public void UpdateValues_copies_four_levels_keeps_grip_owns_and_saves()
    {
        Progress.Load();
        var stored = Progress.GetPlayerData(CarID.Car4)!;
        // The stored grip differs from the template's 9, so the check below can tell whether grip
        // was copied or kept.
        stored.grip = 3;
        var template = new PlayerCustomizeData { carId = CarID.Car4, acceleration = 5, speed = 6, resistance = 7, nitroSpeed = 8, grip = 9 };

        Progress.UpdateValues(template);

        Assert.Equal((5, 6, 7, 8, 3), (stored.acceleration, stored.speed, stored.resistance, stored.nitroSpeed, stored.grip));
        Assert.True(stored.owned);
        Assert.Equal(1, Store.GetInt("Car4CAR_OWNED", 0));
        Assert.Equal(3, Store.GetInt("Car4DAGRIP", 0));
    }

    [Fact]
    public void InitPlayerData_raises_four_levels_to_one_and_leaves_grip()
    {
        Progress.Load();
        var car = Progress.GetPlayerData(CarID.Car2)!;
        (car.acceleration, car.speed, car.resistance, car.nitroSpeed, car.grip) = (0, -2, 0, 3, 0);

        // Works on the record in memory: levels below 1 rise to 1, the 3 stays, and no key is
        // written for the car.
        Progress.InitPlayerData(CarID.Car2);

        Assert.Equal((1, 1, 1, 3, 0), (car.acceleration, car.speed, car.resistance, car.nitroSpeed, car.grip));
        Assert.False(Store.HasKey("Car2_P_ACC"));
    }

    [Fact]
    public void Second_load_keeps_car_records_and_takes_the_stored_totals()
    {
        Progress.Load();
        Progress.Coins = 300;
        Progress.SaveGameData();
        var car = Progress.GetPlayerData(CarID.Car2)!;
        car.speed = 9;
        Progress.Coins = 999;
        Progress.UnlockWorld(2);
        // The stored speed is made to differ from the one in memory, so the second load shows
        // which of the two wins.
        Store.SetInt("Car2_MAX_SPEED", 1);

        Progress.Load();

        Assert.Same(car, Progress.GetPlayerData(CarID.Car2));
        // A car record already in memory is not read again, so 9 stays although the store holds 1.
        // Coins and world locks do come from the store, which undoes the unsaved 999 and the
        // unsaved unlock.
        Assert.Equal(9, car.speed);
        Assert.Equal(300, Progress.Coins);
        Assert.True(Progress.IsWorldLocked(2));
    }

    [Theory]
    [InlineData(0f, 260f, 0f, 2)]
    [InlineData(0f, 250f, 0f, 2)]
    [InlineData(0f, 249.9f, 249.9f, 1)]
    [InlineData(0f, 900f, 0f, 2)]
    [InlineData(0f, -10f, -10f, 1)]
    public void Level_progress_gives_at_most_one_level_per_change(float start, float set, float progress, int level)
    {
        Progress.Level = 1;
        Progress.LevelProgress = start;
        var display = new ProgressDisplayProbe();
        // Attached only after the starting values are set, so the probe records nothing but the
        // change under test.
        Progress.Display = display;

        // Reaching 250 at level 1 adds one level and sets the progress to 0. The surplus is
        // dropped, so 260 does not leave 10 and 900 does not give three levels.
        Progress.LevelProgress = set;

        Assert.Equal(progress, Progress.LevelProgress);
        Assert.Equal(level, Progress.Level);
        // Progress itself may be negative, as the -10 row shows, but the bar is kept between 0 and
        // 1.
        Assert.Equal(Math.Clamp(progress / 250f, 0f, 1f), display.LevelFill);
        Assert.Equal(level == 2 ? "Level 2" : null, display.LevelText);
    }

    [Fact]
    public void Setters_refresh_the_displays()
    {
        var display = new ProgressDisplayProbe();
        Progress.Display = display;

        Progress.Coins = 10;
        Progress.BuyItem(3);
        Progress.TicketSpin = 12;
        Progress.Level = 1234;

        Assert.Equal(7, Progress.Coins);
        // One refresh for setting the coins and one for the purchase.
        Assert.Equal(2, display.CoinRefreshes);
        Assert.Equal("12", display.Tickets);
        Assert.Equal("Level 1,234", display.LevelText);
    }

    [Theory]
    [InlineData(16777216, 16777217, false)]
    [InlineData(16777217, 16777217, true)]
    [InlineData(100, 100, true)]
    [InlineData(99, 100, false)]
    [InlineData(0, 0, true)]
    public void CanAfford_compares_whole_coins(int coins, int cost, bool affordable)
    {
        Progress.Coins = coins;
        // The first row guards against comparing as float: 16777217 is 2^24 + 1, which a float
        // rounds to 16777216, so the player would seem to have enough.
        Assert.Equal(affordable, Progress.CanAfford(cost));
    }

    [Fact]
    public void Bought_customisation_reaches_the_disk_with_its_coins()
    {
        Progress.Load();
        Progress.Coins = 800;
        Progress.SaveGameData();

        Progress.BuyItem(300);
        // Storing the item also stores the coins already taken by BuyItem, 800 - 300 = 500, so
        // item and payment last together. It writes for the first car too, whose keys SaveGameData
        // leaves out.
        Progress.SetCarCustomizationValue(CarID.Car1, new CustomizeItemProbe(CustomiztionType.Sticker, 5, true));

        // No save since: only the flush of the purchase itself reached the disk.
        Restart();
        Progress.Load();

        Assert.True(Progress.GetCustomizationStatus(CarID.Car1, CustomiztionType.Sticker, 5));
        Assert.Equal(500, Progress.Coins);
    }

    [Fact]
    public void Bought_upgrade_is_stored_with_its_coins()
    {
        Progress.Load();
        Progress.Coins = 400;
        Progress.BuyItem(100);

        // As with customisation, storing the upgrade writes the reduced coins with it, so the
        // purchase needs no separate save.
        Progress.SetCarUpgradeValue(CarID.Car2, 3, 2);

        Assert.Equal(2, Store.GetInt("Car2NITRO_SPEED", -1));
        Assert.Equal(300, Store.GetInt("_COINS_", -1));
    }

    [Theory]
    [InlineData(CustomiztionType.Color, 14, "Car2CAR_COLOR")]
    [InlineData(CustomiztionType.Sticker, 16, "Car2STICKER")]
    [InlineData(CustomiztionType.Rim, 3, "Car2CAR_RIM_")]
    [InlineData((CustomiztionType)7, 0, "Car2CAR_COLOR")]
    public void Customisation_stores_the_whole_array_of_its_kind(CustomiztionType kind, int id, string key)
    {
        Progress.Load();

        // The ids are the last valid index of each kind, and the unknown kind 7 is treated as
        // colour.
        Progress.SetCarCustomizationValue(CarID.Car2, new CustomizeItemProbe(kind, id, true));

        var stored = PlayerPrefz.GetBoolArray(key);
        Assert.True(stored[id]);
        // Exactly one flag may be set, so writing one item must not mark its neighbours as bought.
        Assert.Single(stored, static b => b);
        Assert.True(Progress.GetCustomizationStatus(CarID.Car2, kind, id));
    }

    [Theory]
    [InlineData(CustomiztionType.Color, 15)]
    [InlineData(CustomiztionType.Rim, 4)]
    [InlineData(CustomiztionType.Sticker, -1)]
    public void Item_outside_its_kind_is_refused_with_a_warning(CustomiztionType kind, int id)
    {
        Progress.Load();
        var car = Progress.GetPlayerData(CarID.Car2)!;

        Progress.SetCarCustomizationValue(CarID.Car2, new CustomizeItemProbe(kind, id, true));
        Progress.SetCarCurrentCustomizationValue(CarID.Car2, new CustomizeItemProbe(kind, id, true));

        Assert.Equal(0, car.GetCurrentItemByIndex(kind));
        Assert.False(Progress.GetCustomizationStatus(CarID.Car2, kind, id));
        // Each refused call logs one warning. The two reads above add none, even though the status
        // is asked for an index outside the array.
        Assert.Equal(2, LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Stored_indices_are_clamped_and_arrays_padded_or_cut_to_size()
    {
        Store.SetInt("Car2CURRENT_RIM", 9);
        Store.SetInt("Car2CURRENT_CLR", -3);
        Store.SetInt("Car2CURRENT_STICKER", 40);
        PlayerPrefz.SetBoolArray("Car2CAR_RIM_", [true, true]);
        PlayerPrefz.SetBoolArray("Car2CAR_COLOR", Enumerable.Repeat(true, 20).ToArray());
        PlayerPrefz.SetIntArray("Car2STICKER", [1]); // the wrong kind reads as an empty array
        PlayerPrefz.SetIntArray("GAME_MODE_SCORES", [50]);

        Progress.Load();

        var car = Progress.GetPlayerData(CarID.Car2)!;
        // Each index is brought to the nearest valid one: 9 becomes 3, -3 becomes 0 and 40 becomes
        // 16.
        Assert.Equal((3, 0, 16), (car.currRim, car.currClr, car.currSticker));
        Assert.Equal(new[] { true, true, false, false }, car.rims);
        Assert.Equal(Enumerable.Repeat(true, 15), car.clrs);
        Assert.Equal(new bool[17], car.sticker);
        Assert.Equal(new[] { 50, 0, 0 }, Progress.gameModeScores);
    }

    [Fact]
    public void Worlds_beyond_the_stored_flags_are_locked_by_price_and_a_free_world_is_open_whatever_was_stored()
    {
        PlayerPrefz.SetBoolArray("WORLD_LOCKED_", [true, false]);

        Progress.Load();

        // World 0 is free and so opens despite its stored true, world 1 keeps its stored false,
        // and world 2 has no stored flag and costs something, so it is locked.
        Assert.Equal(new[] { false, false, true }, Progress.worldLockStatus);
        Assert.False(Progress.IsWorldLockedByEnv(0));
        // A world index past the end of the list counts as locked instead of throwing.
        Assert.True(Progress.IsWorldLocked(3));
    }

    [Fact]
    public void Save_before_any_load_leaves_the_store_alone()
    {
        // A balance from an earlier run: writing the unloaded values over it would wipe the
        // player's coins.
        Store.SetInt("_COINS_", 700);

        Progress.SaveGameData();

        Assert.Equal(700, Store.GetInt("_COINS_"));
        Assert.Equal(1, Store.Count);
        Assert.True(LogSink.Contains(LogLevel.Warning, "SaveGameData before the progress was loaded: nothing saved"));
    }

    [Theory]
    [InlineData(CarID.None, "None")]
    [InlineData(CarID.Car2, "Car2")]
    [InlineData(CarID.Car10, "Car10")]
    [InlineData(CarID.Car11, "Car11")]
    public void Car_key_text_is_mapped_explicitly(CarID car, string prefix) => Assert.Equal(prefix, PlayerDataPersistant.CarKeyPrefix(car));

    [Fact]
    public void Catalogue_comes_from_the_garage_car_table()
    {
        var cars = PlayerCarCatalogue.Create();

        Assert.Equal(PlayerCarArt.Count, cars.Length);
        for (var i = 0; i < cars.Length; i++)
        {
            var art = PlayerCarArt.Specs[i];
            Assert.Equal((i, art.DisplayName, art.Price), (cars[i].intID, cars[i]._name, cars[i].cost));
            // A car's position in the table is also its CarID value, so reordering the table would
            // attach stored progress to other cars.
            Assert.Equal((CarID)i, cars[i].carID);
        }

        // Records handed out are copies: changing progress never changes a car's factory data.
        Progress.Load();
        Progress.GetPlayerData(CarID.Car2)!.clrs[0] = true;
        Assert.False(Progress.CarCatalogue[1].car.customizationData.clrs[0]);
    }
}
