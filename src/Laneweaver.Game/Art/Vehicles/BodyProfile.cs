namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// A car's side profile in a few numbers: heights of the tail, boot deck, roof, bonnet and nose, and
/// where along the length (0 tail, 1 nose) the rear window, the roof and the windscreen begin and end.
/// Hatchbacks, saloons, fastbacks, wedges and tall SUVs all come out of these.
/// </summary>
public sealed record BodyProfile
{
    public float Length { get; init; } = 4.3f;

    public float Width { get; init; } = 1.85f;

    /// <summary>Height of the sills above the road.</summary>
    public float Sill { get; init; } = 0.3f;

    public float Belt { get; init; } = 0.9f;

    public float Tail { get; init; } = 0.95f;

    public float Deck { get; init; } = 1f;

    public float Roof { get; init; } = 1.42f;

    public float Bonnet { get; init; } = 0.96f;

    public float Nose { get; init; } = 0.72f;

    /// <summary>Where the rear window meets the boot deck.</summary>
    public float DeckEnd { get; init; } = 0.2f;

    public float RoofRear { get; init; } = 0.34f;

    public float RoofFront { get; init; } = 0.6f;

    /// <summary>Where the windscreen meets the bonnet.</summary>
    public float ScreenBase { get; init; } = 0.76f;

    /// <summary>How far the roof is drawn in from the flanks on each side.</summary>
    public float RoofInset { get; init; } = 0.24f;

    public float BonnetInset { get; init; } = 0.1f;

    /// <summary>How much narrower the nose is than the flanks, on each side (a sports car's pointed front).</summary>
    public float NoseTaper { get; init; } = 0.06f;

    public BodyShape ToShape()
    {
        var half = Length * 0.5f;
        var hw = Width * 0.5f;
        float Z(float u) => -half + (u * Length);
        var stations = new List<BodyStation>
        {
            new(Z(0f), Sill + 0.05f, MathF.Min(Belt, Tail - 0.1f), Tail - 0.07f, hw - 0.03f, 0.08f),
            new(Z(0.03f), Sill, MathF.Min(Belt, Tail - 0.06f), Tail, hw, BonnetInset),
        };

        // A hatch has no deck: its rear window starts at the tail.
        if (DeckEnd > 0.05f)
        {
            stations.Add(new(Z(DeckEnd), Sill, MathF.Min(Belt, Deck - 0.05f), Deck, hw, BonnetInset, StationGap.Screen));
        }
        else
        {
            stations[^1] = stations[^1] with { Next = StationGap.Screen };
        }

        stations.Add(new(Z(RoofRear), Sill, Belt, Roof, hw, RoofInset, StationGap.Cabin));
        stations.Add(new(Z(RoofFront), Sill, Belt, Roof, hw, RoofInset, StationGap.Screen));
        stations.Add(new(Z(ScreenBase), Sill, MathF.Min(Belt, Bonnet - 0.04f), Bonnet, hw, BonnetInset));
        stations.Add(new(Z(0.95f), Sill, Nose + 0.02f, Nose + 0.09f, hw - 0.02f, BonnetInset));
        stations.Add(new(Z(1f), Sill + 0.05f, Nose - 0.06f, Nose, hw - 0.06f, BonnetInset + 0.02f));
        return new BodyShape(stations);
    }
}
