using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// A world's sky gradient, ambient light and fog. The sky enabled last is the active one; its values
/// are read every frame, so changing them (a new world's look) shows at once.
/// </summary>
public sealed class Sky : Behaviour
{
    [NonSerialized]
    private RenderWorld? world;

    /// <summary>Colour straight above.</summary>
    public Color TopColor { get; set; } = new(0.25f, 0.45f, 0.8f);

    /// <summary>Colour at the horizon, where the top and ground colours meet.</summary>
    public Color HorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Colour straight below.</summary>
    public Color GroundColor { get; set; } = new(0.35f, 0.35f, 0.3f);

    public Color AmbientColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The world's fog; off by default.</summary>
    public Fog Fog { get; set; }

    protected internal override void OnEnable()
    {
        world = RenderWorld.Of(EngineHost.Require());
        world.Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);
}
