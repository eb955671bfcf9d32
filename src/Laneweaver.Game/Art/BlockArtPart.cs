using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art;

/// <summary>One merged mesh of a block and the material it is drawn with: one draw call.</summary>
public readonly struct BlockArtPart
{
    public BlockArtPart(Material material, Mesh mesh, bool occludesCamera = false)
    {
        Material = material;
        Mesh = mesh;
        OccludesCamera = occludesCamera;
    }

    /// <summary>The mesh spans the road where the chase camera may pass: it is left out while it stands in the camera's way.</summary>
    public bool OccludesCamera { get; }

    public Material Material { get; }

    public Mesh Mesh { get; }
}
