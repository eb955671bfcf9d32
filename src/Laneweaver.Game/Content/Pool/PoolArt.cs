using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Content.Pool;

/// <summary>Colours and the shared materials of the pooled road objects and effects.</summary>
public static class PoolArt
{
    public static readonly Color Gold = new(1f, 0.8f, 0.16f);
    public static readonly Color GoldDeep = new(0.86f, 0.56f, 0.05f);
    public static readonly Color GoldPale = new(1f, 0.94f, 0.55f);
    public static readonly Color SheetPositive = new(0.12f, 0.85f, 0.3f);
    public static readonly Color SheetNegative = new(0.92f, 0.14f, 0.12f);

    private static Material? lit;
    private static Material? glow;
    private static Material? additive;
    private static Material? smoke;

    static PoolArt()
    {
        // Materials carry the backend's handles, so a new engine run makes new ones.
        EngineHost.RegisterStaticReset(static () =>
        {
            lit = null;
            glow = null;
            additive = null;
            smoke = null;
        });
    }

    /// <summary>Opaque, lit, vertex-coloured: coins and the gate's frame.</summary>
    public static Material Lit => lit ??= new Material("pool lit", Color.White);

    /// <summary>Opaque, unlit, vertex-coloured: the gate's lamps and the time sheets, which must read in any light.</summary>
    public static Material Glow => glow ??= new Material("pool glow", Color.White) { Unlit = true };

    /// <summary>Additive particles: sparks, flashes and the coin burst.</summary>
    public static Material Additive => additive ??= new Material("pool sparks", Color.White) { Unlit = true, Queue = RenderQueue.Transparent, Additive = true };

    /// <summary>Alpha-blended particles: smoke.</summary>
    public static Material Smoke => smoke ??= new Material("pool smoke", Color.White) { Unlit = true, Queue = RenderQueue.Transparent };
}
