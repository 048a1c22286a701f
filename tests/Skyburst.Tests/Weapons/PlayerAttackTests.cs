/*
 * Steps a simulated world frame by frame and checks when the four player attack behaviours fire,
 * and for some shots their position, velocity or scale, at given weapon levels. Rig builds a world
 * holding one ship with one attack, and the Attack1 to Attack4 factories fill in the bullet
 * templates and muzzle points that attack uses. A test presses the simulated touch, calls Run to
 * collect the frame numbers on which copies appeared, picks one gun's list with Shots and checks
 * its gaps with AssertEvery. A press is taken in during one step and fires at the earliest in the
 * next, which is why first shots are expected on frame 2.
 */
using System.Numerics;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

public class PlayerAttackTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A ship with one attack behaviour, bullet templates named after their gun, and an animator.</summary>
    private sealed class Rig
    {
        public readonly World World;
        public readonly GameObject Ship;
        public readonly Animator Animator;

        /// <summary>
        /// The build callback runs before Spawn, so templates and muzzle points are already set
        /// when the world first steps the attack. The closing step passes one frame without a
        /// touch, so a test begins with a ship that has already run.
        /// </summary>
        public Rig(Action<GameObject, Func<string, Template>, Func<string, Vector3, Transform>> build, int level)
        {
            World = TestWorld.Create(1, TestWorld.Context(configuration: new RunConfiguration { state = level }));
            Ship = new GameObject("ship") { Tag = "Player" };
            Ship.Transform.LocalPosition = new Vector3(0.5f, -2, 0);
            Animator = Ship.AddComponent<Animator>();
            build(Ship, name =>
            {
                // The prototype is not spawned here. Copies carry its name plus "(Clone)", which
                // is the key that Shots and Copies look for.
                var proto = new GameObject(name);
                proto.AddComponent<Rigidbody2D>();
                return new Template("Bullet/" + name, proto);
            }, (name, at) =>
            {
                var p = new GameObject(name);
                // The point becomes a child of the ship, so its position is an offset: (0, 0.6) on
                // a ship at (0.5, -2) puts the muzzle at (0.5, -1.4).
                p.Transform.SetParent(Ship.Transform, false);
                p.Transform.LocalPosition = at;
                return p.Transform;
            });
            World.Spawn(Ship);
            World.Step(Frame);
        }

        public void Press() => World.Input.Press(new Vector2(100, 100));

        public void Release() => World.Input.Release();

        /// <summary>Steps frames and records, per bullet name, the frames on which copies appeared.</summary>
        public Dictionary<string, List<int>> Run(int frames)
        {
            // Frame numbers start at 1 in each call, so lists from two calls cannot be compared
            // directly.
            var shots = new Dictionary<string, List<int>>();
            for (var i = 1; i <= frames; i++)
            {
                // Whatever stands past the old root count is taken as new. This relies on spawned
                // roots being appended and on no root leaving during the step.
                var before = World.Roots.Count;
                World.Step(Frame);
                foreach (var r in World.Roots.Skip(before))
                {
                    if (!shots.TryGetValue(r.Name, out var list)) shots[r.Name] = list = new List<int>();
                    // A frame is listed once per copy, so two bullets fired together on frame 2
                    // give 2, 2. Callers use Distinct to get volleys.
                    list.Add(i);
                }
            }
            return shots;
        }

        public List<GameObject> Copies(string name) => World.Roots.Where(r => r.Name == name + "(Clone)").ToList();
    }

    private static Rig Attack1(int level) => new((s, t, p) =>
    {
        var a = s.AddComponent<PlayerAttack1>();
        a.bullet = t("Main");
        a.bullet1 = t("Side");
        a.bulletPoint = p("P", new Vector3(0, 0.6f, 0));
        a.bulletPoint1 = p("P1", new Vector3(-0.3f, 0.2f, 0));
        a.bulletPoint2 = p("P2", new Vector3(0.3f, 0.2f, 0));
    }, level);

    /// <summary>
    /// No muzzle point is wired: this attack is expected to fire from the ship's own position.
    /// </summary>
    private static Rig Attack2(int level) => new((s, t, _) => s.AddComponent<PlayerAttack2>().bullet = t("Fan"), level);

    private static Rig Attack3(int level) => new((s, t, p) =>
    {
        var a = s.AddComponent<PlayerAttack3>();
        a.bullet = t("Twin");
        a.bulletNew = t("Heavy");
        a.bulletPoint1 = p("P1", new Vector3(-0.25f, 0.5f, 0));
        a.bulletPoint2 = p("P2", new Vector3(0.25f, 0.5f, 0));
        a.bulletPointNew = p("PN", new Vector3(0, 0.7f, 0));
    }, level);

    private static Rig Attack4(int level) => new((s, t, p) =>
    {
        var a = s.AddComponent<PlayerAttack4>();
        a.bullet = t("Main");
        a.bulletNew = t("Sweep");
        a.bulletPoint = p("P", new Vector3(0, 0.6f, 0));
    }, level);

    /// <summary>
    /// Compares neighbouring entries: 0.3 s is 18 frames, so gaps of 18 or 19 pass. Two equal
    /// frames give a gap of 0 and fail, so guns that fire several bullets at once need Distinct
    /// first. A list with fewer than two entries has no gap and passes, so this checks spacing and
    /// not that a gun fired.
    /// </summary>
    private static void AssertEvery(List<int> frames, float seconds)
    {
        // A gun fires on the first frame its countdown reaches 0: the nominal frame or, from float sums, the next.
        var nominal = (int)MathF.Round(seconds / Frame);
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, Math.Max(1, nominal), Math.Max(1, nominal) + 1));
    }

    /// <summary>
    /// A gun that never fired has no key, and the empty list lets Assert.Empty and AssertEvery work
    /// without a null check.
    /// </summary>
    private static List<int> Shots(Dictionary<string, List<int>> shots, string name) => shots.GetValueOrDefault(name + "(Clone)") ?? new List<int>();

    /// <summary>
    /// A side interval of 0 in a row means that the side guns must stay silent at that level.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, 0f)]
    [InlineData(2, 0.2f, 0f)]
    [InlineData(3, 0.1f, 0f)]
    [InlineData(4, 0.1f, 0.7f)]
    [InlineData(5, 0.1f, 0.7f)]
    [InlineData(6, 0.1f, 0.4f)]
    [InlineData(7, 0.05f, 0.2f)]
    public void Attack1_main_and_side_guns_fire_at_their_level_intervals(int level, float main, float side)
    {
        var rig = Attack1(level);
        rig.Press();
        var shots = rig.Run(300);
        var mains = Shots(shots, "Main");
        Assert.Equal(2, mains[0]); // the touch registers after the guns of its own frame
        AssertEvery(mains, main);
        var sides = Shots(shots, "Side");
        if (side == 0) Assert.Empty(sides);
        else
        {
            Assert.Equal(2, sides.Count(f => f == sides[0])); // both side guns together
            AssertEvery(sides.Distinct().ToList(), side);
        }
        // The template holds nothing but a Rigidbody2D, so the oldest copy still sits at the
        // muzzle after 300 frames: -2 + 0.6 = -1.4.
        var first = rig.Copies("Main")[0].Transform.Position;
        Assert.Equal(new Vector3(0.5f, -1.4f, 0), first);
        Assert.True(rig.Animator.GetBool("IsAttack"));
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 0.5f)]
    [InlineData(5, 0.3f)]
    [InlineData(6, 0.3f)]
    [InlineData(7, 0.3f)]
    public void Attack2_fans_from_the_ship_with_the_level_factors(int level, float interval)
    {
        var rig = Attack2(level);
        rig.Press();
        // The first step takes in the touch and the second fires, so the world holds exactly one
        // volley when the copies are read.
        rig.World.Step(Frame);
        rig.World.Step(Frame);
        var fan = rig.Copies("Fan");
        // The level picks how many slants are used, from the middle outwards. Level 4 takes five,
        // giving sideways speeds 0, 1.25, -1.25, 2.5 and -2.5 with an upward speed of 10.
        var expected = new[] { 0f, 0.125f, -0.125f, 0.25f, -0.25f, 0.375f, -0.375f, 0.475f, -0.475f }
            .Take(new[] { 1, 3, 3, 5, 5, 7, 9 }[level - 1]).Select(k => new Vector2(10 * k, 10));
        Assert.Equal(expected, fan.Select(b => b.GetComponent<Rigidbody2D>()!.Velocity));
        Assert.All(fan, b => Assert.Equal(new Vector3(0.5f, -2, 0), b.Transform.Position));
        // The first volley is already out, so this measures the later ones. At level 1 the
        // interval is 60 frames, and 200 frames leave room for three volleys.
        var shots = rig.Run(200);
        var volleys = Shots(shots, "Fan").Distinct().ToList();
        AssertEvery(volleys, interval);
    }

    [Theory]
    [InlineData(1, 0.4f, 0f)]
    [InlineData(2, 0.3f, 0f)]
    [InlineData(3, 0.3f, 4f)]
    [InlineData(4, 0.3f, 2f)]
    [InlineData(5, 0.2f, 1f)]
    [InlineData(6, 0.2f, 0.8f)]
    [InlineData(7, 0.1f, 0.5f)]
    public void Attack3_twin_and_heavy_guns_fire_at_their_level_intervals(int level, float twin, float heavy)
    {
        var rig = Attack3(level);
        rig.Press();
        // Ten seconds are needed for the slowest heavy gun: at 4 s it fires near frames 2, 242 and
        // 482, which gives two gaps to check.
        var shots = rig.Run(600);
        var twins = Shots(shots, "Twin");
        Assert.Equal(2, twins.Count(f => f == twins[0]));
        AssertEvery(twins.Distinct().ToList(), twin);
        var heavies = Shots(shots, "Heavy");
        if (heavy == 0) Assert.Empty(heavies);
        else
        {
            Assert.Equal(2, heavies[0]);
            AssertEvery(heavies, heavy);
        }
    }

    [Fact]
    public void Raising_the_level_does_not_shorten_a_running_heavy_countdown()
    {
        var rig = Attack3(3);
        rig.Press();
        var first = rig.Run(60);
        Assert.Single(Shots(first, "Heavy"));
        using (rig.World.Enter()) Config.state = 7; // heavy interval 0.5 s, but the 4 s countdown runs on
        // The heavy shot on frame 2 set a countdown of 240 frames, so the next is due near frame
        // 242. These 170 frames end at 230, still inside it.
        var later = rig.Run(170);
        Assert.Empty(Shots(later, "Heavy"));
        var after = rig.Run(60);
        var heavies = Shots(after, "Heavy");
        // Frames 231 to 290 hold the delayed shot near 242 and one more 30 frames later; the third
        // would come after 300.
        Assert.Equal(2, heavies.Count);
        AssertEvery(heavies, 0.5f);
    }

    [Theory]
    [InlineData(1, 0.4f, 1f / 3f, 1f / 6f)]
    [InlineData(2, 0.4f, 0.5f, 0.25f)]
    [InlineData(3, 0.35f, 2f / 3f, 1f / 3f)]
    [InlineData(4, 0.3f, 1f, 1f)]
    [InlineData(6, 0.2f, 1f, 1f)]
    public void Attack4_main_gun_interval_and_scale_by_level(int level, float interval, float sx, float sy)
    {
        var rig = Attack4(level);
        rig.Press();
        var shots = rig.Run(240);
        AssertEvery(Shots(shots, "Main"), interval);
        Assert.All(rig.Copies("Main"), b => Assert.Equal(new Vector3(sx, sy, 1), b.Transform.LocalScale));
        // The sweeping gun must stay silent below level 5.
        if (level < 5) Assert.Empty(Shots(shots, "Sweep"));
    }

    [Fact]
    public void Attack4_at_level_7_sweeps_ten_shots_in_ten_frames_then_rests_two_seconds()
    {
        var rig = Attack4(7);
        rig.Press();
        // This step takes in the touch, so frame 1 of the following Run is the first shot of the
        // sweep.
        rig.World.Step(Frame);
        var shots = rig.Run(200);
        var sweep = Shots(shots, "Sweep");
        Assert.Equal(Enumerable.Range(1, 10), sweep.Take(10));
        Assert.InRange(sweep[10], 10 + 120, 10 + 121);
        // Dividing the sideways speed by 10 gives the slant, which falls by 0.2 a shot from 0.9 to
        // -0.9. Rounding to four places removes float error before the exact comparison.
        var slants = rig.Copies("Sweep").Take(10).Select(b => b.GetComponent<Rigidbody2D>()!.Velocity.X / 10f);
        Assert.Equal(new[] { 0.9f, 0.7f, 0.5f, 0.3f, 0.1f, -0.1f, -0.3f, -0.5f, -0.7f, -0.9f }, slants.Select(k => MathF.Round(k, 4)));
        AssertEvery(Shots(shots, "Main"), 0.2f);
    }

    [Fact]
    public void Sweep_interrupted_by_lifting_the_finger_goes_on_with_the_next_slant()
    {
        var rig = Attack4(5);
        rig.Press();
        rig.Run(30); // 0.15 s steps: a few shots into the sweep
        rig.Release();
        rig.Run(1);
        var attack = rig.Ship.GetComponent<PlayerAttack4>()!;
        var count = attack.newCount;
        // Between 2 and 9 means the sweep has begun but its ten shots are not complete, so there
        // is something left to resume.
        Assert.InRange(count, 2, 9);
        rig.Run(60);
        Assert.Equal(count, attack.newCount);
        rig.Press();
        // One frame takes in the touch and the next fires. A count one higher shows that the sweep
        // resumed and did not start over.
        rig.Run(2);
        Assert.Equal(count + 1, attack.newCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void Out_of_range_level_fires_nothing_but_still_follows_the_finger(int level)
    {
        foreach (var rig in new[] { Attack1(level), Attack2(level), Attack3(level), Attack4(level) })
        {
            rig.Press();
            var shots = rig.Run(120);
            Assert.Empty(shots);
            Assert.True(IsHeld(rig.Ship));
            // The expected value depends on the rig: true for the three without PlayerAttack2,
            // false for the one with it, whose attack leaves the flag down.
            Assert.Equal(rig.Ship.GetComponent<PlayerAttack2>() == null, rig.Animator.GetBool("IsAttack"));
            rig.Release();
            rig.Run(1);
            Assert.False(rig.Animator.GetBool("IsAttack"));
            Assert.False(IsHeld(rig.Ship));
        }
    }

    /// <summary>
    /// A missing component gives null and passes on to the next attack, while a false isMouseDown
    /// is a value and ends the chain. The last lookup assumes that one of the four is present.
    /// </summary>
    private static bool IsHeld(GameObject ship) =>
        ship.GetComponent<PlayerAttack1>()?.isMouseDown ?? ship.GetComponent<PlayerAttack2>()?.isMouseDown
        ?? ship.GetComponent<PlayerAttack3>()?.isMouseDown ?? ship.GetComponent<PlayerAttack4>()!.isMouseDown;

    [Fact]
    public void After_a_long_pause_a_new_touch_fires_on_the_next_frame_and_press_release_in_one_frame_does_not()
    {
        var rig = Attack1(1);
        // Two seconds let any 0.3 s countdown run out. The idle time must not store up shots: the
        // later touch gives a single one, on frame 2.
        rig.Run(120);
        rig.Press();
        rig.Release();
        Assert.Empty(rig.Run(30));
        Assert.False(rig.Ship.GetComponent<PlayerAttack1>()!.isMouseDown);
        rig.Press();
        var shots = rig.Run(2);
        Assert.Equal(new[] { 2 }, Shots(shots, "Main"));
    }
}
