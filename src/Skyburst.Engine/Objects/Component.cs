using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Objects;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Engine components (colliders, sprites,
/// UI widgets) override the internal hooks; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the owning object lives in.</summary>
    public World World => GameObject.World;

    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called when the object becomes live in a world (or the component is added to a live object).</summary>
    protected internal virtual void OnAttachedToWorld() { }

    /// <summary>Called when the owning object becomes active in the hierarchy (engine components only).</summary>
    protected internal virtual void OnObjectActivated() { }

    /// <summary>Called when the owning object stops being active in the hierarchy (engine components only).</summary>
    protected internal virtual void OnObjectDeactivated() { }

    /// <summary>Called once when the component is removed or its object is destroyed.</summary>
    protected internal virtual void OnRemovedFromWorld() { }

    /// <summary>
    /// Called on each component of a fresh copy after the whole copy was built, so references
    /// into the source tree can be remapped to the copy. <paramref name="map"/> maps source to copy.
    /// </summary>
    protected internal virtual void OnCopied(Component source, IReadOnlyDictionary<GameObject, GameObject> map) { }

    /// <summary>A field-by-field copy; the cloner fixes references and working state afterwards.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
