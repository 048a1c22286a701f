using System.Runtime.Intrinsics;
using Skyburst.Engine.Maths;

namespace Skyburst.Engine.Physics;

// Build: levels by size, cells by centre, and the entries counting-sorted into their buckets.
internal sealed partial class BroadPhaseGrid
{
    private float ChooseCellSize(BodyMover resolved)
    {
        if (CellSize > 0) return CellSize;
        // A little above the typical size: most colliders share the finest level, whose cells hold few of them.
        var counted = resolved.ExtentCount;
        var cell = counted == 0 ? 1f : (float)(1.25 * resolved.ExtentSum / counted);
        return Math.Clamp(cell, 0.02f, 8f);
    }

    /// <summary>Files the first <paramref name="n"/> (at least 2) resolved colliders in the grid; the scan then finds their pairs.</summary>
    public void Build(BodyMover resolved, int n, int idCapacity)
    {
        _pairCount = 0;
        if (_pairsPerId.Length < idCapacity) Array.Resize(ref _pairsPerId, idCapacity);
        _shapes = resolved.Shapes;
        if (_slotLevel.Length < n)
        {
            var size = Math.Max(n, _slotLevel.Length * 2);
            _slotLevel = new byte[size];
            _slotCx = new int[size];
            _slotCy = new int[size];
            _slotBucket = new int[size];
        }
        var shapes = resolved.Shapes;
        var extents = resolved.Extents;
        var cell = ChooseCellSize(resolved);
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
        var listens = resolved.Listens;
        var ids = resolved.SlotIds;
        var objects = resolved.SlotObjects;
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

    private static int BucketOf(ref Level level, int cx, int cy)
    {
        var linear = (uint)(cx - level.MinCx) + (uint)(cy - level.MinCy) * (uint)level.Width;
        return level.Dense ? (int)linear : (int)(linear & (uint)(level.Buckets - 1));
    }

    private static int CellOf(float v, float invCell)
    {
        var f = MathF.Floor(v * invCell);
        return f >= int.MaxValue / 4 ? int.MaxValue / 4 : f <= int.MinValue / 4 ? int.MinValue / 4 : (int)f;
    }
}
