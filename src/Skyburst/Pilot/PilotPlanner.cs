using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Skyburst.Engine.Maths;
using Skyburst.Run;

namespace Skyburst.Pilot;

/// <summary>
/// Where the autopilot flies next: tries spots the ship can reach around itself, plays each
/// flight half a second ahead against where everything in sight will be, and picks the spot that
/// stays clear, sits under an enemy to shoot it and, when nothing is close, picks up drops.
/// </summary>
public sealed class PilotPlanner
{
    /// <param name="maxSpeed">How fast this pilot drags the ship, world units per second (at most <see cref="MaxSpeed"/>).</param>
    /// <param name="lookAhead">How far ahead it plays each flight, in seconds (at most <see cref="FullLookAhead"/>).</param>
    /// <param name="seeksDrops">Whether it turns aside for drops; without, it takes only those its flight passes.</param>
    public PilotPlanner(float maxSpeed = MaxSpeed, float lookAhead = LookAhead, bool seeksDrops = true)
    {
        if (maxSpeed <= 0f || maxSpeed > MaxSpeed) throw new ArgumentOutOfRangeException(nameof(maxSpeed));
        if (lookAhead < Slice || lookAhead > LookAhead) throw new ArgumentOutOfRangeException(nameof(lookAhead));
        _speed = maxSpeed;
        _lookAhead = lookAhead;
        _slices = (int)MathF.Round(lookAhead / Slice);
        _seeksDrops = seeksDrops;
    }

    private readonly float _speed;
    private readonly float _lookAhead;
    private readonly int _slices;
    private readonly bool _seeksDrops;

    /// <summary>The fastest this pilot drags the ship.</summary>
    public float Speed => _speed;

    /// <summary>Seconds the pilot looks ahead.</summary>
    public const float Horizon = 0.5f;

    /// <summary>Fastest the pilot drags the ship, world units per second.</summary>
    public const float MaxSpeed = 7f;

    /// <summary>Where the ship may go: clear of the screen edges (the camera follows an eighth of the ship's x).</summary>
    public const float MaxX = 2.5f, MinY = -3.3f, MaxY = 2.5f;

    /// <summary>Height the pilot likes to fly at: low, with room to dodge downwards.</summary>
    public const float CruiseY = -1.9f;

    /// <summary>Gap the pilot keeps from hazards when it can, and from enemy hulls.</summary>
    public const float Comfort = 1.0f, HullRoom = 2.0f;

    private const int Directions = 16;
    private static readonly float[] Distances = [0.3f, 0.7f, 1.2f, 1.9f, 2.8f];

    /// <summary>The look-ahead in slices: a little past the horizon, so the spot is not a trap just after it.</summary>
    private const float LookAhead = FullLookAhead, Slice = 0.05f;

    /// <summary>The farthest a pilot plays its flights ahead, in seconds.</summary>
    public const float FullLookAhead = 0.65f;
    internal static readonly int Slices = (int)MathF.Round(LookAhead / Slice);
    private static readonly Vector2[] Compass = MakeCompass();

    // Each slice's start and end and how much a hit in it weighs, worked out once.
    internal static readonly (float T0, float T1, float Weight)[] SliceTimes = MakeSliceTimes();

    private readonly List<PilotSight.Thing> _near = new();

    // Box each near hazard sweeps over the look-ahead, widened by what still counts as close;
    // where its track ends and how far its shape reaches from its centre.
    private readonly List<(Vector2 Min, Vector2 Max, Vector2 TrackEnd, float Reach)> _swept = new();
    private Vector2 _lastSpot = new(float.NaN);

    // Scratch of the danger test: the flight to the spot it weighs, and each slice's gap.
    private SlicePath _path;
    private readonly float[] _gaps = new float[SlicePath.Lanes];

    // Drops on the screen, ahead of the ship's top line: the ones worth flying to.
    private readonly List<Vector2> _drops = new();

    /// <summary>The spot chosen last, and whether every reachable spot was predicted to be hit.</summary>
    public Vector2 Spot { get; private set; }
    public bool Cornered { get; private set; }

    /// <summary>Works out the danger of every spot, even those that cannot win (for the test that the shortcut changes nothing).</summary>
    internal bool WeighEverySpot { get; init; }

    /// <summary>Hazards within two units of the ship at the last plan.</summary>
    public int Crowd { get; private set; }

    /// <summary>What staying put would cost in danger at the last plan: 0 when nothing comes near.</summary>
    public float StayDanger { get; private set; }

    /// <summary>Picks the spot to head for this frame.</summary>
    public Vector2 Plan(PilotSight sight, Vector2 ship, float shipRadius)
    {
        Gather(sight, ship);
        _drops.Clear();
        if (_seeksDrops)
            foreach (var p in sight.Pickups)
                if (p.Centre.Y < MaxY + 1f && MathF.Abs(p.Centre.X) < Config.boundary) _drops.Add(p.Centre);
        var aim = AimX(sight, ship);
        var best = ship;
        var bestCost = float.MaxValue;
        var bestHit = true;
        StayDanger = Danger(ship, ship, shipRadius, float.PositiveInfinity, 0f).Cost;
        Consider(ship);
        // The spot chosen last stays on offer, so a pilot can hold a place instead of chasing
        // offsets from wherever the ship has just got to.
        if (!float.IsNaN(_lastSpot.X)) Consider(_lastSpot);
        foreach (var d in Distances)
            foreach (var dir in Compass)
                Consider(ship + dir * d);

        Spot = best;
        Cornered = bestHit;
        _lastSpot = best;
        return best;

        void Consider(Vector2 spot)
        {
            spot = new Vector2(Math.Clamp(spot.X, -MaxX, MaxX), Math.Clamp(spot.Y, MinY, MaxY));
            // Danger only adds, and the calm preference is the lower of the two (the drop bonus
            // only takes off): a spot whose calm preference alone is no better than the best
            // cannot win, so its danger is not worked out.
            var calm = Preference(ship, spot, aim, calm: true);
            if (calm >= bestCost && !WeighEverySpot) return;
            var (danger, hit) = Danger(ship, spot, shipRadius, WeighEverySpot ? float.PositiveInfinity : bestCost, calm);
            var cost = danger + (danger < 1f ? calm : Preference(ship, spot, aim, calm: false));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = spot;
                bestHit = hit;
            }
        }
    }

    // Keeps only what could come near the ship within the look-ahead.
    private void Gather(PilotSight sight, Vector2 ship)
    {
        _near.Clear();
        _swept.Clear();
        var crowd = 0;
        var reach = _speed * _lookAhead + Comfort + 0.5f;
        foreach (var h in sight.Hazards)
        {
            var far = Vector2.Distance(h.Centre, ship) - h.Reach - h.Velocity.Length() * _lookAhead;
            if (far < reach)
            {
                _near.Add(h);
                var end = h.Centre + h.Velocity * _lookAhead;
                var grow = new Vector2(h.Reach + (h.IsBullet ? Comfort : HullRoom) + 0.3f);
                _swept.Add((Vector2.Min(h.Centre, end) - grow, Vector2.Max(h.Centre, end) + grow, end, h.Reach));
            }
            // A boss-sized hull weighs like a swarm.
            if (!h.IsBullet && Vector2.Distance(h.Centre, ship) - h.Reach < 2f) crowd += h.Reach > 1f ? 5 : 1;
        }
        Crowd = crowd;
    }

    // Flies from the ship straight to the spot at full speed and stays there, in short slices of
    // time; within a slice both move in straight lines, so the closest approach is exact for
    // circles and nothing slips between two looks. A predicted hit costs more the sooner it
    // comes, a near miss a little.
    // Costs only add up, so once this spot's danger so far plus its calm preference reaches
    // <paramref name="best"/> the spot cannot win and the rest is not worked out.
    private (float Cost, bool Hit) Danger(Vector2 ship, Vector2 spot, float radius, float best, float calm)
    {
        var way = spot - ship;
        var length = way.Length();
        var dir = length > 1e-5f ? way / length : Vector2.Zero;
        var cost = 0f;
        var hit = false;
        var low = Vector2.Min(ship, spot);
        var high = Vector2.Max(ship, spot);
        var near = CollectionsMarshal.AsSpan(_near);
        var swept = CollectionsMarshal.AsSpan(_swept);
        ref var path = ref _path;
        var pathReady = false;
        var gaps = _gaps;
        for (var k = 0; k < near.Length; k++)
        {
            ref readonly var box = ref swept[k];
            if (high.X < box.Min.X || low.X > box.Max.X || high.Y < box.Min.Y || low.Y > box.Max.Y) continue;
            ref readonly var h = ref near[k];
            // Every position the slices below look at lies on the ship's path and on the
            // hazard's track; when those stay clear by more than the comfort gap, no slice adds
            // anything (the margin is far wider than rounding), so they are skipped.
            var clear = SegmentDistance(ship, spot, h.Centre, box.TrackEnd) - box.Reach - radius >= Comfort + 0.01f;
            if (!clear)
            {
                if (!pathReady) path.Fly(ship, dir, length, _speed);
                pathReady = true;
                SliceGaps(in h, ref path, radius, gaps);
            }
            for (var i = 1; i <= _slices && !clear; i++)
            {
                var (t1, weight) = (SliceTimes[i].T1, SliceTimes[i].Weight);
                var gap = gaps[i - 1];
                if (gap < 0.03f)
                {
                    if (t1 <= Horizon + 1e-3f) hit = true;
                    cost += 400f * weight;
                    break;
                }
                if (gap < Comfort)
                {
                    var x = (Comfort - gap) / Comfort;
                    cost += 3f * x * x * weight;
                }
            }
            // Hulls are kept at a distance beyond the look-ahead: a slow, wide one closing in
            // pins the ship against the bottom edge before any single slice looks dangerous.
            if (!h.IsBullet)
            {
                var gap = h.Gap(spot, radius, _lookAhead);
                if (gap < HullRoom) cost += 2f * (HullRoom - gap) * (HullRoom - gap);
            }
            if (cost + calm >= best) break;
        }
        return (cost, hit);
    }

    /// <summary>
    /// The ship's flight to one spot, slice by slice, laid out a lane per slice: where each slice
    /// starts and ends (and its middle, for boxes), and its times.
    /// </summary>
    internal struct SlicePath
    {
        public const int Lanes = 16;
        private static readonly float[] StartTimes = LaneTimes(t => t.T0);
        private static readonly float[] EndTimes = LaneTimes(t => t.T1);
        private static readonly float[] MidTimes = LaneTimes(t => (t.T0 + t.T1) * 0.5f);

        public Lane FromX, FromY, ToX, ToY, MidX, MidY;

        [System.Runtime.CompilerServices.InlineArray(Lanes)]
        public struct Lane
        {
            private float _first;
        }

        /// <summary>Full <paramref name="speed"/> from <paramref name="ship"/> along <paramref name="dir"/> for <paramref name="length"/>, then still, as the planner flies it.</summary>
        public void Fly(Vector2 ship, Vector2 dir, float length, float speed)
        {
            var from = ship;
            for (var i = 0; i < Slices; i++)
            {
                var to = ship + dir * MathF.Min(length, speed * SliceTimes[i + 1].T1);
                var mid = (from + to) * 0.5f;
                (FromX[i], FromY[i], ToX[i], ToY[i], MidX[i], MidY[i]) = (from.X, from.Y, to.X, to.Y, mid.X, mid.Y);
                from = to;
            }
        }

        public static Vector256<float> Start(int batch) => Vector256.Create(StartTimes, batch * 8);
        public static Vector256<float> End(int batch) => Vector256.Create(EndTimes, batch * 8);
        public static Vector256<float> Mid(int batch) => Vector256.Create(MidTimes, batch * 8);

        private static float[] LaneTimes(Func<(float T0, float T1, float Weight), float> pick)
        {
            var lanes = new float[Lanes];
            for (var i = 0; i < Slices; i++) lanes[i] = pick(SliceTimes[i + 1]);
            return lanes;
        }
    }

    /// <summary>
    /// <see cref="PilotSight.Thing.Gap(Vector2, Vector2, float, float, float)"/> for every slice of
    /// the path at once, eight slices to an instruction: the same operations in the same order,
    /// so each gap equals the one-at-a-time answer to the last bit.
    /// </summary>
    internal static void SliceGaps(in PilotSight.Thing h, ref SlicePath path, float radius, Span<float> gaps)
    {
        for (var batch = 0; batch < SlicePath.Lanes / 8; batch++)
        {
            var at = batch * 8;
            var toX = Vector256.Create<float>(path.ToX[at..]);
            var toY = Vector256.Create<float>(path.ToY[at..]);
            var t1 = SlicePath.End(batch);
            Vector256<float> gap;
            if (h.IsBox)
                gap = Vector256.Min(
                    BoxGap(in h, toX, toY, radius, t1),
                    BoxGap(in h, Vector256.Create<float>(path.MidX[at..]), Vector256.Create<float>(path.MidY[at..]), radius, SlicePath.Mid(batch)));
            else
            {
                var t0 = SlicePath.Start(batch);
                var r0X = Vector256.Create<float>(path.FromX[at..]) - (Vector256.Create(h.Centre.X) + Vector256.Create(h.Velocity.X) * t0);
                var r0Y = Vector256.Create<float>(path.FromY[at..]) - (Vector256.Create(h.Centre.Y) + Vector256.Create(h.Velocity.Y) * t0);
                var dX = toX - (Vector256.Create(h.Centre.X) + Vector256.Create(h.Velocity.X) * t1) - r0X;
                var dY = toY - (Vector256.Create(h.Centre.Y) + Vector256.Create(h.Velocity.Y) * t1) - r0Y;
                var dd = dX * dX + dY * dY;
                var s = -(r0X * dX + r0Y * dY) / dd;
                s = Vector256.ConditionalSelect(Vector256.LessThan(s, Vector256<float>.Zero), Vector256<float>.Zero, s);
                s = Vector256.ConditionalSelect(Vector256.GreaterThan(s, Vector256<float>.One), Vector256<float>.One, s);
                s = Vector256.ConditionalSelect(Vector256.GreaterThan(dd, Vector256.Create(1e-9f)), s, Vector256<float>.Zero);
                var pX = r0X + dX * s;
                var pY = r0Y + dY * s;
                gap = Vector256.Sqrt(pX * pX + pY * pY) - Vector256.Create(h.Radius) - Vector256.Create(radius);
            }
            gap.CopyTo(gaps[at..]);
        }
    }

    /// <summary><see cref="PilotSight.Thing.Gap(Vector2, float, float)"/> of a box, a lane per point and time.</summary>
    private static Vector256<float> BoxGap(in PilotSight.Thing h, Vector256<float> x, Vector256<float> y, float radius, Vector256<float> t)
    {
        var dX = x - (Vector256.Create(h.Centre.X) + Vector256.Create(h.Velocity.X) * t);
        var dY = y - (Vector256.Create(h.Centre.Y) + Vector256.Create(h.Velocity.Y) * t);
        var axisX = Vector256.Create(h.Axis.X);
        var axisY = Vector256.Create(h.Axis.Y);
        var localX = Vector256.Abs(dX * axisX + dY * axisY);
        var localY = Vector256.Abs(dX * -axisY + dY * axisX);
        var overX = localX - Vector256.Create(h.Half.X);
        var overY = localY - Vector256.Create(h.Half.Y);
        var outX = Vector256.Max(overX, Vector256<float>.Zero);
        var outY = Vector256.Max(overY, Vector256<float>.Zero);
        var inside = Vector256.Min(Vector256.Max(overX, overY), Vector256<float>.Zero);
        return Vector256.Sqrt(outX * outX + outY * outY) + inside - Vector256.Create(radius);
    }

    /// <summary>Shortest distance between the segments p0–p1 and q0–q1.</summary>
    internal static float SegmentDistance(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = Vector2.Dot(d1, d1);
        var e = Vector2.Dot(d2, d2);
        var f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= 1e-9f && e <= 1e-9f) return r.Length();
        if (a <= 1e-9f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector2.Dot(d1, r);
            if (e <= 1e-9f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector2.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-9f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        return (p0 + d1 * s - (q0 + d2 * t)).Length();
    }

    // What the pilot wants when it is safe: under an enemy, low on the screen, away from the
    // walls, near drops, and not changing its mind every frame.
    private float Preference(Vector2 ship, Vector2 spot, float? aim, bool calm)
    {
        var cost = 0.35f * MathF.Abs(spot.Y - CruiseY);
        if (aim is { } x) cost += 0.6f * MathF.Abs(spot.X - x);
        else cost += 0.15f * MathF.Abs(spot.X);
        // Walls and the bottom edge are traps: nowhere to go when the next volley comes.
        var wall = MathF.Max(0f, MathF.Abs(spot.X) - 1.6f);
        var floor = MathF.Max(0f, -2.5f - spot.Y);
        cost += 6f * wall * wall + 8f * floor * floor;
        if (calm && _drops.Count > 0)
        {
            // The nearest drop: the square root of the least square is the least distance.
            var least = float.MaxValue;
            foreach (var p in _drops) least = MathF.Min(least, Vector2.DistanceSquared(spot, p));
            var pickup = MathF.Sqrt(least);
            if (pickup < 3f) cost -= 1.2f * (3f - pickup);
        }
        cost += 0.05f * Vector2.Distance(spot, ship);
        if (!float.IsNaN(_lastSpot.X)) cost += 0.15f * Vector2.Distance(spot, _lastSpot);
        return cost;
    }

    // The x to fire from: the nearest enemy above the ship, weighted by how low it has come.
    private static float? AimX(PilotSight sight, Vector2 ship)
    {
        float? best = null;
        var bestScore = float.MaxValue;
        foreach (var h in sight.Hazards)
        {
            if (h.IsBullet || h.Centre.Y < ship.Y + 0.6f || h.Centre.Y > 5.5f) continue;
            var score = (h.Centre.Y - ship.Y) + 0.7f * MathF.Abs(h.Centre.X - ship.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = Math.Clamp(h.Centre.X + h.Velocity.X * 0.3f, -MaxX, MaxX);
            }
        }
        return best;
    }

    private static (float, float, float)[] MakeSliceTimes()
    {
        var times = new (float, float, float)[Slices + 1];
        for (var i = 1; i <= Slices; i++)
        {
            var t0 = (i - 1) * Slice;
            times[i] = (t0, i * Slice, 1f - t0 / (LookAhead * 1.5f));
        }
        return times;
    }

    private static Vector2[] MakeCompass()
    {
        var dirs = new Vector2[Directions];
        for (var i = 0; i < Directions; i++)
        {
            var (sin, cos) = PortableMath.SinCos(i * MathF.Tau / Directions);
            dirs[i] = new Vector2(cos, sin);
        }
        return dirs;
    }
}
