namespace Skyburst.Engine.Physics;

/// <summary>
/// The contacts alive after the last step, as sorted (lower id, higher id) keys, with which side
/// has heard each one begin. Each step merges the newly found pairs into it and queues the
/// callbacks that follow: enter for a side that has not heard the contact begin, stay for one that
/// has and listens for it, exit for a side that heard a contact now apart. A collider leaving the
/// steps ends its contacts at once (<see cref="EndContactsOf"/>).
/// </summary>
internal sealed class ContactSet
{
    public const byte EnteredA = 1; // the lower id's side
    public const byte EnteredB = 2;
    private const byte Dead = 4;

    private long[] _keys = new long[256];
    private byte[] _flags = new byte[256];
    private int _count;
    private long[] _nextKeys = new long[256];
    private byte[] _nextFlags = new byte[256];
    private bool[] _inContact = new bool[64]; // by id: had a contact after the last merge

    /// <summary>Contacts alive now.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if ((_flags[i] & Dead) == 0) n++;
            return n;
        }
    }

    /// <summary>The live contact keys, ascending, for checks.</summary>
    public IEnumerable<long> Keys
    {
        get
        {
            for (var i = 0; i < _count; i++)
                if ((_flags[i] & Dead) == 0) yield return _keys[i];
        }
    }

    public bool IsDead(int contact) => (_flags[contact] & Dead) != 0;

    /// <summary>True once the side (<see cref="EnteredA"/> or <see cref="EnteredB"/>) has heard the contact begin.</summary>
    public bool HasHeard(int contact, byte side) => (_flags[contact] & side) != 0;

    public void MarkHeard(int contact, byte side) => _flags[contact] |= side;

    /// <summary>
    /// Replaces the contacts with this step's pairs (ascending keys) and queues the callbacks, in
    /// key order: for each key, the lower id's side first.
    /// </summary>
    public void Merge(long[] pairKeys, int pairCount, ColliderRegistry colliders, BodyMover resolved, TriggerDispatcher events)
    {
        if (_nextKeys.Length < pairCount)
        {
            var size = Math.Max(pairCount, _nextKeys.Length * 2);
            _nextKeys = new long[size];
            _nextFlags = new byte[size];
        }
        if (_inContact.Length < colliders.IdCapacity) Array.Resize(ref _inContact, colliders.IdCapacity);
        events.Reserve(2 * (pairCount + _count));

        Array.Clear(_inContact, 0, colliders.IdLimit);
        int i = 0, j = 0, m = 0;
        while (true)
        {
            while (i < _count && (_flags[i] & Dead) != 0) i++;
            var hasOld = i < _count;
            var hasNew = j < pairCount;
            if (!hasOld && !hasNew) break;
            var oldKey = hasOld ? _keys[i] : long.MaxValue;
            var newKey = hasNew ? pairKeys[j] : long.MaxValue;
            if (hasOld && (!hasNew || oldKey < newKey))
            {
                // Apart now: each side that heard the contact begin hears it end.
                var flags = _flags[i];
                int a = (int)(oldKey >> 32), b = (int)oldKey;
                if ((flags & EnteredA) != 0) events.Queue(a, b, -1, 0, TriggerPhase.Exit);
                if ((flags & EnteredB) != 0) events.Queue(b, a, -1, 0, TriggerPhase.Exit);
                i++;
                continue;
            }
            byte kept = 0;
            if (hasOld && oldKey == newKey)
            {
                kept = _flags[i];
                i++;
            }
            j++;
            int ia = (int)(newKey >> 32), ib = (int)newKey;
            _nextKeys[m] = newKey;
            _nextFlags[m] = kept;
            _inContact[ia] = _inContact[ib] = true;
            QueueSide(ia, ib, m, EnteredA, kept, resolved, events);
            QueueSide(ib, ia, m, EnteredB, kept, resolved, events);
            m++;
        }

        (_keys, _nextKeys) = (_nextKeys, _keys);
        (_flags, _nextFlags) = (_nextFlags, _flags);
        _count = m;
    }

    /// <summary>
    /// Enter for a side that has not heard this contact begin (new contact, or a listener that
    /// arrived later), Stay for one that has and listens for it; nothing for a side that does not listen.
    /// </summary>
    private static void QueueSide(int self, int other, int contact, byte bit, byte flags, BodyMover resolved, TriggerDispatcher events)
    {
        var listens = resolved.ListensOf(self);
        if ((listens & BodyMover.ListensAny) == 0) return;
        if ((flags & bit) == 0) events.Queue(self, other, contact, bit, TriggerPhase.Enter);
        else if ((listens & BodyMover.ListensStay) != 0) events.Queue(self, other, contact, bit, TriggerPhase.Stay);
    }

    /// <summary>
    /// Marks every contact of a leaving collider (which held <paramref name="id"/>) dead and queues
    /// the exits it owes: to the other side when it heard the contact begin, and to the leaving side
    /// too when its object stays active (only the collider went).
    /// </summary>
    public void EndContactsOf(Collider2D c, int id, ColliderRegistry colliders, TriggerDispatcher events)
    {
        if (id >= _inContact.Length || !_inContact[id]) return;
        _inContact[id] = false;
        var removedSideHears = c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true };
        var removedRef = -1;
        for (var i = 0; i < _count; i++)
        {
            var key = _keys[i];
            var flags = _flags[i];
            var lo = (int)(key >> 32);
            var hi = (int)key;
            if ((flags & Dead) != 0 || (lo != id && hi != id)) continue;
            _flags[i] = (byte)(flags | Dead);
            var selfIsA = lo == id;
            var otherHears = (flags & (selfIsA ? EnteredB : EnteredA)) != 0;
            var selfHears = removedSideHears && (flags & (selfIsA ? EnteredA : EnteredB)) != 0;
            if (!otherHears && !selfHears) continue;
            if (removedRef < 0) removedRef = events.RefOf(c);
            var other = events.RefOf(colliders[selfIsA ? hi : lo]!);
            if (otherHears) events.Queue(other, removedRef, -1, 0, TriggerPhase.Exit);
            if (selfHears) events.Queue(removedRef, other, -1, 0, TriggerPhase.Exit);
        }
    }
}
