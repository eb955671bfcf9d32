using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// Puts the engine's graphics quality level on what the player sees: how far the main camera and the
/// fog reach, how many particles the effects emit, and which ground shadow the cars cast. It scales
/// the camera's and the active sky's own values, adopting new ones whenever something else sets them
/// (another world, another camera), and puts them back when it is switched off.
/// </summary>
public sealed class GraphicsQuality : Behaviour
{
    /// <summary>The engine levels behind the options' three choices "Low", "Medium" and "High".</summary>
    public const int LOW_LEVEL = 0;
    public const int MEDIUM_LEVEL = 2;
    public const int HIGH_LEVEL = 5;

    /// <summary>
    /// The level the game starts at: "Low". Measured on software GL at 1280x720, it races at about 110
    /// frames a second where "Medium" (4x multisampling) makes 30 to 55, short of a steady 60.
    /// </summary>
    public const int DEFAULT_LEVEL = LOW_LEVEL;

    /// <summary>The store key of the player's quality, as an engine level.</summary>
    public const string StoreKey = "QualityLevel";

    /// <summary>The stored engine level, or <see cref="DEFAULT_LEVEL"/> when none (or none of 0 to 5) is stored.</summary>
    public static int StoredLevel(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var level = store.GetInt(StoreKey, DEFAULT_LEVEL);
        return level is >= 0 and <= 5 ? level : DEFAULT_LEVEL;
    }

    private static readonly string[] choiceNames = { "Low", "Medium", "High" };

    // Per engine level 0 to 5: the share of the world's own draw distance and of every effect's particles.
    private static readonly float[] drawDistanceShares = { 0.6f, 0.8f, 1f, 1f, 1f, 1f };
    private static readonly float[] particleShares = { 0.35f, 0.5f, 0.7f, 0.8f, 0.9f, 1f };

    // Per engine level: how far out the coarse meshes of traffic, coins and scenery take over.
    private static readonly float[] lodDistanceShares = { 0.6f, 0.8f, 1f, 1.2f, 1.4f, 1.6f };

    [NonSerialized]
    private readonly List<PlayerShadow> shadows = new(64);

    [NonSerialized]
    private int appliedLevel = -1;

    [NonSerialized]
    private Camera? camera;

    [NonSerialized]
    private float baseFarClip;

    [NonSerialized]
    private float appliedFarClip;

    [NonSerialized]
    private Sky? sky;

    [NonSerialized]
    private Fog baseFog;

    [NonSerialized]
    private Fog appliedFog;

    /// <summary>The options' three choices, in order.</summary>
    public static IReadOnlyList<string> ChoiceNames => choiceNames;

    /// <summary>The engine level the last frame was drawn at; −1 before the first.</summary>
    public int AppliedLevel => appliedLevel;

    /// <summary>The main camera's far clip before the quality's share, or 0 without a camera.</summary>
    public float BaseFarClip => camera != null ? baseFarClip : 0f;

    /// <summary>The active sky's fog before the quality's share; default without a sky.</summary>
    public Fog BaseFog => sky != null ? baseFog : default;

    /// <summary>The engine level of an options choice: 0 → 0, 1 → 2, 2 → 5; any other value passes through.</summary>
    public static int EngineLevelOf(int choice) => choice switch
    {
        0 => LOW_LEVEL,
        1 => MEDIUM_LEVEL,
        2 => HIGH_LEVEL,
        _ => choice,
    };

    /// <summary>The options choice that shows an engine level: 5 → 2, 2 → 1, any other → 0.</summary>
    public static int ChoiceOf(int engineLevel) => engineLevel switch
    {
        HIGH_LEVEL => 2,
        MEDIUM_LEVEL => 1,
        _ => 0,
    };

    /// <summary>The options' name for an engine level: "Low", "Medium" or "High".</summary>
    public static string DescribeLevel(int engineLevel) => choiceNames[ChoiceOf(engineLevel)];

    /// <summary>Share of the world's own far clip and fog distances drawn at an engine level (clamped to 0–5).</summary>
    public static float DrawDistanceShare(int engineLevel) => drawDistanceShares[Math.Clamp(engineLevel, 0, drawDistanceShares.Length - 1)];

    /// <summary>Share of the effects' particles emitted at an engine level (clamped to 0–5).</summary>
    public static float ParticleShare(int engineLevel) => particleShares[Math.Clamp(engineLevel, 0, particleShares.Length - 1)];

    /// <summary>Share of the renderers' own far-mesh distances at an engine level (clamped to 0–5).</summary>
    public static float LodDistanceShare(int engineLevel) => lodDistanceShares[Math.Clamp(engineLevel, 0, lodDistanceShares.Length - 1)];

    /// <summary>Whether the cars' simple ground shadow is shown at an engine level: at every level but the highest.</summary>
    public static bool SimpleShadowAt(int engineLevel) => engineLevel != PlayerShadow.REAL_SHADOWS_QUALITY;

    /// <summary>Whether the window is opened with 4x multisampling at an engine level: at every level but the lowest, where software GL pays most for it.</summary>
    public static bool MultisamplingAt(int engineLevel) => engineLevel > LOW_LEVEL;

    /// <summary>Applies the current level now rather than at the end of the frame.</summary>
    public void Refresh() => Apply();

    protected override void OnEnable() => Apply();

    // Late, so that a camera, world or fog set this frame is already there when the frame is drawn.
    protected override void LateUpdate() => Apply();

    protected override void OnDisable()
    {
        if (camera != null && camera.FarClipPlane == appliedFarClip)
        {
            camera.FarClipPlane = baseFarClip;
        }

        if (sky != null && SameFog(sky.Fog, appliedFog))
        {
            sky.Fog = baseFog;
        }

        camera = null;
        sky = null;
        appliedLevel = -1;
        ParticleEmitter.QualityScale = 1f;
        if (RenderWorld.Current is { } renderWorld)
        {
            renderWorld.LodDistanceScale = 1f;
        }
    }

    private static bool SameFog(in Fog a, in Fog b) =>
        a.Enabled == b.Enabled && a.Start == b.Start && a.End == b.End && a.Color == b.Color;

    private static Fog Scaled(in Fog fog, float share)
    {
        var scaled = fog;
        scaled.Start = fog.Start * share;
        scaled.End = fog.End * share;
        return scaled;
    }

    private void Apply()
    {
        var level = Application.QualityLevel;
        var changed = level != appliedLevel;
        var share = DrawDistanceShare(level);

        var mainCamera = Camera.Main;
        if (mainCamera != camera || (mainCamera != null && mainCamera.FarClipPlane != appliedFarClip))
        {
            // A new camera, or someone set this one's far clip: that is the distance to scale from.
            if (camera != null && camera != mainCamera && !camera.IsDestroyed && camera.FarClipPlane == appliedFarClip)
            {
                camera.FarClipPlane = baseFarClip;
            }

            camera = mainCamera;
            baseFarClip = mainCamera?.FarClipPlane ?? 0f;
            changed = true;
        }

        var activeSky = RenderWorld.Current?.ActiveSky;
        if (activeSky != sky || (activeSky != null && !SameFog(activeSky.Fog, appliedFog)))
        {
            if (sky != null && sky != activeSky && !sky.IsDestroyed && SameFog(sky.Fog, appliedFog))
            {
                sky.Fog = baseFog;
            }

            sky = activeSky;
            baseFog = activeSky?.Fog ?? default;
            changed = true;
        }

        if (!changed)
        {
            return;
        }

        if (camera != null)
        {
            appliedFarClip = baseFarClip * share;
            camera.FarClipPlane = appliedFarClip;
            // The camera keeps its far plane beyond its near one; compare against what it holds.
            appliedFarClip = camera.FarClipPlane;
        }

        if (sky != null)
        {
            appliedFog = baseFog.Enabled ? Scaled(baseFog, share) : baseFog;
            sky.Fog = appliedFog;
        }

        ParticleEmitter.QualityScale = ParticleShare(level);
        if (RenderWorld.Current is { } renderWorld)
        {
            renderWorld.LodDistanceScale = LodDistanceShare(level);
        }

        if (level != appliedLevel && appliedLevel >= 0)
        {
            ApplyShadows(level);
        }

        appliedLevel = level;
    }

    // A level change reaches the cars on the road now, not at their next reset.
    private void ApplyShadows(int level)
    {
        var show = SimpleShadowAt(level);
        shadows.Clear();
        SceneObject.FindObjectsOfType(shadows, includeInactive: true);
        for (var i = 0; i < shadows.Count; i++)
        {
            shadows[i].ActivateShadow(show);
        }

        shadows.Clear();
    }
}
