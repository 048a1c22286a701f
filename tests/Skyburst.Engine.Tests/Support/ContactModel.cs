using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Tests.Support;

/// <summary>
/// The trigger rules written the plain way, to check the physics against: pairs by testing every
/// two colliders, contacts in a dictionary, callbacks in a list. It keeps its own view of which
/// objects callbacks have switched off, since it runs each step's delivery ahead of the engine.
/// </summary>
public sealed class ContactModel
{
    private sealed class Contact(Collider2D a, Collider2D b)
    {
        public readonly Collider2D A = a; // the lower id when the contact began
        public readonly Collider2D B = b;
        public bool HeardA, HeardB, Dead;
    }

    private readonly record struct Pending(Collider2D Self, Collider2D Other, Contact? Contact, bool SideA, TriggerPhase Phase);

    private readonly Dictionary<(Collider2D, Collider2D), Contact> _contacts = new();
    private readonly List<Pending> _queue = new();
    private readonly HashSet<GameObject> _switchedOff = new();

    /// <summary>What a callback does after it is heard; the engine-side listeners run the same rule.</summary>
    public Func<GameObject, GameObject, TriggerPhase, CallbackAct> Policy = (_, _, _) => CallbackAct.None;

    public int AliveContacts => _contacts.Count;

    public static bool Listens(GameObject o) => o.GetComponent<Ear>() is { IsDestroyed: false };

    private static bool ListensStay(GameObject o) => o.GetComponent<Ear>() is StayEar { IsDestroyed: false };

    /// <summary>Every pair among <paramref name="colliders"/> that overlaps and that someone listens to, as id keys, ascending.</summary>
    public static List<long> BruteForcePairs(IReadOnlyList<Collider2D> colliders)
    {
        var keys = new List<long>();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                Collider2D a = colliders[i], b = colliders[j];
                if (a.GameObject == b.GameObject || !(Listens(a.GameObject) || Listens(b.GameObject)) || !a.Overlaps(b)) continue;
                keys.Add(BroadPhaseGrid.Key(Math.Min(a.Id, b.Id), Math.Max(a.Id, b.Id)));
            }
        keys.Sort();
        return keys;
    }

    /// <summary>A collider leaves: its contacts end and the exits it owes are queued.</summary>
    public void Remove(Collider2D c, bool selfHears)
    {
        foreach (var (key, contact) in _contacts.OrderBy(e => KeyOf(e.Value)).ToList())
        {
            if (contact.A != c && contact.B != c) continue;
            contact.Dead = true;
            _contacts.Remove(key);
            var selfIsA = contact.A == c;
            var other = selfIsA ? contact.B : contact.A;
            if (selfIsA ? contact.HeardB : contact.HeardA) _queue.Add(new(other, c, null, !selfIsA, TriggerPhase.Exit));
            if (selfHears && (selfIsA ? contact.HeardA : contact.HeardB)) _queue.Add(new(c, other, null, selfIsA, TriggerPhase.Exit));
        }
    }

    /// <summary>Every collider of an object and of its subtree leaves, in the order switching the object off visits them.</summary>
    public void SwitchOff(GameObject o)
    {
        foreach (var c in o.Components.OfType<Collider2D>()) Remove(c, selfHears: false);
        foreach (var child in o.Transform.Children) SwitchOff(child.GameObject);
    }

    /// <summary>The same for destroying it: children first, the last child first.</summary>
    public void Destroy(GameObject o)
    {
        var children = o.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) Destroy(children[i].GameObject);
        foreach (var c in o.Components.OfType<Collider2D>()) Remove(c, selfHears: false);
    }

    /// <summary>One step: merges the pairs found now into the contacts and returns the callbacks due, as "self:Phase:other".</summary>
    public List<string> Step(IReadOnlyList<Collider2D> colliders, Dictionary<int, Collider2D> byId)
    {
        var found = BruteForcePairs(colliders);
        var alive = _contacts.Values.ToDictionary(KeyOf);
        foreach (var key in alive.Keys.Union(found).Order())
        {
            var isFound = found.BinarySearch(key) >= 0;
            alive.TryGetValue(key, out var contact);
            if (!isFound)
            {
                _contacts.Remove((contact!.A, contact.B));
                if (contact.HeardA) _queue.Add(new(contact.A, contact.B, null, true, TriggerPhase.Exit));
                if (contact.HeardB) _queue.Add(new(contact.B, contact.A, null, false, TriggerPhase.Exit));
                continue;
            }
            if (contact == null)
            {
                contact = new Contact(byId[(int)(key >> 32)], byId[(int)key]);
                _contacts[(contact.A, contact.B)] = contact;
            }
            QueueSide(contact.A, contact.B, contact, true, contact.HeardA);
            QueueSide(contact.B, contact.A, contact, false, contact.HeardB);
        }
        return Deliver();
    }

    private void QueueSide(Collider2D self, Collider2D other, Contact contact, bool sideA, bool heard)
    {
        if (!Listens(self.GameObject)) return;
        if (!heard) _queue.Add(new(self, other, contact, sideA, TriggerPhase.Enter));
        else if (ListensStay(self.GameObject)) _queue.Add(new(self, other, contact, sideA, TriggerPhase.Stay));
    }

    private List<string> Deliver()
    {
        var heard = new List<string>();
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            var target = e.Self.GameObject;
            if (target.IsDestroyed || !target.ActiveInHierarchy || _switchedOff.Contains(target)) continue;
            var phase = e.Phase;
            if (e.Contact is { } contact)
            {
                if (contact.Dead) continue;
                if (!(e.SideA ? contact.HeardA : contact.HeardB))
                {
                    phase = TriggerPhase.Enter;
                    if (e.SideA) contact.HeardA = true;
                    else contact.HeardB = true;
                }
            }
            heard.Add($"{target.Name}:{phase}:{e.Other.GameObject.Name}");
            switch (Policy(target, e.Other.GameObject, phase))
            {
                case CallbackAct.SwitchOffOther:
                    _switchedOff.Add(e.Other.GameObject);
                    SwitchOff(e.Other.GameObject);
                    break;
                case CallbackAct.SwitchOffSelf:
                    _switchedOff.Add(target);
                    SwitchOff(target);
                    break;
            }
        }
        _queue.Clear();
        _switchedOff.Clear();
        return heard;
    }

    private static long KeyOf(Contact c) => BroadPhaseGrid.Key(Math.Min(c.A.Id, c.B.Id), Math.Max(c.A.Id, c.B.Id));
}

public enum CallbackAct { None, SwitchOffOther, SwitchOffSelf }

/// <summary>A listener for begin and end that logs its callbacks into a shared list and then acts as the policy says.</summary>
public class Ear : Behaviour
{
    public List<string> Log = null!;
    public Func<GameObject, GameObject, TriggerPhase, CallbackAct> Policy = (_, _, _) => CallbackAct.None;

    protected internal override void OnTriggerEnter(Collider2D other) => Heard(other, TriggerPhase.Enter);

    protected internal override void OnTriggerExit(Collider2D other) => Heard(other, TriggerPhase.Exit);

    protected void Heard(Collider2D other, TriggerPhase phase)
    {
        Log.Add($"{GameObject.Name}:{phase}:{other.GameObject.Name}");
        switch (Policy(GameObject, other.GameObject, phase))
        {
            case CallbackAct.SwitchOffOther: other.GameObject.SetActive(false); break;
            case CallbackAct.SwitchOffSelf: GameObject.SetActive(false); break;
        }
    }
}

/// <summary>An <see cref="Ear"/> that hears the contact stay too.</summary>
public sealed class StayEar : Ear
{
    protected internal override void OnTriggerStay(Collider2D other) => Heard(other, TriggerPhase.Stay);
}
