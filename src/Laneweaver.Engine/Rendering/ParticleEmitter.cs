using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// Emits and simulates particles on the engine clock (scaled time unless <see cref="UseUnscaledTime"/>),
/// once per frame while active and enabled; a time scale of 0 freezes it. Particles live in a buffer of
/// <see cref="MaxParticles"/> made up front, so playing allocates nothing; emissions beyond it are
/// dropped. Random choices come from the effects' stream of <see cref="EngineRandom"/>, so a seeded run
/// repeats exactly and the effects never shift what the game draws.
/// Deactivating the emitter stops and clears it.
/// </summary>
public sealed partial class ParticleEmitter : Behaviour, IRegistered
{
    private const float Gravity = 9.81f;

    private static float qualityScale = 1f;

    private float duration = 5f;
    private int maxParticles = 1000;

    // The buffer is copied with a template so that copies need not allocate their own at run time.
    private Particle[]? particles;

    [NonSerialized]
    private int count;

    [NonSerialized]
    private bool playing;

    [NonSerialized]
    private bool emitting;

    [NonSerialized]
    private bool autoPlayPending;

    [NonSerialized]
    private float cycleTime;

    [NonSerialized]
    private float emitCarry;

    [NonSerialized]
    private Vector3 lastOrigin;

    [NonSerialized]
    private Bounds particleBounds;

    [NonSerialized]
    private int registryIndex = -1;

    [NonSerialized]
    private RenderWorld? world;

    static ParticleEmitter()
    {
        EngineHost.RegisterStaticReset(static () => qualityScale = 1f);
    }

    /// <summary>
    /// Share of every emitter's rate and bursts that is emitted, for the graphics quality: 1 in full,
    /// kept within [0, 1]; above 0 a burst keeps at least one particle. <see cref="Emit"/> is not scaled.
    /// A new engine run starts at 1.
    /// </summary>
    public static float QualityScale
    {
        get => qualityScale;
        set => qualityScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Length of one emission cycle in seconds (at least 0.01).</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsNaN(value) ? 5f : MathF.Max(value, 0.01f);
    }

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays each time the emitter becomes active and enabled, from its next simulation step (so settings made right after adding it apply).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Extra particles emitted at set times of each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed in metres per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Edge length in metres.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Colour at birth; it blends linearly to <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Size at the end of life as a multiple of the start size, reached linearly.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Multiple of 9.81 m/s² pulling particles down the world's y axis; 0 for none.</summary>
    public float GravityModifier { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Largest angle from the forward axis at which the cone shape emits, in degrees (0 to 90).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere, in metres.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Particles stay where they were emitted when the emitter moves (true), or move with it (false).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Simulates on real time, so it runs also while the game is paused or slowed.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Size of the particle buffer; setting it makes the buffer, keeping live particles that fit.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (particles != null && particles.Length != maxParticles)
            {
                Array.Resize(ref particles, maxParticles);
                count = Math.Min(count, maxParticles);
            }
            else
            {
                EnsureBuffer();
            }
        }
    }

    /// <summary>Material the particles are drawn with; null for unlit white, alpha-blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Draw order among transparent draws; lower first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Backend's cached state for this emitter; engine code leaves it alone.</summary>
    [field: NonSerialized]
    public object? BackendHandle { get; set; }

    /// <summary>Playing: emitting, or after a non-looping cycle while particles are left. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;

    /// <summary>New particles are being emitted.</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>Playing or with live particles.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => cycleTime;

    /// <summary>The live particles, read-only, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles == null ? default : new ReadOnlySpan<Particle>(particles, 0, count);

    /// <summary>World-space box around the live particles after the last simulation step.</summary>
    public Bounds ParticleBounds => particleBounds;

    int IRegistered.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    /// <summary>
    /// Starts emitting from the beginning of a cycle, unless already playing. An emitter whose object
    /// is inactive (or which is disabled) does not play.
    /// </summary>
    public void Play(bool withChildren = true) => Apply(Command.Play, withChildren);

    /// <summary>Stops emitting; live particles go on until their lifetime ends.</summary>
    public void Stop(bool withChildren = true) => Apply(Command.Stop, withChildren);

    /// <summary>Removes every live particle at once; playing goes on.</summary>
    public void Clear(bool withChildren = true) => Apply(Command.Clear, withChildren);

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not (as many as the buffer has room for).</summary>
    public void Emit(int particleCount)
    {
        EnsureBuffer();
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (var i = 0; i < particleCount; i++)
        {
            Spawn(toWorld, rotation, 0f, Vector3.Zero);
        }

        RefreshDrawState(toWorld);
    }

    protected internal override void Awake() => EnsureBuffer();

    protected internal override void OnEnable()
    {
        world = RenderWorld.Of(EngineHost.Require());
        world.Add(this);
        autoPlayPending = PlayOnAwake;
    }

    protected internal override void OnDisable()
    {
        world?.Remove(this);
        autoPlayPending = false;
        playing = false;
        emitting = false;
        count = 0;
        particleBounds = new Bounds(Transform.Position, default);
    }

    private static void Apply(ParticleEmitter emitter, Command command)
    {
        switch (command)
        {
            case Command.Play:
                emitter.PlayThis();
                break;
            case Command.Stop:
                emitter.autoPlayPending = false;
                emitter.playing = false;
                emitter.emitting = false;
                break;
            default:
                emitter.count = 0;
                emitter.particleBounds = new Bounds(emitter.Transform.Position, default);
                break;
        }
    }

    private static void ApplyBelow(Transform node, Command command)
    {
        var components = node.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEmitter emitter && !emitter.IsDestroyed)
            {
                Apply(emitter, command);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            ApplyBelow(node.GetChild(i), command);
        }
    }

    private void Apply(Command command, bool withChildren)
    {
        if (withChildren)
        {
            ApplyBelow(Transform, command);
        }
        else
        {
            Apply(this, command);
        }
    }

    private void PlayThis()
    {
        autoPlayPending = false;
        if (playing || !Enabled || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            return;
        }

        EnsureBuffer();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        lastOrigin = Transform.Position;
    }

    private void EnsureBuffer()
    {
        if (particles == null || particles.Length != maxParticles)
        {
            Array.Resize(ref particles, maxParticles);
            count = Math.Min(count, maxParticles);
        }
    }

    private enum Command
    {
        Play,
        Stop,
        Clear,
    }
}
