/*
 * Checks the behaviours that take objects out of the world when a parent is missing, no children
 * remain, time runs out, a height is passed or the view is left, plus two small effects, turning
 * and camera shake. A test builds its own Arena, spawns objects carrying the behaviour, advances
 * frames with Step and then reads IsDestroyed or the transform. Destruction takes effect at the
 * end of a frame, so the number of steps between an action and its check is part of what is
 * tested.
 */
using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

public sealed class CleanupTests
{
    [Fact]
    public void A_part_without_a_parent_goes_at_its_first_step_and_one_with_a_parent_stays()
    {
        using var arena = new Arena();
        var loose = arena.Spawn("Part", Vector3.Zero, typeof(ObjNullParentDestroy));
        var holder = arena.World.CreateObject("Holder");
        // Built by hand rather than with arena.Spawn, so the parent is already set when the first
        // step looks for it.
        var held = new GameObject("Held");
        held.AddComponent<ObjNullParentDestroy>();
        held.Transform.SetParent(holder.Transform, false);
        arena.World.Spawn(held);
        arena.Step();
        Assert.True(loose.IsDestroyed);
        Assert.False(held.IsDestroyed);
        // Detaching after a survived step shows that the parent is looked up on later steps too,
        // not only at the start.
        held.Transform.SetParent(null);
        arena.Step();
        Assert.True(held.IsDestroyed);
    }

    [Fact]
    public void A_formation_goes_the_frame_after_its_last_member()
    {
        using var arena = new Arena();
        var empty = arena.Spawn("Empty", Vector3.Zero, typeof(ObjNullChildDestroy));
        var formation = new GameObject("Formation");
        formation.AddComponent<ObjNullChildDestroy>();
        // ToList builds the members now, before the formation is spawned. Left lazy, the query
        // would attach no children in time and would make new objects on each enumeration.
        var members = Enumerable.Range(0, 3).Select(i =>
        {
            var m = new GameObject("Member" + i) { Tag = "Enemy" };
            m.Transform.SetParent(formation.Transform, false);
            m.AddComponent<Enemy>().hp = 1;
            return m;
        }).ToList();
        arena.World.Spawn(formation);
        arena.Step();
        Assert.True(empty.IsDestroyed);
        foreach (var m in members.Take(2)) arena.World.Destroy(m);
        arena.Step(2);
        Assert.False(formation.IsDestroyed);
        // Destroy only marks the member. During the next step the formation still counts it as a
        // child, so the formation needs one more step to find itself empty.
        arena.World.Destroy(members[2]);
        arena.Step(); // the last member goes at the end of this frame
        Assert.False(formation.IsDestroyed);
        arena.Step();
        Assert.True(formation.IsDestroyed);
    }

    [Fact]
    public void Lifetime_zero_removes_at_the_end_of_the_starting_frame_and_longer_ones_on_time()
    {
        using var arena = new Arena();
        var now = arena.Spawn<ObjDestroy>(Vector3.Zero);
        // With steps of 0.25 s, a lifetime of 1 s is at 0.75 s after three steps and still there,
        // and reaches 1 s on the fourth.
        var later = arena.Spawn<ObjDestroy>(Vector3.Zero, d => d.destroyTime = 1f);
        arena.Step(1, 0.25f);
        Assert.True(now.GameObject.IsDestroyed);
        arena.Step(2, 0.25f);
        Assert.False(later.GameObject.IsDestroyed);
        arena.Step(1, 0.25f);
        Assert.True(later.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_stone_goes_by_its_local_height_under_its_parent_and_spins_20_to_49_degrees_a_second()
    {
        using var arena = new Arena();
        var forward = arena.World.CreateObject("Forward2");
        forward.Transform.LocalPosition = new Vector3(0, 3, 0);
        // Builds a stone under the parent at y = 3 and sets its local height before spawning, so
        // the first step already judges the final position.
        Stone Make(float localY)
        {
            var s = new GameObject("Stone");
            s.Transform.SetParent(forward.Transform, false);
            s.Transform.LocalPosition = new Vector3(0, localY, 0);
            var stone = s.AddComponent<Stone>();
            arena.World.Spawn(s);
            return stone;
        }
        var stays = Make(-5.99f); // world y -2.99
        var goes = Make(-6f); // world y -3: still on screen, but 6 below its parent
        arena.Step();
        Assert.False(stays.GameObject.IsDestroyed);
        Assert.True(goes.GameObject.IsDestroyed);
        Assert.InRange(stays.RotateSpeed, 20, 49);
        // A value equal to its own rounding is a whole number, so this pins the spin to whole
        // degrees.
        Assert.Equal(stays.RotateSpeed, MathF.Round(stays.RotateSpeed));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Obstacles_sink_at_their_speed_whatever_the_frame_rate(int fps)
    {
        using var arena = new Arena();
        var o = arena.Spawn<Obstacle>(new Vector3(0, 5, 0), ob => ob.speed = 2);
        // Two seconds pass at any frame rate, so the height is 5 - 2 * 2 = 1. Comparing to one
        // decimal absorbs the rounding of up to 288 added steps.
        arena.Step(fps * 2, 1f / fps);
        Assert.Equal(1f, o.Transform.Position.Y, 1);
    }

    [Fact]
    public void Obstacles_go_at_800_below()
    {
        using var arena = new Arena();
        // Starts 0.01 above the limit. At speed 2, any step longer than 0.005 s carries it past
        // -800.
        var o = arena.Spawn<Obstacle>(new Vector3(0, -799.99f, 0), ob => ob.speed = 2);
        arena.Step();
        Assert.True(o.GameObject.IsDestroyed);
    }

    [Fact]
    public void View_bound_objects_go_at_the_first_step_outside_the_view()
    {
        using var arena = new Arena();
        GameObject Make(Vector3 at)
        {
            var o = new GameObject("Shot");
            o.Transform.LocalPosition = at;
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<ObjVisableDestory>();
            return o;
        }
        var outside = Make(new Vector3(0, 30, 0));
        var inside = Make(new Vector3(0, 0, 0));
        // Spawning from inside a frame lets that frame's view pass mark both objects before their
        // own first step, which is the second frame here.
        arena.Spawn<Maker>(Vector3.Zero, m => m.Make = () => { m.World.Spawn(outside); m.World.Spawn(inside); });
        arena.Step(2);
        Assert.True(outside.IsDestroyed);
        Assert.False(inside.IsDestroyed);
        inside.Transform.Position = new Vector3(0, -30, 0);
        arena.Step();
        Assert.False(inside.IsDestroyed); // left the view in this frame's pass
        arena.Step();
        Assert.True(inside.IsDestroyed);
    }

    [Fact]
    public void Turners_turn_by_their_rate_and_a_shaking_effect_shakes_the_camera()
    {
        using var arena = new Arena();
        var turner = arena.Spawn<ObjRatate>(Vector3.Zero, r => r.rotateSpeed = 90);
        arena.Step(4, 0.25f);
        Assert.Equal(90f, turner.Transform.RotationZ, 3);
        // Counted just before the spawn, so the check measures the one tween added by the shake
        // and not those already running.
        var tweens = arena.World.Tweens.ActiveCount;
        arena.Spawn<ObjStartShake>(Vector3.Zero);
        arena.Step();
        Assert.Equal(tweens + 1, arena.World.Tweens.ActiveCount);
    }
}
