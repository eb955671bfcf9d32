using System.Numerics;

namespace Laneweaver.Game.Art;

/// <summary>A named point of a block's art, in the block's own space, that the track side may attach things to.</summary>
public readonly struct BlockAnchor
{
    /// <summary>Where cars switch their headlights on (a tunnel's entrance).</summary>
    public const string HeadLights = "HeadLights";

    /// <summary>Where cars switch their headlights off again (a tunnel's exit).</summary>
    public const string HeadLightsOff = "HeadLightsOff";

    public BlockAnchor(string name, Vector3 position)
    {
        Name = name;
        Position = position;
    }

    public string Name { get; }

    public Vector3 Position { get; }

    public override string ToString() => Name + " " + Position;
}
