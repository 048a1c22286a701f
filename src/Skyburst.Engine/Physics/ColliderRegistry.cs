namespace Skyburst.Engine.Physics;

/// <summary>
/// Who takes part in the steps: the colliders and bodies in them, those waiting to join, and the
/// colliders' ids (<see cref="BodyMover"/> moves and resolves them each step).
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
    private readonly List<Collider2D> _pendingColliders = new();
    private readonly List<Rigidbody2D> _pendingBodies = new();
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _heldIds = new();
    private Collider2D?[] _byId = new Collider2D?[64];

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
}
