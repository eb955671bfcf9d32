using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Game.Art;

/// <summary>What a block's builders share while they work: the meshes being merged, the scatter's generator and the places kept clear.</summary>
internal sealed class BlockCanvas
{
    public BlockCanvas(WorldTheme world, int ambient, BlockShape shape, float length, int seed)
    {
        World = world;
        AmbientIndex = ambient;
        Ambient = world.Ambients[ambient];
        Palette = Ambient.Palette;
        Shape = shape;
        Length = length;
        Random = new ArtRandom((seed * 31) + (ambient * 7919) + ((int)shape * 104729) + (int)(length * 10f));
        var name = world.Name + " " + Ambient.Name + " " + shape;
        MainLit = new Mesh(name + " lit");
        MainGlow = new Mesh(name + " glow");
        OverheadLit = new Mesh(name + " overhead lit");
        OverheadGlow = new Mesh(name + " overhead glow");

        // Tunnels and bridges take the middle of the block; a short block still keeps an approach.
        var margin = MathF.Min(30f, length * 0.2f);
        SpanStart = margin;
        SpanEnd = length - margin;
    }

    public WorldTheme World { get; }

    public int AmbientIndex { get; }

    public AmbientTheme Ambient { get; }

    public AmbientPalette Palette { get; }

    public BlockShape Shape { get; }

    public float Length { get; }

    public ArtRandom Random;

    /// <summary>Opaque and lit: ground, rails, markings, scenery (or the overhead structure being built).</summary>
    public Mesh Lit => overhead ? OverheadLit : MainLit;

    /// <summary>Unlit: lamps, windows, neon, tunnel lining (or the overhead structure's glow).</summary>
    public Mesh Glow => overhead ? OverheadGlow : MainGlow;

    public Mesh MainLit { get; }

    public Mesh MainGlow { get; }

    /// <summary>What spans the road low enough for the chase camera to run into: drawn apart, so it can be left out.</summary>
    public Mesh OverheadLit { get; }

    public Mesh OverheadGlow { get; }

    public List<BlockAnchor> Anchors { get; } = new();

    private bool overhead;

    /// <summary>Until <see cref="EndOverhead"/>, <see cref="Lit"/> and <see cref="Glow"/> draw into the overhead meshes.</summary>
    public void BeginOverhead() => overhead = true;

    public void EndOverhead() => overhead = false;

    /// <summary>Start of the tunnel's or bridge's middle section.</summary>
    public float SpanStart { get; }

    public float SpanEnd { get; }

    /// <summary>Where the gateway of an ambient's first block stands.</summary>
    public float GatewayZ => MathF.Min(24f, Length * 0.3f);

    public bool IsFork => Shape == BlockShape.ForkRight;

    /// <summary>
    /// How much of the ambient's scenery stands at <paramref name="z"/>: all of it on most blocks,
    /// growing after the gateway of a first block and fading out along a last block.
    /// </summary>
    public float Density(float z)
    {
        switch (Shape)
        {
            case BlockShape.AmbientStart:
                return z < GatewayZ ? 0.25f : 0.25f + (0.75f * Math.Clamp((z - GatewayZ) / MathF.Max(1f, Length - GatewayZ), 0f, 1f));
            case BlockShape.AmbientEnd:
                return 1f - (0.75f * Math.Clamp(z / Length, 0f, 1f));
            default:
                return 1f;
        }
    }

    /// <summary>Left edge (x) of the fork's exit road at <paramref name="z"/>.</summary>
    public float ExitLeft(float z) => RoadLayout.ForkCenterX(z, Length) - (RoadLayout.HalfWidth * RoadLayout.ForkStretch(z, Length));

    /// <summary>Right edge (x) of the fork's exit road at <paramref name="z"/>.</summary>
    public float ExitRight(float z) => RoadLayout.ForkCenterX(z, Length) + (RoadLayout.HalfWidth * RoadLayout.ForkStretch(z, Length));

    /// <summary>True when something of the given radius may stand at (x, z) without touching a road, a gap or a tunnel.</summary>
    public bool Free(float x, float z, float radius)
    {
        if (MathF.Abs(x) - radius < RoadLayout.ShoulderOuter + 0.6f)
        {
            return false;
        }

        if (z - radius < -2f || z + radius > Length + 2f)
        {
            return false;
        }

        switch (Shape)
        {
            case BlockShape.ForkRight:
                if (x > 0f)
                {
                    // Keep the whole swept width clear, sampled along the object's z extent.
                    for (var k = -1; k <= 1; k++)
                    {
                        var zz = z + (k * radius);
                        if (x + radius > ExitLeft(zz) - 2.5f && x - radius < ExitRight(zz) + 2.5f)
                        {
                            return false;
                        }
                    }
                }

                return true;
            case BlockShape.Tunnel:
                return z + radius < SpanStart - 4f || z - radius > SpanEnd + 4f;
            case BlockShape.Bridge:
                return z + radius < SpanStart - 3f || z - radius > SpanEnd + 3f;
            case BlockShape.AmbientStart:
                return MathF.Abs(z - GatewayZ) > radius + 4f;
            default:
                return true;
        }
    }

    /// <summary>True when the ground is solid at <paramref name="z"/> (not the gap a bridge crosses, not under a tunnel's mountain).</summary>
    public bool GroundAt(float z) => Shape switch
    {
        BlockShape.Bridge => z <= SpanStart || z >= SpanEnd,
        BlockShape.Tunnel => z <= SpanStart || z >= SpanEnd,
        _ => true,
    };
}
