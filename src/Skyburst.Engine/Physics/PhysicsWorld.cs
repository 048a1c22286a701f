using System.Numerics;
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

    // Colliders spanning more grid cells than this are tested against everyone directly.
    private const int MaxCellsPerCollider = 64;

    /// <summary>A collider's bounds copied next to its grid entry, so the pair loop reads memory in order.</summary>
    private struct Entry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Slot;
        public bool Listens;
    }

    private struct PendingEvent
    {
        public Collider2D Self;
        public Collider2D Other;
        public int Contact; // index into _contacts, or -1 for an exit from a removal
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
    private int[] _big = new int[16];
    private bool[] _isBig = new bool[64];
    private Collider2D?[] _byId = new Collider2D?[64];
    private byte[] _listenById = new byte[64];
    private bool[] _inContact = new bool[64]; // by id: had a contact after the last merge

    // Copies of per-collider data the pair loop needs, so it never chases object pointers.
    private int[] _slotId = new int[64];
    private GameObject?[] _slotObject = new GameObject?[64];

    // Grid: entries bucketed by a counting sort, reused every step.
    private int[] _entryBucket = new int[256];
    private int[] _entrySlot = new int[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _bucketStart = new int[257];
    private int _tableMask;
    private float _invCell;

    // Pairs found this step as (lower id, higher id) keys, sorted before merging with the previous contacts.
    private long[] _pairKeys = new long[256];
    private int _pairCount;

    private long[] _contactKeys = new long[256];
    private byte[] _contactFlags = new byte[256];
    private int _contactCount;
    private long[] _nextKeys = new long[256];
    private byte[] _nextFlags = new byte[256];

    private PendingEvent[] _events = new PendingEvent[256];
    private int _eventCount;
    private bool _dispatching;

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
        _byId[c.Id] = null;
        _freeIds.Push(c.Id);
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
        for (var i = 0; i < _contactCount; i++)
        {
            var key = _contactKeys[i];
            var flags = _contactFlags[i];
            var lo = (int)(key >> 32);
            var hi = (int)key;
            if ((flags & Dead) != 0 || (lo != id && hi != id)) continue;
            _contactFlags[i] = (byte)(flags | Dead);
            var a = _byId[lo]!;
            var b = _byId[hi]!;
            var selfIsA = lo == id;
            var other = selfIsA ? b : a;
            if ((flags & (selfIsA ? EnteredB : EnteredA)) != 0) QueueEvent(other, c, -1, 0, TriggerPhase.Exit);
            if (removedSideHears && (flags & (selfIsA ? EnteredA : EnteredB)) != 0) QueueEvent(c, other, -1, 0, TriggerPhase.Exit);
        }
    }

    private void QueueEvent(Collider2D self, Collider2D other, int contact, byte sideBit, TriggerPhase phase)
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
        if (anyListener && n > 1) FindPairs(n);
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
            _isBig = new bool[size];
            _slotId = new int[size];
            _slotObject = new GameObject?[size];
        }
        else Array.Clear(_slotObject, n, _slotObject.Length - n);
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.ComputeShape(out _shapes[i]);
            var o = c.GameObject;
            var l = Listens(o);
            _listens[i] = l;
            _listenById[c.Id] = l;
            _slotId[i] = c.Id;
            _slotObject[i] = o;
            any |= l != 0;
        }
        return any;
    }

    private static byte Listens(GameObject o)
    {
        byte flags = 0;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if ((b.Callbacks & BehaviourCallbacks.Flags.Triggers) != 0) flags |= ListensAny;
            if ((b.Callbacks & BehaviourCallbacks.Flags.TriggerStay) != 0) flags |= ListensStay;
        }
        return flags;
    }

    private float ChooseCellSize(int n)
    {
        if (CellSize > 0) return CellSize;
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            sum += MathF.Max(s.Max.X - s.Min.X, s.Max.Y - s.Min.Y);
        }
        // Near the typical size: fewer candidate pairs than larger cells, few cells per collider.
        var cell = (float)(1.25 * sum / n);
        return Math.Clamp(cell, 0.02f, 8f);
    }

    private void FindPairs(int n)
    {
        var cell = ChooseCellSize(n);
        _invCell = 1f / cell;

        // Count entries first so the arrays are sized once.
        var entries = 0;
        var bigCount = 0;
        for (var i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            var span = (long)(CellOf(s.Max.X) - CellOf(s.Min.X) + 1) * (CellOf(s.Max.Y) - CellOf(s.Min.Y) + 1);
            var big = span > MaxCellsPerCollider;
            _isBig[i] = big;
            if (big) bigCount++;
            else entries += (int)span;
        }
        EnsureGrid(entries);
        if (_big.Length < bigCount) _big = new int[Math.Max(bigCount, _big.Length * 2)];

        var tableSize = _tableMask + 1;
        Array.Clear(_bucketStart, 0, tableSize + 1);
        var e = 0;
        bigCount = 0;
        for (var i = 0; i < n; i++)
        {
            if (_isBig[i])
            {
                _big[bigCount++] = i;
                continue;
            }
            ref var s = ref _shapes[i];
            int x0 = CellOf(s.Min.X), x1 = CellOf(s.Max.X), y0 = CellOf(s.Min.Y), y1 = CellOf(s.Max.Y);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var b = Bucket(x, y);
                    _entryBucket[e] = b;
                    _entrySlot[e] = i;
                    _bucketStart[b + 1]++;
                    e++;
                }
        }
        for (var b = 0; b < tableSize; b++) _bucketStart[b + 1] += _bucketStart[b];
        // Stable fill: within a bucket, slots stay in ascending order, so duplicates sit together.
        FillSorted(e, tableSize);

        var sorted = _sorted;
        for (var b = 0; b < tableSize; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            if (end - start < 2) continue;
            for (var p = start; p < end - 1; p++)
            {
                ref var ei = ref sorted[p];
                if (p > start && sorted[p - 1].Slot == ei.Slot) continue;
                for (var q = p + 1; q < end; q++)
                {
                    ref var ej = ref sorted[q];
                    if (ej.Slot == sorted[q - 1].Slot) continue;
                    if (!ei.Listens && !ej.Listens) continue;
                    if (ei.MaxX < ej.MinX || ej.MaxX < ei.MinX || ei.MaxY < ej.MinY || ej.MaxY < ei.MinY) continue;
                    // Report a pair only in the cell holding the low corner of the bounds' overlap.
                    var cx = CellOf(MathF.Max(ei.MinX, ej.MinX));
                    var cy = CellOf(MathF.Max(ei.MinY, ej.MinY));
                    if (Bucket(cx, cy) != b) continue;
                    TryPair(ei.Slot, ej.Slot);
                }
            }
        }

        // Colliders too big for the grid meet everyone directly; big pairs once, by the first of the two.
        for (var g = 0; g < bigCount; g++)
        {
            var i = _big[g];
            for (var j = 0; j < n; j++)
            {
                if (j == i || (_isBig[j] && j < i)) continue;
                if (_listens[i] == 0 && _listens[j] == 0) continue;
                TryPair(i, j);
            }
        }
    }

    private void FillSorted(int entries, int tableSize)
    {
        // Use each bucket's start as its write cursor, then restore the starts.
        for (var k = 0; k < entries; k++)
        {
            var slot = _entrySlot[k];
            ref var s = ref _shapes[slot];
            ref var dst = ref _sorted[_bucketStart[_entryBucket[k]]++];
            dst.MinX = s.Min.X;
            dst.MinY = s.Min.Y;
            dst.MaxX = s.Max.X;
            dst.MaxY = s.Max.Y;
            dst.Slot = slot;
            dst.Listens = _listens[slot] != 0;
        }
        for (var b = tableSize; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    private void EnsureGrid(int entries)
    {
        if (_entrySlot.Length < entries)
        {
            var size = Math.Max(entries, _entrySlot.Length * 2);
            _entryBucket = new int[size];
            _entrySlot = new int[size];
            _sorted = new Entry[size];
        }
        var table = 64;
        while (table < entries * 2) table <<= 1;
        // Grown with headroom: the entry count wanders from step to step.
        if (_bucketStart.Length < table + 1) _bucketStart = new int[2 * table + 1];
        _tableMask = table - 1;
    }

    private int CellOf(float v)
    {
        var f = MathF.Floor(v * _invCell);
        return f >= int.MaxValue / 2 ? int.MaxValue / 2 : f <= int.MinValue / 2 ? int.MinValue / 2 : (int)f;
    }

    private int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _tableMask;

    private void TryPair(int i, int j)
    {
        if (_slotObject[i] == _slotObject[j]) return;
        if (!ShapeTests.Overlap(in _shapes[i], in _shapes[j])) return;
        if (_pairCount == _pairKeys.Length) Array.Resize(ref _pairKeys, _pairKeys.Length * 4);
        int a = _slotId[i], b = _slotId[j];
        _pairKeys[_pairCount++] = a < b ? Key(a, b) : Key(b, a);
    }

    private static long Key(int lo, int hi) => ((long)lo << 32) | (uint)hi;

    private void MergeContacts()
    {
        if (_pairCount > 1) Array.Sort(_pairKeys, 0, _pairCount);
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
                var a = _byId[(int)(oldKey >> 32)]!;
                var b = _byId[(int)oldKey]!;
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
        if ((flags & bit) == 0) QueueEvent(_byId[self]!, _byId[other]!, contact, bit, TriggerPhase.Enter);
        else if ((listens & ListensStay) != 0) QueueEvent(_byId[self]!, _byId[other]!, contact, bit, TriggerPhase.Stay);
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
                var ev = _events[e];
                var target = ev.Self.GameObject;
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
                lifecycle.DispatchTrigger(target, ev.Other, phase);
            }
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _dispatching = false;
        }
    }
}
