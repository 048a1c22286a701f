using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Moves its object by <see cref="velocity"/> each fixed step. There is no collision response:
/// kinematic and dynamic bodies move the same way; gravity applies to dynamic ones only.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 velocity;

    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity;

    public bool isKinematic = true;

    /// <summary>Multiplier of the world's gravity (dynamic bodies only); 0 by default since the game floats.</summary>
    public float gravityScale;

    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal int PendingSlot = -1;
    internal long JoinFrame;
    internal long MovedInStep = -1; // the physics step that last moved it

    protected internal override void OnObjectActivated() => World.Physics.Add(this);

    protected internal override void OnObjectDeactivated() => Owner?.Remove(this);

    protected internal override void OnRemovedFromWorld() => Owner?.Remove(this);

    protected internal override void OnCopied(Component source, IReadOnlyDictionary<GameObject, GameObject> map)
    {
        Owner = null;
        Slot = PendingSlot = -1;
        JoinFrame = 0;
        MovedInStep = -1;
    }

    internal void Advance(Vector2 gravity, float dt)
    {
        if (!isKinematic && gravityScale != 0) velocity += gravity * (gravityScale * dt);
        var t = Transform;
        if (velocity != Vector2.Zero)
        {
            var p = t.Position;
            t.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        }
        if (angularVelocity != 0) t.RotationZ += angularVelocity * dt;
    }
}
