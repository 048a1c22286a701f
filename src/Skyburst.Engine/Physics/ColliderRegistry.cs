using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// The colliders and bodies taking part in the steps, and those waiting to join.
/// <para>
/// Anything added during a frame waits until the next frame's first step, then joins in
/// creation order. A joining collider gets the smallest free id, or the next new one, so ids
/// (and with them the order of callbacks) are the same on every run. Ids of colliders removed
/// while callbacks are being delivered are held back until delivery ends, since queued
/// callbacks may still name them.
/// </para>
/// </summary>
internal sealed class ColliderRegistry
{
    public const byte ListensAny = 1;
    public const byte ListensStay = 2;

    private readonly List<Collider2D> _pendingColliders = new();
    private readonly List<Rigidbody2D> _pendingBodies = new();
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _heldIds = new();
    private Collider2D?[] _byId = new Collider2D?[64];
    private byte[] _listenById = new byte[64];

    // Per slot, for the current step: what the broad phase reads, so it never chases object pointers.
    private ColliderShape[] _shapes = new ColliderShape[64];
    private byte[] _listens = new byte[64]; // ListensAny | ListensStay
    private float[] _extents = new float[64]; // larger side of the bounds
    private int[] _slotId = new int[64];
    private long[] _slotObject = new long[64]; // the object's serial: tells colliders of one object apart without references
    private int[] _later = new int[64]; // slots resolved after all bodies have moved
    private long _step;

    /// <summary>Colliders in the steps, by slot (<see cref="Collider2D.Slot"/>).</summary>
    public List<Collider2D> Colliders { get; } = new();

    /// <summary>Bodies in the steps, by slot.</summary>
    public List<Rigidbody2D> Bodies { get; } = new();

    public List<Collider2D> PendingColliders => _pendingColliders;

    /// <summary>One past the highest id handed out so far.</summary>
    public int IdLimit { get; private set; }

    /// <summary>Size of the id table; per-id tables elsewhere grow to match after a join.</summary>
    public int IdCapacity => _byId.Length;

    /// <summary>The collider holding an id; ids of removed colliders read null once released.</summary>
    public Collider2D? this[int id] => _byId[id];

    /// <summary>Trigger listeners of the collider with this id as of the last step (ListensAny | ListensStay).</summary>
    public byte ListensOf(int id) => _listenById[id];

    public ColliderShape[] Shapes => _shapes;

    public byte[] Listens => _listens;

    public float[] Extents => _extents;

    public int[] SlotIds => _slotId;

    public long[] SlotObjects => _slotObject;

    /// <summary>Sum and count of the finite extents of the last resolve, for the automatic cell size.</summary>
    public double ExtentSum { get; private set; }

    public int ExtentCount { get; private set; }

    /// <summary>Queues a collider to join at the first step of a later frame; false when it is destroyed or already here.</summary>
    public bool Add(Collider2D c, long frame)
    {
        if (c.IsDestroyed || c.Slot >= 0 || c.PendingSlot >= 0) return false;
        c.JoinFrame = frame;
        c.PendingSlot = _pendingColliders.Count;
        _pendingColliders.Add(c);
        return true;
    }

    public bool Add(Rigidbody2D b, long frame)
    {
        if (b.IsDestroyed || b.Slot >= 0 || b.PendingSlot >= 0) return false;
        b.JoinFrame = frame;
        b.PendingSlot = _pendingBodies.Count;
        _pendingBodies.Add(b);
        return true;
    }

    /// <summary>
    /// Takes a collider out. Returns the id it held in the steps, or -1 when it was only
    /// waiting (or not here); the id stays taken until <see cref="Release"/>.
    /// </summary>
    public int Remove(Collider2D c)
    {
        if (c.PendingSlot >= 0)
        {
            SwapRemove(_pendingColliders, c.PendingSlot, static (x, i) => x.PendingSlot = i);
            c.PendingSlot = -1;
            return -1;
        }
        if (c.Slot < 0) return -1;
        SwapRemove(Colliders, c.Slot, static (x, i) => x.Slot = i);
        c.Slot = -1;
        var id = c.Id;
        c.Id = -1;
        return id;
    }

    public void Remove(Rigidbody2D b)
    {
        if (b.PendingSlot >= 0)
        {
            SwapRemove(_pendingBodies, b.PendingSlot, static (x, i) => x.PendingSlot = i);
            b.PendingSlot = -1;
        }
        else if (b.Slot >= 0)
        {
            SwapRemove(Bodies, b.Slot, static (x, i) => x.Slot = i);
            b.Slot = -1;
        }
    }

    /// <summary>Frees a removed collider's id now, or when <see cref="ReleaseHeld"/> runs if <paramref name="hold"/>.</summary>
    public void Release(int id, bool hold)
    {
        if (hold)
        {
            _heldIds.Add(id);
            return;
        }
        _byId[id] = null;
        _freeIds.Push(id);
    }

    public void ReleaseHeld()
    {
        foreach (var id in _heldIds) Release(id, hold: false);
        _heldIds.Clear();
    }

    /// <summary>Lets in everything that was added before <paramref name="frame"/>, in the order it was added.</summary>
    public void JoinPending(long frame)
    {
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
            c.Id = _freeIds.Count > 0 ? _freeIds.Pop() : IdLimit++;
            if (c.Id >= _byId.Length)
            {
                var size = Math.Max(c.Id + 1, _byId.Length * 2);
                Array.Resize(ref _byId, size);
                Array.Resize(ref _listenById, size);
            }
            _byId[c.Id] = c;
            c.Slot = Colliders.Count;
            Colliders.Add(c);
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
            b.Slot = Bodies.Count;
            Bodies.Add(b);
        }
        _pendingBodies.RemoveRange(keep, _pendingBodies.Count - keep);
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

    /// <summary>
    /// Moves every body and resolves every collider to world space with its listeners; returns
    /// whether anyone listens for triggers at all.
    /// <para>
    /// The result is as if all bodies moved first, in slot order, and the colliders were resolved
    /// afterwards, but each object is visited once where it can be. A body moves only its own
    /// object, so a collider on an object without a parent can be resolved at once, and when that
    /// object has one body and no children (no other body reads its placement while moving), the
    /// collider moves the body first. The other bodies move next, and the remaining colliders
    /// (below a parent, or on an object with children and a body, or with several bodies) are
    /// resolved last.
    /// </para>
    /// </summary>
    public bool MoveAndResolve(Vector2 gravity, float dt)
    {
        var step = ++_step;
        var n = Colliders.Count;
        if (_shapes.Length < n)
        {
            var size = Math.Max(n, _shapes.Length * 2);
            _shapes = new ColliderShape[size];
            _listens = new byte[size];
            _extents = new float[size];
            _slotId = new int[size];
            _slotObject = new long[size];
            _later = new int[size];
        }

        var any = false;
        var later = 0;
        for (var i = 0; i < n; i++)
        {
            var c = Colliders[i];
            var o = c.GameObject;
            var l = ListenersOf(c, o);
            _listens[i] = l;
            _listenById[c.Id] = l;
            _slotId[i] = c.Id;
            _slotObject[i] = o.Serial;
            any |= l != 0;
            var t = o.Transform;
            if (t.Parent != null || c.SeveralBodies || (c.OwnBody != null && t.ChildCount > 0))
            {
                _later[later++] = i;
                continue;
            }
            if (c.OwnBody is { Slot: >= 0 } body && body.MovedInStep != step)
            {
                body.MovedInStep = step;
                body.Advance(gravity, dt);
            }
            c.ComputeShape(out _shapes[i]);
        }

        var bodies = Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.MovedInStep == step) continue;
            b.MovedInStep = step;
            b.Advance(gravity, dt);
        }
        for (var k = 0; k < later; k++)
        {
            var i = _later[k];
            Colliders[i].ComputeShape(out _shapes[i]);
        }

        double sum = 0;
        var counted = 0;
        for (var i = 0; i < n; i++)
        {
            ref var shape = ref _shapes[i];
            var e = MathF.Max(shape.Max.X - shape.Min.X, shape.Max.Y - shape.Min.Y);
            _extents[i] = e;
            if (float.IsFinite(e))
            {
                sum += e;
                counted++;
            }
        }
        ExtentSum = sum;
        ExtentCount = counted;
        return any;
    }

    /// <summary>The object's trigger listeners (and its own body), looked up again only when its components have changed.</summary>
    private static byte ListenersOf(Collider2D c, GameObject o)
    {
        if (c.ListenVersion == o.ComponentsVersion) return c.ListenFlags;
        byte flags = 0;
        Behaviour? sole = null;
        var listeners = 0;
        Rigidbody2D? body = null;
        var bodies = 0;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody2D rb)
            {
                body = rb;
                bodies++;
                continue;
            }
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if ((b.Callbacks & BehaviourCallbacks.Overridden.Triggers) != 0)
            {
                flags |= ListensAny;
                sole = b;
                listeners++;
            }
            if ((b.Callbacks & BehaviourCallbacks.Overridden.TriggerStay) != 0) flags |= ListensStay;
        }
        c.ListenVersion = o.ComponentsVersion;
        c.ListenFlags = flags;
        c.SoleListener = listeners == 1 ? sole : null;
        c.OwnBody = bodies == 1 ? body : null;
        c.SeveralBodies = bodies > 1;
        return flags;
    }
}
