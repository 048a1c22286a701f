using System.Numerics;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Pilot;

// The planner skips a hazard whose track stays farther from the ship's path than this distance
// says, so the distance must never come out longer than the true one.
public class PilotPlannerGeometryTests
{
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, 0)] // crossing
    [InlineData(0, 0, 4, 0, 0, 1, 4, 1, 1)] // parallel, side by side
    [InlineData(0, 0, 1, 0, 3, 0, 5, 0, 2)] // on one line, end to end
    [InlineData(1, 1, 1, 1, 0, 0, 0, 4, 1)] // a point beside a segment
    [InlineData(2, 5, 2, 5, -1, 1, -1, 1, 5)] // two points
    [InlineData(0, 0, 2, 0, 1, 3, 1, 1, 1)] // a segment ending above the other's middle
    public void Distance_between_segments(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float expected)
    {
        var d = PilotPlanner.SegmentDistance(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy));
        Assert.Equal(expected, d, 4);
        Assert.Equal(d, PilotPlanner.SegmentDistance(new(cx, cy), new(dx, dy), new(ax, ay), new(bx, by)), 4);
    }

    [Fact]
    public void The_distance_is_never_longer_than_any_pair_of_points_on_the_two_segments()
    {
        var random = new Random(3);
        Vector2 Any() => new(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4);
        for (var n = 0; n < 2000; n++)
        {
            var (p0, p1, q0, q1) = (Any(), Any(), Any(), n % 5 == 0 ? default : Any());
            if (n % 5 == 0) q1 = q0 + (p1 - p0) * 0.5f; // parallel pieces
            var d = PilotPlanner.SegmentDistance(p0, p1, q0, q1);
            var sampled = float.MaxValue;
            for (var i = 0; i <= 40; i++)
                for (var j = 0; j <= 40; j++)
                    sampled = MathF.Min(sampled, Vector2.Distance(Vector2.Lerp(p0, p1, i / 40f), Vector2.Lerp(q0, q1, j / 40f)));
            Assert.True(d <= sampled + 1e-4f, $"case {n}: {d} is longer than {sampled}");
            // Sampling at 1/40 of the way misses the true closest points by at most that much.
            Assert.True(d >= sampled - (Vector2.Distance(p0, p1) + Vector2.Distance(q0, q1)) / 40f - 1e-4f, $"case {n}: {d} is far below {sampled}");
        }
    }
}

// The planner works out a flight's slices eight at a time; each gap must be the one the hazard
// itself gives for that slice, to the last bit, or the pilot would fly differently.
public class PilotSliceGapTests
{
    [Theory]
    [InlineData(false, 0f)] // circles
    [InlineData(true, 0f)] // boxes along the axes
    [InlineData(true, 37f)] // turned boxes
    public void Batched_gaps_equal_each_slice_on_its_own(bool box, float degrees)
    {
        var random = new Random(11);
        Vector2 Any(float size) => new(random.NextSingle() * size * 2 - size, random.NextSingle() * size * 2 - size);
        Span<float> gaps = stackalloc float[PilotPlanner.SlicePath.Lanes];
        for (var n = 0; n < 500; n++)
        {
            var (sin, cos) = MathF.SinCos((degrees + n) * (MathF.PI / 180f));
            var h = new PilotSight.Thing
            {
                Centre = Any(3),
                Velocity = n % 7 == 0 ? Vector2.Zero : Any(6),
                Radius = 0.05f + random.NextSingle() * 0.5f,
                IsBox = box,
                Half = new Vector2(0.05f + random.NextSingle(), 0.05f + random.NextSingle()),
                Axis = degrees == 0 ? Vector2.UnitX : new Vector2(cos, sin),
            };
            var ship = Any(2);
            // Spots near and far: the ship stops short of the look-ahead or flies all of it, or stays put.
            var way = n % 9 == 0 ? Vector2.Zero : Any(3);
            var length = way.Length();
            var dir = length > 1e-5f ? way / length : Vector2.Zero;
            var path = new PilotPlanner.SlicePath();
            path.Fly(ship, dir, length, PilotPlanner.MaxSpeed);
            var radius = 0.1f + random.NextSingle() * 0.3f;
            PilotPlanner.SliceGaps(in h, ref path, radius, gaps);

            var from = ship;
            for (var i = 1; i <= PilotPlanner.Slices; i++)
            {
                var (t0, t1, _) = PilotPlanner.SliceTimes[i];
                var to = ship + dir * MathF.Min(length, PilotPlanner.MaxSpeed * t1);
                var expected = h.Gap(from, to, radius, t0, t1);
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(gaps[i - 1]),
                    $"case {n}, slice {i}: {gaps[i - 1]:R} where the hazard says {expected:R}");
                from = to;
            }
        }
    }
}

// The planner leaves out the danger of spots whose preference alone cannot beat the best one
// found; with every spot weighed it must choose the same spots, frame after frame.
public class PilotPlannerShortcutTests
{
    [Theory]
    [InlineData(1, 4, 0)] // a few hazards, nothing to pick up
    [InlineData(2, 25, 6)] // a crowd and drops
    [InlineData(3, 60, 20)]
    public void Skipping_spots_that_cannot_win_chooses_as_weighing_them_all(int seed, int hazards, int drops)
    {
        using var scope = TestWorld.Create().Enter(); // the planner reads the run's play-area width
        var random = new Random(seed);
        float Any(float size) => random.NextSingle() * size * 2 - size;
        var quick = new PilotPlanner();
        var full = new PilotPlanner { WeighEverySpot = true };
        var ship = new Vector2(0, PilotPlanner.CruiseY);
        var cornered = 0;
        for (var frame = 0; frame < 200; frame++)
        {
            var sight = new PilotSight();
            for (var i = 0; i < hazards; i++)
            {
                var box = i % 3 == 0;
                var (sin, cos) = MathF.SinCos(Any(3));
                sight.Hazards.Add(new PilotSight.Thing
                {
                    Centre = ship + new Vector2(Any(3), Any(4)),
                    Velocity = new Vector2(Any(2), -random.NextSingle() * 6),
                    Radius = 0.05f + random.NextSingle() * 0.2f,
                    IsBox = box,
                    Half = new Vector2(0.1f + random.NextSingle() * (i % 7 == 0 ? 1.5f : 0.3f), 0.1f + random.NextSingle() * 0.3f),
                    Axis = new Vector2(cos, sin),
                    IsBullet = i % 5 != 0,
                });
            }
            for (var i = 0; i < drops; i++) sight.Pickups.Add(new PilotSight.Thing { Centre = new Vector2(Any(2.5f), Any(3)), Radius = 0.2f });

            var a = quick.Plan(sight, ship, 0.25f);
            var b = full.Plan(sight, ship, 0.25f);
            Assert.True(a == b && quick.Cornered == full.Cornered && quick.Crowd == full.Crowd, $"frame {frame}: {a} against {b}");
            if (quick.Cornered) cornered++;
            // Fly a little towards the chosen spot, as the pilot would.
            ship += (a - ship) * 0.2f;
        }
        if (hazards > 40) Assert.True(cornered > 0, "a crowd this thick should corner the ship now and then");
    }
}
