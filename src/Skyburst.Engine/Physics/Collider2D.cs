using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// A trigger shape on an object, placed and rotated with it. Contacts begin, stay and end on
/// both objects; removing the collider or deactivating/destroying its object ends its contacts.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The game uses trigger contacts only; kept for data compatibility.</summary>
    public bool isTrigger = true;

    /// <summary>Shape centre relative to the object, in its local units.</summary>
    public Vector2 offset;

    /// <summary>The body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponent<Rigidbody2D>();
}
