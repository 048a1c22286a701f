using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>The side-to-side wander and the straight-down volley the two bombers share.</summary>
internal static class Wander
{
    /// <summary>Moves sideways at <paramref name="speed"/>; after each spell (0 or 1 s) turns round and draws the next.</summary>
    public static void Step(Transform transform, GameRandom random, float dt, ref float speed, ref float sceond, ref float timerCount)
    {
        timerCount += dt;
        transform.Position += new Vector3(speed * dt, 0f, 0f);
        if (sceond > timerCount) return;
        timerCount = 0f;
        speed = -speed;
        sceond = random.Range(0, 2);
    }

    /// <summary>One bullet from each of the first <paramref name="points"/> fire points, straight down at 3 units/s.</summary>
    public static void DropVolley(World world, Template? bullet, List<Transform> firePoints, int points)
    {
        if (bullet == null) return;
        var n = Math.Min(points, firePoints.Count);
        for (var i = 0; i < n; i++)
        {
            var body = world.Instantiate(bullet, firePoints[i].Position, 0f).GetComponent<Rigidbody2D>();
            if (body != null) body.Velocity = new Vector2(0f, -3f);
        }
    }
}
