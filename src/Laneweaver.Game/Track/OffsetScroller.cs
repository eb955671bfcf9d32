using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Track;

/// <summary>Scrolls the main texture of the object's shared material along its second axis.</summary>
public sealed class OffsetScroller : Behaviour
{
    // Texture lengths per second. The engine's materials have the main texture only, so that is the one scrolled.
    private float scrollSpeed;

    [NonSerialized]
    private Vector2 savedOffset;

    [NonSerialized]
    private Material? material;

    /// <summary>Sets the scrolling speed in texture lengths per second.</summary>
    public void InitSpeed(float textureLengthsPerSecond) => scrollSpeed = textureLengthsPerSecond;

    protected override void Start()
    {
        material = GetComponent<MeshRenderer>()?.Material;
        if (material != null)
        {
            savedOffset = material.TextureOffset;
        }
    }

    protected override void Update()
    {
        if (material == null)
        {
            return;
        }

        var s = Time.TimeSinceStart * scrollSpeed;
        material.TextureOffset = new Vector2(savedOffset.X, s - MathF.Floor(s));
    }

    protected override void OnDisable()
    {
        if (material != null)
        {
            material.TextureOffset = savedOffset;
        }
    }
}
