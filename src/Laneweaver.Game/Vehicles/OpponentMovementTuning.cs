namespace Laneweaver.Game.Vehicles;

// Names follow the traffic's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The authored driving values of one traffic vehicle; speeds in km/h.</summary>
public sealed record OpponentMovementTuning
{
    public float forwardAcc { get; init; } = 5f;

    /// <summary>Top speed when driving with the player.</summary>
    public float maxSpeed { get; init; } = 150f;

    /// <summary>The lateral pull that holds the lane centre; knock-backs and lane changes replace it for a while.</summary>
    public float sideAcc { get; init; } = 180f;

    /// <summary>Top speed in an oncoming lane.</summary>
    public float maxSpeedBackwards { get; init; } = 15f;

    public float grip { get; init; } = 16f;

    /// <summary>Dead band around the lane centre.</summary>
    public float laneDelta { get; init; } = 0.5f;

    /// <summary>How much lateral speed turns the nose.</summary>
    public float rotCoeff { get; init; } = 0.01f;

    public float minChangeLaneDistance { get; init; } = 100f;

    public float maxChangeLaneDistance { get; init; } = 150f;

    /// <summary>Seconds of signalling before a lane change.</summary>
    public float arrowChangeLaneTime { get; init; } = 1f;

    /// <summary>Body mass, so the knock-back impulse throws the vehicle a metre or two aside, not off the road.</summary>
    public float carMass { get; init; } = 100f;
}
