/*
 * Start looks up the renderer once, and Update then sets its material's horizontal texture offset
 * from the running time, doing nothing without a renderer or material.
 */
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Vehicles;

/// <summary>Scrolls the shield's texture sideways so its surface seems to flow.</summary>
public sealed class ShieldMovem : Behaviour
{
    public const float scrollSpeed = 0.8f;

    [NonSerialized]
    private MeshRenderer? rend;

    [NonSerialized]
    private float offset;

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        // Taken from total time, not summed per frame, so frame rate cannot change the pace: 2.5 s
        // gives 2.0.
        offset = Time.TimeSinceStart * scrollSpeed;
        var material = rend?.Material;
        if (material != null)
        {
            material.TextureOffset = new Vector2(offset, 0f);
        }
    }
}
