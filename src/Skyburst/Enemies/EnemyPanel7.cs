/*
 * Turns and ticks a timer each frame; when it fires, bulletFire makes four copies at the enemy's
 * own position and then gives each a random diagonal velocity.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>Spins one degree per frame and every 0.75 s throws four bullets along random diagonals.</summary>
public sealed class EnemyPanel7 : Behaviour
{
    public const float Period = 0.75f;
    public const float BulletSpeed = 5f;

    public Template? bullet;
    private float timer;

    protected override void Update()
    {
        Transform.Rotate(1f);
        MyTimer();
    }

    public void MyTimer()
    {
        if (VolleyTimer.Tick(ref timer, Time.DeltaTime, Period)) bulletFire();
    }

    public void bulletFire()
    {
        if (bullet == null) return;
        var at = Transform.Position;
        var copies = new Engine.Physics.Rigidbody2D?[4];
        for (var i = 0; i < 4; i++) copies[i] = Instantiate(bullet, at, 0f).GetComponent<Engine.Physics.Rigidbody2D>();
        foreach (var body in copies)
        {
            // Drawn even for a copy without a body, so a volley uses eight random draws either
            // way.
            var x = randomV2();
            var y = randomV2();
            // Each axis gets +5 or -5, about 7.07 units per second along the diagonal; copies may
            // share a direction.
            if (body != null) body.Velocity = new Vector2(x, y) * BulletSpeed;
        }
    }

    public int randomV2() => Random.Range(0, 2) == 0 ? 1 : -1;
}
