/*
 * Checks the bomb from button to blast: the stock in SkillPanel, the delay in PlayerSkill, the
 * area made by Skill1, and the PlayerBoom explosion. The stock and delay tests run a whole
 * RunScene and count live areas by their tag. The area and explosion tests build a bare world with
 * just the objects they need and step it by hand. Much of the checking is about time, so the step
 * lengths are chosen to fall just before and just after a limit.
 */
using Skyburst.Cameras;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

public class SkillTests
{
    /// <summary>
    /// Taking 3 from 1 gives 0 and not -2. A sign other than exactly "+" or "-", such as "*", "+-"
    /// or an empty one, leaves the stock as it was.
    /// </summary>
    [Theory]
    [InlineData(1, "-", 3, 0, "X0")]
    [InlineData(1, "-", 1, 0, "X0")]
    [InlineData(2, "-", 1, 1, "X1")]
    [InlineData(1, "+", 11, 12, "X12")]
    [InlineData(0, "+", 1, 1, "X1")]
    [InlineData(4, "*", 2, 4, "X4")]
    [InlineData(4, "", 2, 4, "X4")]
    [InlineData(4, "+-", 2, 4, "X4")]
    public void Stock_changes_by_sign_never_below_zero_and_shows_as_X(int start, string sign, int amount, int after, string text)
    {
        using var run = new RunScene().StartGame();
        var panel = SkillPanel._instance!;
        panel.SkillCount = start;
        panel.SetSkillCount(sign, amount);
        run.Step();
        Assert.Equal(after, panel.GetSkillCount());
        Assert.Equal(text, panel.Count!.Value);
    }

    [Fact]
    public void Skill_button_spends_one_bomb_per_two_seconds_and_the_area_comes_after_two()
    {
        using var run = new RunScene().StartGame();
        var panel = SkillPanel._instance!;
        var button = panel.GetComponent<Button>()!;
        Assert.Equal(1, panel.SkillCount);

        // The first half second has no handler yet.
        run.Click(button);
        Assert.Equal(1, panel.SkillCount);
        run.StepSeconds(0.5);
        Assert.True(panel.isDelayOver);

        // Brings the stock to two, so that the ignored second click can be told apart from an
        // empty stock.
        panel.SetSkillCount("+", 1);
        var camera = run.World.MainCamera!;
        run.Click(button);
        run.StepSeconds(0.5);
        run.Click(button); // pending: ignored
        Assert.Equal(1, panel.SkillCount);
        Assert.Equal(0, Bombs(run));

        run.StepSeconds(1.45);
        Assert.Equal(1, Bombs(run));
        Assert.True(run.World.Tweens.ActiveCount > 0); // the short camera shake
        // The flag is down again once the bomb has landed, which is what lets the next click
        // through.
        Assert.False(run.World.FindWithTag("Player")!.GetComponent<PlayerSkill>()!.isPlayer);

        // The second bomb can go now; two areas live at once.
        run.Click(button);
        Assert.Equal(0, panel.SkillCount);
        run.StepSeconds(2);
        Assert.Equal(2, Bombs(run));
        // The areas appeared about two seconds apart. After eight more seconds the first is about
        // ten seconds old and gone, while the second is still there.
        run.StepSeconds(8);
        Assert.Equal(1, Bombs(run));

        // Empty stock: no sound, no countdown.
        var skill = run.World.FindWithTag("Player")!.GetComponent<PlayerSkill>()!;
        run.Click(button);
        Assert.False(skill.isPlayer);
        Assert.Equal(0, panel.SkillCount);
        // Longer than the bomb delay, so an area from the click on the empty stock would have
        // shown up; the second area has also run out by now.
        run.StepSeconds(3);
        Assert.Equal(0, Bombs(run));
    }

    [Fact]
    public void Bomb_delay_stands_still_while_the_run_is_frozen()
    {
        using var run = new RunScene().StartGame();
        run.StepSeconds(0.6);
        run.World.FindWithTag("Player")!.GetComponent<PlayerSkill>()!.SkillFire();
        run.StepSeconds(1);
        run.World.Time.TimeScale = 0;
        run.StepSeconds(5);
        Assert.Equal(0, Bombs(run));
        run.World.Time.TimeScale = 1;
        // The five frozen seconds do not count: 1 s before and 1.05 s after make 2.05 s, just past
        // the two second delay.
        run.StepSeconds(1.05);
        Assert.Equal(1, Bombs(run));
    }

    [Fact]
    public void A_glow_gathers_on_the_ship_while_the_bomb_is_on_its_way_and_goes_when_it_lands()
    {
        using var run = new RunScene().StartGame();
        var ship = run.World.FindWithTag("Player")!;
        ship.GetComponent<PlayerSkill>()!.SkillFire();
        run.Step();
        Assert.NotNull(ship.Transform.Find("Charge(Clone)"));
        // The glow is looked for at about 1.9 s and again at about 2.1 s, on either side of the
        // landing.
        run.StepSeconds(1.9);
        Assert.NotNull(ship.Transform.Find("Charge(Clone)"));
        run.StepSeconds(0.2);
        Assert.Null(ship.Transform.Find("Charge(Clone)"));
        Assert.Equal(1, Bombs(run));
    }

    private static int Bombs(RunScene run) => run.World.FindGameObjectsWithTag("Skill").Count;

    [Fact]
    public void Area_strips_enemies_of_colliders_the_boss_lives_on_and_others_are_left_alone()
    {
        var world = TestWorld.Create(1);
        var area = new GameObject("Bomb") { Tag = "Skill" };
        area.AddComponent<CircleCollider2D>().Radius = 6;
        area.AddComponent<Skill1>();
        world.Spawn(area);
        world.Step(1f / 60);

        var common = Body(world, "Enemy", out var commonCollider);
        var boss = Body(world, "Enemy", out var bossCollider);
        var ship = Body(world, "Player", out var shipCollider);
        // Triggers are sent by hand, so the positions of the bodies and the radius of the area
        // play no part.
        world.Lifecycle.DispatchTrigger(area, commonCollider, TriggerPhase.Enter);
        world.Lifecycle.DispatchTrigger(area, shipCollider, TriggerPhase.Enter);
        world.Step(1f / 60);
        Assert.True(commonCollider.IsDestroyed);
        Assert.Null(common.GetComponent<Collider2D>());
        Assert.False(shipCollider.IsDestroyed);

        // A boss (no reaction to the tag) comes in later and only touches it continuously.
        for (var i = 0; i < 9 * 60; i++) world.Step(1f / 60);
        // About nine seconds in, the area must still work, and on a Stay event as well as on
        // Enter.
        world.Lifecycle.DispatchTrigger(area, bossCollider, TriggerPhase.Stay);
        world.Step(1f / 60);
        Assert.True(bossCollider.IsDestroyed);
        Assert.False(boss.IsDestroyed);
        Assert.False(common.IsDestroyed); // only the collider goes

        // One more second takes the area past ten seconds of age, when it must be gone.
        for (var i = 0; i < 60; i++) world.Step(1f / 60);
        Assert.True(area.IsDestroyed);
        Assert.False(ship.IsDestroyed);
    }

    private static GameObject Body(World world, string tag, out Collider2D collider)
    {
        var o = new GameObject(tag) { Tag = tag };
        collider = o.AddComponent<CircleCollider2D>();
        world.Spawn(o);
        return o;
    }

    [Theory]
    [InlineData("TestBoom", true)]
    [InlineData("OtherBoom", false)]
    public void Explosion_goes_when_its_TestBoom_animation_has_played_once(string state, bool removed)
    {
        var world = TestWorld.Create(1);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Rendering.Camera>();
        var jitter = cam.AddComponent<TapController>();
        // The controller is switched off, yet the explosion must still raise its isshakeCamera
        // flag.
        jitter.Enabled = false;
        // The camera is spawned before the explosion, so it is already in the world when the
        // explosion starts.
        world.Spawn(cam);

        var boom = new GameObject("PlayerBoom");
        var animator = boom.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = state, Length = 0.5f });
        var behaviour = boom.AddComponent<PlayerBoom>();
        behaviour.animator = animator;
        behaviour.joltCamera = true;
        world.Spawn(boom);
        world.Step(1f / 60);
        Assert.True(jitter.isshakeCamera);

        // The animation lasts 0.5 s, or 30 frames. After 26 frames in all it is still playing; ten
        // more make 36, when only the state named TestBoom leads to removal.
        for (var i = 0; i < 25; i++) world.Step(1f / 60);
        Assert.False(boom.IsDestroyed); // not yet through
        for (var i = 0; i < 10; i++) world.Step(1f / 60);
        Assert.Equal(removed, boom.IsDestroyed);
    }
}
