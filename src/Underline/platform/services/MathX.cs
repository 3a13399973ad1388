using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The vector and rotation maths the game uses. Look rotations take local +z as forward;
/// Euler angles are degrees applied z, then x, then y; blends clamp their factor to 0..1.
/// Everything here is plain float arithmetic in a written order and <see cref="ExactMath"/>'s
/// functions, so it gives the same bits on every processor: the library's vector types fuse
/// multiply-adds where the hardware has them (blends, matrix products, transforms by a matrix)
/// and sum dot products in the order of the machine's vector unit. The vector types are kept as
/// data and for element-wise operations, which are exact everywhere.
/// </summary>
public static partial class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    /// <summary>a + (b − a)·t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>The unit vector, or zero for a zero vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = Length(v);
        return l > 1e-5f ? Divide(v, l) : Vector3.Zero;
    }

    /// <summary>v shortened to at most <paramref name="max"/> in length.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l = Length(v);
        return l > max && l > 0 ? v * (max / l) : v;
    }

    /// <summary>Rotation from Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        FromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        FromAxisAngle(Normalize(axis), degrees * Deg2Rad);

    /// <summary>Euler angles in degrees (0..360) of a rotation, inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rotation matrix of q = Ry · Rx · Rz; read pitch from the forward's y.
        var m = RotationMatrix(q);
        // Row-vector matrices: m.M3x is the image of +z, m.M2x of +y, m.M1x of +x.
        float sinX = -m.M32;
        sinX = Clamp(sinX, -1f, 1f);
        float x = ExactMath.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = ExactMath.Atan2(m.M31, m.M33);
            z = ExactMath.Atan2(m.M12, m.M22);
        }
        else
        {
            y = ExactMath.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>
    /// The rotation whose local +z points along <paramref name="forward"/> and whose local +y is as
    /// close to <paramref name="up"/> as possible: right = up × forward, up′ = forward × right.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Cross(up, f);
        if (LengthSquared(r) < 1e-10f)
        {
            // Up parallel to forward: pick any perpendicular right.
            r = Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Normalize(r);
        var u = Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Normalize(FromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that carries direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Normalized(from);
        var b = Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Clamp(Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return FromAxisAngle(Normalize(axis), MathF.PI);
        }
        return FromAxisAngle(Normalize(Cross(a, b)), ExactMath.Acos(dot));
    }

    /// <summary>Spherical interpolation with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Normalize(SlerpUnclamped(a, b, Clamp01(t)));

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Transform(v, q);
}
