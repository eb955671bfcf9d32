namespace Laneweaver.Game.Art.Vehicles;

/// <summary>A lamp's lens on the front or rear face: x from the centre line, y above the road.</summary>
public readonly record struct LampRect(bool Front, float X0, float X1, float Y0, float Y1)
{
    public float CentreX => (X0 + X1) * 0.5f;

    public float CentreY => (Y0 + Y1) * 0.5f;

    /// <summary>True for a lamp on the left (−x) half.</summary>
    public bool Left => CentreX < 0f;
}
