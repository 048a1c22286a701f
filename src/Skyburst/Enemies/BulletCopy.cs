using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>An enemy bullet copied at a world point, unturned, at the top level, and set moving.</summary>
public static class BulletCopy
{
    public static Rigidbody2D? Fire(World world, Template? bullet, Vector3 at, Vector2 velocity)
    {
        if (bullet == null) return null;
        var copy = world.Instantiate(bullet, at, 0f);
        var body = copy.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = velocity;
        return body;
    }
}
