using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>One live particle as the backend draws it.</summary>
public struct Particle
{
    /// <summary>Centre in world space.</summary>
    public Vector3 Position;

    /// <summary>Edge length of the camera-facing square, in metres.</summary>
    public float Size;

    public Color Color;

    /// <summary>Velocity in the emitter's simulation space (world, or the emitter's own when it simulates locally).</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    internal float StartSize;

    /// <summary>Position in the emitter's space, kept for emitters that simulate locally.</summary>
    internal Vector3 LocalPosition;
}
