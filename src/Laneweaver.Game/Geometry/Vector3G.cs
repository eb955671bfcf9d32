/*
 * Supplies the 3-vector arithmetic that PlaneG and QuaternionG build on, while Rotate in turn goes
 * through QuaternionG. It is a mutable struct: Normalize, Set, Negate, ScaleBy, IncrementBy and
 * DecrementBy change the variable they are called on, whereas the operators and static methods
 * return new values. Length-dependent work funnels through sqrMagnitude and Normalize, so their
 * near-zero rule also reaches normalized and Angle. Parse and ToString form a culture-independent
 * text pair.
 */
using System.Globalization;
using System.Numerics;

namespace Laneweaver.Game.Geometry;

// The lower-case property names mirror the track code that reads them; they are the intended spelling.
#pragma warning disable IDE1006

/// <summary>A single-precision 3-vector used by the track model in place of the engine's vector.</summary>
public struct Vector3G
{
    public static readonly Vector3G zero = new(0f, 0f, 0f);
    public static readonly Vector3G one = new(1f, 1f, 1f);
    public static readonly Vector3G right = new(1f, 0f, 0f);
    public static readonly Vector3G up = new(0f, 1f, 0f);
    public static readonly Vector3G forward = new(0f, 0f, 1f);

    public float x;
    public float y;
    public float z;

    public Vector3G(float x, float y)
    {
        this.x = x;
        this.y = y;
        z = 0f;
    }

    public Vector3G(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly float magnitude => MathF.Sqrt((x * x) + (y * y) + (z * z));

    public readonly float sqrMagnitude => (x * x) + (y * y) + (z * z);

    /// <summary>
    /// Works on a copy, so this vector keeps its length. A near-zero vector comes back unchanged,
    /// so callers can't count on unit length.
    /// </summary>
    public readonly Vector3G normalized
    {
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    /// <summary>Scales to unit length and returns the old length; a near-zero vector is left alone and 0 returned.</summary>
    public float Normalize()
    {
        var sqr = sqrMagnitude;
        // Stops a division by a length at or near zero. PlaneG.Normalize relies on the 0 returned
        // here to leave its distance unscaled.
        if (sqr < MathC.SqrEpsilon)
        {
            return 0f;
        }

        var length = MathF.Sqrt(sqr);
        var inv = 1f / length;
        x *= inv;
        y *= inv;
        z *= inv;
        return length;
    }

    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    public void Negate()
    {
        x = -x;
        y = -y;
        z = -z;
    }

    public void ScaleBy(float s)
    {
        x *= s;
        y *= s;
        z *= s;
    }

    public void IncrementBy(Vector3G v)
    {
        x += v.x;
        y += v.y;
        z += v.z;
    }

    public void DecrementBy(Vector3G v)
    {
        x -= v.x;
        y -= v.y;
        z -= v.z;
    }

    public static Vector3G operator +(Vector3G a, Vector3G b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3G operator -(Vector3G a, Vector3G b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vector3G operator -(Vector3G v) => new(-v.x, -v.y, -v.z);

    public static Vector3G operator *(Vector3G v, float s) => new(v.x * s, v.y * s, v.z * s);

    public static Vector3G operator *(float s, Vector3G v) => new(v.x * s, v.y * s, v.z * s);

    /// <summary>
    /// Dividing by zero does not throw; the components become infinities or NaN.
    /// </summary>
    public static Vector3G operator /(Vector3G v, float s) => new(v.x / s, v.y / s, v.z / s);

    public static float Dot(Vector3G a, Vector3G b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    /// <summary>
    /// The result is perpendicular to both inputs, and swapping them flips its sign: right × up
    /// gives forward, up × right gives -forward. Parallel inputs give zero.
    /// </summary>
    public static Vector3G Cross(Vector3G a, Vector3G b)
    {
        return new Vector3G(
            (a.y * b.z) - (a.z * b.y),
            (a.z * b.x) - (a.x * b.z),
            (a.x * b.y) - (a.y * b.x));
    }

    /// <summary>The angle between the two directions in degrees.</summary>
    public static float Angle(Vector3G a, Vector3G b)
    {
        // Unit vectors that are parallel can dot to a hair outside [-1, 1] in single precision.
        var d = Math.Clamp(Dot(a.normalized, b.normalized), -1f, 1f);
        // A zero vector stays zero when normalized, so the dot is 0 and the angle comes out as 90
        // degrees.
        return MathF.Acos(d) * MathC.ToDegrees;
    }

    public static float Distance(Vector3G a, Vector3G b) => (a - b).magnitude;

    public static float SqrDistance(Vector3G a, Vector3G b) => (a - b).sqrMagnitude;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3G Lerp(Vector3G from, Vector3G to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The weights sum to 1: from 2 to 6 with t = 0.25 gives 2 · 0.75 + 6 · 0.25 = 3.
        var s = 1f - t;
        return new Vector3G(
            (from.x * s) + (to.x * t),
            (from.y * s) + (to.y * t),
            (from.z * s) + (to.z * t));
    }

    /// <summary>Turns from towards to by the fraction t of the angle between them; nearly parallel inputs give to.</summary>
    public static Vector3G Rotate(Vector3G from, Vector3G to, float t)
    {
        var axis = Cross(from, to);
        // The squared cross length also grows with both input lengths. For unit vectors the limit
        // is about 1.8 degrees, but perpendicular vectors of length 0.1 give 0.0001 and take this
        // exit too, as do exactly opposite ones. The exit ignores t.
        if (axis.sqrMagnitude <= 0.001f)
        {
            return to;
        }

        // The axis may have any length here because SetAngleAxis normalizes it. The result keeps
        // the length of from, and t is not clamped. From (1, 0, 0) to (0, 1, 0) with t = 0.5 turns
        // 45 degrees about Z, to roughly (0.707, 0.707, 0).
        return QuaternionG.AngleAxis(Angle(from, to) * t, axis) * from;
    }

    /// <summary>Reads "x, y, z" in dot-decimal form; missing or unreadable components are 0. Surrounding parentheses are accepted.</summary>
    public static Vector3G Parse(string? text)
    {
        var result = zero;
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }

        var rest = text.AsSpan().Trim().TrimStart('(').TrimEnd(')');
        for (var i = 0; i < 3; i++)
        {
            var comma = rest.IndexOf(',');
            var part = comma < 0 ? rest : rest[..comma];
            // The float style accepts the space after a comma. A failed component keeps its 0 and
            // the loop goes on, so "4,,6" gives (4, 0, 6).
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                switch (i)
                {
                    case 0:
                        result.x = value;
                        break;
                    case 1:
                        result.y = value;
                        break;
                    default:
                        result.z = value;
                        break;
                }
            }

            // Without a further comma the text is used up: "5" gives (5, 0, 0). Text after a third
            // comma is ignored.
            if (comma < 0)
            {
                break;
            }

            rest = rest[(comma + 1)..];
        }

        return result;
    }

    public static bool LessAll(Vector3G a, Vector3G b) => a.x < b.x && a.y < b.y && a.z < b.z;

    public static bool LessEqualAll(Vector3G a, Vector3G b) => a.x <= b.x && a.y <= b.y && a.z <= b.z;

    public static bool GreaterAll(Vector3G a, Vector3G b) => a.x > b.x && a.y > b.y && a.z > b.z;

    public static bool GreaterEqualAll(Vector3G a, Vector3G b) => a.x >= b.x && a.y >= b.y && a.z >= b.z;

    /// <summary>
    /// The Any tests need just one component to pass, so (1, 5, 1) against (2, 2, 2) satisfies both
    /// LessAny and GreaterAny. Barring NaN, the opposite of LessAll is GreaterEqualAny, not
    /// GreaterEqualAll.
    /// </summary>
    public static bool LessAny(Vector3G a, Vector3G b) => a.x < b.x || a.y < b.y || a.z < b.z;

    public static bool LessEqualAny(Vector3G a, Vector3G b) => a.x <= b.x || a.y <= b.y || a.z <= b.z;

    public static bool GreaterAny(Vector3G a, Vector3G b) => a.x > b.x || a.y > b.y || a.z > b.z;

    public static bool GreaterEqualAny(Vector3G a, Vector3G b) => a.x >= b.x || a.y >= b.y || a.z >= b.z;

    public static implicit operator Vector3(Vector3G v) => new(v.x, v.y, v.z);

    public static implicit operator Vector3G(Vector3 v) => new(v.X, v.Y, v.Z);

    public override readonly string ToString()
    {
        // The invariant culture keeps the decimal point a dot; a decimal comma would clash with
        // the separator Parse splits on.
        var c = CultureInfo.InvariantCulture;
        return "(" + x.ToString(c) + ", " + y.ToString(c) + ", " + z.ToString(c) + ")";
    }
}
