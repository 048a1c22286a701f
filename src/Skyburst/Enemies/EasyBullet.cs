/*
 * Update hands each frame's time to VolleyTimer through MyTimer, and when a volley is due
 * bulletFire has BulletCopy launch one bullet per fire point.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>Every <see cref="bulletRate"/> seconds one bullet straight down from each fire point, in list order.</summary>
public sealed class EasyBullet : Behaviour
{
    public Template? bullet;
    public float bulletRate;
    public List<Transform> bulletFirePosition = new();
    public float bulletSpeed = 5f;
    private float timer;

    protected override void Update() => MyTimer();

    public void MyTimer()
    {
        if (VolleyTimer.Tick(ref timer, Time.DeltaTime, bulletRate)) bulletFire();
    }

    public void bulletFire()
    {
        // Null points are skipped so the others still fire; an empty list fires nothing.
        foreach (var point in bulletFirePosition)
            if (point != null) BulletCopy.Fire(World, bullet, point.Position, new Vector2(0f, -1f) * bulletSpeed);
    }
}
