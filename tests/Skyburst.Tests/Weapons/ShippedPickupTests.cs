/*
 * Runs the shipped game scene and checks that its pick-up templates change exactly what they
 * should, that bosses drop props when shot down, and that slanted escort shots keep their speed.
 * StartRun loads the scene, and each test then enters the world again, because Config and the
 * panel instances are read within that scope. For the pick-ups, Read takes a snapshot before and
 * after the contact, and Expected works out the second from the first. PickupPaths feeds both the
 * theory and the test that compares the table with the templates on disk.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Run;
using Skyburst.Tests.Enemies;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

/// <summary>Every shipped pick-up, made in the shipped game scene and flown into by the ship.</summary>
public sealed class ShippedPickupTests
{
    private const float Frame = 1f / 60f;

    // What the pick-ups can change, read off the run.
    private sealed record RunState(int WeaponLevel, int Bombs, int EquipIndex, bool EffectTimer, int Attack, int Crystals, int IconShown);

    /// <summary>
    /// Must be called inside the world's scope and after the scene has started, since it reads the
    /// panel instances. IconShown is the index of the first active icon, or -1 when none is
    /// showing.
    /// </summary>
    private static RunState Read(GameManager gm)
    {
        var icons = PropPanel._instance!.panelProps;
        return new RunState(Config.state, SkillPanel._instance!.GetSkillCount(), Config.equipIndex, gm.isProp, Config.attack,
            gm.insideCrystal, icons.FindIndex(i => i.ActiveSelf));
    }

    // Each shipped pick-up and the change it must make; the equipment pick-up's effect is the one it drew.
    private static readonly string[] PickupPaths =
    [
        "Reward/AttackBall", "Reward/SkillBall", "Prop/PropInside", "Prop/PropAttack", "Prop/PropRate",
        "Reward/Reward1", "Reward/Reward2", "Reward/Reward3",
    ];

    public static TheoryData<string> Pickups => new(PickupPaths);

    /// <summary>
    /// Each case names just the fields that change; the rest are copied from the earlier state, so
    /// an unexpected side effect fails the comparison. For the equipment pick-up, an attack of 3
    /// must become 2 if card 2 was drawn and 1 for another card.
    /// </summary>
    private static RunState Expected(string path, RunState s, int drawn) => path switch
    {
        "Reward/AttackBall" => s with { WeaponLevel = s.WeaponLevel + 1 },
        "Reward/SkillBall" => s with { Bombs = s.Bombs + 1 },
        "Prop/PropInside" => s with { EquipIndex = drawn, EffectTimer = true, Attack = drawn == 2 ? 2 : 1, IconShown = drawn },
        "Prop/PropAttack" => s with { Attack = s.Attack + 1 },
        "Prop/PropRate" => s,
        "Reward/Reward1" => s with { Crystals = s.Crystals + 1 },
        "Reward/Reward2" => s with { Crystals = s.Crystals + 2 },
        "Reward/Reward3" => s with { Crystals = s.Crystals + 5 },
        _ => throw new ArgumentException("no expected effect for " + path),
    };

    private static (World World, GameManager Manager) StartRun(int seed = 3)
    {
        var world = ShippedGame.Create(seed);
        // This scope ends when the method returns, so callers have to enter the world themselves.
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(Frame);
        return (world, GameManager._instance!);
    }

    // Keeps the sky empty so nothing but the pick-up touches the ship.
    private static void StepClear(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Enemies are removed before each step and not once, because the running scene can
            // bring in new ones between frames.
            Skyburst.Menus.RunExit.RemoveEnemies(world);
            world.Step(Frame);
        }
    }

    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_shipped_pickup_touched_by_the_ship_shows_its_effect_and_is_gone(string path)
    {
        var (world, gm) = StartRun();
        using var scope = world.Enter();
        Config.attack = 3; // an attack level an equipment pick-up must set back
        var ship = gm.player!;
        var pickup = world.Instantiate(world.Resources.Load(path)!, ship.Transform.Position + new Vector3(0, 4, 0), 0f);
        StepClear(world, 1); // started, away from the ship
        // Pick-ups without a TechnologyProp get -1, which skips the card check; Expected uses the
        // number for the equipment pick-up alone.
        var drawn = pickup.GetComponent<TechnologyProp>()?.num ?? -1;
        if (drawn >= 0)
        {
            Assert.InRange(drawn, 0, 5);
            Assert.True(pickup.Transform.Find("Look" + drawn)!.GameObject.ActiveSelf, "the pick-up shows the card it drew");
        }
        // Taken after the pick-up has started and drawn its card but before contact, so the
        // difference comes from the touch.
        var before = Read(gm);
        pickup.Transform.Position = ship.Transform.Position;
        StepClear(world, 3);

        Assert.True(pickup.IsDestroyed, path + " is still there");
        // Records compare by value, so all seven fields must match, including those the pick-up
        // should leave alone.
        Assert.Equal(Expected(path, before, drawn), Read(gm));
        Assert.Equal(0, world.BehaviourErrors);
    }

    [Fact]
    public void The_table_covers_every_shipped_pickup_template()
    {
        var (world, _) = StartRun();
        using var scope = world.Enter();
        // Both lists are sorted because load order does not matter. A template added to either
        // folder without an entry in PickupPaths fails here.
        var shipped = new[] { "Reward", "Prop" }.SelectMany(f => world.Resources.LoadAll(f)).Select(t => t.Path).Order().ToList();
        var table = PickupPaths.Order().ToList();
        Assert.Equal(table, shipped);
    }

    [Fact]
    public void A_weapon_ball_at_level_7_is_used_up_without_effect()
    {
        var (world, gm) = StartRun();
        using var scope = world.Enter();
        Config.state = 7;
        var ball = world.Instantiate(world.Resources.Load("Reward/AttackBall")!, gm.player!.Transform.Position, 0f);
        StepClear(world, 3);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(7, Config.state);
    }

    [Fact]
    public void A_boss_shot_down_throws_its_props_but_one_sinking_away_does_not()
    {
        var (world, gm) = StartRun();
        using var scope = world.Enter();

        var boss = world.Instantiate(world.Resources.Load("Enemy/Boss1")!);
        world.Step(Frame);
        // Zero hp is acted on in the next step, which destroys the boss and throws three props,
        // exactly one of them an Attack prop.
        boss.GetComponent<Skyburst.Enemies.EnemyBoss>()!.hp = 0;
        world.Step(Frame);
        Assert.True(boss.IsDestroyed);
        var props = world.FindObjectsOfType<Prop>();
        Assert.Equal(3, props.Count);
        Assert.Single(props, p => p.propEnum == Prop.PropEnum.Attack);

        var sinking = world.Instantiate(world.Resources.Load("Enemy/Boss2")!);
        world.Step(Frame);
        // One unit below the limit makes the boss leave by position, with its hp untouched.
        sinking.Transform.Position = new Vector3(0, Config.bulletDestroyY - 1, 0);
        world.Step(Frame);
        Assert.True(sinking.IsDestroyed);
        // The count is still the three props of the first boss, so the second added none.
        Assert.Equal(3, world.FindObjectsOfType<Prop>().Count);
    }
}

/// <summary>
/// Holds the touch over the ship in the shipped scene until the escorts fire a slanted shot, then
/// checks that the shot still has its first velocity a few frames later.
/// </summary>
public sealed class ShippedEscortTests
{
    [Fact]
    public void Escort_planes_fan_shots_keep_the_velocity_they_were_given()
    {
        // The escorts' card, and five shots a volley, the outer two slanted.
        var world = ShippedGame.Create(5, configuration: new RunConfiguration { equipIndex = 1, state = 4 });
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(1f / 60);
        // The touch is given in screen coordinates, so the ship's world position is converted
        // first.
        var screen = world.MainCamera!.WorldToScreenPoint(GameManager._instance!.player!.Transform.Position);
        world.Input.SetButton(true, new Vector2(screen.X, screen.Y));
        var shots = new List<GameObject>();
        // Waits at most 90 frames, or 1.5 s, and stops at the first frame with slanted shots. The
        // 0.1 limit on sideways speed leaves out those flying straight.
        for (var i = 0; i < 90 && shots.Count == 0; i++)
        {
            world.Step(1f / 60);
            shots = world.FindObjectsOfType<Engine.Physics.Rigidbody2D>()
                .Where(b => b.GameObject.Name.StartsWith("EscortShot", StringComparison.Ordinal) && MathF.Abs(b.Velocity.X) > 0.1f)
                .Select(b => b.GameObject).ToList();
        }
        Assert.NotEmpty(shots);
        // The velocities are stored in the order of the shots list, so the same index pairs each
        // shot with its own value after six more frames.
        var given = shots.Select(s => s.GetComponent<Engine.Physics.Rigidbody2D>()!.Velocity).ToList();
        for (var i = 0; i < 6; i++) world.Step(1f / 60);
        for (var i = 0; i < shots.Count; i++)
        {
            Assert.False(shots[i].IsDestroyed, "a slanted escort shot left at once");
            Assert.Equal(given[i], shots[i].GetComponent<Engine.Physics.Rigidbody2D>()!.Velocity);
        }
    }
}
