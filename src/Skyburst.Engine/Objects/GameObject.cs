using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Objects;

/// <summary>
/// A named, tagged node of the scene with a transform and components. A new object is dormant
/// until a world spawns it; templates build whole dormant trees and spawn them at once, so every
/// behaviour's <c>Awake</c> sees its fields and children already in place.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _tag = "Untagged";

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            if (IsLive) World.TagChanged(this, old);
        }
    }

    public Transform Transform { get; }

    /// <summary>The world the object lives in; null while dormant.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>True from spawn until destruction.</summary>
    public bool IsLive => World != null && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept alive across scene loads.</summary>
    public bool Persistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creation order within the world; used for stable hierarchy ordering.</summary>
    internal long Serial;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = _activeInHierarchy;
        _activeSelf = value;
        HierarchyActivationChanged(was);
    }

    public bool CompareTag(string tag) => _tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component instance (used by the template builder and tests).</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObject != null && component.GameObject != this)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        component.GameObject = this;
        _components.Add(component);
        ComponentsVersion++;
        if (IsLive) World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) yield return t;
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o._activeInHierarchy && o.IsLive) return;
            foreach (var c in o._components)
                if (!c.IsDestroyed && c is T t) list.Add(t);
            foreach (var child in o.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>Bumped whenever a component is added or removed, so per-object caches (physics listeners) know when to refresh.</summary>
    internal int ComponentsVersion;

    /// <summary>
    /// Recomputes the cached hierarchy flag of this subtree, then reports the transitions, so
    /// every callback already sees the final flags of the whole subtree.
    /// </summary>
    internal void HierarchyActivationChanged(bool wasActiveInHierarchy)
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == wasActiveInHierarchy && now == _activeInHierarchy) return;
        List<GameObject>? changed = IsLive ? new List<GameObject>() : null;
        Propagate(this, parentActive, changed);
        if (changed == null) return;
        foreach (var o in changed)
        {
            if (!o.IsLive) continue;
            if (o._activeInHierarchy) o.World.Lifecycle.ObjectActivated(o);
            else o.World.Lifecycle.ObjectDeactivated(o);
        }
    }

    private static void Propagate(GameObject o, bool parentActive, List<GameObject>? changed)
    {
        var was = o._activeInHierarchy;
        o._activeInHierarchy = o._activeSelf && parentActive;
        if (was != o._activeInHierarchy) changed?.Add(o);
        foreach (var child in o.Transform.Children) Propagate(child.GameObject, o._activeInHierarchy, changed);
    }

    /// <summary>Sets the cached flag without notifications (dormant trees, before spawn).</summary>
    internal void RefreshActiveFlagSilently()
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        _activeInHierarchy = _activeSelf && parentActive;
        foreach (var child in Transform.Children) child.GameObject.RefreshActiveFlagSilently();
    }

    /// <summary>The template this object was copied from, when it is the root of a copy.</summary>
    public string? TemplatePath { get; internal set; }

    /// <summary>The template of this object's copy or the nearest one above it; null for scene and code objects.</summary>
    public string? TemplateOrigin()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.TemplatePath is { } path) return path;
        return null;
    }

    public override string ToString() => Name;
}
