using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>Content of a block that belongs to some of its layers: shown and solid only when one of them is placed.</summary>
public sealed class EndlessObject : Behaviour
{
    /// <summary>Bit i set: the object belongs to layer i.</summary>
    public int layersMask { get; private set; }

    /// <summary>Sets the layers the object belongs to.</summary>
    public void InitLayers(int mask) => layersMask = mask;

    // Gathered on the first placement and reused, so later placements allocate nothing.
    [NonSerialized]
    private List<MeshRenderer>? renderers;

    [NonSerialized]
    private List<Collider>? colliders;

    [NonSerialized]
    private bool gathered;

    /// <summary>Whether the object shows for the block's layer.</summary>
    public static bool IsInLayer(int layersMask, int activeLayer) => activeLayer >= 0 && (layersMask & (1 << (activeLayer % 32))) != 0;

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnMove()
    {
        SendMessage(GameMessages.ObjectOnMoveBefore);
        var block = Transform.Parent?.SceneObject.GetComponent<EndlessBlock>();
        var active = block != null && IsInLayer(layersMask, block.activeLayer);
        if (!gathered || renderers == null || colliders == null)
        {
            Gather();
            gathered = true;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].Enabled = active;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = active;
        }

        SendMessage(GameMessages.ObjectOnMoveAfter);
    }

    /// <summary>
    /// Sizes the lists when the pooled copy is made, so the first placement during a race only refills
    /// them; what they hold is still what is below the object at that placement.
    /// </summary>
    public void Prepare()
    {
        Gather();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(renderers), nameof(colliders))]
    private void Gather()
    {
        renderers ??= new List<MeshRenderer>();
        colliders ??= new List<Collider>();
        renderers.Clear();
        colliders.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
    }
}
