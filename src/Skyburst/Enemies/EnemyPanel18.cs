using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Keeps four satellites orbiting about itself, one degree per frame (so the rate follows the frame rate).</summary>
public sealed class EnemyPanel18 : Behaviour
{
    public List<Transform> ball = new();

    protected override void Update()
    {
        var centre = Transform.Position;
        for (var i = 0; i < 4 && i < ball.Count; i++)
        {
            var b = ball[i];
            if (b != null && !b.GameObject.IsDestroyed) b.RotateAround(centre, 1f);
        }
    }
}
