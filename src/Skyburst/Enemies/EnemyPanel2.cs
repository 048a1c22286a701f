/*
 * Rewrites the body's velocity every frame, and does nothing while there is no Rigidbody2D.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>Flies straight to the left at <see cref="speed"/>.</summary>
public sealed class EnemyPanel2 : Behaviour
{
    public float speed = 2f;

    private Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (body == null) return;
        // A vertical velocity of zero stays zero here, which keeps the flight level.
        body.Velocity = new Vector2(-speed, -body.Velocity.Y * speed);
    }
}
