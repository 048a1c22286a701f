using System.Numerics;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>
/// The body-driven falling rule: velocity (−vx × speed, −speed). A body nothing pushes sideways
/// keeps vx = 0 and so falls straight down at <c>speed</c>.
/// </summary>
public static class Falling
{
    public static void Apply(Rigidbody2D? body, float speed)
    {
        if (body == null) return;
        body.Velocity = new Vector2(-body.Velocity.X * speed, -speed);
    }
}
