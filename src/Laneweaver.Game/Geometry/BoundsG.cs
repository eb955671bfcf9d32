using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Geometry;

// The lower-case property names mirror the track code that reads them; they are the intended spelling.
#pragma warning disable IDE1006

/// <summary>An axis-aligned box given by its corners.</summary>
public struct BoundsG
{
    private const float MaxValue = 3.4028235e38f;

    public Vector3G min;
    public Vector3G max;

    public BoundsG(Vector3G center, Vector3G size)
    {
        var half = size * 0.5f;
        min = center - half;
        max = center + half;
    }

    public readonly Vector3G center => (min + max) * 0.5f;

    public readonly Vector3G extents => (max - min) * 0.5f;

    public readonly Vector3G size => max - min;

    /// <summary>Turns the box inside out so that the first point added to it becomes the whole box.</summary>
    public void Reset()
    {
        min = new Vector3G(MaxValue, MaxValue, MaxValue);
        max = new Vector3G(-MaxValue, -MaxValue, -MaxValue);
    }

    /// <summary>
    /// True when other lies inside. The minimum side is strict and the maximum side is not, so a box that
    /// shares this box's minimum face is not contained while one sharing its maximum face is.
    /// </summary>
    public readonly bool Contains(in BoundsG other)
    {
        return Vector3G.LessAll(min, other.min) && Vector3G.GreaterEqualAll(max, other.max);
    }

    /// <summary>True when the boxes overlap; touching faces count.</summary>
    public readonly bool Intersect(in BoundsG other)
    {
        return !(Vector3G.LessAny(max, other.min) || Vector3G.GreaterAny(min, other.max));
    }

    public static implicit operator Bounds(in BoundsG b) => new(b.center, b.size);

    public static implicit operator BoundsG(in Bounds b) => new(b.Center, b.Size);

    public override readonly string ToString() => "min: " + min.ToString() + ", max: " + max.ToString();
}
