using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Weapons;

namespace Skyburst.Enemies;

/// <summary>The deflector: has no hit points and sends hero bullets back at a third of their speed.</summary>
public sealed class EnemyPanel26 : Behaviour
{
    /// <summary>Copies of the hero bullet "Bullet2" are absorbed instead of turned back.</summary>
    public const string AbsorbedName = "Bullet2(Clone)";

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        if (o.CompareTag("Bullet") && o.Name != AbsorbedName) Turn(o, true);
        else if (o.CompareTag("Bullet")) Destroy(o);
        else if (o.CompareTag("BulletWave")) Turn(o, false);
    }

    private static void Turn(GameObject o, bool flipY)
    {
        var bullet = o.GetComponent<Bullet>();
        if (bullet == null) return;
        bullet.Reverse();
        var sr = o.GetComponent<SpriteRenderer>();
        if (sr != null) sr.FlipY = flipY;
    }
}
