using System.Numerics;

namespace Skyburst.Engine.Navigation;

/// <summary>
/// The walkable grid over the play area: square cells of <see cref="CellSize"/> world units from
/// <see cref="Min"/> to <see cref="Max"/>, some of them blocked. Searches reuse their buffers, so a
/// path search allocates nothing once the map has been searched a first time.
/// </summary>
public sealed class GridMap
{
    private const float Diagonal = 1.41421356f;

    private readonly bool[] _blocked;
    // Search buffers, indexed by cell; _stamp marks which entries belong to the current search.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly List<int> _cells = new();
    private int _search;

    public GridMap(Vector2 min, Vector2 max, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (!(max.X > min.X) || !(max.Y > min.Y)) throw new ArgumentException("The map needs a positive width and height.");
        Min = min;
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize - 1e-4f));
        Max = new Vector2(min.X + Width * cellSize, min.Y + Height * cellSize);
        var n = Width * Height;
        _blocked = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        // Each closed cell pushes at most its 8 neighbours, so this never fills.
        _heap = new int[8 * n + 1];
        _heapKey = new float[8 * n + 1];
    }

    public Vector2 Min { get; }

    /// <summary>Upper-right corner (rounded up to whole cells).</summary>
    public Vector2 Max { get; }

    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Drops waypoints that a straight, clear line can skip, so agents do not zigzag between cell centres.</summary>
    public bool SmoothPaths { get; set; } = true;

    /// <summary>How many searches this map has run.</summary>
    public int SearchCount { get; private set; }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>The cell holding a world point (may be out of bounds).</summary>
    public (int X, int Y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - Min.X) / CellSize), (int)MathF.Floor((p.Y - Min.Y) / CellSize));

    public Vector2 CenterOf(int x, int y) => new(Min.X + (x + 0.5f) * CellSize, Min.Y + (y + 0.5f) * CellSize);

    /// <summary>Out-of-bounds cells count as blocked.</summary>
    public bool IsBlocked(int x, int y) => !InBounds(x, y) || _blocked[y * Width + x];

    public bool IsBlocked(Vector2 p)
    {
        var (x, y) = CellOf(p);
        return IsBlocked(x, y);
    }

    public void SetBlocked(int x, int y, bool blocked)
    {
        if (InBounds(x, y)) _blocked[y * Width + x] = blocked;
    }

    /// <summary>Blocks (or frees) every cell touching the world rectangle.</summary>
    public void SetBlocked(Vector2 min, Vector2 max, bool blocked = true)
    {
        var (x0, y0) = CellOf(Vector2.Min(min, max));
        var (x1, y1) = CellOf(Vector2.Max(min, max));
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                _blocked[y * Width + x] = blocked;
    }

    public void ClearBlocked() => Array.Clear(_blocked);

    /// <summary>
    /// 8-neighbour A* from <paramref name="start"/> to <paramref name="goal"/> (no corner cutting).
    /// Fills <paramref name="path"/> with the waypoints after the start, ending exactly at the goal.
    /// False, with <paramref name="path"/> empty, when start or goal is blocked or outside, or no path exists.
    /// </summary>
    public bool FindPath(Vector2 start, Vector2 goal, List<Vector2> path)
    {
        path.Clear();
        SearchCount++;
        var (sx, sy) = CellOf(start);
        var (gx, gy) = CellOf(goal);
        if (IsBlocked(sx, sy) || IsBlocked(gx, gy)) return false;
        var s = sy * Width + sx;
        var g = gy * Width + gx;
        if (s == g)
        {
            path.Add(goal);
            return true;
        }

        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        var heapCount = 0;
        Visit(s, -1, 0f);
        Push(ref heapCount, s, Heuristic(sx, sy, gx, gy));

        while (heapCount > 0)
        {
            var current = Pop(ref heapCount);
            if (_closed[current]) continue;
            _closed[current] = true;
            if (current == g)
            {
                BuildPath(g, goal, path);
                if (SmoothPaths) Smooth(start, path);
                return true;
            }
            var cx = current % Width;
            var cy = current / Width;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var nx = cx + dx;
                    var ny = cy + dy;
                    if (IsBlocked(nx, ny)) continue;
                    // A diagonal step may not squeeze between two blocked corners.
                    if (dx != 0 && dy != 0 && (IsBlocked(cx + dx, cy) || IsBlocked(cx, cy + dy))) continue;
                    var ni = ny * Width + nx;
                    var cost = _g[current] + (dx != 0 && dy != 0 ? Diagonal : 1f);
                    if (_stamp[ni] == _search && (_closed[ni] || cost >= _g[ni])) continue;
                    Visit(ni, current, cost);
                    Push(ref heapCount, ni, cost + Heuristic(nx, ny, gx, gy));
                }
            }
        }
        return false;
    }

    private void Visit(int cell, int parent, float g)
    {
        if (_stamp[cell] != _search)
        {
            _stamp[cell] = _search;
            _closed[cell] = false;
        }
        _g[cell] = g;
        _parent[cell] = parent;
    }

    /// <summary>Octile distance in cells: exact on an open 8-neighbour grid, so the search stays optimal.</summary>
    private static float Heuristic(int x, int y, int gx, int gy)
    {
        var dx = Math.Abs(x - gx);
        var dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private void BuildPath(int goalCell, Vector2 goal, List<Vector2> path)
    {
        _cells.Clear();
        for (var c = goalCell; c >= 0; c = _parent[c]) _cells.Add(c);
        // _cells runs goal → start; skip the start cell, end on the exact goal.
        for (var i = _cells.Count - 2; i >= 1; i--) path.Add(CenterOf(_cells[i] % Width, _cells[i] / Width));
        path.Add(goal);
    }

    /// <summary>String-pulls in place: keeps a waypoint only when the line past it would touch a blocked cell.</summary>
    private void Smooth(Vector2 start, List<Vector2> path)
    {
        var anchor = start;
        var write = 0;
        for (var i = 0; i < path.Count; i++)
        {
            var isLast = i == path.Count - 1;
            if (!isLast && LineIsClear(anchor, path[i + 1])) continue;
            path[write++] = path[i];
            anchor = path[i];
        }
        path.RemoveRange(write, path.Count - write);
    }

    /// <summary>Samples the segment at a quarter cell, also checking a little to each side so it keeps off corners.</summary>
    public bool LineIsClear(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return !IsBlocked(a);
        var side = new Vector2(-d.Y, d.X) / len * (CellSize * 0.45f);
        var steps = (int)MathF.Ceiling(len / (CellSize * 0.25f));
        for (var i = 0; i <= steps; i++)
        {
            var p = a + d * (i / (float)steps);
            if (IsBlocked(p) || IsBlocked(p + side) || IsBlocked(p - side)) return false;
        }
        return true;
    }

    // A cell may sit in the heap more than once (lazy decrease-key); stale entries are skipped when popped.
    private void Push(ref int count, int cell, float key)
    {
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop(ref int count)
    {
        var top = _heap[0];
        count--;
        if (count == 0) return top;
        var cell = _heap[count];
        var key = _heapKey[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        return top;
    }
}
