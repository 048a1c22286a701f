using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Weapons;

/// <summary>A straight vertical shot that is gone as soon as it has left the camera's view.</summary>
public sealed class Bullet : Behaviour
{
    /// <summary>Vertical speed in world units per second, positive upwards.</summary>
    public float speed = 2f;

    public Rigidbody2D? rb;

    public bool isInView;

    protected override void Start() => rb = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (rb != null) rb.Velocity = new Vector2(rb.Velocity.X * speed, speed);
        if (!isInView) Destroy(GameObject);
    }

    /// <summary>Sends the bullet back down at a third of its speed (the deflecting enemy).</summary>
    public void Reverse() => speed /= -3f;

    protected override void OnBecameVisible() => isInView = true;

    protected override void OnBecameInvisible() => isInView = false;
}
