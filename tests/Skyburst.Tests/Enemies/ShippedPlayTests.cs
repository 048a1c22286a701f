/*
 * Plays the shipped templates together in the shipped "Game" scene, stepping at 60 frames a second
 * from a fixed seed. The world has to be entered while a test runs, because GameManager and other
 * run state are reached through static names that belong to the entered world. The boss tests
 * share three helpers: LoneBoss silences the other guns, FirstShot waits for the watched bullet,
 * and StepAlone clears away other enemies and bullets before it advances a frame. The class at the
 * end covers waves with several copies of a boss.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

/// <summary>The shipped templates working together in the shipped game scene.</summary>
public sealed class ShippedPlayTests
{
    /// <summary>
    /// The step after loading lets the manager start before its instance is read. The scope here
    /// ends on return, so a caller must enter the world again before using it.
    /// </summary>
    private static (World World, GameManager Manager) Start()
    {
        var world = ShippedGame.Create(3);
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(1f / 60);
        return (world, GameManager._instance!);
    }

    [Theory]
    [InlineData("Reward/Reward1", 1)]
    [InlineData("Reward/Reward2", 2)]
    [InlineData("Reward/Reward3", 5)]
    public void A_crystal_dropped_on_the_ship_is_collected(string path, int value)
    {
        var (world, gm) = Start();
        using var scope = world.Enter();
        var ship = gm.player!;
        // Dropped 0.2 beside the ship, not on its centre, so the pickup has to work at a small
        // distance; it has ten frames to do so.
        world.Instantiate(world.Resources.Load(path)!, ship.Transform.Position + new Vector3(0.2f, 0, 0), 0f);
        for (var i = 0; i < 10; i++) world.Step(1f / 60);
        Assert.Equal(value, gm.insideCrystal);
        Assert.Empty(world.FindObjectsOfType<Skyburst.Enemies.Crystal>());
    }

    [Fact]
    public void A_dart_in_the_line_of_fire_dies_and_bursts_where_it_died()
    {
        var (world, gm) = Start();
        using var scope = world.Enter();
        var ship = gm.player!;
        var dart = world.Instantiate(world.Resources.Load("Enemy/Dart")!);
        // A chance of 100 makes the burst certain, so a missing drop is a failure and not bad
        // luck.
        dart.GetComponent<Skyburst.Enemies.Reward>()!.random = 100;
        world.Step(1f / 60); // placed at the top by its own start
        dart.Transform.Position = ship.Transform.Position + new Vector3(0, 3, 0);
        dart.GetComponent<Skyburst.Enemies.EnemyPanel1>()!.speed = 0;
        var screen = world.MainCamera!.WorldToScreenPoint(ship.Transform.Position);
        // The press is at the ship's own screen point, so a ship that follows the pointer stays
        // under the dart while it fires.
        world.Input.SetButton(true, new Vector2(screen.X, screen.Y));
        // Allows up to 3 s for the kill and stops on the frame of death, so the drops are counted
        // before they can change.
        for (var i = 0; i < 180 && !dart.IsDestroyed; i++) world.Step(1f / 60);
        Assert.True(dart.IsDestroyed);
        var drops = world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count;
        Assert.True(drops > 0);
        world.Input.SetButton(false, new Vector2(screen.X, screen.Y));
        for (var i = 0; i < 60; i++) world.Step(1f / 60);
        Assert.Equal(drops, world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count); // still there to be picked up
        // Behaviour errors are counted by the world, so they would go unnoticed without this
        // check.
        Assert.Equal(0, world.BehaviourErrors);
    }

    // A boss alone in the sky: the waves' enemies and every bullet but the kind watched are swept away.
    private static GameObject LoneBoss(World world, string boss, string watched)
    {
        var b = world.Instantiate(world.Resources.Load(boss)!);
        // A gun with no bullet set is switched off too, since null differs from the watched name.
        foreach (var gun in b.GetComponents<Skyburst.Enemies.EasyBullet>())
            if (gun.bullet?.Name != watched) gun.Enabled = false;
        var thrower = b.GetComponent<Skyburst.Enemies.EnemyPanel7>();
        if (thrower != null) thrower.Enabled = false;
        // Come down into view at once: a shot fired above the screen is gone half a second later.
        world.Step(1f / 60);
        b.Transform.Position = new Vector3(0f, 3.6f, 0f);
        return b;
    }

    private static void StepAlone(World world, GameObject boss, string watched, int frames = 1)
    {
        // Both searches share this list, so it has to be refilled and not added to: a boss left
        // over from the first search would fail the bullet name test and be destroyed.
        var found = new List<GameObject>();
        for (var i = 0; i < frames; i++)
        {
            // Repeated before each frame, because the scene goes on sending enemies while the boss
            // is watched.
            foreach (var e in world.FindGameObjectsWithTag("Enemy", found))
                if (e != boss) world.Destroy(e);
            foreach (var e in world.FindGameObjectsWithTag("EnemyBullet", found))
                if (e.Name != watched + "(Clone)") world.Destroy(e);
            world.Step(1f / 60);
        }
    }

    /// <summary>
    /// Looks before it steps, so the shot is returned as it stands at the end of the frame it
    /// appeared in, close to where it was fired. After 400 frames, about 6.7 s, it throws with both
    /// names.
    /// </summary>
    private static GameObject FirstShot(World world, GameObject boss, string watched)
    {
        for (var i = 0; i < 400; i++)
        {
            var shot = world.FindGameObjectsWithTag("EnemyBullet").FirstOrDefault(b => b.Name == watched + "(Clone)");
            if (shot != null) return shot;
            StepAlone(world, boss, watched);
        }
        throw new InvalidOperationException(boss.Name + " fired no " + watched);
    }

    [Fact]
    public void The_fourth_boss_fires_seekers_that_home_on_the_ship_at_one_unit_a_second_and_fade()
    {
        var (world, gm) = Start();
        using var scope = world.Enter();
        var boss = LoneBoss(world, "Enemy/Boss4", "Seeker");
        var seeker = FirstShot(world, boss, "Seeker");
        var ship = gm.player!.Transform;
        // Two frames for the seeker to take up its heading before it is measured.
        StepAlone(world, boss, "Seeker", 2);
        for (var check = 0; check < 4; check++)
        {
            var before = Vector3.Distance(seeker.Transform.Position, ship.Position);
            // Thirty frames are half a second, so at one unit a second the distance has to shrink
            // by 0.5.
            StepAlone(world, boss, "Seeker", 30);
            Assert.False(seeker.IsDestroyed, $"gone at {seeker.Transform.Position}, check {check}");
            var velocity = seeker.GetComponent<Skyburst.Engine.Physics.Rigidbody2D>()!.Velocity;
            var toShip = Vector3.Normalize(ship.Position - seeker.Transform.Position);
            Assert.Equal(1f, velocity.Length(), 2);
            // Both vectors have a length near 1, so the dot product is the cosine of the angle
            // between them: above 0.99 means within about 8 degrees.
            Assert.True(Vector2.Dot(velocity, new Vector2(toShip.X, toShip.Y)) > 0.99f, $"heading {velocity}, ship is {toShip}");
            Assert.Equal(before - 0.5f, Vector3.Distance(seeker.Transform.Position, ship.Position), 1);
        }
        // The ship slips away to a corner; the seeker gives up six seconds after it was fired.
        ship.Position = new Vector3(Config.boundary, Skyburst.Run.Player.MinY, 0f);
        // With the 2 and the 4 * 30 frames before, these 250 make 372 frames, or 6.2 s, just past
        // the six.
        StepAlone(world, boss, "Seeker", 60 * 4 + 10);
        // The ship must still be there, so the seeker's end cannot be put down to a hit that
        // finished the ship.
        Assert.True(gm.player!.ActiveSelf);
        Assert.True(seeker.IsDestroyed, "a seeker lasts six seconds");
    }

    [Theory]
    [InlineData("WaveLeft", -1)]
    [InlineData("WaveRight", 1)]
    public void The_third_boss_sends_waves_sideways_along_a_sine_round_their_firing_height(string shot, int side)
    {
        var (world, _) = Start();
        using var scope = world.Enter();
        var boss = LoneBoss(world, "Enemy/Boss3", shot);
        var wave = FirstShot(world, boss, shot);
        var start = wave.Transform.Position;
        var bossX = boss.Transform.Position.X;
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            StepAlone(world, boss, shot);
            heights.Add(wave.Transform.Position.Y);
        }
        // Two units a second sideways, across the middle of the screen, rising and falling by up to one.
        Assert.Equal(start.X + side * 2f, wave.Transform.Position.X, 0.1);
        // For WaveLeft the side is -1, so the wave has to start to the right of the boss and then
        // cross in front of it.
        Assert.True(side * (start.X - bossX) < 0, "it sets off from the boss's far side");
        Assert.All(heights, y => Assert.InRange(y, start.Y - 1.01f, start.Y + 1.01f));
        // The range check alone would also pass for a wave flying level, so a real rise is asked
        // for.
        Assert.True(heights.Max() > start.Y + 0.8f, "the wave never rose");
        // Three more seconds add 6 units to the 2 already flown, enough to carry it off the
        // screen.
        StepAlone(world, boss, shot, 180);
        Assert.True(wave.IsDestroyed, "gone once it has left the screen");
    }
}

/// <summary>
/// Covers the rule that one boss is on screen at a time, from the arrival of extra copies to the
/// place coming free again.
/// </summary>
public sealed class BossWaveTests
{
    [Fact]
    public void A_boss_wave_keeps_one_boss_on_screen_and_the_extra_copies_leave_without_drops()
    {
        var world = ShippedGame.Create(5);
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(1f / 60);
        var boss = world.Resources.Load("Enemy/Boss1")!;
        world.Instantiate(boss);
        // The first boss gets a frame to settle in before the copies come, so it is clear which
        // one was there first.
        world.Step(1f / 60);
        // Compared by count and not with zero, so crystals from elsewhere in the scene do not
        // matter.
        var crystalsBefore = world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count;
        // Two copies arrive in the same frame, so they have to give way to the first boss and not
        // just to each other.
        world.Instantiate(boss);
        world.Instantiate(boss);
        world.Step(1f / 60);
        world.Step(1f / 60);
        Assert.Single(world.FindObjectsOfType<Skyburst.Enemies.EnemyBoss>());
        Assert.Equal(crystalsBefore, world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count);

        // Once the first is gone, the next boss of the wave may come.
        world.Destroy(world.FindObjectOfType<Skyburst.Enemies.EnemyBoss>()!.GameObject);
        // The old boss has to be gone before the next one starts, or the newcomer would count as
        // an extra copy.
        world.Step(1f / 60);
        world.Instantiate(boss);
        world.Step(1f / 60);
        Assert.Single(world.FindObjectsOfType<Skyburst.Enemies.EnemyBoss>());
        Assert.Equal(0, world.BehaviourErrors);
    }
}
