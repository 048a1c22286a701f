using System.Numerics;

namespace Skyburst.Engine.Physics;

/// <summary>A box, rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
}
