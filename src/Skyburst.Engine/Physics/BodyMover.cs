using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// A step's motion: moves every body of the registry and resolves every collider to its world
/// shape, and keeps per slot what the broad phase reads (shape, listeners, id, object, extent),
/// so the grid never chases object pointers.
/// </summary>
internal sealed class BodyMover
{
    public const byte ListensAny = 1;
    public const byte ListensStay = 2;

    // By id, as of the last step: what the dispatcher reads to call a collider's object without
    // visiting the collider (its object, and its only listening behaviour with the component
    // version that lookup was made at).
    private byte[] _listenById = new byte[64];
    private GameObject?[] _objectById = new GameObject?[64];
    private Behaviour?[] _soleById = new Behaviour?[64];
    private int[] _listenVersionById = new int[64];

    // Per slot, for the current step.
    private ColliderShape[] _shapes = new ColliderShape[64];
    private byte[] _listens = new byte[64]; // ListensAny | ListensStay
    private float[] _extents = new float[64]; // larger side of the bounds
    private int[] _slotId = new int[64];
    private long[] _slotObject = new long[64]; // the object's serial: tells colliders of one object apart without references
    private int[] _later = new int[64]; // slots resolved after all bodies have moved
    private long _step;

    /// <summary>Trigger listeners of the collider with this id as of the last step (ListensAny | ListensStay).</summary>
    public byte ListensOf(int id) => _listenById[id];

    /// <summary>The object of the collider with this id, as of the last step.</summary>
    public GameObject ObjectOf(int id) => _objectById[id]!;

    /// <summary>The only listening behaviour of the collider with this id while its object's components are as they were at <paramref name="version"/>; null when it has several or none.</summary>
    public Behaviour? SoleListenerOf(int id, out int version)
    {
        version = _listenVersionById[id];
        return _soleById[id];
    }

    public ColliderShape[] Shapes => _shapes;

    public byte[] Listens => _listens;

    public float[] Extents => _extents;

    public int[] SlotIds => _slotId;

    public long[] SlotObjects => _slotObject;

    /// <summary>Sum and count of the finite extents of the last resolve, for the automatic cell size.</summary>
    public double ExtentSum { get; private set; }

    public int ExtentCount { get; private set; }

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
    public bool MoveAndResolve(ColliderRegistry registry, Vector2 gravity, float dt)
    {
        var step = ++_step;
        var colliders = registry.Colliders;
        var n = colliders.Count;
        if (_listenById.Length < registry.IdCapacity)
        {
            Array.Resize(ref _listenById, registry.IdCapacity);
            Array.Resize(ref _objectById, registry.IdCapacity);
            Array.Resize(ref _soleById, registry.IdCapacity);
            Array.Resize(ref _listenVersionById, registry.IdCapacity);
        }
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
        var moved = 0;
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            var o = c.GameObject;
            var l = ListenersOf(c, o);
            _listens[i] = l;
            var id = c.Id;
            _listenById[id] = l;
            // An id keeps its collider from step to step: comparing first spares the write's GC bookkeeping.
            if (!ReferenceEquals(_objectById[id], o)) _objectById[id] = o;
            if (!ReferenceEquals(_soleById[id], c.SoleListener)) _soleById[id] = c.SoleListener;
            _listenVersionById[id] = c.ListenVersion;
            _slotId[i] = id;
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
                moved++;
            }
            ref var shape = ref _shapes[i];
            c.ComputeShape(out shape);
            _extents[i] = MathF.Max(shape.Max.X - shape.Min.X, shape.Max.Y - shape.Min.Y);
        }

        // Most bodies have moved with their collider by now; when all have, there is no need to visit them again.
        var bodies = registry.Bodies;
        for (var i = 0; moved < bodies.Count && i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.MovedInStep == step) continue;
            b.MovedInStep = step;
            b.Advance(gravity, dt);
        }
        for (var k = 0; k < later; k++)
        {
            var i = _later[k];
            ref var shape = ref _shapes[i];
            colliders[i].ComputeShape(out shape);
            _extents[i] = MathF.Max(shape.Max.X - shape.Min.X, shape.Max.Y - shape.Min.Y);
        }

        double sum = 0;
        var counted = 0;
        for (var i = 0; i < n; i++)
        {
            var e = _extents[i];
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
