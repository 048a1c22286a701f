using System.Numerics;

namespace Skyburst.Engine.Maths;

/// <summary>
/// The mathematics of play, giving the same bits on every machine: sine, cosine, arc tangent,
/// base-2 logarithm and power, and linear blends, built only from additions, multiplications,
/// divisions and square roots, each rounded once by IEEE 754 whatever the instruction set (the
/// runtime never fuses them into a multiply-add). The library's versions call the C runtime (which
/// differs between operating systems) or fuse a multiply-add where the processor has one, so they
/// are banned wherever play is computed. Results are within about one unit in the last place
/// of the float; arguments beyond ±10⁶ radians lose accuracy but stay the same everywhere.
/// </summary>
public static class PortableMath
{
    // π/2 in three parts: the first two have few enough bits that k × part is exact for |k| < 2²⁰.
    private const double HalfPi1 = 1.5707963267341256;
    private const double HalfPi2 = 6.077100506506192e-11;
    private const double HalfPi3 = 2.0222662487959506e-21;
    private const double TwoOverPi = 0.63661977236758134;

    public static float Sin(float radians) => (float)Sin((double)radians);

    public static float Cos(float radians) => (float)Cos((double)radians);

    public static (float Sin, float Cos) SinCos(float radians)
    {
        var (s, c) = SinCos((double)radians);
        return ((float)s, (float)c);
    }

    public static double Sin(double radians) => SinCos(radians).Sin;

    public static double Cos(double radians) => SinCos(radians).Cos;

    public static (double Sin, double Cos) SinCos(double x)
    {
        if (!double.IsFinite(x)) return (double.NaN, double.NaN);
        if (x == 0) return (x, 1);
        var k = Math.Round(x * TwoOverPi);
        var r = x - k * HalfPi1 - k * HalfPi2 - k * HalfPi3;
        var s = SinNear(r);
        var c = CosNear(r);
        return ((long)k & 3) switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    // Taylor series on |r| ≤ π/4, to the first term below a double's precision.
    private static double SinNear(double r)
    {
        var r2 = r * r;
        return r + r * r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880 + r2 * (-1.0 / 39916800
            + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000 + r2 * (1.0 / 355687428096000))))))));
    }

    private static double CosNear(double r)
    {
        var r2 = r * r;
        return 1 + r2 * (-1.0 / 2 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
            + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000 + r2 * (-1.0 / 6402373705728000)))))))));
    }

    /// <summary>The angle of (x, y) from the x axis, −π..π, as the library's Atan2.</summary>
    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (double.IsInfinity(x))
        {
            var along = double.IsInfinity(y) ? (x > 0 ? Math.PI / 4 : 3 * Math.PI / 4) : (x > 0 ? 0 : Math.PI);
            return Math.CopySign(along, y);
        }
        if (double.IsInfinity(y)) return Math.CopySign(Math.PI / 2, y);
        if (y == 0) return double.IsNegative(x) ? Math.CopySign(Math.PI, y) : y;
        if (x == 0) return Math.CopySign(Math.PI / 2, y);
        var (big, small) = Math.Abs(x) >= Math.Abs(y) ? (Math.Abs(x), Math.Abs(y)) : (Math.Abs(y), Math.Abs(x));
        var a = Atan(small / big);
        if (Math.Abs(y) > Math.Abs(x)) a = Math.PI / 2 - a;
        if (x < 0) a = Math.PI - a;
        return y < 0 ? -a : a;
    }

    // atan on 0..1: two halvings (atan u = 2 atan(u / (1 + √(1 + u²)))) bring u under 0.2, where the series is short.
    private static double Atan(double u)
    {
        u /= 1 + Math.Sqrt(1 + u * u);
        u /= 1 + Math.Sqrt(1 + u * u);
        var u2 = u * u;
        var sum = 0.0;
        for (var n = 27; n >= 3; n -= 2) sum = u2 * ((((n - 1) / 2 & 1) == 1 ? -1.0 : 1.0) / n + sum);
        return 4 * (u + u * sum);
    }

    /// <summary>The base-2 logarithm, as the library's Log2.</summary>
    public static float Log2(float value)
    {
        if (float.IsNaN(value) || value < 0) return float.NaN;
        if (value == 0) return float.NegativeInfinity;
        if (float.IsPositiveInfinity(value)) return value;
        var exponent = Math.ILogB((double)value);
        var m = Math.ScaleB((double)value, -exponent);
        if (m > 1.4142135623730951)
        {
            m /= 2;
            exponent++;
        }
        // log2 m = 2 / ln 2 · atanh s with s = (m − 1) / (m + 1), |s| < 0.172.
        var s = (m - 1) / (m + 1);
        var s2 = s * s;
        var sum = 0.0;
        for (var n = 23; n >= 3; n -= 2) sum = s2 * (1.0 / n + sum);
        return (float)(exponent + 2.8853900817779268 * (s + s * sum));
    }

    /// <summary>2 raised to <paramref name="power"/>, as <c>MathF.Pow(2, power)</c>.</summary>
    public static float Exp2(float power)
    {
        if (float.IsNaN(power)) return power;
        if (power > 128) return float.PositiveInfinity;
        if (power < -150) return 0;
        var whole = Math.Round((double)power);
        // 2^f = e^(f ln 2) with |f ln 2| ≤ 0.35: the series to its 16th term.
        var z = ((double)power - whole) * 0.69314718055994531;
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n <= 16; n++)
        {
            term *= z / n;
            sum += term;
        }
        return (float)Math.ScaleB(sum, (int)whole);
    }

    /// <summary><paramref name="a"/> × (1 − t) + <paramref name="b"/> × t, each step rounded apart.</summary>
    public static float Lerp(float a, float b, float t) => a * (1 - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));
}
