/*
 * Stores a 2D rectangle as corner and size and derives its maximum edges and centre on each read,
 * so changing X or Y moves the whole rectangle.
 */
namespace Laneweaver.Engine.Mathematics;

/// <summary>An axis-aligned 2D rectangle given by its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Turns edges into a size by subtraction: MinMax(2, 3, 10, 7) gives width 8 and height 4.
    /// Edges are not reordered, so swapped ones give a negative size, and Contains is then false
    /// for every point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => X;
    public readonly float YMin => Y;
    /// <summary>
    /// Follows from the corner and size, so changing Width moves this edge while XMin stays put.
    /// </summary>
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly float CenterX => X + (Width * 0.5f);
    public readonly float CenterY => Y + (Height * 0.5f);

    /// <summary>True when the point lies inside, the minimum edges included and the maximum edges excluded.</summary>
    public readonly bool Contains(float px, float py) => px >= XMin && px < XMax && py >= YMin && py < YMax;

    /// <summary>
    /// Compares exactly, with no tolerance, so rounding in a computed edge or size can make
    /// near-identical rectangles differ.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect left, Rect right) => left.Equals(right);

    public static bool operator !=(Rect left, Rect right) => !left.Equals(right);

    public override readonly string ToString() => $"(x:{X}, y:{Y}, width:{Width}, height:{Height})";
}
