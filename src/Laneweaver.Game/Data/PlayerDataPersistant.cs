using System.Globalization;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Data;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// Everything the player owns and has reached: coins, level, spin tickets, best scores, unlocked
/// worlds and each car's upgrades and items. Loaded from the settings store at start and on return
/// from the background, written back on the way out, when a car is bought and when the garage closes.
/// </summary>
public sealed class PlayerDataPersistant
{
    public const int RIM_COUNT = 4;
    public const int CLR_COUNT = 15;
    public const int STICKER_COUNT = 17;

    /// <summary>Progress needed for one level.</summary>
    public const int NEXT_LEVEL = 250;

    /// <summary>Best scores are kept for Single, Double and TimeTrial.</summary>
    public const int GAME_MODE_SCORE_COUNT = 3;

    public const string P_LEVEL = "P4LEVEL";
    public const string P_PROGRESS = "P4PROGRESS";
    public const string _COINS = "_COINS_";
    public const string PACC = "_P_ACC";
    public const string PMS = "_MAX_SPEED";
    public const string PRES = "_P_RESISTANCE";
    public const string NITRO_SPEED = "NITRO_SPEED";
    public const string GRIP = "DAGRIP";
    public const string OWNED = "CAR_OWNED";
    public const string WORLD_LOCKED = "WORLD_LOCKED_";
    public const string CAR_STICKER = "STICKER";
    public const string CAR_RIM = "CAR_RIM_";
    public const string CAR_COLOR = "CAR_COLOR";
    public const string CURRENT_RIM = "CURRENT_RIM";
    public const string CURRENT_CLR = "CURRENT_CLR";
    public const string CURRENT_STICKER = "CURRENT_STICKER";
    public const string SPIN_TICKETS = "SPIN_TICKETS";
    public const string GAME_MODE_SCORES = "GAME_MODE_SCORES";

    public const int SpinTicketsDefault = 2;
    public const int LevelDefault = 1;
    public const float LevelProgressDefault = 15f;

    // Key suffixes in upgrade-index order: acceleration, max speed, brake, nitro, grip.
    private static readonly string[] upgradeSuffixes = { PACC, PMS, PRES, NITRO_SPEED, GRIP };

    // Two names share value 0, so the key text of each car is spelled out rather than taken from the enum.
    private static readonly string[] carKeyPrefixes =
    {
        "None", "Car2", "Car3", "Car4", "Car5", "Car6", "Car7", "Car8", "Car9", "Car10", "Car11",
    };

    private static PlayerDataPersistant? instance;

    public bool[] worldLockStatus { get; private set; } = Array.Empty<bool>();

    public int[] gameModeScores = new int[GAME_MODE_SCORE_COUNT];

    private readonly Dictionary<CarID, PlayerCustomizeData> playerDataList = new();

    private IReadOnlyList<CarData>? carCatalogue;
    private int _coins;
    private int _spinTicket;
    private float _progressNextLevel;
    private int _level;
    private int _bestMeters;

    static PlayerDataPersistant()
    {
        EngineHost.RegisterStaticReset(static () => instance = null);
    }

    private PlayerDataPersistant()
    {
    }

    /// <summary>The one progress object, created empty on first use.</summary>
    public static PlayerDataPersistant Instance => instance ??= new PlayerDataPersistant();

    /// <summary>
    /// The cars whose progress is loaded and saved, in catalogue order; the race controller hands
    /// its car list here. Until then the garage's eleven cars from the car table.
    /// </summary>
    public IReadOnlyList<CarData> CarCatalogue
    {
        get => carCatalogue ??= PlayerCarCatalogue.Create();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            carCatalogue = value;
        }
    }

    /// <summary>The widgets that show coins, tickets and level; null until a page registers.</summary>
    public IProgressDisplay? Display { get; set; }

    /// <summary>True once <see cref="Load"/> has run; until then there is nothing worth saving.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyDictionary<CarID, PlayerCustomizeData> CarList => playerDataList;

    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            Display?.UpdateCoinsCount();
        }
    }

    public int TicketSpin
    {
        get => _spinTicket;
        set
        {
            _spinTicket = value;
            Display?.ShowSpinTickets(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Progress towards the next level; reaching 250 gives one level and starts again from 0 (the excess is dropped).</summary>
    public float LevelProgress
    {
        get => _progressNextLevel;
        set
        {
            _progressNextLevel = value;
            if (_progressNextLevel >= NEXT_LEVEL)
            {
                _progressNextLevel = 0f;
                Level = _level + 1;
            }

            Display?.ShowLevelProgress(Math.Clamp(_progressNextLevel / NEXT_LEVEL, 0f, 1f));
        }
    }

    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            Display?.ShowLevel("Level " + GameUtils.GetValueFormated(value));
        }
    }

    /// <summary>Distance of the last run in whole metres; never stored.</summary>
    public int BestMeters
    {
        get => _bestMeters;
        set => _bestMeters = value;
    }

    /// <summary>
    /// The key prefix of a car: "None" for value 0, then "Car2" … "Car11". Spelled out because two
    /// names share value 0 and the enum's own text could be either.
    /// </summary>
    public static string CarKeyPrefix(CarID carId)
    {
        var value = (int)carId;
        return (uint)value < (uint)carKeyPrefixes.Length ? carKeyPrefixes[value] : "Car" + (value + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The key suffix of upgrade index 0–4, or null for any other index.</summary>
    public static string? UpgradeKeySuffix(int upgradeID) => (uint)upgradeID < (uint)upgradeSuffixes.Length ? upgradeSuffixes[upgradeID] : null;

    /// <summary>Compares whole coins, so a balance of exactly the price always affords it; a negative cost is never affordable.</summary>
    public bool CanAfford(int cost) => cost >= 0 && _coins >= cost;

    /// <summary>
    /// Takes the cost from the balance. A negative cost, or one above the balance, is refused and
    /// logged: it would add coins or leave a debt. Prefer <see cref="TryPurchase"/>, which also stores.
    /// </summary>
    public void BuyItem(int cost)
    {
        if (!CanAfford(cost))
        {
            Log.Error("BuyItem refused: cost " + cost.ToString(CultureInfo.InvariantCulture) + " with " + _coins.ToString(CultureInfo.InvariantCulture) + " coins");
            return;
        }

        Coins = _coins - cost;
    }

    /// <summary>
    /// Every purchase of the game: refuses a negative cost (logged) and a cost above the balance;
    /// otherwise takes the coins, writes the new balance, lets <paramref name="grant"/> record the
    /// item (in memory and in the store) and flushes once, so that the item and its payment reach
    /// the disk in one write or not at all. False when nothing was bought.
    /// </summary>
    public bool TryPurchase(int cost, Action grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        if (cost < 0)
        {
            Log.Error("Purchase refused: negative cost " + cost.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        if (!CanAfford(cost))
        {
            return false;
        }

        var store = SettingsStore.Current;
        _coins -= cost;
        store.SetInt(_COINS, _coins);
        grant();
        store.Save();
        Display?.UpdateCoinsCount();
        return true;
    }

    /// <summary>Adds (or with a negative amount takes) coins, saturating at 0 and at int.MaxValue instead of wrapping.</summary>
    public void AddCoins(int amount) => Coins = SaturatingAdd(_coins, amount);

    /// <summary><paramref name="a"/> + <paramref name="b"/> held within 0 … int.MaxValue.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, 0L, int.MaxValue);

    /// <summary>
    /// The record of a car. Before the first load it is the car's template (read it, do not change
    /// it); a catalogue car without a record gets one from the store and its template. Null for a
    /// car outside the catalogue.
    /// </summary>
    public PlayerCustomizeData? GetPlayerData(CarID carId)
    {
        if (playerDataList.TryGetValue(carId, out var data))
        {
            return data;
        }

        var car = CatalogueEntry(carId);
        if (car == null)
        {
            return null;
        }

        if (!IsLoaded)
        {
            return car.car.customizationData;
        }

        LoadCar(car);
        return playerDataList[carId];
    }

    /// <summary>The catalogue entry of <paramref name="carId"/>, or null.</summary>
    public CarData? CatalogueEntry(CarID carId)
    {
        var cars = CarCatalogue;
        for (var i = 0; i < cars.Count; i++)
        {
            if (cars[i].carID == carId)
            {
                return cars[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Writes the coins and the spin tickets together, without a flush: a reward or a ticket and
    /// what paid for it reach the disk in the caller's one save. Nothing before the first load.
    /// </summary>
    public void StoreWallet()
    {
        if (!IsLoaded)
        {
            Log.Warning("StoreWallet before the progress was loaded: nothing stored");
            return;
        }

        var store = SettingsStore.Current;
        store.SetInt(_COINS, _coins);
        store.SetInt(SPIN_TICKETS, _spinTicket);
    }

    /// <summary>Raises acceleration, speed, brake and nitro to at least 1 (grip stays); in memory only.</summary>
    public void InitPlayerData(CarID carId)
    {
        var data = GetPlayerData(carId);
        if (data == null)
        {
            return;
        }

        data.acceleration = Math.Max(data.acceleration, 1);
        data.speed = Math.Max(data.speed, 1);
        data.resistance = Math.Max(data.resistance, 1);
        data.nitroSpeed = Math.Max(data.nitroSpeed, 1);
    }

    /// <summary>Copies acceleration, speed, brake and nitro (not grip) into the stored record, then buys the car.</summary>
    public void UpdateValues(PlayerCustomizeData pData)
    {
        ArgumentNullException.ThrowIfNull(pData);
        var data = GetPlayerData(pData.carId);
        if (data == null)
        {
            Log.Warning("UpdateValues: no progress for car " + CarKeyPrefix(pData.carId));
            return;
        }

        data.acceleration = pData.acceleration;
        data.speed = pData.speed;
        data.resistance = pData.resistance;
        data.nitroSpeed = pData.nitroSpeed;
        data.BuyCar();
    }

    /// <summary>True for a locked world; an index outside the configured worlds counts as locked.</summary>
    public bool IsWorldLocked(int index) => (uint)index >= (uint)worldLockStatus.Length || worldLockStatus[index];

    public bool IsWorldLockedByEnv(int env) => IsWorldLocked(env);

    /// <summary>Opens a world in memory; the next <see cref="SaveGameData"/> stores it with the coins paid.</summary>
    public void UnlockWorld(int index)
    {
        if ((uint)index < (uint)worldLockStatus.Length)
        {
            worldLockStatus[index] = false;
        }
    }

    public int GetCarUpgradeValue(CarID carID, int upgradeID) => GetPlayerData(carID)?.GetStatAmountByIndex(upgradeID) ?? 0;

    public int GetMaxValue(CarID carID, int upgradeID) => GetPlayerData(carID)?.GetMaxAmountByIndex(upgradeID) ?? 0;

    public bool GetCustomizationStatus(CarID carID, CustomiztionType t, int arrInd) => GetPlayerData(carID)?.GetCustomizationValueByIndex(t, arrInd) ?? false;

    /// <summary>
    /// Sets and stores upgrade <paramref name="upgradeID"/> (0–4; others do nothing), without a flush.
    /// The balance is stored with it, since the level was just paid for.
    /// </summary>
    public void SetCarUpgradeValue(CarID carID, int upgradeID, int val)
    {
        var suffix = UpgradeKeySuffix(upgradeID);
        var data = GetPlayerData(carID);
        if (suffix == null || data == null)
        {
            return;
        }

        switch (upgradeID)
        {
            case 0:
                data.acceleration = val;
                break;
            case 1:
                data.speed = val;
                break;
            case 2:
                data.resistance = val;
                break;
            case 3:
                data.nitroSpeed = val;
                break;
            default:
                data.grip = val;
                break;
        }

        var store = SettingsStore.Current;
        store.SetInt(CarKeyPrefix(carID) + suffix, val);
        store.SetInt(_COINS, _coins);
    }

    /// <summary>
    /// Marks a bought (or returned) item and stores the whole array of its kind with the balance
    /// that paid for it, then flushes, so the item and its price reach the disk together.
    /// </summary>
    public void SetCarCustomizationValue(CarID carID, ICustomizeItem customizationId)
    {
        ArgumentNullException.ThrowIfNull(customizationId);
        var data = GetPlayerData(carID);
        if (data == null)
        {
            return;
        }

        var kind = customizationId.customiztionType;
        var items = data.ItemsOf(kind);
        if ((uint)customizationId.id >= (uint)items.Length)
        {
            Log.Warning("SetCarCustomizationValue: item " + customizationId.id.ToString(CultureInfo.InvariantCulture) + " is outside the " + ItemsKey(kind) + " items of " + CarKeyPrefix(carID));
            return;
        }

        items[customizationId.id] = customizationId.Owned;
        PlayerPrefz.SetBoolArray(CarKeyPrefix(carID) + ItemsKey(kind), items);
        var store = SettingsStore.Current;
        store.SetInt(_COINS, _coins);
        store.Save();
    }

    /// <summary>Equips the button's item for its kind, stores the index and flushes.</summary>
    public void SetCarCurrentCustomizationValue(CarID carID, ICustomizeItem customizeItem)
    {
        ArgumentNullException.ThrowIfNull(customizeItem);
        var data = GetPlayerData(carID);
        if (data == null)
        {
            return;
        }

        var kind = customizeItem.customiztionType;
        var index = customizeItem.id;
        if ((uint)index >= (uint)data.ItemsOf(kind).Length)
        {
            Log.Warning("SetCarCurrentCustomizationValue: item " + index.ToString(CultureInfo.InvariantCulture) + " is outside the " + ItemsKey(kind) + " items of " + CarKeyPrefix(carID));
            return;
        }

        string key;
        switch (kind)
        {
            case CustomiztionType.Sticker:
                data.currSticker = index;
                key = CURRENT_STICKER;
                break;
            case CustomiztionType.Rim:
                data.currRim = index;
                key = CURRENT_RIM;
                break;
            default:
                data.currClr = index;
                key = CURRENT_CLR;
                break;
        }

        var store = SettingsStore.Current;
        store.SetInt(CarKeyPrefix(carID) + key, index);
        store.Save();
    }

    /// <summary>
    /// Reads the progress. Car records already in memory are kept (a reload while running never
    /// replaces them); coins, tickets, level, progress, scores and world flags take the stored values.
    /// </summary>
    public void Load()
    {
        var store = SettingsStore.Current;
        var cars = CarCatalogue;

        // The first car is never stored as owned by a save: it has to be free, or it is lost on a restart.
        if (cars.Count > 0 && cars[0].cost != 0)
        {
            Log.Error("The first car costs " + cars[0].cost.ToString(CultureInfo.InvariantCulture) + " coins; it must be free");
        }

        for (var i = 0; i < cars.Count; i++)
        {
            if (cars[i].cost < 0)
            {
                Log.Error("Car " + CarKeyPrefix(cars[i].carID) + " costs " + cars[i].cost.ToString(CultureInfo.InvariantCulture) + "; taken as free");
                cars[i].TakeAsFree();
            }

            if (!playerDataList.ContainsKey(cars[i].carID))
            {
                LoadCar(cars[i]);
            }
        }

        var worlds = Configurations.Instance;
        var worldCount = worlds.WorldCount;
        var stored = PlayerPrefz.GetBoolArray(WORLD_LOCKED, false, 0);

        // Flags of worlds this configuration does not list are kept as stored, so a save never shrinks them.
        var locks = new bool[Math.Max(worldCount, stored.Length)];
        for (var i = 0; i < locks.Length; i++)
        {
            // A world is open exactly when it costs nothing, whatever was stored.
            var free = i < worldCount && worlds.worldInfo[i].coinsNeededToUnlock <= 0;
            locks[i] = !free && (i < stored.Length ? stored[i] : i < worldCount);
        }

        // The first world is always open, or a damaged or missing configuration leaves nothing to play.
        // Without a configuration that is expected (scenes made for one purpose run without one); with one, it is a content fault.
        if (locks.Length > 0 && locks[0])
        {
            var line = "World 0 is locked by its price " + worlds.worldInfo[0].coinsNeededToUnlock.ToString(CultureInfo.InvariantCulture) + "; opened";
            if (worlds.IsMissing)
            {
                Log.Info(line);
            }
            else
            {
                Log.Warning(line);
            }

            locks[0] = false;
        }

        worldLockStatus = locks;

        gameModeScores = Sized(PlayerPrefz.GetIntArray(GAME_MODE_SCORES, 0, GAME_MODE_SCORE_COUNT), GAME_MODE_SCORE_COUNT);

        Coins = store.GetInt(_COINS, 0);
        TicketSpin = store.GetInt(SPIN_TICKETS, SpinTicketsDefault);
        LevelProgress = store.GetFloat(P_PROGRESS, LevelProgressDefault);
        Level = store.GetInt(P_LEVEL, LevelDefault);
        IsLoaded = true;
    }

    // Reads one car's record from the store, its template filling what was never stored.
    private void LoadCar(CarData car)
    {
        var store = SettingsStore.Current;
        var defaults = car.car.customizationData;
        var id = defaults.carId;
        var prefix = CarKeyPrefix(id);

        var acceleration = store.GetInt(prefix + PACC, defaults.acceleration);
        var speed = store.GetInt(prefix + PMS, defaults.speed);
        var resistance = store.GetInt(prefix + PRES, defaults.resistance);
        var nitroSpeed = store.GetInt(prefix + NITRO_SPEED, defaults.nitroSpeed);
        var grip = store.GetInt(prefix + GRIP, defaults.grip);
        var owned = store.GetInt(prefix + OWNED, 0) == 1 || car.cost <= 0;

        var clrs = Sized(PlayerPrefz.GetBoolArray(prefix + CAR_COLOR, false, CLR_COUNT), CLR_COUNT);
        var sticker = Sized(PlayerPrefz.GetBoolArray(prefix + CAR_STICKER, false, STICKER_COUNT), STICKER_COUNT);
        var rims = Sized(PlayerPrefz.GetBoolArray(prefix + CAR_RIM, false, RIM_COUNT), RIM_COUNT);

        // An index from a damaged or older store must still name an existing item.
        var currRim = Math.Clamp(store.GetInt(prefix + CURRENT_RIM, 0), 0, RIM_COUNT - 1);
        var currClr = Math.Clamp(store.GetInt(prefix + CURRENT_CLR, 0), 0, CLR_COUNT - 1);
        var currSticker = Math.Clamp(store.GetInt(prefix + CURRENT_STICKER, 0), 0, STICKER_COUNT - 1);

        playerDataList[id] = new PlayerCustomizeData(
            id, acceleration, speed, resistance, nitroSpeed, grip, owned,
            defaults.maxAcceleration, defaults.maxSpeed, defaults.maxResistance, defaults.maxNitroSpeed, defaults.maxGrip,
            clrs, sticker, rims, currClr, currSticker, currRim);
    }

    /// <summary>Stores the ownership of one car at once (no flush): the first car is skipped by <see cref="SaveGameData"/>.</summary>
    internal static void StoreOwned(CarID carId, bool owned) => PlayerPrefz.SetBool(CarKeyPrefix(carId) + OWNED, owned);

    /// <summary>
    /// Writes the progress and flushes the store. The first car's levels and items are not written
    /// here (they are stored as they change, and its ownership follows from its price). Before the
    /// first load there is nothing to write: saving then would wipe the stored progress.
    /// </summary>
    public void SaveGameData()
    {
        if (!IsLoaded)
        {
            Log.Warning("SaveGameData before the progress was loaded: nothing saved");
            return;
        }

        var store = SettingsStore.Current;
        var cars = CarCatalogue;
        for (var i = 1; i < cars.Count; i++)
        {
            var id = cars[i].carID;
            var data = GetPlayerData(id);
            if (data == null)
            {
                continue;
            }

            var prefix = CarKeyPrefix(id);
            store.SetInt(prefix + PACC, data.acceleration);
            store.SetInt(prefix + PMS, data.speed);
            store.SetInt(prefix + PRES, data.resistance);
            store.SetInt(prefix + NITRO_SPEED, data.nitroSpeed);
            store.SetInt(prefix + GRIP, data.grip);
            PlayerPrefz.SetBool(prefix + OWNED, data.owned);
            PlayerPrefz.SetBoolArray(prefix + CAR_COLOR, data.clrs);
            PlayerPrefz.SetBoolArray(prefix + CAR_STICKER, data.sticker);
            PlayerPrefz.SetBoolArray(prefix + CAR_RIM, data.rims);
        }

        PlayerPrefz.SetBoolArray(WORLD_LOCKED, worldLockStatus);
        PlayerPrefz.SetIntArray(GAME_MODE_SCORES, gameModeScores);
        store.SetFloat(P_PROGRESS, _progressNextLevel);
        store.SetInt(P_LEVEL, _level);
        store.SetInt(_COINS, _coins);
        store.SetInt(SPIN_TICKETS, _spinTicket);
        store.Save();
    }

    private static string ItemsKey(CustomiztionType kind) => kind switch
    {
        CustomiztionType.Sticker => CAR_STICKER,
        CustomiztionType.Rim => CAR_RIM,
        _ => CAR_COLOR,
    };

    // A stored array of another length (damaged, or from a different item count) is padded or cut to size.
    private static T[] Sized<T>(T[] stored, int size)
    {
        if (stored.Length == size)
        {
            return stored;
        }

        var sized = new T[size];
        Array.Copy(stored, sized, Math.Min(stored.Length, size));
        return sized;
    }
}
