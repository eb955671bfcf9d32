namespace Laneweaver.Game.Scenes;

// Names follow the autopilot's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>How far the autopilot looks, how early it reacts and when it fires nitro, slows time or roams.</summary>
public sealed record RaceAutopilotTuning
{
    /// <summary>Free road (m) wanted ahead at a standstill.</summary>
    public float reactionBase { get; init; } = 12f;

    /// <summary>Seconds of road at the current speed added to the reaction distance.</summary>
    public float reactionTime { get; init; } = 1.1f;

    /// <summary>How far the lane probes reach (m).</summary>
    public float lookAhead { get; init; } = 220f;

    /// <summary>The probes start this far behind the car, so a vehicle alongside blocks its lane.</summary>
    public float probeBack { get; init; } = 4f;

    /// <summary>Probes run at the lane's centre and this far to either side of it.</summary>
    public float probeHalfWidth { get; init; } = 1.1f;

    /// <summary>Free road (m) a lane needs to be crossed or entered: nothing alongside or just ahead.</summary>
    public float sideClearance { get; init; } = 6f;

    /// <summary>A vehicle nearer than this share of the reaction distance, with no way out, calls for slow motion.</summary>
    public float closeShare { get; init; } = 0.6f;

    /// <summary>Nitro goes only on a lane free for this many reaction distances (capped at the probe reach).</summary>
    public float nitroClearShare { get; init; } = 2f;

    /// <summary>Seconds of empty road after which the car moves over one lane; 0 never.</summary>
    public float roamInterval { get; init; } = 5f;
}
