using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Skyburst.Engine.Maths;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Finds the overlapping pairs of one step: files every collider by its centre in a multi-level
/// uniform grid, pairs neighbours whose bounds meet, and tests those exactly. The result is the
/// pairs as (lower id, higher id) keys in ascending order, each pair once. A pair counts only when
/// at least one side listens for triggers and the two belong to different objects.
/// </summary>
internal sealed class BroadPhaseGrid
{
    // Grid levels double in cell size; a collider sits in the finest level whose cell is larger than it.
    private const int MaxLevels = 48;

    private const byte FlagListens = 1;
    private const byte FlagAlignedBox = 2;
    private const byte FlagRotated = 4;

    /// <summary>A collider's bounds and cell copied into its grid entry, so the scans read memory in order.</summary>
    private struct Entry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Id, Cx, Cy, Slot;
    }

    /// <summary>What the exact test of a circle or a box along the axes reads, packed in 32 bytes.</summary>
    private struct Narrow
    {
        public Vector128<float> Round; // centre x, y, core half x, y
        public long Object;
        public float Radius;
        public int Id;
    }

    /// <summary>One level of the grid: its cell size and where its buckets sit in the shared bucket table.</summary>
    private struct Level
    {
        public float Cell, InvCell;
        public int Count, MinCx, MinCy, MaxCx, MaxCy, Width;
        public int BucketBase, Buckets;
        public bool Dense;
    }

    private readonly Level[] _levels = new Level[MaxLevels];
    private int _levelCount;

    // Per slot, this step.
    private byte[] _slotLevel = new byte[64];
    private int[] _slotCx = new int[64];
    private int[] _slotCy = new int[64];
    private int[] _slotBucket = new int[64];

    // Per entry, counting-sorted by (level, cell) every step into reused arrays.
    private Entry[] _sorted = new Entry[64];
    private Narrow[] _narrow = new Narrow[64];
    private byte[] _flags = new byte[64];

    // Bounds as (MinX, MinY, −MaxX, −MaxY): two boxes meet when one's row is at most the other's flipped row.
    private Vector128<float>[] _sortedBounds = new Vector128<float>[64];
    private int[] _meets = new int[64]; // scratch: one entry's partners whose bounds meet
    private int[] _bucketStart = new int[257];

    private ColliderShape[] _shapes = [];

    private long[] _pairKeys = new long[256];
    private long[] _pairScratch = new long[256];
    private int _pairCount;

    // Pairs found per lower and per higher id, for the sort.
    private int[] _pairsPerId = new int[64];
    private int[] _pairsPerHigh = new int[64];

    /// <summary>Grid cell size in world units; 0 picks it each step from the colliders' mean size.</summary>
    public float CellSize { get; set; }

    /// <summary>This step's pairs in ascending key order; the first <see cref="PairCount"/> are valid.</summary>
    public long[] PairKeys => _pairKeys;

    public int PairCount => _pairCount;

    public static long Key(int lo, int hi) => ((long)lo << 32) | (uint)hi;

    /// <summary>Forgets the last step's pairs (a step in which nobody listens finds none).</summary>
    public void Clear() => _pairCount = 0;

    /// <summary>Finds and sorts the pairs among the first <paramref name="n"/> (at least 2) resolved colliders of the registry.</summary>
    public void FindPairs(ColliderRegistry colliders, int n)
    {
        _pairCount = 0;
        if (_pairsPerId.Length < colliders.IdCapacity) Array.Resize(ref _pairsPerId, colliders.IdCapacity);
        _shapes = colliders.Shapes;
        Build(colliders, n);
        Scan();
        SortPairs(colliders.IdLimit);
    }

    private float ChooseCellSize(ColliderRegistry colliders)
    {
        if (CellSize > 0) return CellSize;
        // A little above the typical size: most colliders share the finest level, whose cells hold few of them.
        var counted = colliders.ExtentCount;
        var cell = counted == 0 ? 1f : (float)(1.25 * colliders.ExtentSum / counted);
        return Math.Clamp(cell, 0.02f, 8f);
    }

    private void Build(ColliderRegistry colliders, int n)
    {
        if (_slotLevel.Length < n)
        {
            var size = Math.Max(n, _slotLevel.Length * 2);
            _slotLevel = new byte[size];
            _slotCx = new int[size];
            _slotCy = new int[size];
            _slotBucket = new int[size];
        }
        var shapes = colliders.Shapes;
        var extents = colliders.Extents;
        var cell = ChooseCellSize(colliders);
        _levelCount = 0;
        for (var i = 0; i < n; i++)
        {
            ref var s = ref shapes[i];
            var extent = extents[i];
            // A margin below the cell size keeps rounding from putting a pair two cells apart.
            var l = 0;
            var size = cell * 0.999f;
            while (!(extent <= size) && l < MaxLevels - 1)
            {
                l++;
                size *= 2;
            }
            _slotLevel[i] = (byte)l;
            if (l >= _levelCount)
            {
                for (var k = _levelCount; k <= l; k++)
                {
                    var c = cell * PortableMath.Exp2(k);
                    _levels[k] = new Level
                    {
                        Cell = c,
                        InvCell = 1f / c,
                        MinCx = int.MaxValue,
                        MinCy = int.MaxValue,
                        MaxCx = int.MinValue,
                        MaxCy = int.MinValue,
                    };
                }
                _levelCount = l + 1;
            }
            ref var level = ref _levels[l];
            var cx = CellOf(0.5f * (s.Min.X + s.Max.X), level.InvCell);
            var cy = CellOf(0.5f * (s.Min.Y + s.Max.Y), level.InvCell);
            _slotCx[i] = cx;
            _slotCy[i] = cy;
            level.Count++;
            if (cx < level.MinCx) level.MinCx = cx;
            if (cx > level.MaxCx) level.MaxCx = cx;
            if (cy < level.MinCy) level.MinCy = cy;
            if (cy > level.MaxCy) level.MaxCy = cy;
        }

        // Buckets per level: one per cell, row by row, when the cells are few against the
        // colliders; otherwise the same layout folded into a power-of-two table.
        var buckets = 0;
        for (var l = 0; l < _levelCount; l++)
        {
            ref var level = ref _levels[l];
            level.BucketBase = buckets;
            if (level.Count == 0)
            {
                level.Buckets = 0;
                continue;
            }
            var width = (long)level.MaxCx - level.MinCx + 1;
            var cells = width * ((long)level.MaxCy - level.MinCy + 1);
            level.Width = (int)Math.Min(width, int.MaxValue);
            level.Dense = cells <= 4L * level.Count + 64;
            if (level.Dense) level.Buckets = (int)cells;
            else
            {
                var table = 16;
                while (table < 2 * level.Count) table <<= 1;
                level.Buckets = table;
            }
            buckets += level.Buckets;
        }

        // One spare past the end so dense rows can read the bucket after the last without a check.
        if (_bucketStart.Length < buckets + 2) _bucketStart = new int[Math.Max(buckets + 2, 2 * _bucketStart.Length)];
        if (_sorted.Length < n)
        {
            var size = Math.Max(n, 2 * _sorted.Length);
            _sorted = new Entry[size];
            _narrow = new Narrow[size];
            _flags = new byte[size];
            _sortedBounds = new Vector128<float>[size];
        }
        Array.Clear(_bucketStart, 0, buckets + 2);
        for (var i = 0; i < n; i++)
        {
            ref var level = ref _levels[_slotLevel[i]];
            var b = level.BucketBase + BucketOf(ref level, _slotCx[i], _slotCy[i]);
            _slotBucket[i] = b;
            _bucketStart[b + 1]++;
        }
        for (var b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        _bucketStart[buckets + 1] = _bucketStart[buckets];

        // Fill using each bucket's start as its write cursor, then restore the starts.
        var listens = colliders.Listens;
        var ids = colliders.SlotIds;
        var objects = colliders.SlotObjects;
        for (var i = 0; i < n; i++)
        {
            var p = _bucketStart[_slotBucket[i]]++;
            ref var s = ref shapes[i];
            ref var dst = ref _sorted[p];
            dst.MinX = s.Min.X;
            dst.MinY = s.Min.Y;
            dst.MaxX = s.Max.X;
            dst.MaxY = s.Max.Y;
            dst.Id = ids[i];
            dst.Cx = _slotCx[i];
            dst.Cy = _slotCy[i];
            dst.Slot = i;
            ref var nw = ref _narrow[p];
            nw.Round = ShapeTests.Rounded(in s);
            nw.Radius = s.Radius;
            nw.Object = objects[i];
            nw.Id = ids[i];
            var kind = !s.IsBox ? 0 : s.Aligned ? FlagAlignedBox : FlagRotated;
            _flags[p] = (byte)(kind | (listens[i] != 0 ? FlagListens : 0));
            _sortedBounds[p] = Vector128.Create(s.Min.X, s.Min.Y, -s.Max.X, -s.Max.Y);
        }
        for (var b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    private void Scan()
    {
        for (var l = 0; l < _levelCount; l++)
        {
            ref var level = ref _levels[l];
            if (level.Count == 0) continue;
            // Within a level a pair is at most one cell apart: test the own cell and the four forward neighbours.
            if (level.Dense && level.Width >= 3) PairsDense(ref level);
            else PairsFolded(ref level);

            // Against the finer levels: each collider looks through the cells its bounds reach,
            // widened by half a finer cell because finer colliders are filed by their centres.
            int first = _bucketStart[level.BucketBase], last = _bucketStart[level.BucketBase + level.Buckets];
            for (var f = 0; f < l; f++)
            {
                ref var fine = ref _levels[f];
                if (fine.Count == 0) continue;
                for (var p = first; p < last; p++) ScanFiner(p, ref fine);
            }
        }
    }

    /// <summary>
    /// Every cell has its own bucket, row by row. The forward neighbours then sit at fixed bucket
    /// offsets (+1, and +width−1 to +width+1 as one run), so each entry scans two runs. At a row's
    /// edge these runs reach cells across the grid, which are too far away to touch; the offsets
    /// differ when rows are at least 3 cells wide, so no two buckets are ever paired twice.
    /// </summary>
    private void PairsDense(ref Level level)
    {
        var starts = _bucketStart;
        var bounds = _sortedBounds;
        int w = level.Width, cells = level.Buckets, bucketBase = level.BucketBase;
        for (var i = 0; i < cells; i++)
        {
            var b = bucketBase + i;
            int start = starts[b], end = starts[b + 1];
            if (start == end) continue;
            var ownEnd = starts[bucketBase + Math.Min(i + 2, cells)];
            var upFirst = i + w - 1 < cells ? starts[bucketBase + i + w - 1] : 0;
            var upEnd = i + w - 1 < cells ? starts[bucketBase + Math.Min(i + w + 2, cells)] : 0;
            var most = end - start + ownEnd - end + upEnd - upFirst;
            if (_meets.Length < most) _meets = new int[Math.Max(most, 2 * _meets.Length)];
            var meets = _meets;
            for (var p = start; p < end; p++)
            {
                // Collect the partners whose bounds meet without a branch (which half of them do,
                // at random), then test those the same way.
                var flipped = -Vector128.Shuffle(bounds[p], Vector128.Create(2, 3, 0, 1));
                var k = 0;
                for (var q = p + 1; q < ownEnd; q++)
                {
                    meets[k] = q;
                    k += Meet(bounds[q], flipped);
                }
                for (var q = upFirst; q < upEnd; q++)
                {
                    meets[k] = q;
                    k += Meet(bounds[q], flipped);
                }
                TestMeeting(p, meets, k);
            }
        }
    }

    /// <summary>Cells share buckets: each entry checks the cell of what it meets.</summary>
    private void PairsFolded(ref Level level)
    {
        var sorted = _sorted;
        int firstBucket = level.BucketBase, lastBucket = level.BucketBase + level.Buckets;
        for (var b = firstBucket; b < lastBucket; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            for (var p = start; p < end; p++)
            {
                ref var ep = ref sorted[p];
                int cx = ep.Cx, cy = ep.Cy;
                for (var q = p + 1; q < end; q++)
                    if (sorted[q].Cx == cx && sorted[q].Cy == cy && BoundsMeet(ref ep, ref sorted[q])) TestPair(p, q);
                ScanCell(p, ref level, cx + 1, cy);
                ScanCell(p, ref level, cx - 1, cy + 1);
                ScanCell(p, ref level, cx, cy + 1);
                ScanCell(p, ref level, cx + 1, cy + 1);
            }
        }
    }

    private static int BucketOf(ref Level level, int cx, int cy)
    {
        var linear = (uint)(cx - level.MinCx) + (uint)(cy - level.MinCy) * (uint)level.Width;
        return level.Dense ? (int)linear : (int)(linear & (uint)(level.Buckets - 1));
    }

    private void ScanCell(int p, ref Level level, int cx, int cy)
    {
        if (cx < level.MinCx || cx > level.MaxCx || cy > level.MaxCy) return;
        var b = level.BucketBase + BucketOf(ref level, cx, cy);
        int start = _bucketStart[b], end = _bucketStart[b + 1];
        var sorted = _sorted;
        ref var ep = ref sorted[p];
        for (var q = start; q < end; q++)
            if (sorted[q].Cx == cx && sorted[q].Cy == cy && BoundsMeet(ref ep, ref sorted[q])) TestPair(p, q);
    }

    private void ScanFiner(int p, ref Level fine)
    {
        var sorted = _sorted;
        ref var ep = ref sorted[p];
        var margin = 0.5f * fine.Cell;
        int x0 = Math.Max(CellOf(ep.MinX - margin, fine.InvCell), fine.MinCx), x1 = Math.Min(CellOf(ep.MaxX + margin, fine.InvCell), fine.MaxCx);
        int y0 = Math.Max(CellOf(ep.MinY - margin, fine.InvCell), fine.MinCy), y1 = Math.Min(CellOf(ep.MaxY + margin, fine.InvCell), fine.MaxCy);
        if (x0 > x1 || y0 > y1) return;
        if (((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) > fine.Count)
        {
            // Reaching over more cells than the level has colliders: test them all directly.
            int first = _bucketStart[fine.BucketBase], last = _bucketStart[fine.BucketBase + fine.Buckets];
            for (var q = first; q < last; q++) if (BoundsMeet(ref ep, ref sorted[q])) TestPair(p, q);
            return;
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var b = fine.BucketBase + BucketOf(ref fine, x, y);
                int start = _bucketStart[b], end = _bucketStart[b + 1];
                for (var q = start; q < end; q++)
                    if (sorted[q].Cx == x && sorted[q].Cy == y && BoundsMeet(ref ep, ref sorted[q])) TestPair(p, q);
            }
    }

    /// <summary>1 when the bounds meet, else 0: all four lanes of row ≤ flipped row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Meet(Vector128<float> row, Vector128<float> flipped) =>
        (int)(Vector128.LessThanOrEqual(row, flipped).ExtractMostSignificantBits() + 1) >> 4;

    // Without short-circuits: the outcome is a coin toss, so one branch beats four mispredicted ones.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoundsMeet(ref Entry a, ref Entry b) =>
        (a.MaxX >= b.MinX) & (b.MaxX >= a.MinX) & (a.MaxY >= b.MinY) & (b.MaxY >= a.MinY);

    /// <summary>The pair test for one partner, on the sparse paths.</summary>
    private void TestPair(int p, int q)
    {
        if (!Found(p, q, out var lo, out var hi)) return;
        if (_pairCount == _pairKeys.Length) Array.Resize(ref _pairKeys, _pairKeys.Length * 4);
        _pairKeys[_pairCount++] = Key(lo, hi);
        _pairsPerId[lo]++;
    }

    /// <summary>
    /// The pair test for <paramref name="p"/> and the <paramref name="k"/> partners in
    /// <paramref name="meets"/> whose bounds meet it. Every candidate's key is written and the
    /// count only moves on for a pair found, so nothing here branches on the outcome.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TestMeeting(int p, int[] meets, int k)
    {
        if (_pairKeys.Length < _pairCount + k) Array.Resize(ref _pairKeys, Math.Max(_pairCount + k, _pairKeys.Length * 4));
        var keys = _pairKeys;
        var perId = _pairsPerId;
        var count = _pairCount;
        for (var m = 0; m < k; m++)
        {
            var one = Found(p, meets[m], out var lo, out var hi) ? 1 : 0;
            keys[count] = Key(lo, hi);
            count += one;
            perId[lo] += one;
        }
        _pairCount = count;
    }

    /// <summary>
    /// The rest of a pair test once the bounds meet: someone listens, different objects, exact
    /// shapes, without a branch on the outcome; only pairs with a turned box take the general test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Found(int p, int q, out int lo, out int hi)
    {
        ref var a = ref _narrow[p];
        ref var b = ref _narrow[q];
        var fa = _flags[p];
        var fb = _flags[q];
        var either = fa | fb;
        var hit = (either & FlagRotated) == 0
            ? ShapeTests.RoundedOverlap(a.Round, a.Radius, b.Round, b.Radius, (fa & fb & FlagAlignedBox) != 0)
            : GeneralOverlap(p, q);
        lo = Math.Min(a.Id, b.Id);
        hi = Math.Max(a.Id, b.Id);
        return hit & ((either & FlagListens) != 0) & (a.Object != b.Object);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool GeneralOverlap(int p, int q) => ShapeTests.Overlap(in _shapes[_sorted[p].Slot], in _shapes[_sorted[q].Slot]);

    private static int CellOf(float v, float invCell)
    {
        var f = MathF.Floor(v * invCell);
        return f >= int.MaxValue / 4 ? int.MaxValue / 4 : f <= int.MinValue / 4 ? int.MinValue / 4 : (int)f;
    }

    /// <summary>
    /// Sorts this step's pair keys ascending: two stable counting passes, by the higher id and
    /// then by the lower id (counted as the pairs were found). Few pairs among many ids go to a
    /// comparison sort instead, so a step with few pairs costs nothing per id.
    /// </summary>
    private void SortPairs(int ids)
    {
        var n = _pairCount;
        var perLow = _pairsPerId;
        if (n == 0) return;
        if (n < 64 || n < ids / 8)
        {
            // Only the lower ids of the pairs were counted: reset those, not the whole id range.
            var found = _pairKeys;
            for (var i = 0; i < n; i++) perLow[(int)(found[i] >> 32)] = 0;
            Array.Sort(found, 0, n);
            return;
        }
        if (_pairScratch.Length < n) _pairScratch = new long[_pairKeys.Length];
        if (_pairsPerHigh.Length < perLow.Length) _pairsPerHigh = new int[perLow.Length];
        var perHigh = _pairsPerHigh;
        var keys = _pairKeys;
        var scratch = _pairScratch;
        for (var i = 0; i < n; i++) perHigh[(int)keys[i]]++;
        StartsFromCounts(perHigh, ids);
        for (var i = 0; i < n; i++)
        {
            var k = keys[i];
            scratch[perHigh[(int)k]++] = k;
        }
        StartsFromCounts(perLow, ids);
        for (var i = 0; i < n; i++)
        {
            var k = scratch[i];
            keys[perLow[(int)(k >> 32)]++] = k;
        }
        Array.Clear(perHigh, 0, ids);
        Array.Clear(perLow, 0, ids);
    }

    /// <summary>Turns per-id counts into where each id's run starts.</summary>
    private static void StartsFromCounts(int[] counts, int ids)
    {
        var sum = 0;
        for (var i = 0; i < ids; i++)
        {
            var c = counts[i];
            counts[i] = sum;
            sum += c;
        }
    }
}
