using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>What goes on a lofted body besides its shell: wheels, lamps, bumpers and extras.</summary>
public sealed record Dressing
{
    public float WheelRadius { get; init; } = 0.34f;

    public float WheelWidth { get; init; } = 0.24f;

    /// <summary>Wheel centres along z; each gets a pair of wheels.</summary>
    public IReadOnlyList<float> Axles { get; init; } = new[] { -1.35f, 1.35f };

    /// <summary>Headlamp height band below the top of the nose.</summary>
    public float HeadLampHeight { get; init; } = 0.13f;

    /// <summary>How far in from the flank each headlamp reaches.</summary>
    public float HeadLampWidth { get; init; } = 0.36f;

    public float TailLampHeight { get; init; } = 0.14f;

    public float TailLampWidth { get; init; } = 0.4f;

    public Color BumperColor { get; init; } = VehicleKit.Plastic;

    /// <summary>Bumpers in the body colour with a dark lip under them, instead of plain black plastic.</summary>
    public bool PaintedBumpers { get; init; }

    public SpoilerKind Spoiler { get; init; }

    /// <summary>A scoop on the bonnet.</summary>
    public bool Scoop { get; init; }

    public bool Mirrors { get; init; } = true;

    /// <summary>Exhaust tips at these x positions under the tail.</summary>
    public IReadOnlyList<float> Exhausts { get; init; } = new[] { 0.45f };

    /// <summary>Height of the lamps on a flat-fronted vehicle whose nose is tall (vans, buses, lorries); 0 places them below the top of the nose.</summary>
    public float LampY { get; init; }

    /// <summary>Glass on the front face (a flat windscreen) from this height up; 0 for none.</summary>
    public float FrontGlassFrom { get; init; }

    /// <summary>Glass on the rear face from this height up; 0 for none.</summary>
    public float RearGlassFrom { get; init; }
}
