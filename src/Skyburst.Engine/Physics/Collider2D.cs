using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Physics;

/// <summary>
/// A trigger shape on an object, placed and rotated with it. Contacts begin, stay and end on
/// both objects; removing the collider or deactivating/destroying its object ends its contacts.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The game uses trigger contacts only; kept for data compatibility.</summary>
    [DataName("isTrigger")]
    public bool IsTrigger { get; set; } = true;

    /// <summary>Shape centre relative to the object, in its local units.</summary>
    [DataName("offset")]
    public Vector2 Offset { get; set; }

    // Working state owned by the PhysicsWorld; reset on copies so a clone never looks registered.
    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal int PendingSlot = -1;
    internal long JoinFrame;
    internal int Id = -1;

    // Which of the object's behaviours hear triggers, and the body on the object itself when it
    // has exactly one (MovesWithOwnBody), refreshed when its component list changes.
    internal int ListenVersion = -1;
    internal byte ListenFlags;
    internal Behaviour? SoleListener;
    internal Rigidbody2D? OwnBody;
    internal bool SeveralBodies;

    /// <summary>The body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = GameObject?.Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody2D>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>True while the collider takes part in contact detection (or is waiting to join at the next frame).</summary>
    public bool IsRegistered => Slot >= 0 || PendingSlot >= 0;

    /// <summary>Centre of the shape in world space, from the current transform.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            ComputeShape(out var s);
            return s.Center;
        }
    }

    /// <summary>The shape the physics tests now, from the current transform: what can be touched.</summary>
    public ColliderOutline Outline
    {
        get
        {
            ComputeShape(out var s);
            return new ColliderOutline(s.IsBox, s.Center, s.Radius, s.Half, s.Axis);
        }
    }

    /// <summary>True when the two shapes overlap now (touching counts), using current transforms.</summary>
    public bool Overlaps(Collider2D other)
    {
        ComputeShape(out var a);
        other.ComputeShape(out var b);
        return ShapeTests.Overlap(in a, in b);
    }

    /// <summary>World-space shape from the current transform.</summary>
    internal abstract void ComputeShape(out ColliderShape shape);

    protected internal override void OnObjectActivated() => World.Physics.Add(this);

    protected internal override void OnObjectDeactivated() => Owner?.Remove(this);

    protected internal override void OnRemovedFromWorld() => Owner?.Remove(this);

    protected internal override void OnCopied(Component source, IReadOnlyDictionary<GameObject, GameObject> map)
    {
        Owner = null;
        Slot = PendingSlot = Id = -1;
        JoinFrame = 0;
        ListenVersion = -1;
        SoleListener = null;
        OwnBody = null;
        SeveralBodies = false;
    }
}
