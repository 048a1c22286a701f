/*
 * Pins down how the enemy movement behaviours place, push and turn their objects. A test makes its
 * own Arena, spawns a behaviour with its fields set in a callback or adds it to a hand-built
 * object, advances the frames with Step, and compares position, velocity or rotation with figures
 * worked out from speed and frame length. Many steps last 0.25 s, a fraction binary floats hold
 * exactly, so elapsed time adds up without rounding. No fields are shared, so the tests can run in
 * any order.
 */
using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Navigation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

public sealed class MovementTests
{
    /// <summary>
    /// Needs a Rigidbody2D on the same object as the behaviour; without one the read throws and the
    /// test fails there.
    /// </summary>
    private static Vector2 Velocity(Behaviour b) => b.GetComponent<Rigidbody2D>()!.Velocity;

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Fallers_place_themselves_at_the_top_only_when_asked(bool random, bool lockY)
    {
        using var arena = new Arena();
        var start = new Vector3(1.5f, 2f, 0);
        // Speed 0 keeps both bodies where they were put, so any change of position comes from the
        // placement alone.
        var fall = arena.Spawn<EnemyPanel1>(start, f => { f.isRandomPosition = random; f.lockY = lockY; f.speed = 0; });
        var climb = arena.Spawn<EnemyPanel3>(start, f => { f.isRandomPosition = random; f.lockY = lockY; f.speed = 0; });
        arena.Step();
        foreach (var t in new[] { fall.Transform, climb.Transform })
        {
            var p = t.Position;
            // Without random placement lockY has no effect: both of its values leave the start as
            // it was.
            if (!random) Assert.Equal(start, p);
            else
            {
                Assert.InRange(p.X, -3.2f, 3.2f);
                // lockY lifts the object to 6.4; without it only X is drawn and Y stays at the 2
                // it was spawned with.
                Assert.Equal(lockY ? 6.4f : 2f, p.Y);
            }
        }
    }

    [Fact]
    public void Falling_and_leftward_bodies_move_at_their_speed()
    {
        using var arena = new Arena();
        var fall = arena.Spawn<EnemyPanel1>(Vector3.Zero, f => { f.isRandomPosition = false; f.speed = 2.5f; });
        var left = arena.Spawn<EnemyPanel2>(Vector3.Zero, f => f.speed = 1.5f);
        var drop = arena.Spawn<SkySpaceObj>(Vector3.Zero, f => f.SetSpeed(0.7f));
        arena.Step();
        // Speeds are given as positive numbers and the behaviour supplies the sign: 2.5 becomes
        // -2.5 on Y here, and 1.5 becomes -1.5 on X for the leftward body.
        Assert.Equal(new Vector2(0, -2.5f), Velocity(fall));
        Assert.Equal(new Vector2(-1.5f, 0), Velocity(left));
        Assert.Equal(new Vector2(0, -0.7f), Velocity(drop));
    }

    [Theory]
    [InlineData(typeof(EnemyPanel3))]
    [InlineData(typeof(EnemyPanel5))]
    public void Climbers_still_fall_at_exactly_3_s_and_climb_back_from_the_next_frame(Type kind)
    {
        using var arena = new Arena();
        var o = arena.Spawn("Climber", new Vector3(0, 5, 0), typeof(Rigidbody2D), kind);
        arena.Step(12, 0.25f); // exactly 3 s
        var body = o.GetComponent<Rigidbody2D>()!;
        // At exactly 3 s the fall still holds, so the switch needs more than 3 s; one more frame
        // makes it 3.25 s and turns the body.
        Assert.Equal(new Vector2(0, -2), body.Velocity);
        arena.Step(1, 0.25f);
        var x = kind == typeof(EnemyPanel3) ? o.GetComponent<EnemyPanel3>()!.RepatriationX : o.GetComponent<EnemyPanel5>()!.RepatriationX;
        Assert.InRange(x, -3.2f, 3.2f);
        // The climb heads for the drawn X while rising at 0.5. A RepatriationX of 1.6, for
        // example, gives a velocity of (0.8, 0.5).
        Assert.Equal(new Vector2(x * 2 / 4f, 0.5f), body.Velocity);
        // Ten more seconds at the same velocity rule out a repeating fall and climb cycle, and a
        // second draw of X.
        arena.Step(40, 0.25f); // and never falls again
        Assert.Equal(new Vector2(x * 2 / 4f, 0.5f), body.Velocity);
    }

    [Theory]
    [InlineData(3.2f, false)]
    [InlineData(3.21f, true)]
    [InlineData(-3.2f, false)]
    [InlineData(-3.21f, true)]
    public void Patrol_turns_only_beyond_its_preset_bounds(float x, bool boundTurn)
    {
        // The start speed points outward, so the sign of the first move tells whether a bound
        // turned it: from 3.2 it goes on to 3.7, from 3.21 it comes back to 2.71. The bound itself
        // still counts as inside.
        using var arena = new Arena();
        // A long interval: after the first-frame timer turn only bounds can turn it.
        var patrol = arena.Spawn<RangeRightLeftMove>(new Vector3(x, 0, 0), p => { p.speed = x > 0 ? 2 : -2; p.sceondPlus = 0; });
        arena.Step(1, 0.25f);
        // The first frame's timer turn always happens; a bound turn on top cancels it.
        var moved = patrol.Transform.Position.X - x;
        var outward = MathF.Sign(x);
        Assert.Equal(boundTurn ? -outward : outward, MathF.Sign(moved));
        // Speed 2 over 0.25 s is 0.5 either way, so a turn changes the direction and not the
        // distance.
        Assert.Equal(0.5f, MathF.Abs(moved), 4);
    }

    [Fact]
    public void Patrol_with_own_bounds_turns_at_them()
    {
        using var arena = new Arena();
        var patrol = arena.Spawn<RangeRightLeftMove>(new Vector3(1.01f, 0, 0), p =>
        {
            p.isPreset = false; p.minPositionX = -1; p.maxPositionX = 1; p.speed = 2; p.sceondPlus = 1000;
        });
        arena.Step(1, 0.25f); // beyond 1: the bound turns it back before it moves
        Assert.Equal(0.51f, patrol.Transform.Position.X, 3);
        arena.Step(1, 0.25f); // the first frame's timer turn came after the move: right again
        Assert.Equal(1.01f, patrol.Transform.Position.X, 3);
        // It starts from 1.01, beyond the bound of 1 again, so it is turned before moving and
        // lands on 0.51.
        arena.Step(1, 0.25f);
        Assert.Equal(0.51f, patrol.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(2.4f, 1f, false)]
    [InlineData(1.4f, 2f, true)]
    public void Sine_swing_is_centred_on_zero_whatever_the_start(float sinSpeed, float max, bool rotate)
    {
        using var arena = new Arena();
        var sin = arena.Spawn<SinMove>(new Vector3(2, 3, 0), s =>
        {
            s.sinSpeed = sinSpeed; s.SinYMaxMoveValue = max; s.isRotate = rotate; s.rotateSpeed = 40;
        });
        arena.Step(1, 0.25f);
        // The first frame drops the spawned X of 2 and sets 0, while Y keeps its 3: the swing is
        // written as a position and not added to the start.
        Assert.Equal(0f, sin.Transform.Position.X, 5);
        Assert.Equal(3f, sin.Transform.Position.Y);
        for (var k = 2; k <= 8; k++)
        {
            arena.Step(1, 0.25f);
            // The sine runs one frame behind the step count, and sinSpeed scales the width of the
            // swing, not its pace. With 1.4 and 2 at k = 3, X is 2.8 * sin(0.5), about 1.342.
            Assert.Equal(sinSpeed * max * MathF.Sin((k - 1) * 0.25f), sin.Transform.Position.X, 4);
        }
        // Rotation has no such lag: all 8 frames count, giving 2 s * 40 = 80 degrees.
        Assert.Equal(rotate ? 8 * 0.25f * 40 : 0f, sin.Transform.RotationZ, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void Satellites_orbit_one_degree_per_frame(int fps)
    {
        using var arena = new Arena();
        var centre = new GameObject("Orbiter");
        centre.Transform.LocalPosition = new Vector3(1, 1, 0);
        var orbit = centre.AddComponent<EnemyPanel18>();
        for (var i = 0; i < 4; i++)
        {
            var ball = new GameObject("Ball" + i);
            ball.Transform.SetParent(centre.Transform, false);
            // Four balls a quarter turn apart, one unit from the centre, listed before the spawn
            // so that the first frame already turns them.
            ball.Transform.LocalPosition = new Vector3(MathF.Cos(i * MathF.PI / 2), MathF.Sin(i * MathF.PI / 2), 0);
            orbit.ball.Add(ball.Transform);
        }
        arena.World.Spawn(centre);
        arena.Step(fps, 1f / fps); // one second
        for (var i = 0; i < 4; i++)
        {
            // One second is fps frames and so fps degrees: the orbit goes by frames, not by time.
            // At 30 fps ball 1 goes from 90 to 120 degrees and ends at (0.5, 1.866).
            var angle = (i * 90 + fps) * MathF.PI / 180;
            var p = orbit.ball[i].Position;
            Assert.Equal(1 + MathF.Cos(angle), p.X, 3);
            Assert.Equal(1 + MathF.Sin(angle), p.Y, 3);
            Assert.Equal(fps, orbit.ball[i].RotationZ, 2);
        }
    }

    [Fact]
    public void Kamikazes_enter_at_a_top_corner_and_cross_diagonally()
    {
        using var arena = new Arena();
        var sides = new HashSet<float>();
        for (var i = 0; i < 12; i++)
        {
            var k = arena.Spawn<EnemyPanel9>(Vector3.Zero);
            arena.Step(1, 0.25f);
            var p = k.Transform.Position;
            var fromLeft = k.Direction.X > 0;
            // The corner is at 4.35 to either side and 8.01 up, and one frame of 0.25 s moves it
            // 0.75 on both axes, so from the left it stands at (-3.6, 7.26).
            Assert.Equal(fromLeft ? -4.35f + 0.75f : 4.35f - 0.75f, p.X, 4);
            Assert.Equal(8.01f - 0.75f, p.Y, 4);
            Assert.Equal(fromLeft ? 45f : -45f, k.Transform.RotationZ);
            sides.Add(MathF.Sign(k.Direction.X));
            k.World.Destroy(k.GameObject);
        }
        Assert.Equal(2, sides.Count); // both corners occur
    }

    [Fact]
    public void The_hunter_aims_its_agent_at_the_ship_and_can_be_retargeted()
    {
        using var arena = new Arena();
        var hero = arena.Game.Hero;
        var o = arena.Spawn("Hunter", new Vector3(0, 5, 0), typeof(AStarAgent), typeof(MyAIDestinationSetter));
        var agent = o.GetComponent<AStarAgent>()!;
        arena.Step();
        // No target was set by hand, so the setter found the ship by itself; SetTarget below then
        // has to win over that find.
        Assert.Equal(hero.Transform.Position, agent.Destination);
        var decoy = arena.World.CreateObject("Decoy");
        decoy.Transform.LocalPosition = new Vector3(2, 2, 0);
        o.GetComponent<MyAIDestinationSetter>()!.SetTarget(decoy.Transform);
        arena.Step();
        Assert.Equal(new Vector3(2, 2, 0), agent.Destination);
    }

    [Fact]
    public void Without_a_tagged_target_the_agent_destination_is_left_alone()
    {
        using var arena = new Arena();
        var o = new GameObject("Hunter");
        var agent = o.AddComponent<AStarAgent>();
        agent.Destination = new Vector3(9, 9, 0);
        // The tag is changed before the spawn, because a search under the default tag would find
        // the ship.
        o.AddComponent<MyAIDestinationSetter>().Tag = "Nobody";
        arena.World.Spawn(o);
        // Thirty frames, so that a later repeat of the search would show as well as the first.
        arena.Step(30);
        Assert.Equal(new Vector3(9, 9, 0), agent.Destination);
        Assert.Null(o.GetComponent<MyAIDestinationSetter>()!.target);
    }
}
