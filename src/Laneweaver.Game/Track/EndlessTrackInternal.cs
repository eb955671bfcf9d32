using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// A simpler road streamer over a fixed block list, without ambients. Its nested types are the
/// road chains that <see cref="EndlessTrack"/> and the track follower share.
/// </summary>
public partial class EndlessTrackInternal : Behaviour, BlockChains.ISource
{
    /// <summary>One placed block in a chain. Each pooled copy owns one node, reused on every placement.</summary>
    public sealed class BlockNode
    {
        public BlockNode(SceneObject block)
        {
            ArgumentNullException.ThrowIfNull(block);
            this.block = block;
            transform = block.Transform;
            component = block.GetComponent<EndlessBlock>()!;
            objects = new List<EndlessObject>();
            block.GetComponentsInChildren(objects, includeInactive: true);
        }

        public SceneObject? block;
        public BlockNode? prev;
        public BlockNode? next;
        public Transform transform { get; private set; }
        public EndlessBlock component { get; private set; }
        private List<EndlessObject> objects;
    }

    /// <summary>A chain of placed blocks without forks, oldest at the head.</summary>
    public sealed class BlocksBranch
    {
        public BlockNode? head;
        public BlockNode? tail;

        /// <summary>The chain this one forks from; null for the first chain and once the parent is gone.</summary>
        public BlocksBranch? prev;

        /// <summary>One chain per exit of the fork block that ends this chain; null until then.</summary>
        public BlocksBranch?[]? links;

        public TrackBranch trackBranch = null!;
    }

    /// <summary>A chain that still grows.</summary>
    public sealed class OpenBranch
    {
        public OpenBranch(BlocksBranch branch, EndlessBlock? lastBlock, int lastBlockLinkIndex)
        {
            this.branch = branch;
            this.lastBlock = lastBlock;
            this.lastBlockLinkIndex = lastBlockLinkIndex;
        }

        public BlocksBranch branch;
        public EndlessBlock? lastBlock;
        public int lastBlockLinkIndex;
    }
}
