using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>
/// The game's own sine, cosine, arc tangent, power and exponential agree with the correctly
/// rounded result within one unit in the last place; its vector operations agree with the
/// library's to float rounding. The bits themselves are pinned elsewhere (the child-process run
/// with the processor's vector units switched off).
/// </summary>
public class ExactMathTests
{
    /// <summary>Units in the last place between two floats of one sign (0 when equal).</summary>
    private static long Ulps(float a, float b)
    {
        if (a == b) return 0;
        if (float.IsNaN(a) || float.IsNaN(b)) return float.IsNaN(a) && float.IsNaN(b) ? 0 : long.MaxValue;
        long ia = BitConverter.SingleToInt32Bits(a), ib = BitConverter.SingleToInt32Bits(b);
        if (ia < 0) ia = int.MinValue - ia;
        if (ib < 0) ib = int.MinValue - ib;
        return Math.Abs(ia - ib);
    }

    // The correctly rounded float of the double library's result, which is accurate far beyond float.
    private static float Rounded(double v) => (float)v;

    [Theory(DisplayName = "Sine and cosine are within 1 ulp of the correctly rounded result")]
    [InlineData(0f)]                     // exact zero
    [InlineData(6.1e-4f)]                // a track row's half turn: 0.07° per row in radians, halved
    [InlineData(-8.7e-4f)]               // a track row's roll (twice the turn), negative curve
    [InlineData(0.0017453292f)]          // 0.1° in radians, the sharpest curve in the catalogue
    [InlineData(0.5f)]
    [InlineData(0.7853982f)]             // π/4, the edge of the reduction
    [InlineData(1.5707964f)]             // π/2 as a float
    [InlineData(3.1415927f)]             // π as a float: sine is tiny, not zero
    [InlineData(-2.3561945f)]            // −3π/4, third quadrant
    [InlineData(6.2831855f)]             // 2π, a ramp's phase at its end
    [InlineData(47.123890f)]             // 15π: many turns of reduction
    [InlineData(3600f)]                  // a light's pulse an hour in (3 · seconds)
    [InlineData(32400f)]                 // endless play for three hours at rate 3
    [InlineData(-1.0e5f)]
    public void SinCos(float x)
    {
        Assert.True(Ulps(ExactMath.Sin(x), Rounded(Math.Sin(x))) <= 1, $"sin {x}: {ExactMath.Sin(x)} against {Math.Sin(x)}");
        Assert.True(Ulps(ExactMath.Cos(x), Rounded(Math.Cos(x))) <= 1, $"cos {x}: {ExactMath.Cos(x)} against {Math.Cos(x)}");
    }

    [Fact(DisplayName = "Signed zeros come out as the usual functions give them")]
    public void SignedZeros()
    {
        Assert.True(float.IsNegative(ExactMath.Sin(-0f)));
        Assert.Equal(MathF.PI, ExactMath.Atan2(0f, -0f));
        Assert.Equal(-MathF.PI, ExactMath.Atan2(-0f, -0f));
        Assert.True(float.IsNegative(ExactMath.Atan2(-0f, 1f)));
        Assert.True(float.IsNegative(ExactMath.Pow(-0f, 3f)));
    }

    [Theory(DisplayName = "Arc tangent of two values is within 1 ulp, with the usual signs and quadrants")]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]                 // straight up: π/2
    [InlineData(-1f, -1f)]               // third quadrant: −3π/4
    [InlineData(1e-3f, -1f)]             // just below π
    [InlineData(-1e-3f, -1f)]            // just above −π
    [InlineData(0.0123f, 0.9999f)]       // the autopilot's heading error, nearly straight on
    [InlineData(0.38268343f, 0.9238795f)] // tan(π/8), the first reduction's edge
    [InlineData(3e-8f, 1f)]              // tiny: the result is the ratio
    [InlineData(5f, 1e-6f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    public void Atan2(float y, float x)
    {
        float ours = ExactMath.Atan2(y, x);
        Assert.True(Ulps(ours, Rounded(Math.Atan2(y, x))) <= 1, $"atan2({y}, {x}): {ours} against {Math.Atan2(y, x)}");
        Assert.Equal(float.IsNegative(MathF.Atan2(y, x)), float.IsNegative(ours));
    }

    [Theory(DisplayName = "Arc sine and arc cosine are within 1 ulp and refuse values outside −1..1")]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.99990f)]              // the Euler readout's gimbal limit
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(1e-7f)]
    public void AsinAcos(float x)
    {
        Assert.True(Ulps(ExactMath.Asin(x), Rounded(Math.Asin(x))) <= 1, $"asin {x}: {ExactMath.Asin(x)}");
        Assert.True(Ulps(ExactMath.Acos(x), Rounded(Math.Acos(x))) <= 1, $"acos {x}: {ExactMath.Acos(x)}");
        Assert.True(float.IsNaN(ExactMath.Asin(1.0001f)) && float.IsNaN(ExactMath.Acos(-1.5f)));
    }

    [Theory(DisplayName = "Exponential and power are within 1 ulp, with the usual special cases")]
    [InlineData(2f, 10f)]                // exact power of two
    [InlineData(0.5f, 0.5f)]
    [InlineData(10f, -3f)]
    [InlineData(1.0001f, 20000f)]        // a long product of a near-1 factor
    [InlineData(-2f, 3f)]                // negative base, odd integer power
    [InlineData(-2f, 4f)]                // negative base, even integer power
    [InlineData(3e-39f, 0.5f)]           // a subnormal base
    [InlineData(0f, 2f)]
    [InlineData(0f, -1f)]                // infinity
    [InlineData(7f, 0f)]                 // anything to the 0 is 1
    public void PowExp(float x, float y)
    {
        Assert.True(Ulps(ExactMath.Pow(x, y), Rounded(Math.Pow(x, y))) <= 1, $"pow({x}, {y}): {ExactMath.Pow(x, y)} against {Math.Pow(x, y)}");
        Assert.True(Ulps(ExactMath.Exp(y), Rounded(Math.Exp(y))) <= 1, $"exp {y}: {ExactMath.Exp(y)} against {Math.Exp(y)}");
        Assert.True(float.IsNaN(ExactMath.Pow(-2f, 0.5f)), "a negative base to a fraction has no real value");
        Assert.Equal(0f, ExactMath.Exp(-200f));
        Assert.Equal(float.PositiveInfinity, ExactMath.Exp(200f));
    }

    [Fact(DisplayName = "Over a hundred thousand seeded angles and powers no result is more than 1 ulp off")]
    public void SeededSweep()
    {
        var r = new Random(26);
        for (int i = 0; i < 100_000; i++)
        {
            float a = (float)((r.NextDouble() - 0.5) * 200);
            float b = (float)((r.NextDouble() - 0.5) * 20);
            float p = (float)(r.NextDouble() * 50);
            Assert.True(Ulps(ExactMath.Sin(a), Rounded(Math.Sin(a))) <= 1, $"sin {a}");
            Assert.True(Ulps(ExactMath.Cos(a), Rounded(Math.Cos(a))) <= 1, $"cos {a}");
            Assert.True(Ulps(ExactMath.Atan2(a, b), Rounded(Math.Atan2(a, b))) <= 1, $"atan2 {a} {b}");
            Assert.True(Ulps(ExactMath.Exp(b), Rounded(Math.Exp(b))) <= 1, $"exp {b}");
            Assert.True(Ulps(ExactMath.Pow(p, b), Rounded(Math.Pow(p, b))) <= 1, $"pow {p} {b}");
        }
    }

    public static TheoryData<string, Func<Vector3, Vector3, Quaternion, float, Vector3>, Func<Vector3, Vector3, Quaternion, float, Vector3>> VectorOps => new()
    {
        { "rotate by a quaternion", (a, _, q, _) => MathX.Transform(a, q), (a, _, q, _) => Vector3.Transform(a, q) },
        { "cross product", (a, b, _, _) => MathX.Cross(a, b), (a, b, _, _) => Vector3.Cross(a, b) },
        { "normalize", (a, _, _, _) => MathX.Normalize(a), (a, _, _, _) => Vector3.Normalize(a) },
        { "blend", (a, b, _, t) => MathX.LerpUnclamped(a, b, t), (a, b, _, t) => Vector3.Lerp(a, b, t) },
        { "matrix point", (a, b, q, _) => MathX.Transform(a, MathX.ScaleRotateTranslate(b, q, a)),
            (a, b, q, _) => Vector3.Transform(a, Matrix4x4.CreateScale(b) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(a)) },
        { "matrix product", (a, b, q, _) => MathX.Transform(b, MathX.Multiply(MathX.RotationMatrix(q), MathX.ScaleRotateTranslate(Vector3.One, q, a))),
            (a, b, q, _) => Vector3.Transform(b, Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(a)) },
        { "affine inverse", (a, b, q, _) => MathX.Transform(b, MathX.InvertAffine(MathX.ScaleRotateTranslate(new Vector3(2, 0.5f, 3), q, a))),
            (a, b, q, _) => Vector3.Transform(b, Inverted(Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(a))) },
        { "quaternion product", (a, _, q, _) => MathX.Transform(a, MathX.Multiply(q, MathX.Inverse(q * q))), (a, _, q, _) => Vector3.Transform(a, q * Quaternion.Inverse(q * q)) },
        { "Euler angles", (a, _, _, _) => MathX.Transform(Vector3.UnitZ, MathX.FromYawPitchRoll(a.X, a.Y, a.Z)),
            (a, _, _, _) => Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(a.X, a.Y, a.Z)) },
        { "spherical blend", (_, _, q, t) => MathX.Transform(Vector3.UnitX, MathX.SlerpUnclamped(q, Quaternion.Identity, t)),
            (_, _, q, t) => Vector3.Transform(Vector3.UnitX, Quaternion.Slerp(q, Quaternion.Identity, t)) },
        { "rotation matrix round trip", (a, _, q, _) => MathX.Transform(a, MathX.FromRotationMatrix(MathX.RotationMatrix(q))), (a, _, q, _) => Vector3.Transform(a, q) },
    };

    private static Matrix4x4 Inverted(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    [Theory(DisplayName = "Each vector operation agrees with the library's to float rounding")]
    [MemberData(nameof(VectorOps))]
    public void VectorOperation(string what, Func<Vector3, Vector3, Quaternion, float, Vector3> ours, Func<Vector3, Vector3, Quaternion, float, Vector3> library)
    {
        var r = new Random(7);
        float F() => (float)(r.NextDouble() * 4 - 2);
        for (int i = 0; i < 2000; i++)
        {
            var a = new Vector3(F(), F(), F());
            var b = new Vector3(F(), F(), F());
            var q = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            float t = F() * 0.5f;
            var mine = ours(a, b, q, t);
            var theirs = library(a, b, q, t);
            Assert.True(Vector3.Distance(mine, theirs) <= 2e-5f * (1 + theirs.Length()), $"{what}: {mine} against {theirs}");
        }
    }
}
