using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Moves its object by <see cref="Velocity"/> each fixed step. There is no collision response:
/// kinematic and dynamic bodies move the same way; gravity applies to dynamic ones only.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>World units per second.</summary>
    [DataName("velocity")]
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second about z.</summary>
    [DataName("angularVelocity")]
    public float AngularVelocity { get; set; }

    [DataName("isKinematic")]
    public bool IsKinematic { get; set; } = true;

    /// <summary>Multiplier of the world's gravity (dynamic bodies only); 0 by default since the game floats.</summary>
    [DataName("gravityScale")]
    public float GravityScale { get; set; }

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
        if (!IsKinematic && GravityScale != 0) Velocity += gravity * (GravityScale * dt);
        var t = Transform;
        if (Velocity != Vector2.Zero)
        {
            var p = t.Position;
            t.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        }
        if (AngularVelocity != 0) t.RotationZ += AngularVelocity * dt;
    }
}
