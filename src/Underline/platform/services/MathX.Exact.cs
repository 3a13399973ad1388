using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The vector, quaternion and matrix operations of the library's types, written out in scalar
/// float arithmetic in one order: the same formulas, the same bits on every machine. Simulation
/// code calls these instead of the library's (<c>Vector3.Dot</c>, <c>Vector3.Transform</c>,
/// matrix products, <c>.Length()</c>); drawing code may keep the library's.
/// </summary>
public static partial class MathX
{
    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float LengthSquared(Vector3 v) => Dot(v, v);
    public static float Length(Vector3 v) => MathF.Sqrt(Dot(v, v));
    public static float Length(Vector2 v) => MathF.Sqrt(Dot(v, v));
    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);
    public static float Distance(Vector2 a, Vector2 b) => Length(a - b);
    public static float DistanceSquared(Vector3 a, Vector3 b) => LengthSquared(a - b);

    /// <summary>The length of v (the library's <c>Length()</c>, in a fixed order).</summary>
    public static float Magnitude(this Vector3 v) => Length(v);
    public static float Magnitude(this Vector2 v) => Length(v);

    /// <summary>The squared length of v (the library's <c>LengthSquared()</c>, in a fixed order).</summary>
    public static float SqrMagnitude(this Vector3 v) => LengthSquared(v);
    public static float SqrMagnitude(this Vector2 v) => Dot(v, v);

    /// <summary>v divided by its length, as the library's <c>Normalize</c> (no check for zero).</summary>
    public static Vector3 Normalize(Vector3 v) => Divide(v, Length(v));

    public static Vector2 Normalize(Vector2 v)
    {
        float l = Length(v);
        return new Vector2(v.X / l, v.Y / l);
    }

    private static Vector3 Divide(Vector3 v, float d) => new(v.X / d, v.Y / d, v.Z / d);

    /// <summary>a + (b − a)·t, unclamped, as two separate roundings (never a fused multiply-add).</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>v rotated by q (the library's <c>Vector3.Transform(v, q)</c>).</summary>
    public static Vector3 Transform(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    /// <summary>The point v through m (row vectors: v · m, translation included).</summary>
    public static Vector3 Transform(Vector3 v, Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>The direction v through m (no translation).</summary>
    public static Vector3 TransformNormal(Vector3 v, Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>a then b (the library's <c>a * b</c>).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b)
    {
        float cx = a.Y * b.Z - a.Z * b.Y;
        float cy = a.Z * b.X - a.X * b.Z;
        float cz = a.X * b.Y - a.Y * b.X;
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        return new Quaternion(
            a.X * b.W + b.X * a.W + cx,
            a.Y * b.W + b.Y * a.W + cy,
            a.Z * b.W + b.Z * a.W + cz,
            a.W * b.W - dot);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float l = MathF.Sqrt(Dot(q, q));
        return new Quaternion(q.X / l, q.Y / l, q.Z / l, q.W / l);
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float ls = Dot(q, q);
        return new Quaternion(-q.X / ls, -q.Y / ls, -q.Z / ls, q.W / ls);
    }

    /// <summary>Rotation by <paramref name="radians"/> about the unit <paramref name="axis"/>.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float radians)
    {
        float half = radians * 0.5f;
        float s = ExactMath.Sin(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, ExactMath.Cos(half));
    }

    /// <summary>Roll about z, then pitch about x, then yaw about y, in radians.</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        float sr = ExactMath.Sin(roll * 0.5f), cr = ExactMath.Cos(roll * 0.5f);
        float sp = ExactMath.Sin(pitch * 0.5f), cp = ExactMath.Cos(pitch * 0.5f);
        float sy = ExactMath.Sin(yaw * 0.5f), cy = ExactMath.Cos(yaw * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>The rotation of a rotation matrix (row vectors).</summary>
    public static Quaternion FromRotationMatrix(Matrix4x4 m)
    {
        float trace = m.M11 + m.M22 + m.M33;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f);
            float inv = 0.5f / s;
            return new Quaternion((m.M23 - m.M32) * inv, (m.M31 - m.M13) * inv, (m.M12 - m.M21) * inv, s * 0.5f);
        }
        if (m.M11 >= m.M22 && m.M11 >= m.M33)
        {
            float s = MathF.Sqrt(1f + m.M11 - m.M22 - m.M33);
            float inv = 0.5f / s;
            return new Quaternion(0.5f * s, (m.M12 + m.M21) * inv, (m.M13 + m.M31) * inv, (m.M23 - m.M32) * inv);
        }
        if (m.M22 > m.M33)
        {
            float s = MathF.Sqrt(1f + m.M22 - m.M11 - m.M33);
            float inv = 0.5f / s;
            return new Quaternion((m.M21 + m.M12) * inv, 0.5f * s, (m.M32 + m.M23) * inv, (m.M31 - m.M13) * inv);
        }
        {
            float s = MathF.Sqrt(1f + m.M33 - m.M11 - m.M22);
            float inv = 0.5f / s;
            return new Quaternion((m.M31 + m.M13) * inv, (m.M32 + m.M23) * inv, 0.5f * s, (m.M12 - m.M21) * inv);
        }
    }

    /// <summary>Spherical blend from a to b by t (unclamped), along the shorter arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        bool flip = cos < 0f;
        if (flip) cos = -cos;
        float sa, sb;
        if (cos > 1f - 1e-6f)
        {
            sa = 1f - t;
            sb = flip ? -t : t;
        }
        else
        {
            float omega = ExactMath.Acos(cos);
            float inv = 1f / ExactMath.Sin(omega);
            sa = ExactMath.Sin((1f - t) * omega) * inv;
            sb = ExactMath.Sin(t * omega) * inv;
            if (flip) sb = -sb;
        }
        return new Quaternion(sa * a.X + sb * b.X, sa * a.Y + sb * b.Y, sa * a.Z + sb * b.Z, sa * a.W + sb * b.W);
    }

    /// <summary>The rotation matrix of q (row vectors).</summary>
    public static Matrix4x4 RotationMatrix(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        return new Matrix4x4(
            1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy), 0f,
            2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx), 0f,
            2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx), 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>Scale, then rotation, then translation, as one matrix (row vectors).</summary>
    public static Matrix4x4 ScaleRotateTranslate(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var r = RotationMatrix(rotation);
        return new Matrix4x4(
            scale.X * r.M11, scale.X * r.M12, scale.X * r.M13, 0f,
            scale.Y * r.M21, scale.Y * r.M22, scale.Y * r.M23, 0f,
            scale.Z * r.M31, scale.Z * r.M32, scale.Z * r.M33, 0f,
            translation.X, translation.Y, translation.Z, 1f);
    }

    /// <summary>a then b (row vectors: v · a · b), each element summed in index order.</summary>
    public static Matrix4x4 Multiply(Matrix4x4 a, Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The inverse of an affine matrix (row vectors, last column 0 0 0 1); identity when it has none.</summary>
    public static Matrix4x4 InvertAffine(Matrix4x4 m)
    {
        // The inverse of the 3×3 part by cofactors, then the translation carried back through it.
        float c11 = m.M22 * m.M33 - m.M23 * m.M32;
        float c12 = m.M23 * m.M31 - m.M21 * m.M33;
        float c13 = m.M21 * m.M32 - m.M22 * m.M31;
        float det = m.M11 * c11 + m.M12 * c12 + m.M13 * c13;
        if (det == 0f || !float.IsFinite(det)) return Matrix4x4.Identity;
        float inv = 1f / det;
        var r = new Matrix4x4(
            c11 * inv, (m.M13 * m.M32 - m.M12 * m.M33) * inv, (m.M12 * m.M23 - m.M13 * m.M22) * inv, 0f,
            c12 * inv, (m.M11 * m.M33 - m.M13 * m.M31) * inv, (m.M13 * m.M21 - m.M11 * m.M23) * inv, 0f,
            c13 * inv, (m.M12 * m.M31 - m.M11 * m.M32) * inv, (m.M11 * m.M22 - m.M12 * m.M21) * inv, 0f,
            0f, 0f, 0f, 1f);
        var t = TransformNormal(new Vector3(m.M41, m.M42, m.M43), r);
        r.M41 = -t.X;
        r.M42 = -t.Y;
        r.M43 = -t.Z;
        return r;
    }
}
