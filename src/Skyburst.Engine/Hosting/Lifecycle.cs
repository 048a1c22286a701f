/*
 * Takes the components of a world through their lives, from spawn to destruction. Spawning
 * attaches a whole tree before it activates any of it; activation wakes and enables behaviours and
 * queues them for Start. RunStarts works through that queue and alone fills the three step lists,
 * which the update passes walk. Flags on each behaviour (Awoken, EnabledCalled, PendingStart,
 * Started) keep callbacks from repeating and pair OnEnable with OnDisable. Tear-down only marks
 * the lists dirty; Compact drops the dead entries later and must not be called while a list is
 * being walked, as it shifts the indices.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Hosting;

/// <summary>
/// Calls behaviour callbacks at the right moments: Awake and OnEnable on activation, Start
/// before the first step, the per-frame lists, OnDisable and OnDestroy. One per world.
/// </summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private bool _listsDirty;

    internal Lifecycle(World world) => _world = world;

    /// <summary>Behaviours that run an Update step (started ones only).</summary>
    public int UpdaterCount => _updaters.Count;

    internal void Spawn(GameObject root)
    {
        root.RefreshActiveFlagSilently();
        // The whole tree is attached before any of it wakes, so an Awake on the root finds its
        // children already registered in the world.
        Attach(root);
        Activate(root);
    }

    /// <summary>
    /// Each phase covers all the roots before the next begins: with roots A and B, A's Awake runs
    /// after B is attached. A root already live by its turn is not registered a second time.
    /// </summary>
    internal void SpawnMany(IReadOnlyList<GameObject> roots)
    {
        foreach (var r in roots) r.RefreshActiveFlagSilently();
        foreach (var r in roots)
            if (!r.IsLive) Attach(r);
        foreach (var r in roots) Activate(r);
    }

    private void Attach(GameObject o)
    {
        o.World = _world;
        _world.Register(o);
        // Walks a copy because a callback may add or remove components, and changing a list inside
        // its own foreach throws.
        foreach (var c in o.Components.ToArray()) Guard(c, () => c.OnAttachedToWorld());
        foreach (var child in o.Transform.Children.ToArray()) Attach(child.GameObject);
    }

    private void Activate(GameObject o)
    {
        if (!o.ActiveInHierarchy || !o.IsLive) return;
        ObjectActivated(o);
        // Children follow the parent's callbacks and are checked on entry, so a child that the
        // parent's Awake deactivated stays asleep.
        foreach (var child in o.Transform.Children.ToArray()) Activate(child.GameObject);
    }

    internal void ComponentAdded(Component c)
    {
        // A component added to a live object wakes at once, maybe between frames: in its world.
        using var scope = _world.Enter();
        Guard(c, () => c.OnAttachedToWorld());
        // On an inactive object the component is only attached; ObjectActivated wakes it later.
        if (c.GameObject.ActiveInHierarchy) ActivateComponent(c);
    }

    internal void ObjectActivated(GameObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            // Checked again before each component, since the previous one's callback may have
            // deactivated the object or taken it out of the world.
            if (!o.ActiveInHierarchy || !o.IsLive) return;
            if (!c.IsDestroyed) ActivateComponent(c);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c is not Behaviour b)
        {
            Guard(c, () => c.OnObjectActivated());
            return;
        }
        if (!b.Awoken)
        {
            // Set before the call so that an activation from inside Awake cannot run Awake again.
            // A disabled behaviour gets Awake too; only OnEnable and Start wait for Enabled.
            b.Awoken = true;
            if (RefusedAsSecond(b)) return;
            Guard(b, b.InvokeAwake);
        }
        // Tested after Awake, so a behaviour that disables itself there gets no OnEnable and is
        // not queued for Start.
        if (b.Enabled && !b.EnabledCalled && b.IsActiveAndEnabled)
        {
            b.EnabledCalled = true;
            Guard(b, b.InvokeOnEnable);
            QueueStart(b);
        }
    }

    /// <summary>
    /// Covers the object's own components only; children are not visited here.
    /// </summary>
    internal void ObjectDeactivated(GameObject o)
    {
        foreach (var c in o.Components.ToArray()) DeactivateComponent(c);
    }

    private void DeactivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // No OnDisable without an earlier OnEnable. The flag is cleared before the call, so a
            // nested deactivation does not deliver it twice.
            if (!b.EnabledCalled) return;
            b.EnabledCalled = false;
            Guard(b, b.InvokeOnDisable);
        }
        else
        {
            Guard(c, () => c.OnObjectDeactivated());
        }
    }

    internal void EnabledChanged(Behaviour b)
    {
        // On an inactive object the change calls nothing; the next activation reads Enabled.
        if (!b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        if (b.Enabled) ActivateComponent(b);
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, b.InvokeOnDisable);
        }
    }

    /// <summary>
    /// The current holder for each exact type. A holder that is destroyed or no longer live gives
    /// way to the next copy that wakes.
    /// </summary>
    private readonly Dictionary<Type, Behaviour> _onePerWorld = new();
    private readonly Dictionary<Type, bool> _isOnePerWorld = new();

    /// <summary>A second live copy of a <see cref="OnePerWorldAttribute"/> behaviour is removed, with an error naming its template.</summary>
    private bool RefusedAsSecond(Behaviour b)
    {
        var type = b.GetType();
        // The attribute is looked up once per type and must sit on the class itself; a subclass
        // does not inherit the limit.
        if (!_isOnePerWorld.TryGetValue(type, out var one))
            _isOnePerWorld[type] = one = type.IsDefined(typeof(OnePerWorldAttribute), inherit: false);
        if (!one) return false;
        if (_onePerWorld.TryGetValue(type, out var first) && first != b && !first.IsDestroyed && first.GameObject.IsLive)
        {
            var from = b.GameObject.TemplateOrigin() is { } template ? $"Resources/{template}.json" : $"'{b.GameObject.Name}'";
            _world.Log.Error($"{from}: a second {type.Name} is refused (there is one per scene, on '{first.GameObject.Name}'); remove it from the template");
            _world.Destroy(b);
            return true;
        }
        _onePerWorld[type] = b;
        return false;
    }

    private void QueueStart(Behaviour b)
    {
        // Enabling again neither repeats Start nor queues a behaviour twice.
        if (b.Started || b.PendingStart) return;
        b.PendingStart = true;
        _pendingStart.Add(b);
    }

    /// <summary>Starts the behaviours queued before this call; ones queued meanwhile wait a frame.</summary>
    internal void RunStarts()
    {
        var n = _pendingStart.Count;
        if (n == 0) return;
        // With 3 queued, if the second one's Start queues another, the list grows to 4 but only
        // indices 0 to 2 run; RemoveRange(0, 3) then leaves the newcomer at the front.
        for (var i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            b.PendingStart = false;
            // One disabled before its turn leaves the queue unstarted; with PendingStart cleared,
            // its next OnEnable queues it again.
            if (b.IsDestroyed || b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, b.InvokeStart);
            if (b.IsDestroyed) continue;
            // Started is set only once, so a behaviour joins each list at most once, and updates
            // run in the order of the starts.
            if ((b.Callbacks & BehaviourCallbacks.Overridden.Update) != 0) _updaters.Add(b);
            if ((b.Callbacks & BehaviourCallbacks.Overridden.FixedUpdate) != 0) _fixedUpdaters.Add(b);
            if ((b.Callbacks & BehaviourCallbacks.Overridden.LateUpdate) != 0) _lateUpdaters.Add(b);
        }
        _pendingStart.RemoveRange(0, n);
    }

    internal void RunUpdates() => Run(_updaters, static b => b.InvokeUpdate());

    internal void RunFixedUpdates() => Run(_fixedUpdaters, static b => b.InvokeFixedUpdate());

    internal void RunLateUpdates() => Run(_lateUpdaters, static b => b.InvokeLateUpdate());

    private void Run(List<Behaviour> list, Action<Behaviour> step)
    {
        // Entries only join during RunStarts, so the count is stable here.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            // Disabled behaviours keep their place in the list and resume there without a new
            // Start.
            if (!b.IsActiveAndEnabled) continue;
            try { step(b); }
            catch (Exception e) { _world.ReportBehaviourError(b, e); }
        }
    }

    /// <summary>Delivers a trigger callback to the enabled listening behaviours of <paramref name="target"/>.</summary>
    public void DispatchTrigger(GameObject target, Collider2D other, TriggerPhase phase)
    {
        var comps = target.Components;
        // Count is read on every pass, so a callback that removes components cannot push the index
        // past the end.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Callbacks & BehaviourCallbacks.Overridden.Triggers) == 0) continue;
            DeliverTrigger(b, other, phase);
        }
    }

    /// <summary>One trigger callback to one listening behaviour, if it is active and enabled.</summary>
    internal void DeliverTrigger(Behaviour b, Collider2D other, TriggerPhase phase)
    {
        if (!b.IsActiveAndEnabled) return;
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
        catch (Exception e) { _world.ReportBehaviourError(b, e); }
    }

    /// <summary>Delivers OnBecameVisible / OnBecameInvisible to the behaviours of <paramref name="target"/>.</summary>
    public void DispatchVisibility(GameObject target, bool visible)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Callbacks & BehaviourCallbacks.Overridden.Visibility) == 0) continue;
            // Unlike triggers, visibility also reaches disabled behaviours; only destroyed ones
            // are left out.
            if (b.IsDestroyed) continue;
            try
            {
                if (visible) b.OnBecameVisible();
                else b.OnBecameInvisible();
            }
            catch (Exception e) { _world.ReportBehaviourError(b, e); }
        }
    }

    /// <summary>Tears one object down: children first, then OnDisable and OnDestroy of its own components.</summary>
    internal void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        var children = o.Transform.Children;
        // The list shrinks with each removal, which ends the loop. With children A and B, B goes
        // first, then A, and the parent's components outlast both.
        while (children.Count > 0)
        {
            var child = children[^1].GameObject;
            DestroyNow(child);
            o.Transform.RemoveChildForDestroy(child.Transform);
        }
        if (o.ActiveInHierarchy)
            foreach (var c in o.Components.ToArray()) DeactivateComponent(c);
        // All components have had OnDisable before the first OnDestroy. The argument stops a
        // second deactivation, which a component that is not a behaviour has no flag to prevent.
        foreach (var c in o.Components.ToArray()) RemoveNow(c, alreadyDeactivated: true);
        o.IsDestroyed = true;
        _world.Unregister(o);
        _listsDirty = true;
    }

    /// <summary>Removes one component: OnDisable, OnDestroy and the engine's own clean-up.</summary>
    internal void RemoveNow(Component c, bool alreadyDeactivated = false)
    {
        if (c.IsDestroyed) return;
        if (!alreadyDeactivated && c.GameObject.ActiveInHierarchy) DeactivateComponent(c);
        // A behaviour that was never activated gets no OnDestroy, but OnRemovedFromWorld still
        // runs for it.
        if (c is Behaviour b && b.Awoken) Guard(b, b.InvokeOnDestroy);
        Guard(c, () => c.OnRemovedFromWorld());
        c.IsDestroyed = true;
        if (!c.GameObject.IsDestroyed) c.GameObject.RemoveComponentEntry(c);
        _listsDirty = true;
    }

    /// <summary>Drops destroyed behaviours from the step lists (once per frame, when needed).</summary>
    internal void Compact()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>
    /// Hands an exception to the world's error report, so one failing callback does not cut short
    /// the loop around it unless the report itself throws.
    /// </summary>
    private void Guard(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { _world.ReportBehaviourError(c, e); }
    }
}
