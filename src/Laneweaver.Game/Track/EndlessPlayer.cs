using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Geometry;
using static Laneweaver.Game.Track.EndlessTrackInternal;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// On the player's car: keeps the car's place on the streamed road in token space, the block and
/// chain it is in, and its track position, which the streamer builds and recycles by.
/// </summary>
public class EndlessPlayer : Behaviour
{
    [NonSerialized]
    private float tokenLongitudinal;

    [NonSerialized]
    private float tokenTrasversal;

    [NonSerialized]
    private int lastTokenIndex;

    [NonSerialized]
    private float trackPos;

    [NonSerialized]
    private Vector3G tokenPos;

    [NonSerialized]
    private Vector3G tokenTan;

    [NonSerialized]
    private BlocksBranch? activeBranch;

    [NonSerialized]
    private BlockNode? prevBlock;

    [NonSerialized]
    private BlockNode? activeBlock;

    [NonSerialized]
    private Matrix4x4G blockWorld;

    [NonSerialized]
    private bool died;

    [NonSerialized]
    private float startTrackPos;

    [NonSerialized]
    private float sessionMeters;

    /// <summary>The current token; none before the first step of a frame has found one.</summary>
    [field: NonSerialized]
    public Mark? lastToken { get; private set; }

    // Set while the car is past a fork but not yet in the first block of the chain it took.
    [NonSerialized]
    internal bool enteringChain;

    public float StartTrackPos => startTrackPos;

    public float SessionMeters => sessionMeters;

    public float TrackPos => trackPos;

    public Vector3G TokenTangent => tokenTan;

    public Vector3G TokenPosition => tokenPos;

    public float TokenTrasversal => tokenTrasversal;

    public float TokenLongitudinal => tokenLongitudinal;

    public Matrix4x4G BlockWorld => blockWorld;

    public BlocksBranch? ActiveBranch => activeBranch;

    public BlockNode? ActiveBlock => activeBlock;

    public bool IsDied => died;

    public int LastTokenIndex => lastTokenIndex;

    /// <summary>Past a fork, not yet in the first block of the chain taken.</summary>
    public bool IsEnteringChain => enteringChain;

    public float Meters => MathF.Max(0f, trackPos - startTrackPos);

    /// <summary>Takes over <paramref name="from"/>'s place on the road: block, chain, token and distance, as a replacement car's follower must.</summary>
    public void TakePlaceOf(EndlessPlayer from)
    {
        ArgumentNullException.ThrowIfNull(from);
        activeBranch = from.activeBranch;
        prevBlock = from.prevBlock;
        activeBlock = from.activeBlock;
        blockWorld = from.blockWorld;
        lastTokenIndex = from.lastTokenIndex;
        lastToken = from.lastToken;
        tokenLongitudinal = from.tokenLongitudinal;
        tokenTrasversal = from.tokenTrasversal;
        tokenPos = from.tokenPos;
        tokenTan = from.tokenTan;
        trackPos = from.trackPos;
        startTrackPos = from.startTrackPos;
        sessionMeters = from.sessionMeters;

        // Past a fork the next block is the head of the chain taken, not the block after the current one.
        enteringChain = from.enteringChain;
    }

    /// <summary>Starts following on a chain.</summary>
    public virtual void StartRunning(BlocksBranch firstBranch)
    {
        ArgumentNullException.ThrowIfNull(firstBranch);
        activeBranch = firstBranch;
        prevBlock = null;
        activeBlock = firstBranch.head;
        enteringChain = false;
        if (activeBlock != null)
        {
            blockWorld = activeBlock.transform.LocalToWorldMatrix;
        }

        SceneObject.SetActive(true);
        SendMessage(GameMessages.OnStartRunning);
        SendMessage(GameMessages.OnBlockChanged);
        var branch = firstBranch.trackBranch;
        if (branch != null && branch.Count > 0)
        {
            var first = branch[0];
            first.WorldToToken(Transform.Position, out tokenLongitudinal, out tokenTrasversal);
            first.TokenToWorld(tokenLongitudinal, tokenTrasversal, out tokenPos, out tokenTan);
        }

        var camera = Camera.Main;
        if (camera != null)
        {
            camera.SceneObject.SendMessage(GameMessages.OnStartRunning);
            camera.SceneObject.SendMessage(GameMessages.OnBlockChanged);
        }

        died = false;
        sessionMeters = 0f;
    }

    /// <summary>Stops following and takes the car off the road.</summary>
    public void EndRunning()
    {
        SendMessage(GameMessages.OnEndRunning);
        Camera.Main?.SceneObject.SendMessage(GameMessages.OnEndRunning);
        startTrackPos = 0f;
        sessionMeters = 0f;
        tokenLongitudinal = 0f;
        tokenTrasversal = 0f;
        lastTokenIndex = 0;
        trackPos = 0f;
        prevBlock = null;
        activeBlock = null;
        activeBranch = null;
        lastToken = null;
        enteringChain = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The difficulty of the blocks chosen ahead: one unit per 20 m of the run, 0 to 100, halves to even.</summary>
    public virtual int GetDifficultyValue() => DifficultyOf(sessionMeters);

    /// <summary>The difficulty of a run of <paramref name="meters"/>: one unit per 20 m, 0 to 100, halves to even.</summary>
    public static int DifficultyOf(float meters)
    {
        var units = meters * 0.05f;
        var rounded = MathF.Round(units, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, 0f, 100f);
    }

    /// <summary>Whether to continue through exit linkIndex of a fork block; every exit is accepted here.</summary>
    public virtual bool SelectBranch(EndlessBlock block, int linkIndex) => true;

    protected override void LateUpdate()
    {
        var chain = activeBranch;
        if (chain == null || chain.trackBranch == null)
        {
            return;
        }

        Vector3G p = Transform.Position;
        var branch = chain.trackBranch;
        if (lastTokenIndex >= branch.Count)
        {
            return;
        }

        lastToken = branch[lastTokenIndex];
        lastToken.WorldToToken(p, out tokenLongitudinal, out tokenTrasversal);
        while (tokenLongitudinal > 1f)
        {
            if (lastTokenIndex + 1 < branch.Count)
            {
                lastTokenIndex++;
                lastToken = branch[lastTokenIndex];
                FollowBlock(lastToken);
                lastToken.WorldToToken(p, out tokenLongitudinal, out tokenTrasversal);
                continue;
            }

            // Past the end of the chain's road: the end of a fork block.
            if (!TakeExit())
            {
                // No chain to go on with yet: keep the token and try again next frame.
                break;
            }

            branch = activeBranch!.trackBranch;
            lastTokenIndex = 0;
            lastToken = branch[0];
            lastToken.WorldToToken(p, out tokenLongitudinal, out tokenTrasversal);
            SendMessage(GameMessages.OnBranchChanged);
            FollowBlock(lastToken);
        }

        lastToken.TokenToWorld(tokenLongitudinal, tokenTrasversal, out tokenPos, out tokenTan);
        trackPos = activeBranch!.trackBranch.GetTrackPosition(lastToken, tokenLongitudinal);
        if (!died)
        {
            sessionMeters = trackPos - startTrackPos;
        }
    }

    // The block ahead in the chain, or after a fork the first block of the chain taken.
    private void FollowBlock(Mark token)
    {
        var next = enteringChain ? activeBranch!.head : activeBlock?.next;
        if (next == null || next.component.firstToken == null || !IsFirstTokenOf(token, next))
        {
            return;
        }

        prevBlock = activeBlock;
        activeBlock = next;
        enteringChain = false;
        blockWorld = next.transform.LocalToWorldMatrix;
        SendMessage(GameMessages.OnBlockChanged);
    }

    // The copy's own first token: the same token object, placed in that block.
    private static bool IsFirstTokenOf(Mark token, BlockNode node) => token == node.component.firstToken;

    private bool TakeExit()
    {
        var block = activeBlock?.component;
        if (block == null)
        {
            return false;
        }

        for (var i = 1; i < block.links.Length; i++)
        {
            var link = block.links[i];
            if (!SelectBranch(block, i))
            {
                continue;
            }

            var next = link.branch;
            if (next == null || next.trackBranch == null || next.trackBranch.Count == 0)
            {
                return false;
            }

            activeBranch = next;
            enteringChain = true;
            Log.Info(RoadLogLines.ChoseLink(i - 1, next.trackBranch[0].Name));
            return true;
        }

        return false;
    }

    // The car crashed for good: the run's distance stops counting, its position is still followed.
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnDie() => died = true;
}
