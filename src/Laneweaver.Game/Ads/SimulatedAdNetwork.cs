using Laneweaver.Engine.Diagnostics;

namespace Laneweaver.Game.Ads;

/// <summary>
/// One ad network simulated in-process: loads take a delay and fill at a rate drawn from a generator
/// of its own (seeded races stay as they were), and every report is queued and raised by
/// <see cref="Tick"/> on the main loop in a later frame, never inside the call that caused it.
/// </summary>
public sealed class SimulatedAdNetwork
{
    // A network that loads by itself tries again after a failed load, as the SDKs do.
    private const float AutoRetrySeconds = 10f;

    // A generator of its own (splitmix64): the game's seeded generator is never drawn from here.
    private ulong randomState;
    private readonly Slot[] slots = { new(), new() };
    private readonly Queue<AdEvent> queued = new();
    private readonly bool[] loadsByItself = new bool[2];

    public SimulatedAdNetwork(AdType type, SimulatedNetworkSettings settings, int seed)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Type = type;
        Settings = settings;
        randomState = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;
    }

    public AdType Type { get; }

    public SimulatedNetworkSettings Settings { get; set; }

    public bool IsInitialised { get; private set; }

    /// <summary>Raised from <see cref="Tick"/> only; the mediation subscribes while enabled.</summary>
    public event Action<AdEvent>? Raised;

    /// <summary>Reports waiting for the next tick; for the tests.</summary>
    public int QueuedCount => queued.Count;

    /// <summary>How many loads were started; for the tests.</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>Starts the SDK; a kind that loads by itself starts its first load now.</summary>
    public void Initialise(bool interstitialLoadsByItself, bool rewardedLoadsByItself)
    {
        IsInitialised = true;
        loadsByItself[(int)AdKind.Interstitial] = interstitialLoadsByItself;
        loadsByItself[(int)AdKind.Rewarded] = rewardedLoadsByItself;
        for (var k = 0; k < 2; k++)
        {
            if (loadsByItself[k])
            {
                Load((AdKind)k);
            }
        }
    }

    public bool IsReady(AdKind kind) => IsInitialised && slots[(int)kind].State == SlotState.Ready;

    public bool IsLoading(AdKind kind) => slots[(int)kind].State == SlotState.Loading;

    public bool IsShowing(AdKind kind) => slots[(int)kind].State == SlotState.Showing;

    /// <summary>Starts loading unless a load runs, an ad is ready or one is on screen.</summary>
    public void Load(AdKind kind)
    {
        var slot = slots[(int)kind];
        if (slot.State != SlotState.Empty)
        {
            return;
        }

        slot.State = SlotState.Loading;
        slot.Remaining = Settings.LoadDelay;
        LoadsStarted++;
    }

    /// <summary>Shows the ready ad through <paramref name="presenter"/>; false when none is ready or another ad is on screen.</summary>
    public bool Show(AdKind kind, IHouseAdPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        var slot = slots[(int)kind];
        if (!IsReady(kind) || presenter.IsShowing)
        {
            return false;
        }

        slot.State = SlotState.Showing;
        queued.Enqueue(new AdEvent(Type, kind, AdEventKind.Opened));
        presenter.Present(this, kind);
        return true;
    }

    /// <summary>Called by the house ad when it leaves the screen; a rewarded video watched to the end also reports its reward first.</summary>
    public void Finish(AdKind kind, AdResult result)
    {
        var slot = slots[(int)kind];
        if (slot.State != SlotState.Showing)
        {
            return;
        }

        slot.State = SlotState.Empty;
        if (kind == AdKind.Rewarded && result == AdResult.Finished)
        {
            queued.Enqueue(new AdEvent(Type, kind, AdEventKind.Rewarded));
        }

        queued.Enqueue(new AdEvent(Type, kind, AdEventKind.Closed, result));
        if (loadsByItself[(int)kind])
        {
            Load(kind);
        }
    }

    /// <summary>Drops a loaded ad (the SDK's destroy / dispose).</summary>
    public void Discard(AdKind kind)
    {
        var slot = slots[(int)kind];
        if (slot.State is SlotState.Ready or SlotState.Loading)
        {
            slot.State = SlotState.Empty;
        }
    }

    /// <summary>Raises what earlier frames queued, then moves the loads on by <paramref name="seconds"/> of real time.</summary>
    public void Tick(float seconds)
    {
        // Only what was queued before this tick: a handler's own request reports in a later frame.
        var count = queued.Count;
        for (var i = 0; i < count; i++)
        {
            var e = queued.Dequeue();
            try
            {
                Raised?.Invoke(e);
            }
            catch (Exception ex)
            {
                Log.Error("------- " + Type + " event handler exception e=" + ex.Message);
            }
        }

        for (var k = 0; k < slots.Length; k++)
        {
            var slot = slots[k];
            if (slot.State == SlotState.Retry)
            {
                slot.Remaining -= seconds;
                if (slot.Remaining <= 0f)
                {
                    slot.State = SlotState.Empty;
                    Load((AdKind)k);
                }

                continue;
            }

            if (slot.State != SlotState.Loading)
            {
                continue;
            }

            slot.Remaining -= seconds;
            if (slot.Remaining > 0f)
            {
                continue;
            }

            var fills = NextUnit() < Settings.FillRate;
            if (fills)
            {
                slot.State = SlotState.Ready;
                queued.Enqueue(new AdEvent(Type, (AdKind)k, AdEventKind.Loaded));
            }
            else
            {
                slot.State = loadsByItself[k] ? SlotState.Retry : SlotState.Empty;
                slot.Remaining = AutoRetrySeconds;
                queued.Enqueue(new AdEvent(Type, (AdKind)k, AdEventKind.FailedToLoad));
            }
        }
    }

    private double NextUnit()
    {
        var z = randomState += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    private enum SlotState
    {
        Empty,
        Loading,
        Ready,
        Showing,
        Retry,
    }

    private sealed class Slot
    {
        public SlotState State;
        public float Remaining;
    }
}
