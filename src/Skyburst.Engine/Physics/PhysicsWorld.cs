using System.Numerics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Moves bodies and finds trigger contacts each fixed step.
/// <para>
/// A step lets in what was added before this frame (<see cref="ColliderRegistry"/>), moves every
/// body and resolves every collider to world space (<see cref="BodyMover"/>), finds the overlapping pairs
/// (<see cref="BroadPhaseGrid"/>), merges them into the contacts of the last step
/// (<see cref="ContactSet"/>) and then calls <c>OnTriggerEnter</c> (new pair), <c>OnTriggerStay</c>
/// (still overlapping) and <c>OnTriggerExit</c> (apart) on both objects
/// (<see cref="TriggerDispatcher"/>). Pairs where neither object has a behaviour with trigger
/// callbacks are not tested at all.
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
    private readonly World _world;
    private readonly ColliderRegistry _colliders = new();
    private readonly BodyMover _mover = new();
    private readonly BroadPhaseGrid _grid = new();
    private readonly ContactSet _contacts = new();
    private readonly TriggerDispatcher _dispatcher = new();

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of dynamic bodies (scaled by their gravityScale), world units/s².</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Grid cell size in world units; 0 (default) picks it each step from the colliders' mean size.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set => _grid.CellSize = value;
    }

    /// <summary>Colliders taking part in the current steps.</summary>
    public int ColliderCount => _colliders.Colliders.Count;

    /// <summary>Contacts alive after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Trigger events handed to objects so far (each side counts once).</summary>
    public long CallbacksDelivered => _dispatcher.Delivered;

    internal ColliderRegistry Registry => _colliders;

    internal BodyMover Mover => _mover;

    internal ContactSet Contacts => _contacts;

    /// <summary>The pairs the last step found, as sorted (lower id, higher id) keys.</summary>
    internal ReadOnlySpan<long> FoundPairs => _grid.PairKeys.AsSpan(0, _grid.PairCount);

    /// <summary>Runs in each step between finding the pairs and merging them, for checks that compare the two.</summary>
    internal Action? PairsFound;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders of active objects
    /// that overlap the circle now, using current transforms; returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results)
    {
        results.Clear();
        Query(_colliders.Colliders, centre, radius, results);
        Query(_colliders.PendingColliders, centre, radius, results);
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

    internal void Add(Collider2D c)
    {
        if (_colliders.Add(c, _world.Time.FrameCount)) c.Owner = this;
    }

    internal void Remove(Collider2D c)
    {
        var id = _colliders.Remove(c);
        if (id < 0) return;
        _contacts.EndContactsOf(c, id, _colliders, _dispatcher);
        _colliders.Release(id, hold: _dispatcher.Delivering);
    }

    internal void Add(Rigidbody2D b)
    {
        if (_colliders.Add(b, _world.Time.FrameCount)) b.Owner = this;
    }

    internal void Remove(Rigidbody2D b) => _colliders.Remove(b);

    internal void Step(float dt)
    {
        var anyListener = MoveAndResolve(dt);
        FindPairs(anyListener);
        PairsFound?.Invoke();
        MergeContacts();
        Deliver();
    }

    // The phases of a step, apart so the benchmarks can time each.

    internal bool MoveAndResolve(float dt)
    {
        _colliders.JoinPending(_world.Time.FrameCount);
        return _mover.MoveAndResolve(_colliders, Gravity, dt);
    }

    internal void FindPairs(bool anyListener)
    {
        BuildGrid(anyListener);
        ScanPairs();
        SortPairs();
    }

    // The broad phase's own phases, apart for the profile.

    internal void BuildGrid(bool anyListener)
    {
        var n = _colliders.Colliders.Count;
        if (anyListener && n > 1) _grid.Build(_mover, n, _colliders.IdCapacity);
        else _grid.Clear();
    }

    internal void ScanPairs() => _grid.Scan();

    internal void SortPairs() => _grid.SortPairs(_colliders.IdLimit);

    internal void MergeContacts() => _contacts.Merge(_grid.PairKeys, _grid.PairCount, _colliders, _mover, _dispatcher);

    internal void Deliver() => _dispatcher.Deliver(_world, _colliders, _mover, _contacts);
}
