using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Rendering;

/// <summary>A directional light, like the sun: it shines along its object's forward axis. The first enabled one lights the scene.</summary>
public sealed class Light : Behaviour
{
    [NonSerialized]
    private RenderWorld? world;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels: the object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        world = RenderWorld.Of(EngineHost.Require());
        world.Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);
}
