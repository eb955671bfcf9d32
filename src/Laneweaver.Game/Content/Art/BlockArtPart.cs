using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Content.Art;

/// <summary>One merged mesh of a block and the material it is drawn with: one draw call.</summary>
public readonly struct BlockArtPart
{
    public BlockArtPart(Material material, Mesh mesh)
    {
        Material = material;
        Mesh = mesh;
    }

    public Material Material { get; }

    public Mesh Mesh { get; }
}
