/*
 * Flies LinePower projectiles in the small world of ProjectileFixture and checks their velocity,
 * position and removal frame by frame. A test sets the mode and fields in the delegate given to
 * f.Line, optionally with a starting velocity, and then steps so that the line can start and find
 * its target by tag. Contacts are dispatched by hand through f.Touch and show in the velocity
 * after the next step. The edge theory needs no world and calls IsBeyondEdge directly.
 */
using System.Numerics;
using Skyburst.Engine.Physics;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

public class LinePowerTests
{
    /// <summary>
    /// The force multiplies each axis, so diagonals are faster than straight lines: Left_Up with
    /// force 2 gives (-2, 2), a speed of about 2.83.
    /// </summary>
    [Theory]
    [InlineData(Direction.Up, 3u, 0f, 3f)]
    [InlineData(Direction.Down, 2u, 0f, -2f)]
    [InlineData(Direction.Left, 3u, -3f, 0f)]
    [InlineData(Direction.Right, 1u, 1f, 0f)]
    [InlineData(Direction.Left_Up, 2u, -2f, 2f)]
    [InlineData(Direction.Left_Down, 2u, -2f, -2f)]
    [InlineData(Direction.Right_Up, 3u, 3f, 3f)]
    [InlineData(Direction.Right_Down, 4u, 4f, -4f)]
    public void Normal_line_flies_along_its_unnormalised_direction(Direction d, uint force, float vx, float vy)
    {
        using var f = new ProjectileFixture();
        var line = f.Line(l => { l.direction = d; l.PowerForce = force; }, Vector3.Zero);
        f.Step();
        Assert.Equal(new Vector2(vx, vy), ProjectileFixture.Velocity(line));
        Assert.True(line.GetComponent<Rigidbody2D>()!.IsKinematic);
        // The target tag is Player when oRPlayer is left at its default; tests that want the Enemy
        // tag set the field.
        Assert.Equal("Player", line.TagName);
    }

    [Fact]
    public void Random_direction_is_one_of_eight_and_shared_by_a_volley_started_together()
    {
        using var f = new ProjectileFixture();
        // All five lines exist before the first step, so they start in the same frame, which is
        // the condition for sharing a direction.
        var volley = Enumerable.Range(0, 5).Select(_ => f.Line(l => l.direction = Direction.Random, Vector3.Zero)).ToList();
        f.Step();
        var first = volley[0].direction;
        // The drawn direction replaces Random in the field itself; 0 to 7 are the eight fixed
        // directions.
        Assert.InRange((int)first, 0, 7);
        Assert.All(volley, l => Assert.Equal(first, l.direction));
        Assert.Equal(LinePower.VectorOf(first), volley[0].velocityValue);
    }

    [Fact]
    public void Target_line_homes_at_one_unit_per_second_whatever_its_force()
    {
        using var f = new ProjectileFixture();
        var target = f.Target("Enemy", new Vector3(3, 5, 0));
        // A force of 9 would show up in the speed if this mode used it.
        var line = f.Line(l => { l.lineMode = LineMode.TargetLine; l.oRPlayer = EnemyORPlayer.Enemey; l.PowerForce = 9; }, Vector3.Zero);
        f.Step();
        Assert.Same(target, line.player);
        var v = ProjectileFixture.Velocity(line);
        Assert.Equal(1f, v.Length(), 4);
        // From the origin to (3, 5) the ratio of X to Y is 0.6. The ratio checks the aim apart
        // from the speed.
        Assert.Equal(3f / 5f, v.X / v.Y, 3);
    }

    [Fact]
    public void Homing_without_a_target_keeps_its_velocity_and_still_ends_beyond_the_edge()
    {
        using var f = new ProjectileFixture();
        // The line starts above the top edge, so its removal time of 0.1 seconds, six frames, runs
        // from the start. The eleven frames stepped in all are enough.
        var line = f.Line(l => { l.lineMode = LineMode.TargetLine; l.destroyTime = 0.1f; }, new Vector3(0, 20, 0), new Vector2(0, 2));
        f.Step();
        Assert.Null(line.player);
        Assert.Equal(new Vector2(0, 2), ProjectileFixture.Velocity(line));
        f.Step(10);
        Assert.True(line.GameObject.IsDestroyed);
    }

    [Fact]
    public void Strong_line_aims_from_its_start_only_while_the_target_is_near_that_start()
    {
        using var f = new ProjectileFixture();
        var target = f.Target("Player", new Vector3(0, 2, 0));
        // The target is 2 units from the start, inside the reach of 3. The velocity is the unit
        // direction times the force, here (0, 4).
        var line = f.Line(l => { l.lineMode = LineMode.StrongLine; l.PowerForce = 4; l.MinStrongLine = 3; }, Vector3.Zero);
        f.Step();
        Assert.Equal(new Vector2(0, 4), ProjectileFixture.Velocity(line));

        target.Transform.Position = new Vector3(2, 0, 0);
        line.Transform.Position = new Vector3(-1, -1, 0); // moved on: aim still starts at the start point
        f.Step();
        // Aimed from the line's present place at (-1, -1), the velocity would have an upward part;
        // exactly (4, 0) shows that the start point is used.
        Assert.Equal(new Vector2(4, 0), ProjectileFixture.Velocity(line));

        // At 5 units from the start the target is beyond the reach of 3, so the last velocity is
        // kept.
        target.Transform.Position = new Vector3(0, -5, 0); // out of reach: straight on
        f.Step();
        Assert.Equal(new Vector2(4, 0), ProjectileFixture.Velocity(line));
    }

    [Fact]
    public void Strong_line_with_a_far_target_never_moves_and_stays_on_screen()
    {
        using var f = new ProjectileFixture();
        f.Target("Player", new Vector3(0, -4, 0));
        // The target is 6 units away and never comes into reach, so the given velocity (1, 1) is
        // replaced by zero. The tiny destroyTime would remove the line within the 120 frames if it
        // ever left the screen.
        var line = f.Line(l => { l.lineMode = LineMode.StrongLine; l.PowerForce = 5; l.destroyTime = 0.01f; }, new Vector3(0, 2, 0), new Vector2(1, 1));
        f.Step(120);
        Assert.Equal(Vector2.Zero, ProjectileFixture.Velocity(line));
        Assert.False(line.GameObject.IsDestroyed);
    }

    [Fact]
    public void Strong_line_trigger_stands_still_until_touched_then_flies_from_its_start_at_the_first_target()
    {
        using var f = new ProjectileFixture();
        var target = f.Target("Player", new Vector3(3, 0, 0));
        var other = f.Target("Enemy", Vector3.Zero);
        // Unlike the other trigger modes tested here, this one drops its starting velocity, (5,
        // 5), while it waits.
        var line = f.Line(l => { l.lineMode = LineMode.StrongLineTrigger; l.PowerForce = 2; }, Vector3.Zero, new Vector2(5, 5));
        f.Step();
        Assert.Equal(Vector2.Zero, ProjectileFixture.Velocity(line));

        f.Touch(line, other, TriggerPhase.Enter); // not its target tag
        f.Step();
        Assert.Equal(Vector2.Zero, ProjectileFixture.Velocity(line));

        // The toucher and the first target share a tag but stand in different places. The line
        // must fly at the first target's new position (0, -3), not towards (9, 9), so the contact
        // releases the line without choosing its aim.
        var toucher = f.Target("Player", new Vector3(9, 9, 0));
        target.Transform.Position = new Vector3(0, -3, 0);
        f.Touch(line, toucher, TriggerPhase.Enter);
        f.Step();
        Assert.Equal(new Vector2(0, -2), ProjectileFixture.Velocity(line));
    }

    [Fact]
    public void Target_line_trigger_homes_only_inside_and_coasts_on_its_last_velocity_after()
    {
        using var f = new ProjectileFixture();
        var target = f.Target("Player", new Vector3(0, 4, 0));
        // Until it is touched, this mode coasts on the velocity it was given.
        var line = f.Line(l => l.lineMode = LineMode.TargetLineTrigger, Vector3.Zero, new Vector2(-2, 0));
        f.Step();
        Assert.Equal(new Vector2(-2, 0), ProjectileFixture.Velocity(line));
        f.Touch(line, target, TriggerPhase.Enter);
        f.Step();
        // Homing at 1 unit/s towards the target from wherever the first frame carried it.
        var homing = ProjectileFixture.Velocity(line);
        var towards = Vector2.Normalize(new Vector2(target.Transform.Position.X - line.Transform.Position.X, target.Transform.Position.Y - line.Transform.Position.Y));
        Assert.Equal(1f, homing.Length(), 4);
        // The line has moved a little since its velocity was set, so the direction measured now
        // differs slightly and is compared with a tolerance.
        Assert.True(Vector2.Dot(homing, towards) > 0.999f, $"velocity {homing} does not point at the target ({towards})");
        f.Touch(line, target, TriggerPhase.Exit);
        // Moving the target after the exit would turn a line that still homed; an unchanged
        // velocity proves that homing has stopped.
        target.Transform.Position = new Vector3(4, 0, 0);
        f.Step();
        Assert.Equal(homing, ProjectileFixture.Velocity(line));
    }

    [Fact]
    public void Simple_line_on_trigger_waits_for_its_target_then_flies_straight_for_good()
    {
        using var f = new ProjectileFixture();
        var target = f.Target("Enemy", Vector3.Zero);
        var line = f.Line(l => { l.lineMode = LineMode.SimpleLineOnTrigger; l.oRPlayer = EnemyORPlayer.Enemey; l.direction = Direction.Left; l.PowerForce = 3; }, Vector3.Zero, new Vector2(0, 1));
        f.Step();
        Assert.Equal(new Vector2(0, 1), ProjectileFixture.Velocity(line));
        f.Touch(line, target, TriggerPhase.Enter);
        // The exit comes before any step, so the line must remember the contact; one that flew
        // only while touched would keep (0, 1).
        f.Touch(line, target, TriggerPhase.Exit);
        f.Step();
        Assert.Equal(new Vector2(-3, 0), ProjectileFixture.Velocity(line));
    }

    [Fact]
    public void Sin_line_sets_its_height_from_its_start_height_and_phase()
    {
        using var f = new ProjectileFixture();
        // The height is SinYMaxMoveValue times the sum of the start height and the sine of the
        // phase, so the start height is scaled too: 2 × 0.5 = 1 at phase 0. Zero force keeps X
        // where it began.
        var line = f.Line(l => { l.lineMode = LineMode.SinLine; l.SinYMaxMoveValue = 2; l.direction = Direction.Right; l.PowerForce = 0; }, new Vector3(1, 0.5f, 0));
        f.Step(); // phase 0
        Assert.Equal(2 * 0.5f, line.Transform.Position.Y, 5);
        f.Step(30);
        // The height uses the phase before this frame's advance.
        Assert.Equal(2 * (0.5f + MathF.Sin(line.SinFloatValue - 1f / 60f)), line.Transform.Position.Y, 4);
        Assert.Equal(31f / 60f, line.SinFloatValue, 4);
        Assert.Equal(1f, line.Transform.Position.X);
    }

    /// <summary>
    /// A point exactly on 0, 1080 or 1920 is still inside. Y grows upwards, so Up means above 1920,
    /// and a named edge ignores exits through the others.
    /// </summary>
    [Theory]
    [InlineData(DestroyDirection.Null, 0f, 500f, false)]
    [InlineData(DestroyDirection.Null, 1080f, 500f, false)]
    [InlineData(DestroyDirection.Null, 500f, 1920f, false)]
    [InlineData(DestroyDirection.Null, 500f, 0f, false)]
    [InlineData(DestroyDirection.Null, -0.5f, 500f, true)]
    [InlineData(DestroyDirection.Null, 500f, 1920.5f, true)]
    [InlineData(DestroyDirection.Up, 500f, 1921f, true)]
    [InlineData(DestroyDirection.Up, 500f, -100f, false)]
    [InlineData(DestroyDirection.Up, -100f, 500f, false)]
    [InlineData(DestroyDirection.Down, 500f, -1f, true)]
    [InlineData(DestroyDirection.Down, 500f, 2000f, false)]
    [InlineData(DestroyDirection.Left, -1f, 500f, true)]
    [InlineData(DestroyDirection.Left, 1081f, 500f, false)]
    [InlineData(DestroyDirection.Right, 1081f, 500f, true)]
    [InlineData(DestroyDirection.Right, -1f, 500f, false)]
    public void Edge_tests_are_strict_and_only_on_the_chosen_edges(DestroyDirection edge, float x, float y, bool beyond)
    {
        var line = new LinePower { destroyDirection = edge };
        Assert.Equal(beyond, line.IsBeyondEdge(new Vector3(x, y, 0), 1080, 1920));
    }

    [Fact]
    public void Up_edge_projectile_leaving_through_the_bottom_is_not_removed()
    {
        using var f = new ProjectileFixture();
        var line = f.Line(l => { l.destroyDirection = DestroyDirection.Up; l.PowerForce = 0; l.destroyTime = 0.05f; }, new Vector3(0, -20, 0));
        // 60 frames are one second, far beyond the destroyTime of 0.05, so a timer started by the
        // bottom edge would have removed the line.
        f.Step(60);
        Assert.False(line.GameObject.IsDestroyed);
    }

    [Fact]
    public void Removal_time_is_fixed_by_the_first_exit_even_after_coming_back()
    {
        using var f = new ProjectileFixture();
        var line = f.Line(l => { l.PowerForce = 0; l.destroyTime = 1f; }, new Vector3(0, 1, 0));
        f.Step();
        line.Transform.Position = new Vector3(0, 30, 0);
        f.Step(); // first frame beyond the edge
        line.Transform.Position = new Vector3(0, 1, 0);
        // 57 frames after the first exit is just short of the 60 that make up the one second.
        f.Step(57);
        Assert.False(line.GameObject.IsDestroyed);
        line.Transform.Position = new Vector3(0, 30, 0); // a second exit must not push the removal back
        // Now 61 frames have passed since the first exit. A timer restarted by the second exit, or
        // cancelled by the return, would leave the line alive here.
        f.Step(4);
        Assert.True(line.GameObject.IsDestroyed);
    }
}
