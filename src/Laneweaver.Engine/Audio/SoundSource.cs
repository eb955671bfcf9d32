using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Audio;

/// <summary>
/// Plays a clip where its object is. The engine keeps the playback state and advances it every frame by
/// real time × <see cref="pitch"/>: a looping clip wraps, any other stops at its end (time back to 0);
/// a pause holds the time; mute keeps the time running in silence. A spatial source fades linearly from
/// full volume at <see cref="minDistance"/> from the listener to silence at <see cref="maxDistance"/>.
/// Only an active and enabled source plays; deactivating it stops it.
/// </summary>
/// <remarks>The lower-case members keep the names the game's design gives them.</remarks>
public sealed class SoundSource : Behaviour, IRegistered
{
    private const int OneShotCapacity = 4;

    private SoundClip? clipValue;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private float minDistanceValue = 1f;
    private float maxDistanceValue = 500f;

    [NonSerialized]
    private bool mainPlaying;

    [NonSerialized]
    private bool paused;

    [NonSerialized]
    private float position;

    [NonSerialized]
    private int playbackVersion;

    [NonSerialized]
    private float playbackStart;

    [NonSerialized]
    private OneShotVoice[] oneShots = new OneShotVoice[OneShotCapacity];

    [NonSerialized]
    private int oneShotCount;

    [NonSerialized]
    private int nextOneShotId;

    [NonSerialized]
    private int registryIndex = -1;

    [NonSerialized]
    private AudioWorld? world;

#pragma warning disable IDE1006
    /// <summary>The clip this source plays; changing it stops the clip playing and puts the time back to 0.</summary>
    public SoundClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value))
            {
                return;
            }

            clipValue = value;
            mainPlaying = false;
            position = 0f;
            if (oneShotCount == 0)
            {
                paused = false;
            }

            Jumped();
        }
    }

    /// <summary>Volume, never negative; above 1 is kept but heard as 1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : MathF.Max(value, 0f);
    }

    /// <summary>Playback speed and pitch, within [0, 3]; 2 plays twice as fast, an octave up.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop { get; set; }

    /// <summary>Starts playing each time the source becomes active and enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Silences the source while its time keeps running.</summary>
    public bool mute { get; set; }

    /// <summary>Distance in metres within which a spatial source plays at full volume.</summary>
    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = float.IsNaN(value) ? 1f : MathF.Max(value, 0f);
    }

    /// <summary>Distance in metres beyond which a spatial source is silent.</summary>
    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = float.IsNaN(value) ? 500f : MathF.Max(value, 0f);
    }

    /// <summary>Its own clip or a one-shot is playing and not paused.</summary>
    public bool isPlaying => !paused && (mainPlaying || oneShotCount > 0);

    /// <summary>Position in the clip in seconds; setting it (kept within the clip) moves playback there.</summary>
    public float time
    {
        get => position;
        set
        {
            var length = clipValue?.length ?? 0f;
            position = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            Jumped();
        }
    }
#pragma warning restore IDE1006

    /// <summary>The volume group this source belongs to; effects by default.</summary>
    public SoundBus Bus { get; set; }

    /// <summary>Heard by distance from the listener (true) or the same everywhere (false, the default).</summary>
    public bool Spatial { get; set; }

    /// <summary>Paused with <see cref="Pause"/> and not resumed or stopped since; one-shots hold too.</summary>
    public bool IsPaused => paused;

    /// <summary>State of the source's own clip.</summary>
    public SoundPlayState PlayState => !mainPlaying ? SoundPlayState.Stopped : paused ? SoundPlayState.Paused : SoundPlayState.Playing;

    /// <summary>Moves whenever playback jumps (play, restart, seek, stop, a new clip), so a device knows to restart its voice from <see cref="time"/>.</summary>
    public int PlaybackVersion => playbackVersion;

    /// <summary>
    /// Where the clip's playback last jumped to (<see cref="PlaybackVersion"/>): a device that sees a new
    /// version starts its voice here, so a sound started before the frame's time moved on keeps its attack.
    /// </summary>
    public float PlaybackStart => playbackStart;

    /// <summary>The one-shots playing alongside the clip.</summary>
    public ReadOnlySpan<OneShotVoice> OneShots => new(oneShots, 0, oneShotCount);

    /// <summary>The volume the device was last given: mute, distance and global volume applied, in [0, 1].</summary>
    [field: NonSerialized]
    public float EffectiveVolume { get; internal set; }

    /// <summary>Stereo position the device was last given, −1 left to 1 right.</summary>
    [field: NonSerialized]
    public float Pan { get; internal set; }

    /// <summary>Backend's voice for this source; engine code leaves it alone.</summary>
    [field: NonSerialized]
    public object? BackendHandle { get; set; }

    int IRegistered.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    /// <summary>
    /// Plays a clip once, at <paramref name="volume"/>, from a spatial source placed at
    /// <paramref name="position"/>; the source comes from a small pool and goes back when the clip ends.
    /// When every pooled source is busy, the one furthest into its clip is taken over.
    /// </summary>
    public static void PlayClipAtPoint(SoundClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioWorld.Of(EngineHost.Require()).PlayClipAtPoint(clip, position, volume);
    }

    /// <summary>Full volume within <paramref name="min"/>, silence beyond <paramref name="max"/>, linear between.</summary>
    public static float LinearFalloff(float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }

        if (distance >= max)
        {
            return 0f;
        }

        return 1f - ((distance - min) / (max - min));
    }

    /// <summary>
    /// Starts the clip: from the start when it is already playing, from where it was when paused,
    /// otherwise from <see cref="time"/>. Does nothing without a clip or while inactive or disabled.
    /// </summary>
    public void Play()
    {
        if (clipValue == null || !CanPlay())
        {
            return;
        }

        if (paused)
        {
            paused = false;
            if (mainPlaying)
            {
                return;
            }
        }
        else if (mainPlaying)
        {
            position = 0f;
        }

        mainPlaying = true;
        Jumped();
    }

    /// <summary>Holds the clip and its one-shots at their time.</summary>
    public void Pause()
    {
        if (mainPlaying || oneShotCount > 0)
        {
            paused = true;
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause() => paused = false;

    /// <summary>The same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    /// <summary>Stops the clip and every one-shot; the time goes back to 0.</summary>
    public void Stop()
    {
        mainPlaying = false;
        paused = false;
        position = 0f;
        oneShotCount = 0;
        Jumped();
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once alongside the source's own clip, at the source's volume
    /// times <paramref name="volumeScale"/>; up to four at a time, the oldest giving way.
    /// </summary>
    public void PlayOneShot(SoundClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!CanPlay())
        {
            return;
        }

        var slot = oneShotCount;
        if (slot == OneShotCapacity)
        {
            slot = 0;
            for (var i = 1; i < oneShotCount; i++)
            {
                if (oneShots[i].Time > oneShots[slot].Time)
                {
                    slot = i;
                }
            }
        }
        else
        {
            oneShotCount++;
        }

        oneShots[slot] = new OneShotVoice(++nextOneShotId, oneShotClip, MathF.Max(volumeScale, 0f), 0f);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (paused)
        {
            return;
        }

        var step = seconds * pitchValue;
        if (mainPlaying)
        {
            var length = clipValue?.length ?? 0f;
            position += step;
            if (position >= length)
            {
                if (loop && length > 0f)
                {
                    position %= length;
                }
                else
                {
                    mainPlaying = false;
                    position = 0f;
                    Jumped();
                }
            }
        }

        for (var i = 0; i < oneShotCount; i++)
        {
            var voice = oneShots[i].Advanced(step);
            if (voice.Time >= voice.Clip.length)
            {
                oneShots[i] = oneShots[--oneShotCount];
                oneShots[oneShotCount] = default;
                i--;
            }
            else
            {
                oneShots[i] = voice;
            }
        }
    }

    private void Jumped()
    {
        playbackVersion++;
        playbackStart = position;
    }

    protected internal override void OnEnable()
    {
        world = AudioWorld.Of(EngineHost.Require());
        world.Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        world?.Remove(this);
    }

    protected internal override void OnDestroy() => world?.Retire(this);

    private bool CanPlay() => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
}
