using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>An entry or exit of a road block: its transform is the attachment frame.</summary>
public sealed class EndlessBlockLink : Behaviour
{
    /// <summary>Blocks that may not follow through this exit.</summary>
    public List<EndlessBlock> blackList { get; private set; } = new();

    /// <summary>When not empty, the only blocks that may follow through this exit.</summary>
    public List<EndlessBlock> whiteList { get; private set; } = new();

    /// <summary>First token of the road that leaves the block through this exit, after the fork.</summary>
    public Mark? firstBranchToken;

    [NonSerialized]
    public EndlessTrackInternal.BlocksBranch? branch;

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnPopFromTrack()
    {
        branch = null;
    }
}
