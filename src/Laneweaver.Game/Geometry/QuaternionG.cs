using System.Globalization;
using System.Numerics;

namespace Laneweaver.Game.Geometry;

// The lower-case property names mirror the track code that reads them; they are the intended spelling.
#pragma warning disable IDE1006

/// <summary>A single-precision rotation quaternion (Hamilton convention, angles in degrees).</summary>
public struct QuaternionG
{
    public static readonly QuaternionG identity = new(0f, 0f, 0f, 1f);

    public float x;
    public float y;
    public float z;
    public float w;

    public QuaternionG(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public AngleAxisG angleAxis
    {
        readonly get
        {
            var q = this;
            if (MathF.Abs(q.w) > 1f)
            {
                // Only a unit quaternion has a cosine for w; a negative w beyond -1 needs this too.
                q.Normalize();
            }

            var cw = Math.Clamp(q.w, -1f, 1f);
            var result = new AngleAxisG { angle = 2f * MathF.Acos(cw) * MathC.ToDegrees, axis = new Vector3G(q.x, q.y, q.z) };
            var root = MathF.Sqrt(1f - (cw * cw));
            if (root >= MathC.Epsilon)
            {
                result.axis /= root;
            }

            return result;
        }

        set => SetAngleAxis(value.angle, value.axis);
    }

    public readonly QuaternionG normalized
    {
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    /// <summary>The inverse of a unit quaternion: its conjugate.</summary>
    public readonly QuaternionG inverse => new(-x, -y, -z, w);

    public static QuaternionG AngleAxis(float angle, Vector3G axis)
    {
        var q = default(QuaternionG);
        q.SetAngleAxis(angle, axis);
        return q;
    }

    public void SetAngleAxis(float angle, Vector3G axis)
    {
        axis.Normalize();
        var h = angle * MathC.ToRadians * 0.5f;
        var s = MathF.Sin(h);
        x = axis.x * s;
        y = axis.y * s;
        z = axis.z * s;
        w = MathF.Cos(h);
    }

    /// <summary>Divides by the length; a near-zero quaternion becomes the identity.</summary>
    public void Normalize()
    {
        var sqr = (x * x) + (y * y) + (z * z) + (w * w);
        if (sqr < MathC.SqrEpsilon)
        {
            this = identity;
            return;
        }

        var inv = 1f / MathF.Sqrt(sqr);
        x *= inv;
        y *= inv;
        z *= inv;
        w *= inv;
    }

    public void Invert()
    {
        x = -x;
        y = -y;
        z = -z;
    }

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    public void Negate()
    {
        x = -x;
        y = -y;
        z = -z;
        w = -w;
    }

    public void ScaleBy(float s)
    {
        x *= s;
        y *= s;
        z *= s;
        w *= s;
    }

    public void IncrementBy(QuaternionG q)
    {
        x += q.x;
        y += q.y;
        z += q.z;
        w += q.w;
    }

    public void DecrementBy(QuaternionG q)
    {
        x -= q.x;
        y -= q.y;
        z -= q.z;
        w -= q.w;
    }

    /// <summary>Hamilton product: the rotation q1 first, then q0.</summary>
    public static QuaternionG operator *(QuaternionG q0, QuaternionG q1)
    {
        return new QuaternionG(
            (q0.w * q1.x) + (q0.x * q1.w) + (q0.y * q1.z) - (q0.z * q1.y),
            (q0.w * q1.y) + (q0.y * q1.w) + (q0.z * q1.x) - (q0.x * q1.z),
            (q0.w * q1.z) + (q0.z * q1.w) + (q0.x * q1.y) - (q0.y * q1.x),
            (q0.w * q1.w) - (q0.x * q1.x) - (q0.y * q1.y) - (q0.z * q1.z));
    }

    public static Vector3G operator *(QuaternionG q, Vector3G v)
    {
        q.Rotate(v, out var o);
        return o;
    }

    public static QuaternionG operator +(QuaternionG a, QuaternionG b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    public static QuaternionG operator -(QuaternionG a, QuaternionG b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    public static QuaternionG operator *(QuaternionG q, float s) => new(q.x * s, q.y * s, q.z * s, q.w * s);

    public static QuaternionG operator /(QuaternionG q, float s) => new(q.x / s, q.y / s, q.z / s, q.w / s);

    /// <summary>Rotates v by this quaternion (assumed unit length).</summary>
    public readonly void Rotate(Vector3G v, out Vector3G o)
    {
        // v' = v + w·t + u × t with t = 2·(u × v): the sandwich product without building a matrix.
        var tx = 2f * ((y * v.z) - (z * v.y));
        var ty = 2f * ((z * v.x) - (x * v.z));
        var tz = 2f * ((x * v.y) - (y * v.x));
        o.x = v.x + (w * tx) + ((y * tz) - (z * ty));
        o.y = v.y + (w * ty) + ((z * tx) - (x * tz));
        o.z = v.z + (w * tz) + ((x * ty) - (y * tx));
    }

    public static QuaternionG LookRotation(Vector3G forward) => LookRotation(forward, Vector3G.up);

    /// <summary>The rotation whose Z axis points along forward and whose Y axis leans towards up.</summary>
    public static QuaternionG LookRotation(Vector3G forward, Vector3G up)
    {
        forward.Normalize();
        var right = Vector3G.Cross(up, forward).normalized;
        var upAxis = Vector3G.Cross(forward, right);
        var basis = Matrix4x4G.identity;
        basis.xAxis = right;
        basis.yAxis = upAxis;
        basis.zAxis = forward;
        return basis.rotation;
    }

    public static QuaternionG Slerp(QuaternionG q0, QuaternionG q1, float t)
    {
        Slerp(q0, q1, t, out var result);
        return result;
    }

    /// <summary>Spherical interpolation along the shorter arc; close rotations fall back to a normalized lerp.</summary>
    public static void Slerp(QuaternionG q0, QuaternionG q1, float t, out QuaternionG result)
    {
        var dot = (q0.x * q1.x) + (q0.y * q1.y) + (q0.z * q1.z) + (q0.w * q1.w);
        if (dot < 0f)
        {
            // q and -q are the same orientation; take the short way round.
            q1.Negate();
            dot = -dot;
        }

        float w0;
        float w1;
        if (dot >= 0.95f)
        {
            w0 = 1f - t;
            w1 = t;
        }
        else
        {
            var theta = MathF.Acos(dot);
            var invSin = 1f / MathF.Sin(theta);
            w0 = MathF.Sin((1f - t) * theta) * invSin;
            w1 = MathF.Sin(t * theta) * invSin;
        }

        result = new QuaternionG(
            (q0.x * w0) + (q1.x * w1),
            (q0.y * w0) + (q1.y * w1),
            (q0.z * w0) + (q1.z * w1),
            (q0.w * w0) + (q1.w * w1));
        if (dot >= 0.95f)
        {
            result.Normalize();
        }
    }

    /// <summary>Advances q by the angular velocity omega (radians per second) over dt.</summary>
    public static QuaternionG Integrate(QuaternionG q, Vector3G omega, float dt)
    {
        var spin = new QuaternionG(omega.x, omega.y, omega.z, 0f) * q;
        var result = q + (spin * (dt * 0.5f));
        result.Normalize();
        return result;
    }

    public static implicit operator Quaternion(QuaternionG q) => new(q.x, q.y, q.z, q.w);

    public static implicit operator QuaternionG(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public override readonly string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return "(" + x.ToString(c) + ", " + y.ToString(c) + ", " + z.ToString(c) + ", " + w.ToString(c) + ")";
    }
}
