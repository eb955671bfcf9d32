using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>A component that draws something and knows the world-space box it covers.</summary>
public interface IRenderBounds
{
    Bounds WorldBounds { get; }
}
