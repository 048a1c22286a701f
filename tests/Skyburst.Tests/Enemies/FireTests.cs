/*
 * Checks when and where enemies fire, how their bullets travel, and how gunships wander.
 * WithBullet registers a bullet template, a test loads it into the shooter, and Bullets then finds
 * the live copies by tag. Steps of 0.25 s are used for most timings because they add up exactly in
 * floating point, so a period can be tested on the very frame it falls due. Maker, at the end,
 * lets a test spawn objects in the middle of a frame.
 */
using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

public sealed class FireTests
{
    /// <summary>
    /// Used both to register the template and to load it, so the two must stay the same.
    /// </summary>
    private const string BulletPath = "EnemyBullet/Test";

    /// <summary>
    /// The template needs its tag so that Bullets can find the copies, and its rigid body so that
    /// tests can read the velocity a shooter gave them.
    /// </summary>
    private static Arena WithBullet() => new(a =>
    {
        var b = new GameObject("EB") { Tag = "EnemyBullet" };
        b.AddComponent<Rigidbody2D>();
        b.AddComponent<CircleCollider2D>();
        a.Game.Source.Add(BulletPath, b);
    });

    /// <summary>
    /// Counts every live bullet, not just the newest volley, so expected numbers add up over time
    /// unless a test destroys the earlier ones.
    /// </summary>
    private static List<GameObject> Bullets(Arena arena) => arena.World.FindGameObjectsWithTag("EnemyBullet");

    /// <summary>
    /// Makes one fire point per x value, as children half a unit below the owner, so they move and
    /// turn with it. The list keeps the order of the arguments, which matters to shooters that use
    /// only the first few.
    /// </summary>
    private static List<Transform> Points(GameObject owner, params float[] xs)
    {
        var list = new List<Transform>();
        foreach (var x in xs)
        {
            var p = new GameObject("P" + x);
            p.Transform.SetParent(owner.Transform, false);
            p.Transform.LocalPosition = new Vector3(x, -0.5f, 0);
            list.Add(p.Transform);
        }
        return list;
    }

    [Fact]
    public void Spinning_drone_turns_a_degree_a_frame_and_throws_four_diagonal_bullets_every_075_s()
    {
        using var arena = WithBullet();
        var drone = arena.Spawn<EnemyPanel7>(new Vector3(0.5f, 1, 0), d => d.bullet = arena.World.Resources.Load(BulletPath));
        arena.Step(2, 0.25f);
        Assert.Empty(Bullets(arena));
        // The third step reaches 0.75 s. Three more make the second volley, and with the first
        // still alive the total is 8.
        arena.Step(1, 0.25f);
        var volley = Bullets(arena);
        Assert.Equal(4, volley.Count);
        Assert.All(volley, b =>
        {
            Assert.Equal(new Vector3(0.5f, 1, 0), b.Transform.Position);
            var v = b.GetComponent<Rigidbody2D>()!.Velocity;
            // Only the size is checked because the signs are random. Each bullet flies along one
            // of four diagonals, 5 units a second on each axis.
            Assert.Equal(5f, MathF.Abs(v.X));
            Assert.Equal(5f, MathF.Abs(v.Y));
        });
        Assert.Equal(3f, drone.Transform.RotationZ); // per frame, not per second
        arena.Step(3, 0.25f);
        Assert.Equal(8, Bullets(arena).Count);
    }

    [Fact]
    public void Random_diagonals_are_drawn_per_bullet_and_can_coincide()
    {
        using var arena = WithBullet();
        var drone = arena.Spawn<EnemyPanel7>(Vector3.Zero, d => d.bullet = arena.World.Resources.Load(BulletPath));
        var seen = new HashSet<Vector2>();
        var sameVolley = false;
        for (var i = 0; i < 300; i++)
        {
            // Clears the previous volley so that the query below returns only the four new
            // bullets.
            foreach (var b in Bullets(arena)) arena.World.Destroy(b);
            arena.Step(3, 0.25f);
            var vs = Bullets(arena).Select(b => b.GetComponent<Rigidbody2D>()!.Velocity).ToList();
            Assert.Equal(4, vs.Count);
            seen.UnionWith(vs);
            // If the signs are drawn evenly and independently, all four bullets match in 4 *
            // (1/4)^4 = 1 of 64 volleys, so 300 volleys should show about five.
            sameVolley |= vs.Distinct().Count() == 1;
        }
        Assert.Equal(4, seen.Count);
        Assert.True(sameVolley); // four bullets of one volley on the same diagonal
        Assert.All(Enumerable.Range(0, 1000).Select(_ => drone.randomV2()), v => Assert.True(v is 1 or -1));
    }

    /// <summary>
    /// Five fire points are supplied, but the first kind uses only the first four and the second
    /// only the first two.
    /// </summary>
    [Theory]
    [InlineData(typeof(EnemyPanel10), 2f, 4)]
    [InlineData(typeof(EnemyPanel11), 1.5f, 2)]
    public void Wandering_gunships_drop_one_bullet_per_fire_point_straight_down(Type kind, float period, int count)
    {
        using var arena = WithBullet();
        var o = new GameObject("Gunship") { Tag = "Enemy" };
        var points = Points(o, -0.6f, -0.2f, 0.2f, 0.6f, 1.0f);
        // The kind arrives as a Type, so the component is created by reflection and then matched
        // to its class to reach its own bullet and transforms fields.
        var gun = (Behaviour)o.AddComponent((Component)Activator.CreateInstance(kind)!);
        var template = arena.World.Resources.Load(BulletPath);
        if (gun is EnemyPanel10 g10) { g10.bullet = template; g10.transforms = points; }
        if (gun is EnemyPanel11 g11) { g11.bullet = template; g11.transforms = points; }
        arena.World.Spawn(o);
        // A period of 2 s is 8 steps and 1.5 s is 6. One step fewer must give no bullet.
        var frames = (int)(period / 0.25f);
        arena.Step(frames - 1, 0.25f);
        Assert.Empty(Bullets(arena));
        arena.Step(1, 0.25f);
        var volley = Bullets(arena);
        Assert.Equal(count, volley.Count);
        // Measured from the gunship because it wanders sideways. Sorting lines the bullets up with
        // the points, which were given in rising x, and the tolerance covers the rounding of the
        // subtraction.
        var xs = volley.Select(b => b.Transform.Position.X - o.Transform.Position.X).Order().ToList();
        Assert.Equal(points.Take(count).Select(p => p.LocalPosition.X), xs, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.All(volley, b => Assert.Equal(new Vector2(0, -3), b.GetComponent<Rigidbody2D>()!.Velocity));
    }

    [Fact]
    public void Gunship_wander_reverses_on_its_first_frame_and_moves_at_2_units_a_second()
    {
        using var arena = WithBullet();
        var gun = arena.Spawn<EnemyPanel11>(Vector3.Zero);
        arena.Step(1, 0.25f);
        // 2 units a second for 0.25 s gives 0.5. The positive distance with a negative speed shows
        // that the move comes before the turn.
        Assert.Equal(0.5f, gun.Transform.Position.X, 4); // moved right, then turned
        Assert.Equal(-2f, gun.Speed);
    }

    [Fact]
    public void A_gunship_that_draws_0_three_times_reverses_at_three_successive_frames_and_hovers()
    {
        // A seed whose first three coin draws are 0 (the world's draws follow the same sequence).
        var seed = Enumerable.Range(0, 1000).First(s =>
        {
            var r = new Engine.Hosting.GameRandom(s);
            return r.Range(0, 2) == 0 && r.Range(0, 2) == 0 && r.Range(0, 2) == 0;
        });
        using var arena = WithBullet();
        // Reseeding after the arena exists and before the spawn keeps set-up draws from shifting
        // the sequence found above.
        arena.World.Random.Reseed(seed);
        var gun = arena.Spawn<EnemyPanel10>(Vector3.Zero);
        var speeds = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            arena.Step(1, 0.25f);
            speeds.Add(gun.Speed);
            // Turning each frame takes x from 0 to 0.5, back to 0 and to 0.5 again, so the ship
            // never leaves that band.
            Assert.InRange(gun.Transform.Position.X, 0f, 0.5f + 1e-4f);
        }
        Assert.Equal([-2f, 2f, -2f], speeds);
    }

    /// <summary>
    /// A rate of 0 fires on each frame: 2 frames with 3 points give 6 bullets. A rate of 1 over 8
    /// frames, or 2 s, gives 2 volleys of 2, which is 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 1, 3)]
    [InlineData(0f, 2, 3, 6)]
    [InlineData(1f, 8, 2, 4)]
    public void Easy_bullet_fires_from_every_point_in_order_at_its_rate(float rate, int frames, int points, int expected)
    {
        using var arena = WithBullet();
        var o = new GameObject("Shooter") { Tag = "Enemy" };
        var easy = o.AddComponent<EasyBullet>();
        easy.bullet = arena.World.Resources.Load(BulletPath);
        easy.bulletRate = rate;
        easy.bulletSpeed = 4.5f;
        easy.bulletFirePosition = Points(o, Enumerable.Range(0, points).Select(i => (float)i).ToArray());
        arena.World.Spawn(o);
        arena.Step(frames, 0.25f);
        var shots = Bullets(arena);
        Assert.Equal(expected, shots.Count);
        Assert.All(shots, b => Assert.Equal(new Vector2(0, -4.5f), b.GetComponent<Rigidbody2D>()!.Velocity));
    }

    [Fact]
    public void Bomber_drops_a_bullet_turned_like_itself_after_more_than_a_second()
    {
        using var arena = WithBullet();
        var o = new GameObject("Bomber") { Tag = "Enemy" };
        o.Transform.LocalRotationZ = 30;
        o.AddComponent<Rigidbody2D>();
        var bomber = o.AddComponent<EnemyPanel6>();
        bomber.bullet = arena.World.Resources.Load(BulletPath);
        bomber.fires = Points(o, -0.3f, 0.3f).ToArray();
        arena.World.Spawn(o);
        arena.Step(4, 0.25f); // exactly 1 s: not yet
        Assert.Empty(Bullets(arena));
        arena.Step(1, 0.25f);
        var b = Assert.Single(Bullets(arena));
        Assert.Equal(30f, b.Transform.RotationZ);
        // Only one bullet falls although there are two fire points, and either is accepted because
        // the choice isn't fixed.
        Assert.Contains(bomber.fires, f => Vector3.Distance(f.Position, b.Transform.Position) < 1e-4f);
        // The bomber itself sinks straight down at 2 despite being turned by 30 degrees.
        Assert.Equal(new Vector2(0, -2), o.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void Beamer_shows_its_beam_every_5_s_until_the_attack_state_has_played_once()
    {
        using var arena = new Arena();
        var o = new GameObject("Beamer") { Tag = "Enemy" };
        var anim = o.AddComponent<Animator>();
        anim.States.Add(new AnimatorState { Name = "Idle", Length = 1, Loop = true });
        anim.States.Add(new AnimatorState { Name = EnemyPanel12.AttackState, Length = 1, Next = "Idle" });
        var beam = new GameObject("Beam");
        beam.Transform.SetParent(o.Transform, false);
        // Hidden before the start, so a beam seen later was switched on by the beamer.
        beam.SetActive(false);
        var beamer = o.AddComponent<EnemyPanel12>();
        beamer.bullet = beam;
        beamer.animator = anim;
        arena.World.Spawn(o);

        // 19 steps are 4.75 s. The first step in the loop is the twentieth and completes 5 s.
        arena.Step(19, 0.25f);
        Assert.False(beam.ActiveSelf);
        for (var attack = 0; attack < 2; attack++)
        {
            arena.Step(1, 0.25f); // 5 s since the start or the last attack
            Assert.True(beam.ActiveSelf);
            Assert.Equal(EnemyPanel12.AttackState, anim.CurrentStateName);
            arena.Step(4, 0.25f);
            Assert.True(beam.ActiveSelf); // at exactly once through it still shows
            arena.Step(1, 0.25f);
            Assert.False(beam.ActiveSelf);
            // The timer runs from the start of the attack, not from the beam's disappearance: 4 +
            // 1 + 14 = 19 steps have passed since then, and the next pass adds the twentieth.
            arena.Step(14, 0.25f);
            Assert.False(beam.ActiveSelf);
        }
    }

    /// <summary>
    /// Rows are heading in degrees, then the expected x and y. These aren't unit vectors: 45 gives
    /// x = 0.785, the heading in radians, with y = -1. Headings a full turn apart agree, so -60
    /// matches 300 and 360 matches 0.
    /// </summary>
    public static TheoryData<float, float, float> Headings => new()
    {
        { 0f, 1f, 0f },
        { 45f, MathF.PI / 4, -1f },
        { 89f, 89 * MathF.PI / 180, -1f },
        { 90f, 0f, 1f },
        { 135f, -2f, MathF.PI / 4 },
        { 180f, -1f, 0f },
        { 200f, 0f, -1f },
        { 270f, 0f, -1f },
        { -90f, 0f, -1f },
        { 300f, -1f, -MathF.PI / 6 },
        { -60f, -1f, -MathF.PI / 6 },
        { 360f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Self_steering_bullets_take_their_velocity_from_the_heading_table(float heading, float vx, float vy)
    {
        using var arena = new Arena();
        var o = new GameObject("Needle") { Tag = "EnemyBullet" };
        o.Transform.LocalRotationZ = heading;
        var b = o.AddComponent<EnemyBulletNormal>();
        b.speedVector3 = new Vector3(7, 7, 7); // the template's own value is always replaced
        arena.World.Spawn(o);
        // The needle has no renderer here, so the test reports it visible itself. These bullets
        // remove themselves when outside the view.
        arena.World.Lifecycle.DispatchVisibility(o, true);
        arena.Step(1, 0.25f);
        Assert.Equal(vx, b.speedVector3.X, 4);
        Assert.Equal(vy, b.speedVector3.Y, 4);
        Assert.Equal(0f, b.speedVector3.Z);
        // One step of 0.25 s moves the bullet by a quarter of its velocity, so the heading is
        // already applied in its first step.
        Assert.Equal(new Vector3(vx, vy, 0) * 0.25f, o.Transform.Position, new Vec3Comparer());
        Assert.Same(arena.BulletList.Transform, o.Transform.Parent);
    }

    [Fact]
    public void Self_steering_bullets_go_at_the_first_step_outside_the_view()
    {
        using var arena = new Arena();
        GameObject Needle(Vector3 at)
        {
            var o = new GameObject("Needle") { Tag = "EnemyBullet" };
            o.Transform.LocalPosition = at;
            // The heading table gives (0, -1) for 270.
            o.Transform.LocalRotationZ = 270; // straight down at 1 unit a second
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<EnemyBulletNormal>();
            return o;
        }
        var outside = Needle(new Vector3(0, 20, 0));
        var inside = Needle(new Vector3(0, -3.5f, 0));
        // Made during a frame, as enemies do, so the frame's view pass sees them before their first step.
        var maker = arena.Spawn<Maker>(Vector3.Zero, m => m.Make = () => { m.World.Spawn(outside); m.World.Spawn(inside); });
        arena.Step();
        arena.Step();
        Assert.True(outside.IsDestroyed);
        Assert.False(inside.IsDestroyed);
        // At 1 unit a second the needle goes from -3.5 to about -4.5. It crosses the edge halfway
        // through, which leaves time for the view pass and the step that follows it.
        arena.Step(60); // sinks below the view's bottom edge (y = -4)
        Assert.True(inside.IsDestroyed);
        Assert.NotNull(maker);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>Runs an action once, during its first frame step.</summary>
public sealed class Maker : Behaviour
{
    /// <summary>
    /// Set in the spawn callback so that it is in place before the first Update. Null means there
    /// is nothing to do.
    /// </summary>
    public Action? Make;

    protected override void Update()
    {
        Make?.Invoke();
        // Cleared after the call so that later frames don't spawn the same objects again.
        Make = null;
    }
}
