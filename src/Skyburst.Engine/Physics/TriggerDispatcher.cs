using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Queues trigger callbacks during a step and delivers them afterwards, in the order queued.
/// <para>
/// Before each callback the target object must still be live, active and in this world, and
/// the contact must still exist, so callbacks may freely destroy, deactivate or add things.
/// Callbacks that end contacts (by removing colliders) queue more exits, which run in the same
/// pass.
/// </para>
/// </summary>
internal sealed class TriggerDispatcher
{
    /// <summary>
    /// A queued callback. Colliders are named by id (no object references, so queueing costs no
    /// GC write barriers); an exit owed by a removal names its colliders by ~index into
    /// <see cref="_refs"/> instead, since their ids may be handed out again before it is delivered.
    /// </summary>
    private struct PendingEvent
    {
        public int Self;
        public int Other;
        public int Contact; // index into the contact set, or -1 for an exit
        public byte SideBit;
        public TriggerPhase Phase;
    }

    private PendingEvent[] _events = new PendingEvent[256];
    private int _count;
    private readonly List<Collider2D> _refs = new();

    /// <summary>True while callbacks run.</summary>
    public bool Delivering { get; private set; }

    /// <summary>Callbacks handed to objects so far (each side counts once).</summary>
    public long Delivered { get; private set; }

    /// <summary>Makes room for <paramref name="more"/> events with headroom, so busy steps later on do not grow the queue.</summary>
    public void Reserve(int more)
    {
        var most = _count + more;
        if (_events.Length < most) Array.Resize(ref _events, most * 2);
    }

    /// <summary>A code naming <paramref name="c"/> in an event however its id changes before delivery.</summary>
    public int RefOf(Collider2D c)
    {
        _refs.Add(c);
        return ~(_refs.Count - 1);
    }

    public void Queue(int self, int other, int contact, byte sideBit, TriggerPhase phase)
    {
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = new PendingEvent { Self = self, Other = other, Contact = contact, SideBit = sideBit, Phase = phase };
    }

    /// <summary>Delivers everything queued; a call from inside a callback does nothing (the running pass picks the new events up).</summary>
    public void Deliver(World world, ColliderRegistry colliders, BodyMover resolved, ContactSet contacts)
    {
        // With nothing queued nothing can be held either: ids are held only while a delivery runs.
        if (Delivering || _count == 0) return;
        Delivering = true;
        try
        {
            var lifecycle = world.Lifecycle;
            for (var e = 0; e < _count; e++)
            {
                ref var ev = ref _events[e];
                // Ids name colliders that were in this step (ids are held while delivering), so
                // their objects and listeners come from the step's tables; removal codes name the collider.
                GameObject target;
                Behaviour? sole;
                int listenVersion;
                if (ev.Self >= 0)
                {
                    target = resolved.ObjectOf(ev.Self);
                    sole = resolved.SoleListenerOf(ev.Self, out listenVersion);
                }
                else
                {
                    var self = _refs[~ev.Self];
                    target = self.GameObject;
                    sole = self.SoleListener;
                    listenVersion = self.ListenVersion;
                }
                if (target is not { IsDestroyed: false, ActiveInHierarchy: true } || target.World != world) continue;
                var phase = ev.Phase;
                if (ev.Contact >= 0)
                {
                    if (contacts.IsDead(ev.Contact)) continue;
                    if (!contacts.HasHeard(ev.Contact, ev.SideBit))
                    {
                        phase = TriggerPhase.Enter;
                        contacts.MarkHeard(ev.Contact, ev.SideBit);
                    }
                }
                Delivered++;
                // Most objects have one listening behaviour: call it straight away while the cached lookup is current.
                var other = ColliderOf(ev.Other, colliders);
                if (sole != null && listenVersion == target.ComponentsVersion) lifecycle.DeliverTrigger(sole, other, phase);
                else lifecycle.DispatchTrigger(target, other, phase);
            }
        }
        finally
        {
            _count = 0;
            _refs.Clear();
            Delivering = false;
            colliders.ReleaseHeld();
        }
    }

    private Collider2D ColliderOf(int code, ColliderRegistry colliders) => code >= 0 ? colliders[code]! : _refs[~code];
}
