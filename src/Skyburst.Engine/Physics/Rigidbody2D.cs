using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Physics;

/// <summary>
/// Moves its object by <see cref="velocity"/> each fixed step. There is no collision response:
/// kinematic and dynamic bodies move the same way; gravity applies to dynamic ones only.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity;

    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity;

    public bool isKinematic = true;

    /// <summary>Multiplier of the world's gravity (dynamic bodies only); 0 by default since the game floats.</summary>
    public float gravityScale;
}
