using System.Numerics;

namespace Skyburst.Engine.Physics;

/// <summary>A box, rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        var p = t.TransformPoint(new Vector3(offset, 0));
        var s = t.LossyScale;
        var half = new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) * 0.5f;
        ColliderShape.Box(new Vector2(p.X, p.Y), half, t.RotationZ, out shape);
    }
}
