/*
 * Checks what touching a pick-up does to the weapon level, bomb stock and attack value, how a Prop
 * falls, and which icon the effect row shows. Each test creates a RunScene before using Config or
 * the panels, makes a bare pick-up with Spawn and delivers the contact with Touch. The results are
 * read from the shared Config values and the panel instances, so starting values are either set by
 * the test or those of a fresh run.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

public class PropsTests
{
    [Theory]
    [InlineData(BuffState.BuffStateEnum.AttackState, 7, 1, 7, 1)]
    [InlineData(BuffState.BuffStateEnum.AttackState, 6, 1, 7, 1)]
    [InlineData(BuffState.BuffStateEnum.AttackState, 1, 0, 2, 0)]
    [InlineData(BuffState.BuffStateEnum.SkillState, 3, 0, 3, 1)]
    [InlineData(BuffState.BuffStateEnum.SkillState, 7, 4, 7, 5)]
    public void Buff_raises_the_weapon_level_up_to_7_or_adds_a_bomb_and_always_sounds(
        BuffState.BuffStateEnum kind, int level, int stock, int levelAfter, int stockAfter)
    {
        using var run = new RunScene().StartGame();
        Config.state = level;
        SkillPanel._instance!.SkillCount = stock;
        var eat = run.Manager.audioSourceEat!;
        var sounds = eat.PlayCount;
        // The kind is set inside the build callback, before the pick-up is spawned and takes its
        // first step.
        var buff = Spawn(run, o => o.AddComponent<BuffState>().stateEnum = kind);

        Touch(run, buff, "Player");
        Assert.True(buff.IsDestroyed);
        Assert.Equal(levelAfter, Config.state);
        Assert.Equal(stockAfter, SkillPanel._instance.SkillCount);
        Assert.Equal(sounds + 1, eat.PlayCount);
    }

    [Theory]
    [InlineData("Bullet")]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    public void Only_the_ship_takes_a_pickup(string tag)
    {
        using var run = new RunScene().StartGame();
        var buff = Spawn(run, o => o.AddComponent<BuffState>());
        var prop = Spawn(run, o => o.AddComponent<Prop>().propEnum = Prop.PropEnum.Attack);
        Touch(run, buff, tag);
        Touch(run, prop, tag);
        Assert.False(buff.IsDestroyed);
        Assert.False(prop.IsDestroyed);
        // A fresh run has weapon level 1 and attack 1, so unchanged values show that neither
        // pick-up took effect.
        Assert.Equal((1, 1), (Config.state, Config.attack));
    }

    /// <summary>
    /// Attack starts at 1, so three Attack props give 4, while three Rate props are used up and
    /// leave it at 1.
    /// </summary>
    [Theory]
    [InlineData(Prop.PropEnum.Attack, 3, 4)]
    [InlineData(Prop.PropEnum.Rate, 3, 1)]
    public void Attack_props_add_without_limit_and_rate_props_only_go(Prop.PropEnum kind, int count, int attack)
    {
        using var run = new RunScene().StartGame();
        for (var i = 0; i < count; i++)
        {
            var prop = Spawn(run, o => o.AddComponent<Prop>().propEnum = kind);
            Touch(run, prop, "Player");
            Assert.True(prop.IsDestroyed);
        }
        Assert.Equal(attack, Config.attack);
    }

    [Fact]
    public void Prop_falls_at_3_and_a_sideways_speed_is_multiplied_by_minus_3_each_frame()
    {
        using var run = new RunScene().StartGame();
        var prop = Spawn(run, o =>
        {
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<Prop>();
        });
        var body = prop.GetComponent<Rigidbody2D>()!;
        Assert.Equal(new Vector2(0, -3), body.Velocity);
        body.Velocity = new Vector2(1, 0);
        run.Step();
        // The sideways speed goes 1, -3, 9 over two frames, while the fall speed is put back to -3
        // even though the test had set it to 0.
        Assert.Equal(new Vector2(-3, -3), body.Velocity);
        run.Step();
        Assert.Equal(new Vector2(9, -3), body.Velocity);
    }

    [Fact]
    public void Icon_row_hides_everything_for_no_effect()
    {
        using var run = new RunScene();
        // Set before StartGame, so the row already has the index when it first appears.
        Config.equipIndex = 3;
        run.StartGame();
        var row = PropPanel._instance!;
        Assert.Equal(6, row.panelProps.Count);
        Assert.True(row.panelProps[3].ActiveSelf);
        Config.equipIndex = -1;
        row.InitPropPanel();
        Assert.All(row.panelProps, icon => Assert.False(icon.ActiveSelf));
    }

    private static GameObject Spawn(RunScene run, Action<GameObject> build)
    {
        var o = new GameObject("Pickup");
        build(o);
        run.World.Spawn(o);
        run.Step();
        return o;
    }

    /// <summary>
    /// Sends the trigger event straight to the pick-up, so no overlap of bodies is needed. "Player"
    /// uses the run's real ship; another tag gets a new object, which is spawned before the event.
    /// The step afterwards gives the pick-up a frame to react before the caller looks at it.
    /// </summary>
    private static void Touch(RunScene run, GameObject pickup, string tag)
    {
        var toucher = tag == "Player" ? run.World.FindWithTag("Player")! : new GameObject(tag) { Tag = tag };
        var collider = toucher.GetComponent<Collider2D>() ?? toucher.AddComponent<CircleCollider2D>();
        if (!toucher.IsLive) run.World.Spawn(toucher);
        run.World.Lifecycle.DispatchTrigger(pickup, collider, TriggerPhase.Enter);
        run.Step();
    }
}
