using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>
/// Every <see cref="rate"/> seconds one bullet from the enemy's centre towards where the ship is
/// at that moment, in a straight line: a shot the player dodges by moving, not by staying put.
/// No ship in sight, no shot.
/// </summary>
public sealed class AimedShot : Behaviour
{
    public Template? bullet;
    public float rate = 2f;
    public float bulletSpeed = 3f;
    private float timer;

    protected override void Update()
    {
        if (VolleyTimer.Tick(ref timer, Time.DeltaTime, rate)) Fire();
    }

    private void Fire()
    {
        var ship = World.FindWithTag("Player");
        if (ship is not { ActiveInHierarchy: true }) return;
        var from = Transform.Position;
        var way = new Vector2(ship.Transform.Position.X - from.X, ship.Transform.Position.Y - from.Y);
        if (way.LengthSquared() < 1e-6f) return;
        BulletCopy.Fire(World, bullet, from, Vector2.Normalize(way) * bulletSpeed);
    }
}
