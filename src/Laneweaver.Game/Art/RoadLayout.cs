namespace Laneweaver.Game.Art;

/// <summary>Where things are across the road: lanes, lines, rails, and the fork's exit curve.</summary>
public static class RoadLayout
{
    public const float LaneWidth = 3.375f;

    /// <summary>Half the carriageway's width: the asphalt spans −8.5 to 8.5.</summary>
    public const float HalfWidth = 8.5f;

    /// <summary>Centre of the solid edge lines.</summary>
    public const float EdgeLine = 8.4f;

    public const float RailOffset = 9.2f;

    /// <summary>Where the shoulder ends and the ground begins.</summary>
    public const float ShoulderOuter = 10.2f;

    /// <summary>How far the ground reaches to each side, past where the fog hides it.</summary>
    public const float GroundExtent = 130f;

    /// <summary>How far to the right the fork's exit road ends up.</summary>
    public const float ForkOffset = 40f;

    public const float DashLength = 4f;

    public const float DashPeriod = 12f;

    private static readonly float[] LanesArray = { -6.75f, -3.375f, 0f, 3.375f, 6.75f };
    private static readonly float[] BoundariesArray = { -5.0625f, -1.6875f, 1.6875f, 5.0625f };

    /// <summary>Centres of the five lanes.</summary>
    public static IReadOnlyList<float> Lanes => LanesArray;

    /// <summary>The dashed lines between neighbouring lanes.</summary>
    public static IReadOnlyList<float> LaneBoundaries => BoundariesArray;

    /// <summary>The exit road's centre at <paramref name="z"/> of a fork block: 0 at its start, <see cref="ForkOffset"/> at its end, level at both.</summary>
    public static float ForkCenterX(float z, float length)
    {
        var s = Math.Clamp(z / length, 0f, 1f);
        return ForkOffset * s * s * (3f - (2f * s));
    }

    /// <summary>dx/dz of the exit road's centre.</summary>
    public static float ForkSlope(float z, float length)
    {
        var s = Math.Clamp(z / length, 0f, 1f);
        return ForkOffset * 6f * s * (1f - s) / length;
    }

    /// <summary>How much wider than across its own direction the exit road measures along x at <paramref name="z"/>.</summary>
    public static float ForkStretch(float z, float length)
    {
        var slope = ForkSlope(z, length);
        return MathF.Sqrt(1f + (slope * slope));
    }
}
