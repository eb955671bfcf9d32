using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional tiled texture, blending and lighting. A material is
/// shared by every renderer given it, so a change shows on all of them; <see cref="Clone"/> makes a
/// private copy.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the vertex colours and the texture.</summary>
    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates after scaling (scrolls the texture).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Multiplies the texture coordinates (tiles the texture); (1, 1) by default.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public RenderQueue Queue { get; set; } = RenderQueue.Opaque;

    /// <summary>Shorthand for <see cref="Queue"/> being <see cref="RenderQueue.Transparent"/>.</summary>
    public bool IsTransparent
    {
        get => Queue == RenderQueue.Transparent;
        set => Queue = value ? RenderQueue.Transparent : RenderQueue.Opaque;
    }

    /// <summary>Transparent draws add their colour to what is behind instead of blending by alpha (glows, flames).</summary>
    public bool Additive { get; set; }

    /// <summary>Ignores the light and the ambient: the colour is shown as it is (sky, lamps, emissive signs).</summary>
    public bool Unlit { get; set; }

    /// <summary>Not fogged and not culled at the fog's end, only at the far plane (sky domes, distant backdrops).</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Backend's cached state for this material; engine code leaves it alone.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A copy with the same settings and texture, for a renderer that needs its own.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Queue = Queue,
        Additive = Additive,
        Unlit = Unlit,
        IgnoreFog = IgnoreFog,
        DoubleSided = DoubleSided,
    };

    public override string ToString() => Name;
}
