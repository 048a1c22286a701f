using System.Numerics;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>The fall-then-climb-back motion two enemy kinds share.</summary>
internal static class ClimbBack
{
    /// <summary>
    /// Falls until <paramref name="repatriationTimer"/> passes <paramref name="repatriationTime"/>,
    /// then climbs at a quarter of its speed, drifting sideways by <paramref name="repatriationX"/>.
    /// </summary>
    public static void Step(Rigidbody2D? body, float dt, float speed, float repatriationTime, float repatriationX, ref float repatriationTimer)
    {
        repatriationTimer += dt;
        if (repatriationTimer > repatriationTime)
        {
            if (body != null) body.Velocity = new Vector2(repatriationX * speed / 4f, speed / 4f);
        }
        else
        {
            Falling.Apply(body, speed);
        }
    }
}
