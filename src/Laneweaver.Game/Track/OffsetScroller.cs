using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Track;

/// <summary>Scrolls the main texture of the object's shared material along its second axis.</summary>
public sealed class OffsetScroller : Behaviour
{
    /// <summary>Texture lengths per second.</summary>
    public float scrollSpeed;

    /// <summary>The scrolled texture property; the engine's materials have the main texture only.</summary>
    public string MainTex = "_MainTex";

    [NonSerialized]
    private Vector2 savedOffset;

    [NonSerialized]
    private Material? material;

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
