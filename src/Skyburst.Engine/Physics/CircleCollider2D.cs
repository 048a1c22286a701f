using System.Numerics;

namespace Skyburst.Engine.Physics;

/// <summary>A circle; the radius scales with the object's largest scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        var p = t.TransformPoint(new Vector3(offset, 0));
        var s = t.LossyScale;
        ColliderShape.Circle(new Vector2(p.X, p.Y), MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), out shape);
    }
}
