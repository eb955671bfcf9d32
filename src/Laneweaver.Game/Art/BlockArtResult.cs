namespace Laneweaver.Game.Art;

/// <summary>A block's road-side art: one mesh per material, in the block's space (road along +z from z = 0), and its anchors.</summary>
public sealed class BlockArtResult
{
    internal BlockArtResult(float length, List<BlockArtPart> parts, List<BlockAnchor> anchors)
    {
        Length = length;
        Parts = parts;
        Anchors = anchors;
    }

    public float Length { get; }

    /// <summary>The meshes to draw, at most one per material; empty meshes are left out.</summary>
    public IReadOnlyList<BlockArtPart> Parts { get; }

    public IReadOnlyList<BlockAnchor> Anchors { get; }

    /// <summary>True when cars should drive with their headlights on somewhere in this block.</summary>
    public bool HasHeadLights
    {
        get
        {
            for (var i = 0; i < Anchors.Count; i++)
            {
                if (Anchors[i].Name == BlockAnchor.HeadLights)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int VertexCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Parts.Count; i++)
            {
                n += Parts[i].Mesh.VertexCount;
            }

            return n;
        }
    }
}
