using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Geometry;

/// <summary>Scalar helpers and the fixed tolerances the track geometry works with.</summary>
public static class MathC
{
    /// <summary>How one box or rectangle lies relative to another.</summary>
    public enum ClipStatus
    {
        Inside = 0,
        Overlapping = 1,
        Outside = 2,
    }

    public const float ToDegrees = 57.29578f;
    public const float ToRadians = 0.017453292f;
    public const float Epsilon = 0.00001f;
    public const float SqrEpsilon = Epsilon * Epsilon;

    /// <summary>Moves from prevValue towards value by at most posRateLimit upwards or negRateLimit downwards.</summary>
    public static float RateLimit(float prevValue, float value, float posRateLimit, float negRateLimit)
    {
        var d = value - prevValue;
        if (d > posRateLimit)
        {
            return prevValue + posRateLimit;
        }

        if (d < -negRateLimit)
        {
            return prevValue - negRateLimit;
        }

        return value;
    }

    public static ClipStatus GetClipStatus(in BoundsG a, in BoundsG b)
    {
        if (a.Contains(b))
        {
            return ClipStatus.Inside;
        }

        return a.Intersect(b) ? ClipStatus.Overlapping : ClipStatus.Outside;
    }

    /// <summary>True when r2 lies within r1, shared edges included.</summary>
    public static bool RectContains(in Rect r1, in Rect r2)
    {
        return r1.XMin <= r2.XMin && r1.YMin <= r2.YMin && r2.XMax <= r1.XMax && r2.YMax <= r1.YMax;
    }

    /// <summary>True when the rectangles overlap; touching edges count.</summary>
    public static bool RectIntersect(in Rect r1, in Rect r2)
    {
        return r2.XMin <= r1.XMax && r2.YMin <= r1.YMax && r1.XMin <= r2.XMax && r1.YMin <= r2.YMax;
    }

    public static ClipStatus GetClipStatus(in Rect a, in Rect b)
    {
        if (RectContains(a, b))
        {
            return ClipStatus.Inside;
        }

        return RectIntersect(a, b) ? ClipStatus.Overlapping : ClipStatus.Outside;
    }
}
