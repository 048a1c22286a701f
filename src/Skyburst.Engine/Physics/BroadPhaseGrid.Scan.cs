using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Skyburst.Engine.Physics;

// Scan: neighbouring cells within a level, finer levels from coarser ones, and the exact tests.
internal sealed partial class BroadPhaseGrid
{
    // Up to this many colliders in a level, testing every two costs less than looking up their cells.
    private const int FewToTestAll = 32;

    public void Scan()
    {
        for (var l = 0; l < _levelCount; l++)
        {
            ref var level = ref _levels[l];
            if (level.Count == 0) continue;
            int first = _bucketStart[level.BucketBase], last = _bucketStart[level.BucketBase + level.Buckets];
            // Within a level a pair is at most one cell apart: test the own cell and the four
            // forward neighbours; a level of a few colliders is quicker tested pair by pair.
            if (level.Count <= FewToTestAll)
                for (var p = first; p < last; p++) TestRun(p, p + 1, last);
            else if (level.Dense && level.Width >= 3) PairsDense(ref level);
            else PairsFolded(ref level);

            // Against the finer levels: each collider looks through the cells its bounds reach,
            // widened by half a finer cell because finer colliders are filed by their centres.
            for (var f = 0; f < l; f++)
            {
                ref var fine = ref _levels[f];
                if (fine.Count == 0) continue;
                if (fine.Count <= FewToTestAll)
                {
                    int fineFirst = _bucketStart[fine.BucketBase], fineLast = _bucketStart[fine.BucketBase + fine.Buckets];
                    for (var p = first; p < last; p++) TestRun(p, fineFirst, fineLast);
                }
                else for (var p = first; p < last; p++) ScanFiner(p, ref fine);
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
            TestRun(p, _bucketStart[fine.BucketBase], _bucketStart[fine.BucketBase + fine.Buckets]);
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

    /// <summary>Tests entry <paramref name="p"/> against the entries from <paramref name="first"/> up to <paramref name="last"/>, as the dense rows do.</summary>
    private void TestRun(int p, int first, int last)
    {
        if (first >= last) return;
        if (_meets.Length < last - first) _meets = new int[Math.Max(last - first, 2 * _meets.Length)];
        var meets = _meets;
        var bounds = _sortedBounds;
        var flipped = -Vector128.Shuffle(bounds[p], Vector128.Create(2, 3, 0, 1));
        var k = 0;
        for (var q = first; q < last; q++)
        {
            meets[k] = q;
            k += Meet(bounds[q], flipped);
        }
        TestMeeting(p, meets, k);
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
}
