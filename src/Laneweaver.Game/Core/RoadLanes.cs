namespace Laneweaver.Game.Core;

/// <summary>The five traffic lanes as lane values, and the factor from a lane value to the world x.</summary>
public static class RoadLanes
{
    public const float LANE_MULT = 9f;

    public const int LANE_COUNT = 5;

    private static readonly float[] lanes = { -0.75f, -0.375f, 0f, 0.375f, 0.75f };

    public static ReadOnlySpan<float> Lanes => lanes;

    /// <summary>World x of the centre of traffic lane 0–4.</summary>
    public static float LaneX(int lane) => lanes[lane] * LANE_MULT;
}
