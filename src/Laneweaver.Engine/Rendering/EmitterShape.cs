namespace Laneweaver.Engine.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of the emitter's radius facing its forward axis, spreading up to the cone angle from forward.</summary>
    Cone = 0,

    /// <summary>From inside a ball of the emitter's radius, flying outwards.</summary>
    Sphere = 1,
}
