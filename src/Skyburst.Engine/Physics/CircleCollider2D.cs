namespace Skyburst.Engine.Physics;

/// <summary>A circle; the radius scales with the object's largest scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;
}
