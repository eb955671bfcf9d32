/*
 * Holds a mutable colour value whose operators, object equality and hash all work from the same
 * four floats, so it can serve as a dictionary key.
 */
namespace Laneweaver.Engine.Mathematics;

/// <summary>A colour with red, green, blue and alpha components, each nominally in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// Stores the components unclamped, so 1.5 stays 1.5; leaving out alpha gives an opaque colour.
    /// A default(Color) skips this constructor and equals Clear, not Black.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 1f, 0f, 1f);

    /// <summary>Component-wise equality; NaN components equal each other here, as with <see cref="float.Equals(float)"/>.</summary>
    public readonly bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// Goes through Equals, so two colours with NaN in the same component compare equal, unlike NaN
    /// == NaN on plain floats.
    /// </summary>
    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>
    /// Numbers follow the current culture, so the decimal separator can vary between machines.
    /// </summary>
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
