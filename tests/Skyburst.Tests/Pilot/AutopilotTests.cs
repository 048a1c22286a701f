/*
 * Flies the autopilot in the shipped run scene and judges it by what becomes of the ship.
 * ShippedRun builds a seeded world, Hazard plants enemies or bullets near the ship, and Fly
 * alternates the pilot's move with one world step. The frame number is carried by reference from
 * one Fly call to the next, so the pilot sees a single unbroken count. Where a result could come
 * about by itself, a control run is made first: a finger left still, or the older sweep style.
 * ShippedRun returns the world without entering it, so each test opens the scope before it touches
 * GameManager._instance.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Enemies;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Pilot;

/// <summary>
/// The player-like autopilot in the shipped run scene: it dodges what would hit a still ship,
/// sits under an enemy, picks up a drop, bombs when swarmed, and outlives the old sweep.
/// </summary>
public sealed class AutopilotTests
{
    private const float Frame = HeadlessRun.FrameSeconds;

    private static World ShippedRun(int seed = 3)
    {
        var world = ShippedGame.Create(seed, configuration: new RunConfiguration { index = 1 });
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(Frame);
        return world;
    }

    private static Vector2 ShipAt(World world)
    {
        var p = GameManager._instance!.player!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Steps the run with the pilot (or with the finger left where it is); true when the ship died on the way.</summary>
    private static bool Fly(World world, Autopilot? pilot, double seconds, ref long frame)
    {
        var died = false;
        // The end is fixed on entry from the caller's frame. On return frame equals it, the first
        // number not yet flown, and so the right start for the next call.
        for (var end = frame + (long)Math.Round(seconds / Frame); frame < end; frame++)
        {
            // The pilot moves before the step, so its finger counts in that same frame.
            pilot?.Fly(world, frame);
            world.Step(Frame);
            // Latched: a death on one frame still counts if isDie is false again by the last one.
            died |= GameManager._instance!.isDie;
        }
        return died;
    }

    /// <summary>
    /// A given box wins over the circle. Without one the tag sets the size: radius 0.4 for an
    /// Enemy, 0.15 for anything else. Body and collider are added before the object is spawned.
    /// </summary>
    private static GameObject Hazard(World world, string tag, Vector2 at, Vector2 velocity, Vector2? box = null)
    {
        var o = new GameObject("hazard") { Tag = tag };
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<Rigidbody2D>().Velocity = velocity;
        if (box is { } size) o.AddComponent<BoxCollider2D>().Size = size;
        else o.AddComponent<CircleCollider2D>().Radius = tag == "Enemy" ? 0.4f : 0.15f;
        world.Spawn(o);
        return o;
    }

    // Offsets from the ship and velocities: each would hit a ship that holds still.
    public static TheoryData<string, Vector2[], Vector2, Vector2?, string> Threats => new()
    {
        { "bullet straight down", [new(0, 3)], new(0, -5), null, "EnemyBullet" },
        { "bullet from the left", [new(-3.2f, 0)], new(6, 0), null, "EnemyBullet" },
        { "fan of three bullets", [new(-0.45f, 3), new(0, 3), new(0.45f, 3)], new(0, -4.5f), null, "EnemyBullet" },
        { "wide hull sinking", [new(0, 2.6f)], new(0, -1.4f), new(3f, 1.6f), "Enemy" },
    };

    [Theory]
    [MemberData(nameof(Threats))]
    public void Dodges_what_would_hit_a_still_ship(string threat, Vector2[] offsets, Vector2 velocity, Vector2? box, string tag)
    {
        // Each call builds a fresh world from the same seed and lets an autopilot fly the first
        // second, so both runs meet the threat from the same set-up and differ only in who holds
        // the finger after that.
        bool SurvivesWith(Autopilot? pilot)
        {
            var world = ShippedRun();
            using var scope = world.Enter();
            long frame = 1;
            Fly(world, new Autopilot(), 1, ref frame);
            var ship = ShipAt(world);
            foreach (var offset in offsets) Hazard(world, tag, ship + offset, velocity, box);
            // 2.5 s is ample for each threat to arrive: the bullet from above covers its 3 units
            // at 5 a second in 0.6 s, and the hull's centre sinks 2.6 at 1.4 in under 1.9 s.
            return !Fly(world, pilot, 2.5, ref frame);
        }

        // The control: without it, a threat that misses would make the autopilot look good for
        // nothing.
        Assert.False(SurvivesWith(null), $"{threat}: the set-up should hit a ship that holds still");
        Assert.True(SurvivesWith(new Autopilot()), $"{threat}: the autopilot was hit");
    }

    [Fact]
    public void Moves_under_an_enemy_to_shoot_it()
    {
        var world = ShippedRun();
        using var scope = world.Enter();
        long frame = 1;
        var pilot = new Autopilot();
        Hazard(world, "Enemy", new Vector2(1.9f, 2.2f), Vector2.Zero);
        Fly(world, pilot, 2.5, ref frame);
        // Within half a unit of the enemy's 1.9 to either side.
        Assert.InRange(ShipAt(world).X, 1.4f, 2.4f);
        Assert.True(pilot.Held, "the finger stays down so the ship keeps firing");
    }

    [Fact]
    public void Picks_up_a_crystal_when_nothing_threatens()
    {
        var world = ShippedRun();
        using var scope = world.Enter();
        long frame = 1;
        Fly(world, new Autopilot(), 1, ref frame);
        var template = world.Resources.Load("Reward/Reward1");
        Assert.NotNull(template);
        var ship = ShipAt(world);
        // Set 2.2 to the side, so the ship has to go and fetch it.
        world.Instantiate(template, new Vector3(ship.X + 2.2f, ship.Y + 0.6f, 0), 0f);
        var before = GameManager._instance!.insideCrystal;
        Fly(world, new Autopilot(), 2.5, ref frame);
        Assert.True(GameManager._instance!.insideCrystal > before, "the crystal was left behind");
    }

    [Fact]
    public void Taps_the_bomb_button_when_swarmed()
    {
        var world = ShippedRun();
        using var scope = world.Enter();
        long frame = 1;
        var pilot = new Autopilot();
        Fly(world, pilot, 1, ref frame);
        var ship = ShipAt(world);
        // Six still enemies in a ring of radius 1.9, 60 degrees apart: the first at (1.9, 0) from
        // the ship, the next at about (0.95, 1.65).
        for (var i = 0; i < 6; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 6);
            Hazard(world, "Enemy", ship + new Vector2(cos, sin) * 1.9f, Vector2.Zero);
        }
        // Exactly one bomb in stock, so one tap and an empty stock afterwards account for each
        // other.
        Assert.Equal(1, SkillPanel._instance!.GetSkillCount());
        Fly(world, pilot, 0.5, ref frame);
        Assert.Equal(1, pilot.BombsTapped);
        Assert.Equal(0, SkillPanel._instance!.GetSkillCount());
        Assert.True(GameManager._instance!.player!.GetComponent<PlayerSkill>()!.isPlayer, "the bomb is on its way");
        // The tap must have landed on the bomb button alone and not opened the run's settings.
        Assert.Null(UIManager._instance!.Get_UI_Panel_Object("SettingPanel", true));
    }

    [Fact]
    public void Outlives_the_sweep_in_the_shipped_run_and_keeps_the_finger_on_screen()
    {
        // Game time of the first death, or null when the ship lasts the whole 90 * 60 frames. Both
        // styles fly a new world with seed 1.
        double? FirstDeath(PilotStyle style)
        {
            var world = ShippedRun(seed: 1);
            using var scope = world.Enter();
            var pilot = new Autopilot(style);
            for (long frame = 1; frame <= 90 * 60; frame++)
            {
                pilot.Fly(world, frame);
                Assert.InRange(pilot.FingerAt.X, 0, world.Screen.Width);
                Assert.InRange(pilot.FingerAt.Y, 0, world.Screen.Height);
                world.Step(Frame);
                if (GameManager._instance!.isDie) return world.Time.GameTime;
            }
            return null;
        }

        Assert.NotNull(FirstDeath(PilotStyle.Sweep));
        Assert.Null(FirstDeath(PilotStyle.Play));
    }

    [Fact]
    public void The_finger_rests_and_eases_instead_of_shaking_from_side_to_side()
    {
        var world = ShippedRun(seed: 5);
        using var scope = world.Enter();
        var pilot = new Autopilot();
        var reversals = 0;
        var heldFrames = 0;
        var lastX = float.NaN;
        var lastDir = 0;
        for (long frame = 1; frame <= 60 * 60; frame++)
        {
            pilot.Fly(world, frame);
            world.Step(Frame);
            if (!pilot.Held)
            {
                // Lifting the finger forgets its place and direction, so a jump to where it next
                // comes down is not taken for a reversal.
                lastX = float.NaN;
                lastDir = 0;
                continue;
            }
            heldFrames++;
            var dx = pilot.FingerAt.X - lastX;
            lastX = pilot.FingerAt.X;
            // Written as a negated >= so that NaN, the difference on the first held frame, is
            // skipped too; with a plain < it would get through to MathF.Sign, which throws on NaN.
            // Moves under half a pixel leave lastDir alone: +2, +0.1, -3 is one reversal.
            if (!(MathF.Abs(dx) >= 0.5f)) continue;
            var dir = MathF.Sign(dx);
            if (lastDir != 0 && dir != lastDir) reversals++;
            lastDir = dir;
        }
        // A finger that turns back at almost every frame it moves reverses about nine times a second here.
        var perSecond = reversals / (heldFrames * Frame);
        // The rate is per second of holding, not of the run. A finger never held gives 0 / 0,
        // which is NaN, and the test fails as it should.
        Assert.True(perSecond < 3f, $"the finger reverses sideways {perSecond:F2} times a second");
    }
}
