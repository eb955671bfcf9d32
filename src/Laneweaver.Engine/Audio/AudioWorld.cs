using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Audio;

/// <summary>
/// The engine's sound module. Sources and listeners register while active and enabled. At the start of
/// each frame it advances every source by the real time that passed (so a sound started during a frame
/// reads time 0 until the next); after drawing it works out each source's effective volume and pan and
/// hands the state to <see cref="Device"/>. A device that throws is swapped for a silent one with one
/// warning. Nothing is allocated per frame.
/// </summary>
public sealed class AudioWorld : IEngineModule
{
    /// <summary>Place of the sound push among modules: after drawing and the UI.</summary>
    public const int AudioOrder = 300;

    /// <summary>Number of pooled sources behind <see cref="SoundSource.PlayClipAtPoint"/>.</summary>
    public const int ClipAtPointPoolSize = 8;

    private readonly List<SoundSource> sources = new();
    private readonly List<SoundListener> listeners = new();
    private readonly List<SoundSource> leaving = new();
    private readonly List<SoundSource> retired = new();
    private SoundSource[]? pool;
    private IAudioDevice device = new SilentAudioDevice();
    private double lastRealtime;
    private float volume = 1f;
    private readonly float[] busVolumes = { 1f, 1f };

    public AudioWorld(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        lastRealtime = host.Time.RealtimeSinceStartup;
    }

    public EngineHost Host { get; }

    public int Order => AudioOrder;

    /// <summary>The device the sources are pushed to; a <see cref="SilentAudioDevice"/> until the backend installs its own.</summary>
    public IAudioDevice Device
    {
        get => device;
        set => device = value ?? new SilentAudioDevice();
    }

    /// <summary>Global volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume in [0, 1] of every source on <paramref name="bus"/>, on top of the global volume.</summary>
    public float BusVolume(SoundBus bus) => busVolumes[(int)bus];

    /// <summary>Sets <see cref="BusVolume"/>; heard from the next frame.</summary>
    public void SetBusVolume(SoundBus bus, float value) => busVolumes[(int)bus] = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>Holds every source: times stop advancing and the device holds its voices.</summary>
    public bool Paused { get; set; }

    /// <summary>The listener that counts: the first enabled one.</summary>
    public SoundListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Active and enabled sources.</summary>
    public int SourceCount => sources.Count;

    /// <summary>Pooled sources for <see cref="SoundSource.PlayClipAtPoint"/> that are free now.</summary>
    public int FreeClipAtPointSources
    {
        get
        {
            if (pool == null)
            {
                return ClipAtPointPoolSize;
            }

            var free = 0;
            for (var i = 0; i < pool.Length; i++)
            {
                if (IsFree(pool[i]))
                {
                    free++;
                }
            }

            return free;
        }
    }

    /// <summary>The running engine's sound module, made on first use.</summary>
    public static AudioWorld Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddModule(static h => new AudioWorld(h));
    }

    /// <summary>The current engine's sound module if it has one; never makes one.</summary>
    public static AudioWorld? Current => EngineHost.Current?.GetModule<AudioWorld>();

    /// <summary>Makes the pooled sources behind <see cref="SoundSource.PlayClipAtPoint"/> now rather than on first use.</summary>
    public void PreparePool()
    {
        pool ??= new SoundSource[ClipAtPointPoolSize];
        for (var i = 0; i < pool.Length; i++)
        {
            if (pool[i] == null || pool[i].IsDestroyed)
            {
                var holder = new SceneObject("One shot audio");
                holder.SetActive(false);
                SceneObject.DontDestroyOnLoad(holder);
                pool[i] = holder.AddComponent<SoundSource>();
            }
        }
    }

    void IEngineModule.SampleInput()
    {
        var now = Host.Time.RealtimeSinceStartup;
        var elapsed = (float)(now - lastRealtime);
        lastRealtime = now;
        if (elapsed > 0f && !Paused)
        {
            for (var i = 0; i < sources.Count; i++)
            {
                sources[i].Advance(elapsed);
            }
        }

        if (pool != null)
        {
            // Finished one-shots go back to the pool; deactivating them leaves the source list, so not inside the loop above.
            for (var i = 0; i < pool.Length; i++)
            {
                var source = pool[i];
                if (!source.IsDestroyed && source.SceneObject.ActiveSelf && !source.isPlaying && !source.IsPaused)
                {
                    source.SceneObject.SetActive(false);
                }
            }
        }
    }

    public void Render()
    {
        var listener = Listener;
        var state = listener == null
            ? new SoundListenerState(false, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, volume, Paused)
            : new SoundListenerState(true, listener.Transform.Position, listener.Transform.Forward, listener.Transform.Up, listener.Transform.Right, volume, Paused);

        for (var i = 0; i < sources.Count; i++)
        {
            Mix(sources[i], state);
        }

        try
        {
            device.BeginFrame(in state);
            for (var i = 0; i < leaving.Count; i++)
            {
                device.Sync(leaving[i], 0f, 0f);
            }

            for (var i = 0; i < sources.Count; i++)
            {
                var source = sources[i];
                device.Sync(source, source.EffectiveVolume, source.Pan);
            }

            for (var i = 0; i < retired.Count; i++)
            {
                device.Release(retired[i]);
            }

            device.EndFrame();
        }
        catch (Exception e)
        {
            Fail(e);
        }

        leaving.Clear();
        retired.Clear();
    }

    public void Shutdown()
    {
        try
        {
            for (var i = 0; i < sources.Count; i++)
            {
                device.Release(sources[i]);
            }

            for (var i = 0; i < retired.Count; i++)
            {
                device.Release(retired[i]);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }

        sources.Clear();
        listeners.Clear();
        leaving.Clear();
        retired.Clear();
        pool = null;
    }

    internal void Add(SoundSource source) => RenderWorld.AddIndexed(sources, source);

    internal void Remove(SoundSource source)
    {
        RenderWorld.RemoveIndexed(sources, source);
        source.EffectiveVolume = 0f;
        leaving.Add(source);
    }

    internal void Retire(SoundSource source) => retired.Add(source);

    internal void Add(SoundListener listener) => listeners.Add(listener);

    internal void Remove(SoundListener listener) => listeners.Remove(listener);

    internal void PlayClipAtPoint(SoundClip clip, Vector3 position, float clipVolume)
    {
        PreparePool();
        var slots = pool!;
        SoundSource? chosen = null;
        for (var i = 0; i < slots.Length; i++)
        {
            if (IsFree(slots[i]))
            {
                chosen = slots[i];
                break;
            }

            if (chosen == null || slots[i].time > chosen.time)
            {
                chosen = slots[i];
            }
        }

        var source = chosen!;
        source.Stop();
        source.Transform.Position = position;
        source.clip = clip;
        source.volume = clipVolume;
        source.pitch = 1f;
        source.loop = false;
        source.mute = false;
        source.Spatial = true;
        source.minDistance = 1f;
        source.maxDistance = 500f;
        source.SceneObject.SetActive(true);
        source.Play();
    }

    private static bool IsFree(SoundSource source) => !source.SceneObject.ActiveSelf;

    private void Mix(SoundSource source, in SoundListenerState state)
    {
        var attenuation = 1f;
        var pan = 0f;
        if (source.Spatial && state.HasListener)
        {
            var offset = source.Transform.Position - state.Position;
            var distance = offset.Length();
            attenuation = SoundSource.LinearFalloff(distance, source.minDistance, source.maxDistance);
            if (distance > 1e-4f)
            {
                pan = Math.Clamp(Vector3.Dot(offset / distance, state.Right), -1f, 1f);
            }
        }

        source.EffectiveVolume = source.mute ? 0f : MathF.Min(source.volume, 1f) * attenuation * volume * busVolumes[(int)source.Bus];
        source.Pan = pan;
    }

    private void Fail(Exception e)
    {
        Log.Warning("Sound device failed, the game goes on without sound: " + e.Message);
        device = new SilentAudioDevice();
    }
}
