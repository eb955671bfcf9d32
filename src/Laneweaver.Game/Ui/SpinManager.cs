using System.Collections;
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The spin page: a ticket buys a spin of the prize strip, which pays the tile under the pointer
/// when it stops. Tickets can be bought with coins, and one comes free at most every 23 hours.
/// The strip's pegs and tiles meet the pointer as physics contacts (ticks, and the tile in reach).
/// </summary>
public sealed class SpinManager : Behaviour
{
    public const string TIMER_KEY = PreferenceKeys.TIMER_KEY;

    /// <summary>The physics layer of the strip and the pointer; it meets no other layer.</summary>
    public const int SpinLayer = 13;

    public const string SpinLayerName = "Spin";

    public const string NotEnoughCoins = "Not enough coins for a ticket";

    public const string FreeTicketMessage = "A free spin ticket! Come back in 23 hours for the next.";

    /// <summary>The wait between two free tickets.</summary>
    public static readonly TimeSpan nextFreeTurn = TimeSpan.FromHours(23);

    private static SpinManager? _instance;

    /// <summary>How many whole strip lengths a spin travels.</summary>
    public int speed = 3;

    /// <summary>Coins per bought ticket.</summary>
    public int spinCost = 300;

    // Kept with the page; a spin always lasts AnimationList.SpinSeconds.
    public float spinDurationMin = 3f;
    public float spinDurationMax = 5f;

    /// <summary>One reward per tile, in strip order.</summary>
    public RewardItem[] rewarItem = Array.Empty<RewardItem>();

    /// <summary>The picture of each reward kind, indexed by <see cref="RewardType"/>.</summary>
    public SpinIcon?[] rewardSprites = Array.Empty<SpinIcon?>();

    /// <summary>The pointer's look: normal, hit.</summary>
    public Color[] pointSprite = { Color.White, Color.White };

    public float unitXSize = 7.5f;

    /// <summary>Reference pixels per strip unit: how the strip's physics lengths show on screen.</summary>
    public float pixelsPerUnit = 28f;

    public SceneObject? spinPart_prefab;

    public SceneObject? chunksParent;

    public AnimationList? listAnim;

    public SoundClip? pointHitSound;

    public SceneObject? getMoreSpins;

    public Text? spinsText;

    public Button[] btns = Array.Empty<Button>();

    /// <summary>The win effect over the wheel.</summary>
    public SceneObject? particleAnim;

    public Text? winText;

    public Button? spinButton;

    public Button? buyButton;

    public UIManager? manager;

    private readonly List<SpinPart> chunkSlices = new();
    private SoundSource[] audSource = Array.Empty<SoundSource>();
    private SceneObject? obj2;
    private SceneObject? pointer;
    private bool _spinning;
    private DateTimeOffset timeStamp;
    private TimeSpan remainingTime;
    private bool paidThisSpin;
    private int tickCount;

    static SpinManager()
    {
        EngineHost.RegisterStaticReset(static () => _instance = null);
    }

    /// <summary>The page's component once it has been made; null before.</summary>
    public static SpinManager? Instance => _instance;

    public static SpinManager? Existing => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The pointer's physics object, which the pegs and tiles touch.</summary>
    public SceneObject? Pointer
    {
        get => pointer;
        set => pointer = value;
    }

    /// <summary>The tile last under the pointer.</summary>
    public SpinPart? currentReward { get; set; }

    public int TileCount => chunkSlices.Count;

    /// <summary>Pegs that have touched the pointer in this run.</summary>
    public int TickCount => tickCount;

    public IReadOnlyList<SpinPart> Tiles => chunkSlices;

    public SceneObject? StripCopy => obj2;

    /// <summary>When the last free ticket was given (or the timer started), in UTC.</summary>
    public DateTimeOffset TimeStamp => timeStamp;

    /// <summary>Time left until the next free ticket, as of the last time the page was shown.</summary>
    public TimeSpan RemainingTime => remainingTime;

    public bool IsShowing => SceneObject.ActiveInHierarchy;

    /// <summary>True from a spin's start until its win display is over; the page's buttons wait meanwhile.</summary>
    public bool spinning
    {
        get => _spinning;
        set
        {
            _spinning = value;
            for (var i = 0; i < btns.Length; i++)
            {
                if (btns[i] != null)
                {
                    btns[i].interactable = !value;
                }
            }
        }
    }

    /// <summary>Places a widget at <paramref name="x"/> reference pixels across its parent, keeping its height.</summary>
    public static void PlaceX(SceneObject target, float x)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rect = target.GetComponent<UiRect>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    public SpinIcon? RewardSprite(RewardType type) => (uint)type < (uint)rewardSprites.Length ? rewardSprites[(int)type] : null;

    /// <summary>Builds the strip: the tiles side by side, centred, and a copy of the whole band after it so it wraps without a gap.</summary>
    public void SetupSpinWheel()
    {
        audSource = new SoundSource[5];
        for (var i = 0; i < audSource.Length; i++)
        {
            var source = SceneObject.AddComponent<SoundSource>();
            source.loop = false;
            source.playOnAwake = false;
            audSource[i] = source;
        }

        if (spinPart_prefab == null || chunksParent == null || listAnim == null)
        {
            Log.Error("SpinManager: the strip needs its tile template, its holder and its mover");
            return;
        }

        var n = rewarItem.Length;
        if (n == 0)
        {
            Log.Error("SpinManager: no rewards configured, the wheel has no tiles");
        }

        for (var i = 0; i < n; i++)
        {
            var item = rewarItem[i];
            if (item == null)
            {
                item = new RewardItem();
                rewarItem[i] = item;
                Log.Error("SpinManager: reward " + i.ToString(CultureInfo.InvariantCulture) + " is missing; it pays nothing");
            }

            if (item.amountOrID < 0)
            {
                Log.Error("SpinManager: reward " + i.ToString(CultureInfo.InvariantCulture) + " has a negative amount; it pays nothing");
                item.amountOrID = 0;
            }

            if (RewardSprite(item.rewardType) == null)
            {
                Log.Error("SpinManager: no picture for reward kind " + item.rewardType);
            }

            var copy = SceneObject.Instantiate(spinPart_prefab, chunksParent.Transform);
            copy.Name = string.Format(CultureInfo.InvariantCulture, "Cunk Value {0}", i);
            var part = copy.GetComponent<SpinPart>();
            if (part == null)
            {
                Log.Error("SpinManager: the tile template has no SpinPart");
                break;
            }

            part.SetValues(item, (unitXSize * i) - (unitXSize * n * 0.5f));
            Layered(copy);

            // Made off and switched on once placed, so its trigger and peg take their place on the strip.
            copy.SetActive(true);
            chunkSlices.Add(part);
        }

        listAnim.tileSizeX = unitXSize * n;

        var holderWasActive = chunksParent.ActiveSelf;
        chunksParent.SetActive(false);
        obj2 = SceneObject.Instantiate(chunksParent, listAnim.SceneObject.Transform);
        obj2.Name = "Strip Copy";
        obj2.Transform.LocalPosition = new Vector3(listAnim.tileSizeX, 0f, 0f);
        PlaceX(obj2, listAnim.tileSizeX * pixelsPerUnit);
        var copies = new List<SpinPart>();
        obj2.GetComponentsInChildren(copies, includeInactive: true);
        for (var i = 0; i < copies.Count && i < n; i++)
        {
            copies[i].SetType_Count(rewarItem[i]);
        }

        chunksParent.SetActive(holderWasActive);
        obj2.SetActive(holderWasActive);
        particleAnim?.SetActive(false);
    }

    /// <summary>Spends a ticket and spins; without a ticket offers more. One spin at a time.</summary>
    public void OnClickSpin()
    {
        if (_spinning)
        {
            return;
        }

        var progress = PlayerDataPersistant.Instance;
        if (progress.TicketSpin < 1)
        {
            getMoreSpins?.SetActive(true);
            UIManager.Focus(buyButton);
            return;
        }

        if (listAnim == null || chunkSlices.Count == 0)
        {
            Log.Error("SpinManager: a spin with no strip; the ticket is kept");
            return;
        }

        UiSounds.Click();
        progress.TicketSpin -= 1;
        paidThisSpin = false;
        spinning = true;
        particleAnim?.SetActive(false);
        listAnim.StartSpin();
    }

    /// <summary>One ticket for <see cref="spinCost"/> coins, stored with the coins at once; without the coins a short message.</summary>
    public void OnClickBuySpin()
    {
        UiSounds.Click();
        getMoreSpins?.SetActive(false);
        var progress = PlayerDataPersistant.Instance;
        if (spinCost >= 0 && !progress.CanAfford(spinCost))
        {
            manager?.toast?.Show(NotEnoughCoins);
            UIManager.Focus(spinButton);
            return;
        }

        // One purchase path for the whole game: the ticket and its coins reach the disk together.
        progress.TryPurchase(spinCost, () =>
        {
            progress.TicketSpin = RewardMath.Add(progress.TicketSpin, 1);
            progress.StoreWallet();
        });
        UIManager.Focus(spinButton);
    }

    /// <summary>Closes the panel that offers more tickets.</summary>
    public void OnClickCloseMoreSpins()
    {
        UiSounds.Click();
        getMoreSpins?.SetActive(false);
        UIManager.Focus(spinButton);
    }

    /// <summary>Pays the tile under the pointer at the strip's final offset, stores the wallet, and shows the win.</summary>
    public void RewardPlayer()
    {
        if (paidThisSpin)
        {
            return;
        }

        paidThisSpin = true;
        var tile = listAnim != null ? TileAt(listAnim.newPosition) : null;
        if (tile == null)
        {
            Log.Warning("SpinManager: no tile under the pointer, nothing paid");
            SaveWallet();
            ResetSpin();
            return;
        }

        currentReward = tile;
        var progress = PlayerDataPersistant.Instance;
        var amount = tile.rewardC;
        if (tile.rewardType == RewardType.Ticket)
        {
            progress.TicketSpin = RewardMath.Add(progress.TicketSpin, amount);
        }
        else
        {
            progress.Coins = RewardMath.Add(progress.Coins, amount);
        }

        SaveWallet();
        Log.Info("Spin reward: " + amount.ToString(CultureInfo.InvariantCulture) + " " + (tile.rewardType == RewardType.Ticket ? "tickets" : "coins"));
        if (!IsShowing)
        {
            ResetSpin();
            return;
        }

        if (winText != null)
        {
            winText.text = "YOU WON " + amount.ToString("n0", CultureInfo.CurrentCulture) + (tile.rewardType == RewardType.Ticket ? (amount == 1 ? " TICKET!" : " TICKETS!") : " COINS!");
        }

        particleAnim?.SetActive(true);
        var display = VisibleDisplay(tile);
        if (display == null)
        {
            ResetSpin();
            particleAnim?.SetActive(true);
            return;
        }

        display.PlayAnim(tile.rewardType == RewardType.Coin ? "coinReward" : "prizeReward");
    }

    /// <summary>The tile (of the first band) whose area holds the pointer when the strip is at <paramref name="offset"/>.</summary>
    public SpinPart? TileAt(float offset)
    {
        var n = chunkSlices.Count;
        if (n == 0 || unitXSize <= 0f || listAnim == null)
        {
            return null;
        }

        var pointerX = pointer != null ? pointer.Transform.LocalPosition.X : 0f;
        var local = pointerX - listAnim.startPosition.X + offset;
        var first = -unitXSize * n * 0.5f;
        var index = (int)MathF.Floor((local - first + (unitXSize * 0.5f)) / unitXSize);
        index = ((index % n) + n) % n;
        return chunkSlices[index];
    }

    /// <summary>A peg touched the pointer: a tick, and the pointer flashes.</summary>
    public void HitStart(Image sp)
    {
        ArgumentNullException.ThrowIfNull(sp);
        tickCount++;
        PlayHitClip();
        if (pointSprite.Length > 1)
        {
            sp.color = pointSprite[1];
        }
    }

    public void HitEnd(Image sp)
    {
        ArgumentNullException.ThrowIfNull(sp);
        if (pointSprite.Length > 0)
        {
            sp.color = pointSprite[0];
        }
    }

    /// <summary>The tick on the first idle of the five players; with all five busy it is skipped.</summary>
    public void PlayHitClip()
    {
        if (pointHitSound == null)
        {
            return;
        }

        for (var i = 0; i < audSource.Length; i++)
        {
            var source = audSource[i];
            if (!source.isPlaying)
            {
                source.clip = pointHitSound;
                source.Play();
                return;
            }
        }
    }

    /// <summary>Hides the win effect and gives the buttons back.</summary>
    public void ResetSpin()
    {
        particleAnim?.SetActive(false);
        spinning = false;
        if (IsShowing)
        {
            UIManager.Focus(spinButton);
        }
    }

    /// <summary>The free ticket: given and stored with the coins and the new time stamp in one flush; the page closes on the next frame.</summary>
    public void ActivateFreeSpin()
    {
        timeStamp = WallClock.UtcNow;
        remainingTime = nextFreeTurn;
        var progress = PlayerDataPersistant.Instance;
        progress.TicketSpin = RewardMath.Add(progress.TicketSpin, 1);
        progress.StoreWallet();
        var store = SettingsStore.Current;
        store.SetString(TIMER_KEY, FormatStamp(timeStamp));
        store.Save();
        Log.Info("Free spin ticket given");
        manager?.toast?.Show(FreeTicketMessage);
        if (IsShowing)
        {
            // Closing the page while it is being shown would leave an empty screen: close next frame.
            StartRoutine(CloseNextFrame());
        }
    }

    public void OnClickBack()
    {
        UiSounds.Click();
        if (manager != null)
        {
            manager.ShowPage(UIScreens.FirstLand);
        }
        else
        {
            SetActive(false);
        }
    }

    /// <summary>Shows the page (fresh buttons, the ticket count, the free-ticket check) or hides it (a spin under way pays at once; the timer is stored).</summary>
    public void SetActive(bool v)
    {
        if (v)
        {
            SceneObject.SetActive(true);
            getMoreSpins?.SetActive(false);
            particleAnim?.SetActive(false);
            spinning = false;
            ShowTickets(PlayerDataPersistant.Instance.TicketSpin.ToString(CultureInfo.InvariantCulture));
            UIManager.Focus(spinButton);
            CheckFreeTicket();
            return;
        }

        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        if (_spinning)
        {
            if (listAnim != null && listAnim.Finish())
            {
                RewardPlayer();
            }

            for (var i = 0; i < chunkSlices.Count; i++)
            {
                chunkSlices[i].endRewardObj?.SetActive(false);
            }

            HideCopyDisplays();
            spinning = false;
        }

        var store = SettingsStore.Current;
        store.SetString(TIMER_KEY, FormatStamp(timeStamp));
        store.Save();
        SceneObject.SetActive(false);
    }

    /// <summary>The ticket counter; safe before the page exists.</summary>
    public void ShowTickets(string text)
    {
        if (spinsText != null)
        {
            spinsText.text = text;
        }
    }

    /// <summary>The time stamp as stored: UTC in the round-trip form, the same in every culture.</summary>
    public static string FormatStamp(DateTimeOffset stamp) => stamp.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored time stamp as an instant: the current culture first, then the invariant one,
    /// then the round-trip form. A stamp without a zone is a local time of <paramref name="zone"/>.
    /// </summary>
    public static bool TryParseStamp(string text, TimeZoneInfo zone, out DateTimeOffset utc)
    {
        ArgumentNullException.ThrowIfNull(zone);
        utc = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.RoundtripKind, out var parsed)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out parsed)
            && !DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out parsed))
        {
            return false;
        }

        switch (parsed.Kind)
        {
            case DateTimeKind.Utc:
                utc = new DateTimeOffset(parsed);
                return true;
            case DateTimeKind.Local:
                utc = new DateTimeOffset(parsed.ToUniversalTime());
                return true;
            default:
                if (zone.IsInvalidTime(parsed))
                {
                    // A local time the clocks skipped: take the hour after the change.
                    parsed = parsed.AddHours(1);
                }

                utc = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(parsed, zone), TimeSpan.Zero);
                return true;
        }
    }

    /// <summary>Time until the next free ticket from <paramref name="stamp"/>, never more than the full wait (a stamp in the future).</summary>
    public static TimeSpan Remaining(DateTimeOffset stamp, DateTimeOffset now)
    {
        var left = nextFreeTurn - (now.UtcDateTime - stamp.UtcDateTime);
        return left > nextFreeTurn ? nextFreeTurn : left;
    }

    protected override void Awake()
    {
        _instance = this;
        Layers.SetName(SpinLayer, SpinLayerName);
        for (var i = 0; i < Layers.Count; i++)
        {
            Physics.IgnoreLayerCollision(SpinLayer, i, i != SpinLayer);
        }

        if (pointer != null)
        {
            Layered(pointer);
        }

        if (listAnim != null)
        {
            Layered(listAnim.SceneObject);
        }

        SetupSpinWheel();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static void Layered(SceneObject target)
    {
        target.Layer = SpinLayer;
        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            Layered(target.Transform.GetChild(i).SceneObject);
        }
    }

    private void CheckFreeTicket()
    {
        var store = SettingsStore.Current;
        var now = WallClock.UtcNow;
        if (!store.HasKey(TIMER_KEY))
        {
            // The first opening ever starts the timer.
            timeStamp = now;
            remainingTime = nextFreeTurn;
            store.SetString(TIMER_KEY, FormatStamp(timeStamp));
            store.Save();
            return;
        }

        var text = store.GetString(TIMER_KEY, string.Empty);
        if (!TryParseStamp(text, WallClock.LocalZone, out var stamp))
        {
            Log.Info("Free spin timer: unreadable time stamp '" + text + "'; a free ticket");
            ActivateFreeSpin();
            return;
        }

        // A stamp in the future (the clock was set back) starts the wait again instead of blocking it.
        timeStamp = stamp > now ? now : stamp;
        remainingTime = Remaining(timeStamp, now);
        if (remainingTime <= TimeSpan.Zero)
        {
            ActivateFreeSpin();
        }
    }

    private IEnumerator CloseNextFrame()
    {
        yield return null;
        if (!IsShowing)
        {
            yield break;
        }

        if (manager != null)
        {
            manager.ShowPage(UIScreens.FirstLand);
        }
        else
        {
            SetActive(false);
        }
    }

    private void SaveWallet()
    {
        PlayerDataPersistant.Instance.StoreWallet();
        SettingsStore.Current.Save();
    }

    // The win plays on the tile the player sees under the pointer: the band's copy when the strip shows it there.
    private EndRewardObject? VisibleDisplay(SpinPart tile)
    {
        if (obj2 == null || listAnim == null || pointer == null)
        {
            return tile.endRewardObj;
        }

        var pointerLocal = pointer.Transform.LocalPosition.X - listAnim.startPosition.X + listAnim.newPosition;
        if (tile.Pos + (unitXSize * 0.5f) >= pointerLocal)
        {
            return tile.endRewardObj;
        }

        var index = chunkSlices.IndexOf(tile);
        var copies = new List<SpinPart>();
        obj2.GetComponentsInChildren(copies);
        return (uint)index < (uint)copies.Count ? copies[index].endRewardObj ?? tile.endRewardObj : tile.endRewardObj;
    }

    private void HideCopyDisplays()
    {
        if (obj2 == null)
        {
            return;
        }

        var copies = new List<SpinPart>();
        obj2.GetComponentsInChildren(copies, includeInactive: true);
        for (var i = 0; i < copies.Count; i++)
        {
            copies[i].endRewardObj?.SetActive(false);
        }
    }
}
