/*
 * Compares PortableMath with the platform's own functions, at seeded random points and at special
 * values. Samples supplies the points and Near judges the error, measured in the float spacing
 * that Ulp gives. Exact or bit-for-bit equality is asked for where rounding is no excuse: signed
 * zeros, infinities, whole powers of two and the ends of a blend. The seeds are fixed, so a
 * failing point comes back on the next run.
 */
using Skyburst.Engine.Maths;

namespace Skyburst.Engine.Tests.Maths;

/// <summary>
/// The game's own mathematics agrees with the library's (double precision, rounded once) to about
/// a unit in the last place over the ranges play uses, and keeps the library's special cases.
/// </summary>
public class PortableMathTests
{
    /// <summary>
    /// The gap from |x| to the next float above it; for 1 that is 2^-23, about 1.19e-7. Taking the
    /// absolute value gives x and -x the same measure.
    /// </summary>
    private static float Ulp(float x) => MathF.BitIncrement(MathF.Abs(x)) - MathF.Abs(x);

    /// <summary>
    /// The generator is created anew for each enumeration, so the same arguments give the same
    /// points.
    /// </summary>
    private static IEnumerable<float> Samples(float from, float to, int count, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++) yield return from + (float)random.NextDouble() * (to - from);
    }

    /// <summary>
    /// Below 1/64 floats lie less than 1e-9 apart, so there the 1e-9 floor sets the tolerance. A
    /// NaN result fails too, since a comparison with NaN is false.
    /// </summary>
    private static void Near(double expected, float actual, string what, float units = 1)
    {
        var want = (float)expected;
        // Near zero the float's own spacing is the measure; elsewhere the value's.
        var ulp = MathF.Max(Ulp(want), 1e-9f);
        Assert.True(MathF.Abs(actual - want) <= units * ulp, $"{what}: {actual:R} against {want:R} ({(actual - want) / ulp:F1} units)");
    }

    public static TheoryData<string, float, float> Ranges => new()
    {
        { "a turn either way", -MathF.Tau, MathF.Tau },
        { "a wave's phase after minutes", -2000f, 2000f },
        { "near zero", -1e-3f, 1e-3f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Sine_and_cosine_match_the_library_to_a_unit_in_the_last_place(string range, float from, float to)
    {
        foreach (var x in Samples(from, to, 20_000, 3))
        {
            Near(Math.Sin(x), PortableMath.Sin(x), $"{range}: sin {x:R}");
            Near(Math.Cos(x), PortableMath.Cos(x), $"{range}: cos {x:R}");
            // No tolerance here: SinCos must return the very floats the separate calls give, so
            // callers can switch between them without changing results.
            Assert.Equal((PortableMath.Sin(x), PortableMath.Cos(x)), PortableMath.SinCos(x));
        }
    }

    [Fact]
    public void Atan2_matches_the_library_in_every_quadrant_and_at_the_axes()
    {
        var random = new Random(8);
        for (var i = 0; i < 20_000; i++)
        {
            var y = (float)(random.NextDouble() * 20 - 10);
            var x = (float)(random.NextDouble() * 20 - 10);
            Near(Math.Atan2(y, x), PortableMath.Atan2(y, x), $"atan2({y:R}, {x:R})", units: 2);
        }
        float[] edges = [0f, -0f, 1f, -1f, float.PositiveInfinity, float.NegativeInfinity];
        // All 36 pairs are compared as bits, because 0f == -0f would hide a wrong sign of zero,
        // and that sign decides between results such as 0 and -0 or pi and -pi.
        foreach (var y in edges)
            foreach (var x in edges)
                Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Atan2(y, x)), BitConverter.SingleToInt32Bits(PortableMath.Atan2(y, x)));
        Assert.True(float.IsNaN(PortableMath.Atan2(float.NaN, 1)));
    }

    [Fact]
    public void Log2_and_exp2_match_the_library()
    {
        foreach (var x in Samples(1e-4f, 1e4f, 20_000, 5)) Near(Math.Log2(x), PortableMath.Log2(x), $"log2 {x:R}");
        foreach (var p in Samples(-30f, 30f, 20_000, 6)) Near(Math.Pow(2, p), PortableMath.Exp2(p), $"2^{p:R}");
        // Whole powers must be exact both ways: k = -3 gives 0.125, and 0.125 gives back -3.
        for (var k = -20; k <= 20; k++)
        {
            Assert.Equal(MathF.ScaleB(1, k), PortableMath.Exp2(k));
            Assert.Equal(k, PortableMath.Log2(MathF.ScaleB(1, k)));
        }
        Assert.Equal(float.NegativeInfinity, PortableMath.Log2(0));
        Assert.True(float.IsNaN(PortableMath.Log2(-1)));
    }

    [Fact]
    public void Special_values_keep_their_meaning()
    {
        Assert.True(float.IsNaN(PortableMath.Sin(float.PositiveInfinity)));
        Assert.True(float.IsNaN(PortableMath.Cos(float.NaN)));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(PortableMath.Sin(-0f)));
        Assert.Equal(1f, PortableMath.Cos(0f));
        // A blend reaches both ends exactly.
        Assert.Equal(3.7f, PortableMath.Lerp(3.7f, -12.1f, 0f));
        // The common form a + (b - a) * t can miss b by a rounding at t = 1, so this end is
        // checked for equality.
        Assert.Equal(-12.1f, PortableMath.Lerp(3.7f, -12.1f, 1f));
    }
}
