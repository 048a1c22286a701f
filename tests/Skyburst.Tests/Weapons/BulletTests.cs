/*
 * Checks a bullet's speed reversal and its life in and out of view. Shot spawns one bullet in a
 * bare world and dispatches visibility by hand, so the frame steps that follow show whether it
 * flies or is destroyed.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

public class BulletTests
{
    [Fact]
    public void Reverse_divides_the_speed_by_minus_three_each_time()
    {
        var b = new Bullet { speed = 12 };
        b.Reverse();
        Assert.Equal(-4f, b.speed);
        b.Reverse();
        // 12 / -3 = -4, then -4 / -3 = 4/3: the sign flips and the size shrinks each time.
        Assert.Equal(4f / 3f, b.speed, 6);
    }

    private static (World World, Bullet Bullet) Shot(bool seen, Vector2 velocity)
    {
        var world = TestWorld.Create(1);
        var o = new GameObject("bullet");
        var body = o.AddComponent<Rigidbody2D>();
        var bullet = o.AddComponent<Bullet>();
        bullet.speed = 12;
        world.Spawn(o);
        body.Velocity = velocity;
        // What the view check does after the frame of creation is drawn.
        if (seen) world.Lifecycle.DispatchVisibility(o, true);
        return (world, bullet);
    }

    [Fact]
    public void A_bullet_outside_the_view_is_gone_after_its_first_step()
    {
        var (world, bullet) = Shot(seen: false, Vector2.Zero);
        world.Step(1f / 60f);
        Assert.True(bullet.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_bullet_in_view_flies_up_and_multiplies_its_sideways_speed_until_it_leaves()
    {
        var (world, bullet) = Shot(seen: true, new Vector2(0.5f, 0));
        world.Step(1f / 60f);
        Assert.False(bullet.GameObject.IsDestroyed);
        // The sideways 0.5 is multiplied by the speed, 0.5 × 12 = 6, while the upward part is the
        // speed itself, 12.
        Assert.Equal(new Vector2(6, 12), bullet.rb!.Velocity);
        world.Lifecycle.DispatchVisibility(bullet.GameObject, false);
        world.Step(1f / 60f);
        Assert.True(bullet.GameObject.IsDestroyed);
    }
}
