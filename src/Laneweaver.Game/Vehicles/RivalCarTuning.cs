namespace Laneweaver.Game.Vehicles;

// Names follow the rival's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The driving values of the duel's rival car.</summary>
public sealed record RivalCarTuning
{
    /// <summary>Upper bound of the rival's top speed, km/h: between a stock car's top speed and an upgraded car's nitro.</summary>
    public float clampSpeedAt { get; init; } = 215f;

    /// <summary>Top speed and push the rival starts with before it first matches the player.</summary>
    public float initialMaxSpeed { get; init; } = 380f;

    public float initialForwardAcc { get; init; } = 15f;

    public float carMass { get; init; } = 1000f;

    public float grip { get; init; } = 16f;

    public float sideAcc { get; init; } = 180f;

    public float laneDelta { get; init; } = 0.5f;

    public float rotCoeff { get; init; } = 0.01f;

    /// <summary>Bounds of the delay before the rival follows the player into a new lane, seconds.</summary>
    public float minChangeLaneTimer { get; init; } = 3f;

    public float maxChangeLaneTimer { get; init; } = 5f;

    /// <summary>Rubber band: linear drag while the rival leads by more than its kept distance, and otherwise.</summary>
    public float dragAhead { get; init; } = 0.3f;

    public float dragBehind { get; init; } = 0.1f;

    /// <summary>Forward probe reach (m) above 250 km/h, below it, and in a wrong-way lane.</summary>
    public float probeFast { get; init; } = 15f;

    public float probeSlow { get; init; } = 4f;

    public float probeWrongWay { get; init; } = 100f;

    public float probeFastAboveKmh { get; init; } = 250f;

    /// <summary>Side probes look this far along the neighbouring lane.</summary>
    public float sideProbe { get; init; } = 20f;
}
