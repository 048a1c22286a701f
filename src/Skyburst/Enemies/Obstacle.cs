using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Enemies;

/// <summary>Sinks at <see cref="speed"/> in the physics step (so whatever the frame rate) and goes at y ≤ −800.</summary>
public sealed class Obstacle : Behaviour
{
    public const float RemovalY = -800f;

    public float speed = 2f;
    private Rigidbody2D? body;

    protected override void Start() => body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        Transform.Position += new Vector3(0f, -speed * Time.FixedDeltaTime, 0f);
        if (Transform.Position.Y <= RemovalY) Destroy(GameObject);
    }
}
