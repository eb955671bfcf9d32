namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// One cross-section of a lofted body at <paramref name="Z"/> (metres, +z forward): sill height,
/// belt line, top, half width at the sides and how far the top is drawn in (the roof's chamfer).
/// <paramref name="Next"/> says what the stretch up to the following station is.
/// </summary>
public readonly record struct BodyStation(float Z, float Bottom, float Belt, float Top, float HalfWidth, float TopInset, StationGap Next = StationGap.Solid)
{
    /// <summary>The section halfway (or at <paramref name="t"/>) between this one and <paramref name="other"/>; the gap kind is this one's.</summary>
    public BodyStation Lerp(BodyStation other, float t) => new(
        Z + ((other.Z - Z) * t),
        Bottom + ((other.Bottom - Bottom) * t),
        Belt + ((other.Belt - Belt) * t),
        Top + ((other.Top - Top) * t),
        HalfWidth + ((other.HalfWidth - HalfWidth) * t),
        TopInset + ((other.TopInset - TopInset) * t),
        Next);
}
