namespace Laneweaver.Game.Vehicles;

// Names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The slipstream probe's timing.</summary>
public sealed record PlayerEffectsTuning
{
    /// <summary>Seconds the slipstream lasts once the probe loses the vehicle ahead.</summary>
    public float draftDuration { get; init; } = 1.7f;

    /// <summary>Seconds between two probes.</summary>
    public float waitForDraftDuration { get; init; }
}
