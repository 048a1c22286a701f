using System.Numerics;
using System.Runtime.Intrinsics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Moves bodies and finds trigger contacts each fixed step.
/// <para>
/// A step moves every body, resolves every collider to world space, finds overlapping pairs
/// with a hashed uniform grid and exact shape tests, compares them with the previous step's
/// contacts and then calls <c>OnTriggerEnter</c> (new pair), <c>OnTriggerStay</c> (still
/// overlapping) and <c>OnTriggerExit</c> (apart) on both objects. Pairs where neither object has
/// a behaviour with trigger callbacks are not tested at all.
/// </para>
/// <para>
/// Events are collected first and dispatched afterwards; before each callback the target must
/// still be live and active, and the contact must still exist, so callbacks may freely destroy,
/// deactivate or add things. Colliders and bodies that appear during a frame join in the next
/// frame's steps.
/// </para>
/// <para>
/// Removing a collider (removing the component, deactivating or destroying its object) ends its
/// contacts at once: the other side hears <c>OnTriggerExit</c> at the next step. The removed
/// side hears it too only when its object stays active (the collider component alone was
/// removed); a deactivated or destroyed object gets no callbacks. Trigger callbacks only ever
/// run inside fixed steps. Two colliders on the same object never touch each other.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private const byte EnteredA = 1;
    private const byte EnteredB = 2;
    private const byte Dead = 4;
    private const byte ListensAny = 1;
    private const byte ListensStay = 2;

    // Grid levels double in cell size; a collider sits in the finest level whose cell is larger than it.
    private const int MaxLevels = 48;

    /// <summary>A collider's bounds and cell copied into its grid entry, so the pair loop reads memory in order.</summary>
    private struct Entry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Id, Cx, Cy, Slot;
        public bool Listens;
    }

    /// <summary>One level of the grid: its cell size and where its buckets sit in the shared bucket table.</summary>
    private struct Level
    {
        public float Cell, InvCell;
        public int Count, MinCx, MinCy, MaxCx, MaxCy, Width;
        public int BucketBase, Buckets;
        public bool Dense;
    }

    /// <summary>
    /// A queued callback. Colliders are named by id (no object references, so queueing costs no
    /// GC write barriers); an exit owed by a removal names its colliders by ~index into
    /// <see cref="_eventRefs"/> instead, since their ids may be handed out again before it is delivered.
    /// </summary>
    private struct PendingEvent
    {
        public int Self;
        public int Other;
        public int Contact; // index into _contacts, or -1 for an exit
        public byte SideBit;
        public TriggerPhase Phase;
    }

    private readonly World _world;

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _pendingColliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Rigidbody2D> _pendingBodies = new();
    private readonly Stack<int> _freeIds = new();
    private int _nextId;

    // Per-slot step data.
    private ColliderShape[] _shapes = new ColliderShape[64];
    private byte[] _listens = new byte[64]; // ListensAny | ListensStay
    private float[] _extents = new float[64]; // larger side of the bounds
    private double _extentSum; // over the finite extents, for the automatic cell size
    private int _extentCount;
    private Collider2D?[] _byId = new Collider2D?[64];
    private byte[] _listenById = new byte[64];
    private bool[] _inContact = new bool[64]; // by id: had a contact after the last merge

    // Copies of per-collider data the pair loop needs, so it never chases object pointers.
    private int[] _slotId = new int[64];
    private long[] _slotObject = new long[64]; // the object's serial: tells colliders of one object apart without references
    private byte[] _slotLevel = new byte[64];
    private int[] _slotCx = new int[64];
    private int[] _slotCy = new int[64];
    private int[] _slotBucket = new int[64];

    // Grid: one entry per collider, counting-sorted by (level, cell) every step into reused arrays.
    private readonly Level[] _levels = new Level[MaxLevels];
    private int _levelCount;
    private Entry[] _sorted = new Entry[64];
    private long[] _sortedObject = new long[64];

    // Bounds as (MinX, MinY, −MaxX, −MaxY): two boxes meet when one's row is at most the other's flipped row.
    private Vector128<float>[] _sortedBounds = new Vector128<float>[64];
    private int[] _meets = new int[64]; // scratch: one entry's partners whose bounds meet
    private int[] _bucketStart = new int[257];

    // Pairs found this step as (lower id, higher id) keys, sorted before merging with the previous contacts.
    private long[] _pairKeys = new long[256];
    private long[] _pairScratch = new long[256];
    private int _pairCount;

    private long[] _contactKeys = new long[256];
    private byte[] _contactFlags = new byte[256];
    private int _contactCount;
    private long[] _nextKeys = new long[256];
    private byte[] _nextFlags = new byte[256];

    private PendingEvent[] _events = new PendingEvent[256];
    private int _eventCount;
    private bool _dispatching;
    private readonly List<Collider2D> _eventRefs = new();

    // Ids of colliders removed while events are being delivered: queued events may still name
    // them, so they are released only when delivery ends.
    private readonly List<int> _releaseAfterDispatch = new();

    // Pairs found per lower id, then where each id's pairs start in the sorted list.
    private int[] _pairsPerId = new int[64];

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of dynamic bodies (scaled by their gravityScale), world units/s².</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Grid cell size in world units; 0 (default) picks it each step from the colliders' mean size.</summary>
    public float CellSize { get; set; }

    /// <summary>Colliders taking part in the current steps.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Contacts alive after the last step.</summary>
    public int ContactCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _contactCount; i++)
                if ((_contactFlags[i] & Dead) == 0) n++;
            return n;
        }
    }

    /// <summary>Trigger events handed to objects so far (each side counts once).</summary>
    public long CallbacksDelivered { get; private set; }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders of active objects
    /// that overlap the circle now, using current transforms; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results)
    {
        results.Clear();
        Query(_colliders, centre, radius, results);
        Query(_pendingColliders, centre, radius, results);
        return results.Count;

        static void Query(List<Collider2D> list, Vector2 c, float r, List<Collider2D> results)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var col = list[i];
                col.ComputeShape(out var s);
                if (ShapeTests.CircleOverlaps(c, r, in s)) results.Add(col);
            }
        }
    }

    // ---- registration ----

    internal void Add(Collider2D c)
    {
        if (c.IsDestroyed || c.Slot >= 0 || c.PendingSlot >= 0) return;
        c.Owner = this;
        c.JoinFrame = _world.Time.FrameCount;
        c.PendingSlot = _pendingColliders.Count;
        _pendingColliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (c.PendingSlot >= 0)
        {
            SwapRemove(_pendingColliders, c.PendingSlot, static (x, i) => x.PendingSlot = i);
            c.PendingSlot = -1;
            return;
        }
        if (c.Slot < 0) return;
        SwapRemove(_colliders, c.Slot, static (x, i) => x.Slot = i);
        c.Slot = -1;
        if (_inContact[c.Id]) EndContactsOf(c);
        _inContact[c.Id] = false;
        if (_dispatching) _releaseAfterDispatch.Add(c.Id);
        else
        {
            _byId[c.Id] = null;
            _freeIds.Push(c.Id);
        }
        c.Id = -1;
    }

    internal void Add(Rigidbody2D b)
    {
        if (b.IsDestroyed || b.Slot >= 0 || b.PendingSlot >= 0) return;
        b.Owner = this;
        b.JoinFrame = _world.Time.FrameCount;
        b.PendingSlot = _pendingBodies.Count;
        _pendingBodies.Add(b);
    }

    internal void Remove(Rigidbody2D b)
    {
        if (b.PendingSlot >= 0)
        {
            SwapRemove(_pendingBodies, b.PendingSlot, static (x, i) => x.PendingSlot = i);
            b.PendingSlot = -1;
        }
        else if (b.Slot >= 0)
        {
            SwapRemove(_bodies, b.Slot, static (x, i) => x.Slot = i);
            b.Slot = -1;
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    private void JoinPending()
    {
        // In creation order, so ids (and with them the order of callbacks) are reproducible.
        var frame = _world.Time.FrameCount;
        var keep = 0;
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.JoinFrame >= frame)
            {
                c.PendingSlot = keep;
                _pendingColliders[keep++] = c;
                continue;
            }
            c.PendingSlot = -1;
            c.Id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
            if (c.Id >= _byId.Length)
            {
                var size = Math.Max(c.Id + 1, _byId.Length * 2);
                Array.Resize(ref _byId, size);
                Array.Resize(ref _listenById, size);
                Array.Resize(ref _inContact, size);
                Array.Resize(ref _pairsPerId, size);
            }
            _byId[c.Id] = c;
            c.Slot = _colliders.Count;
            _colliders.Add(c);
        }
        _pendingColliders.RemoveRange(keep, _pendingColliders.Count - keep);

        keep = 0;
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var b = _pendingBodies[i];
            if (b.JoinFrame >= frame)
            {
                b.PendingSlot = keep;
                _pendingBodies[keep++] = b;
                continue;
            }
            b.PendingSlot = -1;
            b.Slot = _bodies.Count;
            _bodies.Add(b);
        }
        _pendingBodies.RemoveRange(keep, _pendingBodies.Count - keep);
    }

    /// <summary>Marks every contact of a leaving collider dead and queues the exits it owes.</summary>
    private void EndContactsOf(Collider2D c)
    {
        var removedSideHears = c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true };
        var id = c.Id;
        var removedRef = -1;
        for (var i = 0; i < _contactCount; i++)
        {
            var key = _contactKeys[i];
            var flags = _contactFlags[i];
            var lo = (int)(key >> 32);
            var hi = (int)key;
            if ((flags & Dead) != 0 || (lo != id && hi != id)) continue;
            _contactFlags[i] = (byte)(flags | Dead);
            var selfIsA = lo == id;
            var otherHears = (flags & (selfIsA ? EnteredB : EnteredA)) != 0;
            var selfHears = removedSideHears && (flags & (selfIsA ? EnteredA : EnteredB)) != 0;
            if (!otherHears && !selfHears) continue;
            if (removedRef < 0) removedRef = RefOf(c);
            var other = RefOf(_byId[selfIsA ? hi : lo]!);
            if (otherHears) QueueEvent(other, removedRef, -1, 0, TriggerPhase.Exit);
            if (selfHears) QueueEvent(removedRef, other, -1, 0, TriggerPhase.Exit);
        }
    }

    private int RefOf(Collider2D c)
    {
        _eventRefs.Add(c);
        return ~(_eventRefs.Count - 1);
    }

    private Collider2D ColliderOf(int code) => code >= 0 ? _byId[code]! : _eventRefs[~code];

    private void QueueEvent(int self, int other, int contact, byte sideBit, TriggerPhase phase)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new PendingEvent { Self = self, Other = other, Contact = contact, SideBit = sideBit, Phase = phase };
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        JoinPending();

        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Advance(gravity, dt);

        var n = _colliders.Count;
        var anyListener = ResolveShapes(n);
        _pairCount = 0;
        if (anyListener && n > 1)
        {
            BuildGrid(n);
            FindPairs();
        }
        SortPairs();
        MergeContacts();
        Dispatch();
    }

    private bool ResolveShapes(int n)
    {
        if (_shapes.Length < n)
        {
            var size = Math.Max(n, _shapes.Length * 2);
            _shapes = new ColliderShape[size];
            _listens = new byte[size];
            _extents = new float[size];
            _slotId = new int[size];
            _slotObject = new long[size];
            _slotLevel = new byte[size];
            _slotCx = new int[size];
            _slotCy = new int[size];
            _slotBucket = new int[size];
        }
        var any = false;
        double sum = 0;
        var counted = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var shape = ref _shapes[i];
            c.ComputeShape(out shape);
            var e = MathF.Max(shape.Max.X - shape.Min.X, shape.Max.Y - shape.Min.Y);
            _extents[i] = e;
            if (float.IsFinite(e))
            {
                sum += e;
                counted++;
            }
            var o = c.GameObject;
            var l = Listens(c, o);
            _listens[i] = l;
            _listenById[c.Id] = l;
            _slotId[i] = c.Id;
            _slotObject[i] = o.Serial;
            any |= l != 0;
        }
        _extentSum = sum;
        _extentCount = counted;
        return any;
    }

    /// <summary>The object's trigger listeners, looked up again only when its components have changed.</summary>
    private static byte Listens(Collider2D c, GameObject o)
    {
        if (c.ListenVersion == o.ComponentsVersion) return c.ListenFlags;
        byte flags = 0;
        Behaviour? sole = null;
        var listeners = 0;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if ((b.Callbacks & BehaviourCallbacks.Flags.Triggers) != 0)
            {
                flags |= ListensAny;
                sole = b;
                listeners++;
            }
            if ((b.Callbacks & BehaviourCallbacks.Flags.TriggerStay) != 0) flags |= ListensStay;
        }
        c.ListenVersion = o.ComponentsVersion;
        c.ListenFlags = flags;
        c.SoleListener = listeners == 1 ? sole : null;
        return flags;
    }

    private float ChooseCellSize()
    {
        if (CellSize > 0) return CellSize;
        double sum = _extentSum;
        var counted = _extentCount;
        // A little above the typical size: most colliders share the finest level, whose cells hold few of them.
        var cell = counted == 0 ? 1f : (float)(1.25 * sum / counted);
        return Math.Clamp(cell, 0.02f, 8f);
    }

    private void FindPairs()
    {
        for (var l = 0; l < _levelCount; l++)
        {
            ref var level = ref _levels[l];
            if (level.Count == 0) continue;
            // Within a level a pair is at most one cell apart: test the own cell and the four forward neighbours.
            if (level.Dense) PairsDense(ref level);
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
        if (level.Width < 3)
        {
            PairsFolded(ref level);
            return;
        }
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
                // at random), then test those.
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
                for (var m = 0; m < k; m++) TestPair(ref _sorted[p], p, meets[m]);
            }
        }
    }

    private void PairBuckets(int start, int end, int otherStart, int otherEnd)
    {
        if (otherStart == otherEnd) return;
        var sorted = _sorted;
        for (var p = start; p < end; p++)
        {
            ref var ep = ref sorted[p];
            for (var q = otherStart; q < otherEnd; q++) if (BoundsMeet(ref ep, ref sorted[q])) TestPair(ref ep, p, q);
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
                    if (sorted[q].Cx == cx && sorted[q].Cy == cy && BoundsMeet(ref ep, ref sorted[q])) TestPair(ref ep, p, q);
                ScanCell(p, ref level, cx + 1, cy);
                ScanCell(p, ref level, cx - 1, cy + 1);
                ScanCell(p, ref level, cx, cy + 1);
                ScanCell(p, ref level, cx + 1, cy + 1);
            }
        }
    }

    private void BuildGrid(int n)
    {
        var cell = ChooseCellSize();
        _levelCount = 0;
        for (var i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            var extent = _extents[i];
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
                    var c = cell * MathF.Pow(2, k);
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
            _sortedObject = new long[size];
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
        for (var i = 0; i < n; i++)
        {
            var p = _bucketStart[_slotBucket[i]]++;
            ref var s = ref _shapes[i];
            ref var dst = ref _sorted[p];
            dst.MinX = s.Min.X;
            dst.MinY = s.Min.Y;
            dst.MaxX = s.Max.X;
            dst.MaxY = s.Max.Y;
            dst.Id = _slotId[i];
            dst.Cx = _slotCx[i];
            dst.Cy = _slotCy[i];
            dst.Listens = _listens[i] != 0;
            dst.Slot = i;
            _sortedObject[p] = _slotObject[i];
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

    private void ScanCell(int p, ref Level level, int cx, int cy)
    {
        if (cx < level.MinCx || cx > level.MaxCx || cy > level.MaxCy) return;
        var b = level.BucketBase + BucketOf(ref level, cx, cy);
        int start = _bucketStart[b], end = _bucketStart[b + 1];
        var sorted = _sorted;
        ref var ep = ref sorted[p];
        for (var q = start; q < end; q++)
            if (sorted[q].Cx == cx && sorted[q].Cy == cy && BoundsMeet(ref ep, ref sorted[q])) TestPair(ref ep, p, q);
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
            for (var q = first; q < last; q++) if (BoundsMeet(ref ep, ref sorted[q])) TestPair(ref ep, p, q);
            return;
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var b = fine.BucketBase + BucketOf(ref fine, x, y);
                int start = _bucketStart[b], end = _bucketStart[b + 1];
                for (var q = start; q < end; q++)
                    if (sorted[q].Cx == x && sorted[q].Cy == y && BoundsMeet(ref ep, ref sorted[q])) TestPair(ref ep, p, q);
            }
    }

    /// <summary>1 when the bounds meet, else 0: all four lanes of row ≤ flipped row.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static int Meet(Vector128<float> row, Vector128<float> flipped) =>
        (int)(Vector128.LessThanOrEqual(row, flipped).ExtractMostSignificantBits() + 1) >> 4;

    // Without short-circuits: the outcome is a coin toss, so one branch beats four mispredicted ones.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool BoundsMeet(ref Entry a, ref Entry b) =>
        (a.MaxX >= b.MinX) & (b.MaxX >= a.MinX) & (a.MaxY >= b.MinY) & (b.MaxY >= a.MinY);

    /// <summary>The rest of a pair test once the bounds meet: someone listens, different objects, exact shapes.</summary>
    private void TestPair(ref Entry a, int p, int q)
    {
        ref var b = ref _sorted[q];
        if (!a.Listens && !b.Listens) return;
        if (_sortedObject[p] == _sortedObject[q]) return;
        if (!ShapeTests.Overlap(in _shapes[a.Slot], in _shapes[b.Slot])) return;
        if (_pairCount == _pairKeys.Length) Array.Resize(ref _pairKeys, _pairKeys.Length * 4);
        int ia = a.Id, ib = b.Id;
        if (ia > ib) (ia, ib) = (ib, ia);
        _pairKeys[_pairCount++] = Key(ia, ib);
        _pairsPerId[ia]++;
    }

    private static int CellOf(float v, float invCell)
    {
        var f = MathF.Floor(v * invCell);
        return f >= int.MaxValue / 4 ? int.MaxValue / 4 : f <= int.MinValue / 4 ? int.MinValue / 4 : (int)f;
    }

    private static long Key(int lo, int hi) => ((long)lo << 32) | (uint)hi;

    /// <summary>
    /// Sorts this step's pair keys ascending: a counting sort by the lower id (counted as the
    /// pairs were found), then each id's few partners by insertion.
    /// </summary>
    private void SortPairs()
    {
        var n = _pairCount;
        var ids = _nextId;
        var counts = _pairsPerId;
        if (n == 0) return;
        if (n < 64 || n < ids / 8)
        {
            Array.Sort(_pairKeys, 0, n);
            Array.Clear(counts, 0, ids);
            return;
        }
        if (_pairScratch.Length < n) _pairScratch = new long[_pairKeys.Length];
        var sum = 0;
        for (var i = 0; i < ids; i++)
        {
            var c = counts[i];
            counts[i] = sum;
            sum += c;
        }
        var src = _pairKeys;
        var dst = _pairScratch;
        for (var i = 0; i < n; i++)
        {
            var k = src[i];
            dst[counts[(int)(k >> 32)]++] = k;
        }
        // Each id's run now ends where the next one starts.
        var runStart = 0;
        for (var i = 0; i < ids; i++)
        {
            var runEnd = counts[i];
            counts[i] = 0;
            var len = runEnd - runStart;
            if (len > 32) Array.Sort(dst, runStart, len);
            else
                for (var p = runStart + 1; p < runEnd; p++)
                {
                    var k = dst[p];
                    var q = p - 1;
                    while (q >= runStart && dst[q] > k)
                    {
                        dst[q + 1] = dst[q];
                        q--;
                    }
                    dst[q + 1] = k;
                }
            runStart = runEnd;
        }
        _pairKeys = dst;
        _pairScratch = src;
    }

    private void MergeContacts()
    {
        if (_nextKeys.Length < _pairCount)
        {
            var size = Math.Max(_pairCount, _nextKeys.Length * 2);
            _nextKeys = new long[size];
            _nextFlags = new byte[size];
        }

        // Room for every event this merge can queue, with headroom, so busy steps later on do not grow it.
        var mostEvents = _eventCount + 2 * (_pairCount + _contactCount);
        if (_events.Length < mostEvents) Array.Resize(ref _events, mostEvents * 2);

        Array.Clear(_inContact, 0, _nextId);
        int i = 0, j = 0, m = 0;
        while (true)
        {
            while (i < _contactCount && (_contactFlags[i] & Dead) != 0) i++;
            var hasOld = i < _contactCount;
            var hasNew = j < _pairCount;
            if (!hasOld && !hasNew) break;
            var oldKey = hasOld ? _contactKeys[i] : long.MaxValue;
            var newKey = hasNew ? _pairKeys[j] : long.MaxValue;
            if (hasOld && (!hasNew || oldKey < newKey))
            {
                // Apart now: each side that heard the contact begin hears it end.
                var flags = _contactFlags[i];
                int a = (int)(oldKey >> 32), b = (int)oldKey;
                if ((flags & EnteredA) != 0) QueueEvent(a, b, -1, 0, TriggerPhase.Exit);
                if ((flags & EnteredB) != 0) QueueEvent(b, a, -1, 0, TriggerPhase.Exit);
                i++;
                continue;
            }
            byte kept = 0;
            if (hasOld && oldKey == newKey)
            {
                kept = _contactFlags[i];
                i++;
            }
            j++;
            int ia = (int)(newKey >> 32), ib = (int)newKey;
            _nextKeys[m] = newKey;
            _nextFlags[m] = kept;
            _inContact[ia] = _inContact[ib] = true;
            QueueSide(ia, ib, m, EnteredA, kept);
            QueueSide(ib, ia, m, EnteredB, kept);
            m++;
        }

        (_contactKeys, _nextKeys) = (_nextKeys, _contactKeys);
        (_contactFlags, _nextFlags) = (_nextFlags, _contactFlags);
        _contactCount = m;
    }

    /// <summary>
    /// Enter for a side that has not heard this contact begin (new contact, or a listener that
    /// arrived later), Stay for one that has and listens for it; nothing for a side that does not listen.
    /// </summary>
    private void QueueSide(int self, int other, int contact, byte bit, byte flags)
    {
        var listens = _listenById[self];
        if ((listens & ListensAny) == 0) return;
        if ((flags & bit) == 0) QueueEvent(self, other, contact, bit, TriggerPhase.Enter);
        else if ((listens & ListensStay) != 0) QueueEvent(self, other, contact, bit, TriggerPhase.Stay);
    }

    private void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            var lifecycle = _world.Lifecycle;
            // Callbacks may queue more events (exits of colliders they remove); they run in this same pass.
            for (var e = 0; e < _eventCount; e++)
            {
                ref var ev = ref _events[e];
                var self = ColliderOf(ev.Self);
                var target = self.GameObject;
                if (target is not { IsDestroyed: false, ActiveInHierarchy: true } || target.World != _world) continue;
                var phase = ev.Phase;
                if (ev.Contact >= 0)
                {
                    var flags = _contactFlags[ev.Contact];
                    if ((flags & Dead) != 0) continue;
                    if ((flags & ev.SideBit) == 0)
                    {
                        phase = TriggerPhase.Enter;
                        _contactFlags[ev.Contact] = (byte)(flags | ev.SideBit);
                    }
                }
                CallbacksDelivered++;
                // Most objects have one listening behaviour: call it straight away while the cached lookup is current.
                var other = ColliderOf(ev.Other);
                if (self.ListenVersion == target.ComponentsVersion && self.SoleListener is { } sole)
                    lifecycle.DeliverTrigger(sole, other, phase);
                else lifecycle.DispatchTrigger(target, other, phase);
            }
        }
        finally
        {
            _eventCount = 0;
            _eventRefs.Clear();
            _dispatching = false;
            foreach (var id in _releaseAfterDispatch)
            {
                _byId[id] = null;
                _freeIds.Push(id);
            }
            _releaseAfterDispatch.Clear();
        }
    }
}
