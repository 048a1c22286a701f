using System.Numerics;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Tests.Physics;

public class RoundedOverlapTests
{
    public enum Kind { Circle, Box }

    // The one test for circles and boxes along the axes must answer exactly as the general tests,
    // including shapes that just touch, where a different order of rounding would flip the answer.
    // B is placed against A's edge or corner by the same float sums the bounds use, then nudged
    // by a unit in the last place or not at all.
    [Theory]
    [InlineData(Kind.Circle, Kind.Circle)]
    [InlineData(Kind.Circle, Kind.Box)]
    [InlineData(Kind.Box, Kind.Circle)]
    [InlineData(Kind.Box, Kind.Box)]
    public void Answers_as_the_general_test_to_the_last_bit(Kind first, Kind second)
    {
        var rng = new Random(11);
        var disagreements = 0;
        var touching = 0;
        for (var i = 0; i < 20000; i++)
        {
            var a = Make(first, new Vector2(Coord(rng), Coord(rng)), rng);
            var probe = Make(second, Vector2.Zero, rng);
            var half = (probe.Max - probe.Min) * 0.5f;
            // Against an edge, a corner, or anywhere near.
            var at = rng.Next(3) switch
            {
                0 => new Vector2(a.Max.X + half.X, a.Center.Y + Coord(rng) * 0.1f),
                1 => new Vector2(a.Min.X - half.X, a.Max.Y + half.Y),
                _ => a.Center + new Vector2(Coord(rng), Coord(rng)) * 0.2f,
            };
            at = new Vector2(Nudge(at.X, rng), Nudge(at.Y, rng));
            var b = Make(second, at, rng, probe);
            if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) continue;

            var general = ShapeTests.Overlap(in a, in b);
            var rounded = ShapeTests.RoundedOverlap(ShapeTests.Rounded(in a), a.Radius, ShapeTests.Rounded(in b), b.Radius, a.IsBox && b.IsBox);
            if (general != rounded) disagreements++;
            if (general && a.IsBox && b.IsBox && !(MathF.Abs(a.Center.X - b.Center.X) < (a.Max.X - a.Center.X) + (b.Max.X - b.Center.X))) touching++;
        }
        Assert.Equal(0, disagreements);
        if (first != Kind.Circle && second != Kind.Circle) Assert.True(touching > 100, $"only {touching} boxes just touching");
    }

    private static float Coord(Random rng) => (float)(rng.NextDouble() * 20 - 10);

    private static float Nudge(float v, Random rng) => rng.Next(3) switch
    {
        0 => MathF.BitIncrement(v),
        1 => MathF.BitDecrement(v),
        _ => v,
    };

    private static ColliderShape Make(Kind kind, Vector2 at, Random rng, ColliderShape? like = null)
    {
        ColliderShape s;
        if (kind == Kind.Circle)
        {
            ColliderShape.Circle(at, like?.Radius ?? (float)(0.05 + rng.NextDouble()), out s);
            return s;
        }
        var half = like?.Half ?? new Vector2((float)(0.05 + rng.NextDouble()), (float)(0.05 + rng.NextDouble()));
        ColliderShape.Box(at, half, 0f, out s);
        return s;
    }
}
