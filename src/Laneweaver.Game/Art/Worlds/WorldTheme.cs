using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Art.Worlds;

/// <summary>
/// How one world looks: its sky, fog and light, the colours of its road, and the ambients its road
/// passes through. Its materials are made once and shared by every block of the world.
/// </summary>
public sealed class WorldTheme
{
    private Material? lit;
    private Material? glow;

    public WorldTheme(string name, IReadOnlyList<AmbientTheme> ambients)
    {
        if (ambients.Count == 0)
        {
            throw new ArgumentException("A world passes through at least one ambient.", nameof(ambients));
        }

        Name = name;
        Ambients = ambients;
    }

    public string Name { get; }

    public IReadOnlyList<AmbientTheme> Ambients { get; }

    public Color SkyTop { get; init; }

    public Color SkyHorizon { get; init; }

    /// <summary>What the sky shows below the horizon, past the last ground mesh.</summary>
    public Color SkyGround { get; init; }

    /// <summary>Kept near the horizon colour, so far things melt into the sky.</summary>
    public Color FogColor { get; init; }

    public float FogStart { get; init; }

    public float FogEnd { get; init; }

    /// <summary>The direction sunlight (or moonlight) travels, normalised.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));

    public Color SunColor { get; init; } = Color.White;

    public float SunIntensity { get; init; } = 1f;

    public Color AmbientColor { get; init; }

    public float AmbientIntensity { get; init; } = 1f;

    /// <summary>At night street lamps, windows and signs glow and cars drive with their lights on.</summary>
    public bool Night { get; init; }

    public Color Asphalt { get; init; }

    /// <summary>Dashed lines between lanes.</summary>
    public Color Marking { get; init; }

    /// <summary>Solid lines along the carriageway's edges.</summary>
    public Color EdgeMarking { get; init; }

    public Color GuardRail { get; init; }

    /// <summary>Street lamps' heads, lit windows and other light sources; at day they are merely bright.</summary>
    public Color LampGlow { get; init; }

    /// <summary>Opaque, lit by the sun, coloured by its vertices: almost everything of a block.</summary>
    public Material LitMaterial => lit ??= new Material(Name + " lit", Color.White);

    /// <summary>Unlit, still fogged: lamps, windows at night, neon, tunnel lights.</summary>
    public Material GlowMaterial => glow ??= new Material(Name + " glow", Color.White) { Unlit = true };

    /// <summary>The rotation that points a light's forward axis along <see cref="SunDirection"/>.</summary>
    public Quaternion SunRotation => Transform.LookRotation(SunDirection, MathF.Abs(SunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

    /// <summary>Sets a sky (gradient, ambient, fog) and a light to this world's look.</summary>
    public void ApplyTo(Sky sky, Light light)
    {
        ArgumentNullException.ThrowIfNull(sky);
        ArgumentNullException.ThrowIfNull(light);
        sky.TopColor = SkyTop;
        sky.HorizonColor = SkyHorizon;
        sky.GroundColor = SkyGround;
        sky.AmbientColor = AmbientColor;
        sky.AmbientIntensity = AmbientIntensity;
        sky.Fog = new Fog(FogColor, FogStart, FogEnd);
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        light.Transform.Rotation = SunRotation;
    }

    public override string ToString() => Name;
}
