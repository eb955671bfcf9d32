/*
 * Holds an affine or general 4×4 transform and converts it to and from translation, rotation and
 * scale. SetTRS is the one place that turns a quaternion into matrix rows; the TRS factories and
 * the rotation and angleAxis setters go through it. The getters read the parts back from the rows,
 * and the operators and Multiply methods combine matrices or apply them to points and directions.
 * Invert handles any invertible matrix, InvertFast only those whose last column is 0, 0, 0, 1. As
 * a mutable struct it changes in place, so setters and methods act on the copy they are called on.
 */
using System.Globalization;
using System.Numerics;

namespace Laneweaver.Game.Geometry;

// The lower-case property names mirror the track code that reads them; they are the intended spelling.
#pragma warning disable IDE1006

/// <summary>
/// A single-precision 4×4 matrix for row vectors: p' = p·M, rows 0-2 are the local axes and row 3 the
/// translation. <c>parent * local</c> applies local first.
/// </summary>
public struct Matrix4x4G
{
    /// <summary>
    /// A default matrix is all zeros and collapses every point to the origin, so start from this
    /// value when no transform is wanted.
    /// </summary>
    public static readonly Matrix4x4G identity = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 1f, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>
    /// The first digit is the row and the second the column. Rows 0 to 2 hold the X, Y and Z axes,
    /// m30 to m32 the translation, and column 3 is 0, 0, 0, 1 in an affine matrix.
    /// </summary>
    public float m00;
    public float m01;
    public float m02;
    public float m03;
    public float m10;
    public float m11;
    public float m12;
    public float m13;
    public float m20;
    public float m21;
    public float m22;
    public float m23;
    public float m30;
    public float m31;
    public float m32;
    public float m33;

    /// <summary>Builds a matrix from its sixteen elements, row by row.</summary>
    public Matrix4x4G(
        float m00, float m01, float m02, float m03,
        float m10, float m11, float m12, float m13,
        float m20, float m21, float m22, float m23,
        float m30, float m31, float m32, float m33)
    {
        this.m00 = m00;
        this.m01 = m01;
        this.m02 = m02;
        this.m03 = m03;
        this.m10 = m10;
        this.m11 = m11;
        this.m12 = m12;
        this.m13 = m13;
        this.m20 = m20;
        this.m21 = m21;
        this.m22 = m22;
        this.m23 = m23;
        this.m30 = m30;
        this.m31 = m31;
        this.m32 = m32;
        this.m33 = m33;
    }

    /// <summary>
    /// The row is stored as given, neither normalized nor made perpendicular to the others, so its
    /// length becomes the X scale. Setting it also clears m03, which keeps the matrix affine.
    /// </summary>
    public Vector3G xAxis
    {
        readonly get => new(m00, m01, m02);
        set
        {
            m00 = value.x;
            m01 = value.y;
            m02 = value.z;
            m03 = 0f;
        }
    }

    public Vector3G yAxis
    {
        readonly get => new(m10, m11, m12);
        set
        {
            m10 = value.x;
            m11 = value.y;
            m12 = value.z;
            m13 = 0f;
        }
    }

    public Vector3G zAxis
    {
        readonly get => new(m20, m21, m22);
        set
        {
            m20 = value.x;
            m21 = value.y;
            m22 = value.z;
            m23 = 0f;
        }
    }

    public Vector3G position
    {
        readonly get => new(m30, m31, m32);
        set
        {
            m30 = value.x;
            m31 = value.y;
            m32 = value.z;
            // A translation row needs 1 here, or composing with another matrix would weight that
            // matrix's translation wrongly.
            m33 = 1f;
        }
    }

    /// <summary>The lengths of the three axis rows. Setting rescales each row that is not near zero.</summary>
    public Vector3G scale
    {
        // Lengths carry no sign, so a mirrored axis built with scale -2 reads back as 2.
        readonly get => new(xAxis.magnitude, yAxis.magnitude, zAxis.magnitude);
        set
        {
            // Each row gets its own factor, target length over current length, so its direction is
            // kept. Setting 0 wipes the direction: later sets then find a row near zero and leave
            // it as it is.
            var f = RowRescale(m00, m01, m02, value.x);
            m00 *= f;
            m01 *= f;
            m02 *= f;
            f = RowRescale(m10, m11, m12, value.y);
            m10 *= f;
            m11 *= f;
            m12 *= f;
            f = RowRescale(m20, m21, m22, value.z);
            m20 *= f;
            m21 *= f;
            m22 *= f;
        }
    }

    /// <summary>
    /// The rotation of the 3×3 part. The rows are taken as they are, so the result is exact only for
    /// matrices without scale.
    /// </summary>
    public QuaternionG rotation
    {
        readonly get
        {
            QuaternionG q;
            // For an unscaled rotation with m33 = 1 this sum equals 4w², so it tells whether w is
            // large enough to divide by.
            var trace = m00 + m11 + m22 + m33;
            if (trace > MathC.Epsilon)
            {
                var w = MathF.Sqrt(trace) * 0.5f;
                // The differences below equal 4wx, 4wy and 4wz, so dividing by 4w leaves x, y and
                // z. For 90° about Z the sum is 2, w is 0.7071, and z is (1 - (-1)) · 0.3536 =
                // 0.7071.
                var inv = 1f / (4f * w);
                q = new QuaternionG((m12 - m21) * inv, (m20 - m02) * inv, (m01 - m10) * inv, w);
            }
            else if (m00 >= m11 && m00 >= m22)
            {
                // Near a half turn w is close to 0, so the largest diagonal element picks the
                // component to divide by instead. Here s is 4x: for 180° about X the root is √4, s
                // is 4 and x is 1.
                var s = MathF.Sqrt(m33 + m00 - m11 - m22) * 2f;
                var inv = 1f / s;
                q = new QuaternionG(0.25f * s, (m01 + m10) * inv, (m20 + m02) * inv, (m12 - m21) * inv);
            }
            else if (m11 >= m22)
            {
                // Same scheme with s = 4y, used when m11 is the largest diagonal element.
                var s = MathF.Sqrt(m33 + m11 - m00 - m22) * 2f;
                var inv = 1f / s;
                q = new QuaternionG((m01 + m10) * inv, 0.25f * s, (m21 + m12) * inv, (m20 - m02) * inv);
            }
            else
            {
                // Same scheme with s = 4z, for the remaining case where m22 is the largest.
                var s = MathF.Sqrt(m33 + m22 - m00 - m11) * 2f;
                var inv = 1f / s;
                q = new QuaternionG((m20 + m02) * inv, (m21 + m12) * inv, 0.25f * s, (m01 - m10) * inv);
            }

            q.Normalize();
            return q;
        }

        // Rebuilds the whole matrix from the current position and axis lengths, which are read
        // before SetTRS overwrites them. Shear, mirroring and anything in column 3 are lost.
        set => SetTRS(position, value, scale);
    }

    public AngleAxisG angleAxis
    {
        // Goes through the rotation getter and so shares its limit to matrices without scale.
        readonly get => rotation.angleAxis;
        set => SetTRS(position, value, scale);
    }

    public readonly float determinant
    {
        get
        {
            // 2×2 minors of the lower two rows, shared by the cofactor expansion along row 0.
            var s23 = (m22 * m33) - (m23 * m32);
            var s13 = (m21 * m33) - (m23 * m31);
            var s12 = (m21 * m32) - (m22 * m31);
            var s03 = (m20 * m33) - (m23 * m30);
            var s02 = (m20 * m32) - (m22 * m30);
            var s01 = (m20 * m31) - (m21 * m30);
            // For an affine matrix this equals the determinant of the 3×3 part: scales 2, 3 and 4
            // with a unit rotation give 24, and a mirrored axis makes it negative.
            return (m00 * ((m11 * s23) - (m12 * s13) + (m13 * s12)))
                - (m01 * ((m10 * s23) - (m12 * s03) + (m13 * s02)))
                + (m02 * ((m10 * s13) - (m11 * s03) + (m13 * s01)))
                - (m03 * ((m10 * s12) - (m11 * s02) + (m12 * s01)));
        }
    }

    /// <summary>The general inverse, or the all-zero matrix when |determinant| is below <see cref="MathC.Epsilon"/>.</summary>
    public readonly Matrix4x4G inverse
    {
        get
        {
            // Invert overwrites the struct it runs on, so it is given a copy and this value stays
            // as it was.
            var copy = this;
            return copy.Invert() ? copy : default;
        }
    }

    /// <summary>The inverse of an affine matrix, or the all-zero matrix when it is singular.</summary>
    public readonly Matrix4x4G inverseFast
    {
        get
        {
            var copy = this;
            return copy.InvertFast() ? copy : default;
        }
    }

    /// <summary>
    /// For a pure rotation this is also the inverse. A translation moves into column 3, where
    /// MultiplyPoint3x4 does not read it.
    /// </summary>
    public readonly Matrix4x4G transposed => new(
        m00, m10, m20, m30,
        m01, m11, m21, m31,
        m02, m12, m22, m32,
        m03, m13, m23, m33);

    /// <summary>Inverts in place by cofactors; a near-singular matrix is left unchanged and false returned.</summary>
    public bool Invert()
    {
        // s0 to s5 are the 2×2 minors of rows 0 and 1, for the column pairs 01, 02, 03, 12, 13 and
        // 23.
        var s0 = (m00 * m11) - (m10 * m01);
        var s1 = (m00 * m12) - (m10 * m02);
        var s2 = (m00 * m13) - (m10 * m03);
        var s3 = (m01 * m12) - (m11 * m02);
        var s4 = (m01 * m13) - (m11 * m03);
        var s5 = (m02 * m13) - (m12 * m03);

        // c0 to c5 are the same minors for rows 2 and 3, in the same column order.
        var c5 = (m22 * m33) - (m32 * m23);
        var c4 = (m21 * m33) - (m31 * m23);
        var c3 = (m21 * m32) - (m31 * m22);
        var c2 = (m20 * m33) - (m30 * m23);
        var c1 = (m20 * m32) - (m30 * m22);
        var c0 = (m20 * m31) - (m30 * m21);

        // Each upper minor is paired with the lower one over the other two columns, so the indices
        // add up to 5: s0 covers columns 0 and 1, c5 columns 2 and 3.
        var det = (s0 * c5) - (s1 * c4) + (s2 * c3) + (s3 * c2) - (s4 * c1) + (s5 * c0);
        // The limit is absolute and so depends on scale: a uniform scale of 0.03 (determinant
        // 0.000027) is inverted, while 0.02 (0.000008) counts as singular.
        if (MathF.Abs(det) < MathC.Epsilon)
        {
            return false;
        }

        var inv = 1f / det;
        // These are the transposed cofactors over the determinant. The new matrix is complete
        // before it is assigned, so every term still reads the old elements.
        this = new Matrix4x4G(
            ((m11 * c5) - (m12 * c4) + (m13 * c3)) * inv,
            ((-m01 * c5) + (m02 * c4) - (m03 * c3)) * inv,
            ((m31 * s5) - (m32 * s4) + (m33 * s3)) * inv,
            ((-m21 * s5) + (m22 * s4) - (m23 * s3)) * inv,
            ((-m10 * c5) + (m12 * c2) - (m13 * c1)) * inv,
            ((m00 * c5) - (m02 * c2) + (m03 * c1)) * inv,
            ((-m30 * s5) + (m32 * s2) - (m33 * s1)) * inv,
            ((m20 * s5) - (m22 * s2) + (m23 * s1)) * inv,
            ((m10 * c4) - (m11 * c2) + (m13 * c0)) * inv,
            ((-m00 * c4) + (m01 * c2) - (m03 * c0)) * inv,
            ((m30 * s4) - (m31 * s2) + (m33 * s0)) * inv,
            ((-m20 * s4) + (m21 * s2) - (m23 * s0)) * inv,
            ((-m10 * c3) + (m11 * c1) - (m12 * c0)) * inv,
            ((m00 * c3) - (m01 * c1) + (m02 * c0)) * inv,
            ((-m30 * s3) + (m31 * s1) - (m32 * s0)) * inv,
            ((m20 * s3) - (m21 * s1) + (m22 * s0)) * inv);
        return true;
    }

    /// <summary>
    /// Inverts an affine matrix in place: the 3×3 part by cofactors, the translation carried through it.
    /// A near-singular matrix is left unchanged and false returned.
    /// </summary>
    public bool InvertFast()
    {
        // Tests the full 4×4 determinant, so the same matrices are refused as in Invert; the 3×3
        // determinant is computed separately for the division.
        if (MathF.Abs(determinant) < MathC.Epsilon)
        {
            return false;
        }

        // The cofactors of row 0 serve twice: they give the 3×3 determinant and, once divided by
        // it, the first column of the inverse.
        var c00 = (m11 * m22) - (m12 * m21);
        var c01 = (m12 * m20) - (m10 * m22);
        var c02 = (m10 * m21) - (m11 * m20);
        var det3 = (m00 * c00) + (m01 * c01) + (m02 * c02);
        if (det3 == 0f)
        {
            // Column 3 carried all the volume: this is no affine matrix and has no affine inverse.
            return false;
        }

        var inv = 1f / det3;
        var i00 = c00 * inv;
        var i01 = ((m02 * m21) - (m01 * m22)) * inv;
        var i02 = ((m01 * m12) - (m02 * m11)) * inv;
        var i10 = c01 * inv;
        var i11 = ((m00 * m22) - (m02 * m20)) * inv;
        var i12 = ((m02 * m10) - (m00 * m12)) * inv;
        var i20 = c02 * inv;
        var i21 = ((m01 * m20) - (m00 * m21)) * inv;
        var i22 = ((m00 * m11) - (m01 * m10)) * inv;

        // From p' = p·R + t follows p = p'·R⁻¹ - t·R⁻¹, so the new translation is the old one
        // taken through the inverted 3×3 part and negated. With scale 2 and translation 4 on X,
        // i00 is 0.5 and the new m30 is -2: a point at 1 goes to 6, and 6 · 0.5 - 2 is 1 again.
        var tx = m30;
        var ty = m31;
        var tz = m32;
        this = new Matrix4x4G(
            i00, i01, i02, 0f,
            i10, i11, i12, 0f,
            i20, i21, i22, 0f,
            -((tx * i00) + (ty * i10) + (tz * i20)),
            -((tx * i01) + (ty * i11) + (tz * i21)),
            -((tx * i02) + (ty * i12) + (tz * i22)),
            1f);
        return true;
    }

    public void Transpose()
    {
        this = transposed;
    }

    /// <summary>This becomes this * m0: m0 is applied first.</summary>
    public void Append(in Matrix4x4G m0)
    {
        this = this * m0;
    }

    /// <summary>This becomes m1 * this: m1 is applied last.</summary>
    public void Prepend(in Matrix4x4G m1)
    {
        this = m1 * this;
    }

    /// <summary>The matrix that applies m0 first, then m1 (the row-vector product m0·m1).</summary>
    public static Matrix4x4G operator *(in Matrix4x4G m1, in Matrix4x4G m0)
    {
        // The result is built in a separate local, so Append and Prepend can assign it over one of
        // the operands.
        Matrix4x4G r;
        // Each element is a row of m0 times a column of m1, the reverse of the order in which the
        // operands are written.
        r.m00 = (m0.m00 * m1.m00) + (m0.m01 * m1.m10) + (m0.m02 * m1.m20) + (m0.m03 * m1.m30);
        r.m01 = (m0.m00 * m1.m01) + (m0.m01 * m1.m11) + (m0.m02 * m1.m21) + (m0.m03 * m1.m31);
        r.m02 = (m0.m00 * m1.m02) + (m0.m01 * m1.m12) + (m0.m02 * m1.m22) + (m0.m03 * m1.m32);
        r.m03 = (m0.m00 * m1.m03) + (m0.m01 * m1.m13) + (m0.m02 * m1.m23) + (m0.m03 * m1.m33);
        r.m10 = (m0.m10 * m1.m00) + (m0.m11 * m1.m10) + (m0.m12 * m1.m20) + (m0.m13 * m1.m30);
        r.m11 = (m0.m10 * m1.m01) + (m0.m11 * m1.m11) + (m0.m12 * m1.m21) + (m0.m13 * m1.m31);
        r.m12 = (m0.m10 * m1.m02) + (m0.m11 * m1.m12) + (m0.m12 * m1.m22) + (m0.m13 * m1.m32);
        r.m13 = (m0.m10 * m1.m03) + (m0.m11 * m1.m13) + (m0.m12 * m1.m23) + (m0.m13 * m1.m33);
        r.m20 = (m0.m20 * m1.m00) + (m0.m21 * m1.m10) + (m0.m22 * m1.m20) + (m0.m23 * m1.m30);
        r.m21 = (m0.m20 * m1.m01) + (m0.m21 * m1.m11) + (m0.m22 * m1.m21) + (m0.m23 * m1.m31);
        r.m22 = (m0.m20 * m1.m02) + (m0.m21 * m1.m12) + (m0.m22 * m1.m22) + (m0.m23 * m1.m32);
        r.m23 = (m0.m20 * m1.m03) + (m0.m21 * m1.m13) + (m0.m22 * m1.m23) + (m0.m23 * m1.m33);
        // Carries the translation of m0 through m1 and adds that of m1. If m1 scales by 2 and
        // moves 10 on X, and m0 moves 3, m30 is 3 · 2 + 1 · 10 = 16.
        r.m30 = (m0.m30 * m1.m00) + (m0.m31 * m1.m10) + (m0.m32 * m1.m20) + (m0.m33 * m1.m30);
        r.m31 = (m0.m30 * m1.m01) + (m0.m31 * m1.m11) + (m0.m32 * m1.m21) + (m0.m33 * m1.m31);
        r.m32 = (m0.m30 * m1.m02) + (m0.m31 * m1.m12) + (m0.m32 * m1.m22) + (m0.m33 * m1.m32);
        r.m33 = (m0.m30 * m1.m03) + (m0.m31 * m1.m13) + (m0.m32 * m1.m23) + (m0.m33 * m1.m33);
        return r;
    }

    /// <summary>
    /// Treats the vector as a point, so the translation is added; use MultiplyVector for
    /// directions.
    /// </summary>
    public static Vector3G operator *(in Matrix4x4G m, Vector3G v) => m.MultiplyPoint3x4(v);

    /// <summary>Transforms a point by the affine part (no projective divide).</summary>
    public readonly Vector3G MultiplyPoint3x4(Vector3G p) => MultiplyPoint3x4(p.x, p.y, p.z);

    public readonly void MultiplyPoint3x4(Vector3G p, out Vector3G o)
    {
        o = MultiplyPoint3x4(p.x, p.y, p.z);
    }

    /// <summary>
    /// The other point overloads end here. Column 3 is ignored, which amounts to taking w as 1.
    /// </summary>
    public readonly Vector3G MultiplyPoint3x4(float px, float py, float pz)
    {
        return new Vector3G(
            (px * m00) + (py * m10) + (pz * m20) + m30,
            (px * m01) + (py * m11) + (pz * m21) + m31,
            (px * m02) + (py * m12) + (pz * m22) + m32);
    }

    /// <summary>Transforms a point including the divide by w.</summary>
    public readonly Vector3G MultiplyPoint(Vector3G p)
    {
        // For an affine matrix w is 1 and the result equals MultiplyPoint3x4. With a projective
        // matrix the caller must keep to points where w is not 0.
        var w = (p.x * m03) + (p.y * m13) + (p.z * m23) + m33;
        return MultiplyPoint3x4(p) / w;
    }

    /// <summary>Transforms a direction: the 3×3 part only, no translation.</summary>
    public readonly Vector3G MultiplyVector(Vector3G v)
    {
        // The result takes on the matrix's scale, so a unit direction need not stay unit length.
        return new Vector3G(
            (v.x * m00) + (v.y * m10) + (v.z * m20),
            (v.x * m01) + (v.y * m11) + (v.z * m21),
            (v.x * m02) + (v.y * m12) + (v.z * m22));
    }

    public static Matrix4x4G TRS(Vector3G t, QuaternionG q, Vector3G s)
    {
        // Starting from zeros is enough because SetTRS writes all sixteen elements.
        var m = default(Matrix4x4G);
        m.SetTRS(t, q, s);
        return m;
    }

    public static Matrix4x4G TRS(Vector3G t, AngleAxisG r, Vector3G s) => TRS(t, QuaternionG.AngleAxis(r.angle, r.axis), s);

    /// <summary>Scale, then rotate, then translate. The quaternion is used as given, not normalized.</summary>
    public void SetTRS(Vector3G t, QuaternionG q, Vector3G s)
    {
        float x = q.x, y = q.y, z = q.z, w = q.w;
        float xx = x * x, yy = y * y, zz = z * z, ww = w * w;
        // The mixed products are doubled here, the squares above are not, so the rows below can
        // add them directly.
        float xy = 2f * x * y, xz = 2f * x * z, yz = 2f * y * z;
        float wx = 2f * w * x, wy = 2f * w * y, wz = 2f * w * z;

        // Each row is one rotated axis times its own scale factor, which is why scale acts along
        // the local axes before the rotation. A unit quaternion is expected: one of length 2 would
        // enlarge the result four times. For 90° about Z, with z = w = 0.7071, ww - zz is 0 and wz
        // is 1, so the X row becomes (0, 1, 0).
        m00 = s.x * (ww + xx - yy - zz);
        m01 = s.x * (xy + wz);
        m02 = s.x * (xz - wy);
        m03 = 0f;
        m10 = s.y * (xy - wz);
        m11 = s.y * (ww - xx + yy - zz);
        m12 = s.y * (yz + wx);
        m13 = 0f;
        m20 = s.z * (xz + wy);
        m21 = s.z * (yz - wx);
        m22 = s.z * (ww - xx - yy + zz);
        m23 = 0f;
        m30 = t.x;
        m31 = t.y;
        m32 = t.z;
        m33 = 1f;
    }

    public void SetTRS(Vector3G t, AngleAxisG r, Vector3G s)
    {
        SetTRS(t, QuaternionG.AngleAxis(r.angle, r.axis), s);
    }

    /// <summary>An object frame at eye whose Z axis looks at target; not a view matrix.</summary>
    public static Matrix4x4G LookAt(Vector3G eye, Vector3G target, Vector3G up)
    {
        // The target must differ from eye, and up must not be parallel to the line between them,
        // or the cross product has no direction for X.
        var z = (target - eye).normalized;
        var x = Vector3G.Cross(up, z).normalized;
        // Needs no normalizing, since z and x are already unit length and perpendicular. With up
        // on Y and the view along Z, x comes out as X and y as Y.
        var y = Vector3G.Cross(z, x);
        return new Matrix4x4G(
            x.x, x.y, x.z, 0f,
            y.x, y.y, y.z, 0f,
            z.x, z.y, z.z, 0f,
            eye.x, eye.y, eye.z, 1f);
    }

    // Both layouts keep row vectors with the translation in the last row, so the elements copy across unchanged.
    public static implicit operator Matrix4x4(in Matrix4x4G m)
    {
        return new Matrix4x4(
            m.m00, m.m01, m.m02, m.m03,
            m.m10, m.m11, m.m12, m.m13,
            m.m20, m.m21, m.m22, m.m23,
            m.m30, m.m31, m.m32, m.m33);
    }

    public static implicit operator Matrix4x4G(in Matrix4x4 m)
    {
        // The source fields count from 1 and these from 0, so M41 to M43, the translation, land in
        // m30 to m32.
        return new Matrix4x4G(
            m.M11, m.M12, m.M13, m.M14,
            m.M21, m.M22, m.M23, m.M24,
            m.M31, m.M32, m.M33, m.M34,
            m.M41, m.M42, m.M43, m.M44);
    }

    public override readonly string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        // The invariant culture keeps the decimal point a dot, so it cannot be confused with the
        // commas between elements. Each row goes on its own line.
        return string.Create(
            c,
            $"({m00}, {m01}, {m02}, {m03})\n({m10}, {m11}, {m12}, {m13})\n({m20}, {m21}, {m22}, {m23})\n({m30}, {m31}, {m32}, {m33})");
    }

    /// <summary>
    /// Gives the factor that brings a row to the wanted length: for (3, 4, 0) and length 10 it is
    /// 10 / 5 = 2.
    /// </summary>
    private static float RowRescale(float a, float b, float c, float length)
    {
        var sqr = (a * a) + (b * b) + (c * c);
        // Compares squares to spare the root for tiny rows. A row no longer than 0.00001 gets
        // factor 1 and stays as it is, which also avoids dividing by zero.
        return sqr > MathC.SqrEpsilon ? length / MathF.Sqrt(sqr) : 1f;
    }
}
