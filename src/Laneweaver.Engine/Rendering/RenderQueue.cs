namespace Laneweaver.Engine.Rendering;

/// <summary>When a material's draws happen in the frame.</summary>
public enum RenderQueue
{
    /// <summary>Drawn first, writing depth, in any order.</summary>
    Opaque = 0,

    /// <summary>Drawn after every opaque draw, blended, from far to near.</summary>
    Transparent = 1,
}
