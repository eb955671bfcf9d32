namespace Laneweaver.Game.Vehicles;

// Names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The fixed driving parameters of a player car: the same for every car unless a template says otherwise.</summary>
public sealed record PlayerMovementTuning
{
    /// <summary>Body mass, so the bump impulse moves the car a few metres per second sideways.</summary>
    public float carMass { get; init; } = 1000f;

    public float forwardAccMin { get; init; } = 15f;

    public float forwardAccMax { get; init; } = 25f;

    public float forwardAccNitro { get; init; } = 75f;

    public float backwardAcc { get; init; } = -75f;

    public float maxSpeedMin { get; init; } = 180f;

    public float maxSpeedMax { get; init; } = 300f;

    public float maxSpeedInc { get; init; }

    public float limitMaxSpeed { get; init; } = 350f;

    public float nitroSpeedMin { get; init; } = 120f;

    public float nitroSpeedMax { get; init; } = 400f;

    public float resistanceMin { get; init; } = 0.5f;

    public float resistanceMax { get; init; } = 0.75f;

    public float sideAcc { get; init; } = 120f;

    public float minSideAccRatio { get; init; } = 1f;

    public float maxSideAccRatio { get; init; } = 1f;

    public float startSideAccLane { get; init; } = 200f;

    public float endSideAccLane { get; init; } = 300f;

    public float laneDelta { get; init; } = 0.5f;

    public float grip { get; init; } = 16f;
}
