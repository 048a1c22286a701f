/*
 * Turns a box's size and offset into a world-space shape, using its object's placement.
 */
using System.Numerics;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Physics;

/// <summary>A box, rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [DataName("size")]
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        var p = t.TransformPoint(new Vector3(Offset, 0));
        var s = t.LossyScale;
        // Abs keeps the half extents non-negative under mirrored scales: size 2 at scale -3 gives
        // 3.
        var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
        ColliderShape.Box(new Vector2(p.X, p.Y), half, t.RotationZ, out shape);
    }
}
