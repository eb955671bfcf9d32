namespace Laneweaver.Game.Art;

/// <summary>What a road block's art is shaped around.</summary>
public enum BlockShape
{
    /// <summary>Plain road with the ambient's scenery on both sides.</summary>
    Straight,

    /// <summary>A highway exit: the main road runs straight on, the exit curves off to a parallel road 40 m to the right.</summary>
    ForkRight,

    /// <summary>The first block of an ambient: a gateway, then the ambient's scenery thickening.</summary>
    AmbientStart,

    /// <summary>The last block of an ambient: its scenery thins out towards the end.</summary>
    AmbientEnd,

    /// <summary>The road runs through a mountain (or under a deck in the city); cars switch their lights on inside.</summary>
    Tunnel,

    /// <summary>The road crosses water or a gorge on a bridge.</summary>
    Bridge,
}
