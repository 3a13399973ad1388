namespace Underline.Platform;

/// <summary>
/// Sine, cosine, arc tangent, power and exponential that give the same bits on every processor,
/// system and build: only IEEE-754 operations whose results are fixed (add, subtract, multiply,
/// divide, square root, conversions), in a fixed order, in double precision, rounded once to
/// float at the end. The system's maths library differs between systems and processor features,
/// so every number that decides a run comes from here. Within 1 ulp of the float result
/// (measured against the library in the tests).
/// </summary>
public static class ExactMath
{
    public const float PI = MathF.PI;

    // π/2 in three parts of 33 bits each: n · part is exact for |n| < 2^20, so the reduction
    // loses nothing for any angle the game meets (ten thousand turns and more).
    private const double HalfPi1 = 1.57079632673412561417e+00;
    private const double HalfPi2 = 6.07710050630396597660e-11;
    private const double HalfPi3 = 2.02226624871116645580e-21;
    private const double TwoOverPi = 6.36619772367581382433e-01;
    private const double HalfPiD = 1.57079632679489661923;
    private const double PiD = 3.14159265358979323846;
    private const double Ln2 = 6.93147180559945286227e-01;
    // ln 2 in two parts: k · Ln2Hi is exact for |k| < 2^20.
    private const double Ln2Hi = 6.93147180369123816490e-01;
    private const double Ln2Lo = 1.90821492927058770002e-10;
    private const double InvLn2 = 1.44269504088896338700e+00;
    private const double Sqrt2 = 1.41421356237309514547;

    public static float Sin(float x) => (float)Sin((double)x);
    public static float Cos(float x) => (float)Cos((double)x);
    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);
    public static float Asin(float x) => (float)Asin((double)x);
    public static float Acos(float x) => (float)Acos((double)x);
    public static float Exp(float x) => (float)Exp((double)x);
    public static float Pow(float x, float y) => (float)Pow((double)x, (double)y);

    public static double Sin(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        double r = Reduce(x, out int quadrant);
        return quadrant switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        };
    }

    public static double Cos(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        double r = Reduce(x, out int quadrant);
        return quadrant switch
        {
            0 => CosKernel(r),
            1 => -SinKernel(r),
            2 => -CosKernel(r),
            _ => SinKernel(r),
        };
    }

    /// <summary>x − n·π/2 within ±π/4, with n mod 4.</summary>
    private static double Reduce(double x, out int quadrant)
    {
        if (Math.Abs(x) <= 0.78539816339744830962)
        {
            quadrant = 0;
            return x;
        }
        double n = Math.Round(x * TwoOverPi, MidpointRounding.ToEven);
        double r = x - n * HalfPi1;
        r -= n * HalfPi2;
        r -= n * HalfPi3;
        quadrant = (int)(((long)n % 4 + 4) % 4);
        return r;
    }

    // Taylor series to the 17th / 18th power: the first term left out is below 1e-19 for |r| ≤ π/4.
    private static double SinKernel(double r)
    {
        double z = r * r;
        if (z == 0) return r; // keeps the sign of zero
        double p = 1.0 / 355687428096000.0;
        p = p * z - 1.0 / 1307674368000.0;
        p = p * z + 1.0 / 6227020800.0;
        p = p * z - 1.0 / 39916800.0;
        p = p * z + 1.0 / 362880.0;
        p = p * z - 1.0 / 5040.0;
        p = p * z + 1.0 / 120.0;
        p = p * z - 1.0 / 6.0;
        return r + r * z * p;
    }

    private static double CosKernel(double r)
    {
        double z = r * r;
        double p = 1.0 / 6402373705728000.0;
        p = p * z - 1.0 / 20922789888000.0;
        p = p * z + 1.0 / 87178291200.0;
        p = p * z - 1.0 / 479001600.0;
        p = p * z + 1.0 / 3628800.0;
        p = p * z - 1.0 / 40320.0;
        p = p * z + 1.0 / 720.0;
        p = p * z - 1.0 / 24.0;
        p = p * z + 0.5;
        return 1.0 - z * p;
    }

    /// <summary>The angle of (x, y) in −π..π, with the signed zeros and infinities of the usual atan2.</summary>
    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        double ay = Math.Abs(y), ax = Math.Abs(x);
        double a;
        if (ay == 0 && ax == 0) a = 0;
        else if (double.IsInfinity(ay) && double.IsInfinity(ax)) a = PiD / 4;
        else if (ay > ax) a = HalfPiD - AtanUnit(ax / ay);
        else a = AtanUnit(ay / ax);
        // Left half plane (x negative, or −0): the angle is measured from −x.
        if (x < 0 || (x == 0 && double.IsNegative(x))) a = PiD - a;
        return double.IsNegative(y) ? -a : a;
    }

    /// <summary>atan t for t in 0..1: two half-angle steps bring t below tan(π/16), then the series.</summary>
    private static double AtanUnit(double t)
    {
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        double z = t * t;
        // Terms to t^25: the first left out is below 1e-18 for t ≤ 0.199.
        double p = 1.0 / 25;
        for (int k = 23; k >= 3; k -= 2) p = p * -z + 1.0 / k;
        return 4 * (t - t * z * p);
    }

    public static double Asin(double x)
    {
        if (!(Math.Abs(x) <= 1)) return double.NaN;
        return Atan2(x, Math.Sqrt((1 - x) * (1 + x)));
    }

    public static double Acos(double x)
    {
        if (!(Math.Abs(x) <= 1)) return double.NaN;
        return Atan2(Math.Sqrt((1 - x) * (1 + x)), x);
    }

    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709.782712893384) return double.PositiveInfinity;
        if (x < -745.1332191019412) return 0;
        double k = Math.Round(x * InvLn2, MidpointRounding.ToEven);
        double r = x - k * Ln2Hi;
        r -= k * Ln2Lo;
        // Taylor series to the 14th power: the first term left out is below 1e-19 for |r| ≤ ln 2 / 2.
        double p = 1.0 / 87178291200.0;
        p = p * r + 1.0 / 6227020800.0;
        p = p * r + 1.0 / 479001600.0;
        p = p * r + 1.0 / 39916800.0;
        p = p * r + 1.0 / 3628800.0;
        p = p * r + 1.0 / 362880.0;
        p = p * r + 1.0 / 40320.0;
        p = p * r + 1.0 / 5040.0;
        p = p * r + 1.0 / 720.0;
        p = p * r + 1.0 / 120.0;
        p = p * r + 1.0 / 24.0;
        p = p * r + 1.0 / 6.0;
        p = p * r + 0.5;
        p = p * r + 1.0;
        p = p * r + 1.0;
        return Math.ScaleB(p, (int)k);
    }

    /// <summary>Natural logarithm of a positive finite x.</summary>
    private static double Log(double x)
    {
        int e = 0;
        if (x < 2.2250738585072014e-308)
        {
            x *= 18014398509481984.0; // 2^54: a subnormal becomes normal
            e = -54;
        }
        long bits = BitConverter.DoubleToInt64Bits(x);
        e += (int)((bits >> 52) & 0x7ff) - 1023;
        double m = BitConverter.Int64BitsToDouble((bits & 0x000f_ffff_ffff_ffffL) | 0x3ff0_0000_0000_0000L);
        if (m > Sqrt2)
        {
            m *= 0.5;
            e++;
        }
        // ln m = 2 atanh s, s = (m − 1)/(m + 1), |s| ≤ 0.172: terms to s^25.
        double s = (m - 1) / (m + 1);
        double z = s * s;
        double p = 1.0 / 25;
        for (int k = 23; k >= 1; k -= 2) p = p * z + 1.0 / k;
        return e * Ln2 + 2 * s * p;
    }

    /// <summary>x to the power y, with the special cases of the usual pow.</summary>
    public static double Pow(double x, double y)
    {
        if (y == 0 || x == 1) return 1;
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool yInteger = Math.Floor(y) == y;
        bool yOdd = yInteger && Math.Abs(y) < 9007199254740992.0 && Math.Abs(y % 2) == 1;
        if (x == 0)
        {
            double zero = y > 0 ? 0.0 : double.PositiveInfinity;
            return yOdd && double.IsNegative(x) ? -zero : zero;
        }
        if (double.IsInfinity(y))
        {
            double ax = Math.Abs(x);
            if (ax == 1) return 1;
            return (ax > 1) == (y > 0) ? double.PositiveInfinity : 0;
        }
        if (double.IsInfinity(x))
        {
            double v = y > 0 ? double.PositiveInfinity : 0.0;
            return x < 0 && yOdd ? -v : v;
        }
        if (x < 0)
        {
            if (!yInteger) return double.NaN;
            double v = Exp(y * Log(-x));
            return yOdd ? -v : v;
        }
        return Exp(y * Log(x));
    }
}
