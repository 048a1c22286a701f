/*
 * Checks how enemies, bosses and spinners take damage, flash, die and leave effects behind, and
 * how the deflector treats shots. Tests spawn a target, step once so that its start-up has run,
 * then send contacts with arena.Hit. A hit changes hit points and creates effects at once, but
 * death and the removal of a used shot show only after the next Step. Several hits can therefore
 * land between two steps, and many checks depend on that order.
 */
using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Animation;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Enemies;

public sealed class EnemyDamageTests
{
    /// <summary>
    /// The bonus is 3 times the whole number of 50-wave blocks: wave 99 gives 2 + 3 * 1 = 5 and
    /// wave 100 gives 2 + 3 * 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 5)]
    [InlineData(99, 5)]
    [InlineData(100, 8)]
    public void Hit_points_grow_by_3_every_50_waves_read_once_at_start(int wave, int expected)
    {
        using var arena = new Arena();
        arena.Manager.num = wave;
        var enemy = arena.Spawn<Enemy>(Vector3.Zero, e => e.hp = 2);
        arena.Step();
        Assert.Equal(expected, enemy.hp);
        // The wave moves up a full block after the enemy has started, so a bonus computed again
        // each frame would show here as 3 extra points.
        arena.Manager.num = wave + 50;
        arena.Step();
        Assert.Equal(expected, enemy.hp);
    }

    [Fact]
    public void Boss_and_spinner_keep_their_template_hit_points_at_wave_50()
    {
        using var arena = new Arena();
        arena.Manager.num = 50;
        var boss = arena.Spawn<EnemyBoss>(Vector3.Zero, b => { b.hp = 40; b.Boom1Name = "BossFx"; });
        // No hit points are set here, so the 20 checked below is the spinner's own starting value.
        // At this wave a common enemy would gain 3.
        var spinner = arena.Spawn<EnemyPanel4>(Vector3.Zero, s => s.isRandomPosition = false);
        arena.Step();
        Assert.Equal(40, boss.hp);
        Assert.Equal(20, spinner.hp);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Bullets_cost_the_attack_level_and_the_death_comes_at_the_next_frame(int attack, int hitsToKill)
    {
        using var arena = new Arena();
        Config.attack = attack;
        var enemy = arena.Spawn<Enemy>(Vector3.Zero, e => e.hp = 2);
        arena.Step();
        // Each pass is one hit and one step. With 2 hit points, attack level 1 leaves 1 after the
        // first pass and 0 after the second, while level 2 gets there in one.
        for (var i = 1; i <= hitsToKill; i++)
        {
            var shot = arena.Shot("Bullet");
            arena.Hit(enemy.GameObject, shot);
            Assert.False(enemy.GameObject.IsDestroyed); // a hit never kills by itself
            arena.Step();
            Assert.True(shot.IsDestroyed);
            Assert.Equal(i == hitsToKill, enemy.GameObject.IsDestroyed);
        }
    }

    [Fact]
    public void A_wave_shot_pierces_a_row_of_common_enemies_but_not_the_spinner()
    {
        using var arena = new Arena();
        var row = Enumerable.Range(0, 3).Select(i => arena.Spawn<Enemy>(new Vector3(i, 0, 0), e => e.hp = 5)).ToList();
        var spinner = arena.Spawn<EnemyPanel4>(new Vector3(0, 3, 0), s => s.isRandomPosition = false);
        arena.Step();
        var wave = arena.Shot("BulletWave");
        // The same shot touches three enemies before any step. Each loses one point and gives one
        // sound, and the step afterwards is where a used-up shot would vanish.
        foreach (var e in row) arena.Hit(e.GameObject, wave);
        arena.Step();
        Assert.False(wave.IsDestroyed);
        Assert.All(row, e => Assert.Equal(4, e.hp));
        Assert.Equal(3, arena.HitSounds);

        // The wave shot that survived the row is used up by the spinner, which still loses only
        // one point, 20 to 19.
        arena.Hit(spinner.GameObject, wave);
        arena.Step();
        Assert.True(wave.IsDestroyed);
        Assert.Equal(19, spinner.hp);
    }

    [Fact]
    public void The_skill_bomb_kills_common_enemies_and_spinners_outright_but_not_bosses()
    {
        using var arena = new Arena(a => Arena.DieAnimator(new Engine.Objects.GameObject()));
        var enemy = arena.Spawn<Enemy>(Vector3.Zero, e => e.hp = 50);
        var boss = arena.Spawn<EnemyBoss>(Vector3.Zero, b => { b.hp = 50; b.Boom1Name = "BossFx"; });
        var spinnerObj = new Engine.Objects.GameObject("Spinner") { Tag = "Enemy" };
        // The spinner needs an animator for its death, and it must be on the object before the
        // spawn and the hit.
        Arena.DieAnimator(spinnerObj);
        var spinner = spinnerObj.AddComponent<EnemyPanel4>();
        spinner.isRandomPosition = false;
        arena.World.Spawn(spinnerObj);
        arena.Step();

        var skill = arena.Shot("Skill", "SkillArea", withBullet: false);
        foreach (var o in new[] { enemy.GameObject, boss.GameObject, spinnerObj }) arena.Hit(o, skill);
        // Read before any step, so the bomb's effect on hit points and the switching on of the
        // spinner's animator both belong to the hit itself.
        Assert.Equal(0, enemy.hp);
        Assert.Equal(50, boss.hp);
        Assert.Equal(0, spinner.hp);
        Assert.True(spinnerObj.GetComponent<Animator>()!.Enabled);
        arena.Step();
        // The spinner is left out of the removal checks because it goes only once its death
        // animation has played. The bomb isn't used up by what it touches.
        Assert.True(enemy.GameObject.IsDestroyed);
        Assert.False(boss.GameObject.IsDestroyed);
        Assert.False(skill.IsDestroyed);
        Assert.Equal(1, arena.Count("Boom1(Clone)")); // the one death effect, at the top level after release
    }

    /// <summary>
    /// The bound is strict for the three kinds: exactly -10 stays and the smallest step below it is
    /// removed.
    /// </summary>
    [Theory]
    [InlineData(-10f, false)]
    [InlineData(-10.001f, true)]
    public void Below_the_lower_bound_every_hit_point_kind_is_removed(float y, bool removed)
    {
        using var arena = new Arena();
        var enemy = arena.Spawn<Enemy>(new Vector3(0, y, 0));
        var boss = arena.Spawn<EnemyBoss>(new Vector3(0, y, 0), b => b.Boom1Name = "BossFx");
        var spinner = arena.Spawn<EnemyPanel4>(new Vector3(0, y, 0), s => s.isRandomPosition = false);
        arena.Step();
        Assert.Equal(removed, enemy.GameObject.IsDestroyed);
        Assert.Equal(removed, boss.GameObject.IsDestroyed);
        Assert.Equal(removed, spinner.GameObject.IsDestroyed);
    }

    [Fact]
    public void Two_hits_in_one_step_give_two_effects_and_sounds_then_one_death()
    {
        using var arena = new Arena();
        var enemy = arena.Spawn<Enemy>(Vector3.Zero, e => { e.hp = 1; e.sort = 42; e.boomScale = new Vector3(2, 2, 1); });
        arena.Step();
        arena.Hit(enemy.GameObject, arena.Shot("Bullet"));
        arena.Hit(enemy.GameObject, arena.Shot("Bullet"));
        // Hit points aren't clamped: 1 - 1 - 1 = -1. The second hit still counts because death is
        // decided in the step, not in the hit.
        Assert.Equal(-1, enemy.hp);
        Assert.Equal(2, arena.HitSounds);
        var effects = enemy.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == "Boom1(Clone)").ToList();
        Assert.Equal(2, effects.Count);
        Assert.All(effects, fx =>
        {
            Assert.Equal(42, fx.GetComponent<SpriteRenderer>()!.SortingOrder);
            Assert.Equal(new Vector3(2, 2, 1), fx.Transform.LocalScale);
        });

        arena.Step();
        Assert.True(enemy.GameObject.IsDestroyed);
        // Two hit flashes released to the top level plus one death effect with the template's sorting.
        Assert.Equal(3, arena.Count("Boom1(Clone)"));
        // Sorting order tells the effects apart: the hit flashes carry the enemy's 42, while the
        // death effect keeps 99. Exactly one with 99 means the enemy died once despite two hits.
        Assert.Single(arena.World.Roots, r => r.Name == "Boom1(Clone)" && r.GetComponent<SpriteRenderer>()!.SortingOrder == 99);
        arena.Step(14); // 0.2223 s later the flashes are gone
        Assert.Equal(0, arena.Count("Boom1(Clone)"));
    }

    [Fact]
    public void A_boss_flashes_its_own_effect_with_its_sorting_order()
    {
        using var arena = new Arena();
        var boss = arena.Spawn<EnemyBoss>(Vector3.Zero, b => { b.hp = 1; b.Boom1Name = "BossFx"; b.orderInLayer = 7; });
        arena.Step();
        arena.Hit(boss.GameObject, arena.Shot("Bullet"));
        // Single also proves that one hit makes one flash. The name shows it was loaded through
        // Boom1Name rather than being the common effect.
        var hit = Assert.Single(boss.Transform.Children).GameObject;
        Assert.Equal("BossFx(Clone)", hit.Name);
        Assert.Equal(7, hit.GetComponent<SpriteRenderer>()!.SortingOrder);
        arena.Step();
        Assert.True(boss.GameObject.IsDestroyed);
        Assert.All(arena.World.Roots.Where(r => r.Name == "BossFx(Clone)"), fx => Assert.Equal(7, fx.GetComponent<SpriteRenderer>()!.SortingOrder));
        // One is the hit flash, released when the boss went, and the other is the death effect.
        // Both carry order 7, whereas a common enemy's death effect keeps its template's order.
        Assert.Equal(2, arena.Count("BossFx(Clone)"));
    }

    [Fact]
    public void Twenty_hits_on_the_spinner_leave_twenty_debris_pieces_and_its_death_animation_ends_it()
    {
        using var arena = new Arena();
        var o = new Engine.Objects.GameObject("Spinner") { Tag = "Enemy" };
        Arena.DieAnimator(o);
        var spinner = o.AddComponent<EnemyPanel4>();
        spinner.isRandomPosition = false;
        arena.World.Spawn(o);
        arena.Step();
        // Twenty hits use up the spinner's 20 points before any step runs, and each leaves one
        // piece of debris at the top level.
        for (var i = 0; i < 20; i++) arena.Hit(o, arena.Shot("Bullet"));
        arena.Step();
        Assert.Equal(20, arena.Count("EnemyPanel4Effct2(Clone)"));
        var animator = o.GetComponent<Animator>()!;
        Assert.True(animator.Enabled);
        Assert.Equal(EnemyPanel4.DieState, animator.CurrentStateName);
        Assert.All(arena.World.FindObjectsOfType<EnemyPanel4Effect>(), d => Assert.InRange(d.Speed, 2, 19));

        // After this the animation has run about 51 frames of 1/60 s, or 0.85 of its length, which
        // is short of the 0.9 that ends the spinner. Five more frames pass it.
        arena.Step(50);
        Assert.False(o.IsDestroyed);
        arena.Step(5); // the death state at 0.9 of its 1 s ends the spinner
        Assert.True(o.IsDestroyed);
        // That makes 1 + 50 + 5 + 1140 = 1196 frames since the hits, just under the debris
        // lifetime of 20 s or 1200 frames. The next five reach 1201. The debris outlives the
        // spinner because it isn't its child.
        arena.Step(60 * 20 - 60); // 19.93 s after the hits
        Assert.Equal(20, arena.Count("EnemyPanel4Effct2(Clone)"));
        arena.Step(5);
        Assert.Equal(0, arena.Count("EnemyPanel4Effct2(Clone)"));
    }

    [Fact]
    public void The_spinner_turns_at_10_degrees_a_second()
    {
        using var arena = new Arena();
        var spinner = arena.Spawn<EnemyPanel4>(Vector3.Zero, s => s.isRandomPosition = false);
        arena.Step(4, 0.25f);
        Assert.Equal(10f, spinner.Transform.RotationZ, 3);
    }

    /// <summary>
    /// What the deflector can do to a shot. It is public because a public test method takes it as a
    /// parameter, which C# requires to be at least as accessible.
    /// </summary>
    public enum Outcome { Reversed, Destroyed, Unchanged }

    /// <summary>
    /// A "Bullet" shot is turned back or destroyed depending on its name, and the sprite flips only
    /// in the first case. A "BulletWave" shot is turned back under either name without a flip. A
    /// shot without a Bullet component, or with the skill tag, is left alone.
    /// </summary>
    [Theory]
    [InlineData("Bullet", "HeroBullet0(Clone)", true, Outcome.Reversed, true)]
    [InlineData("Bullet", "Bullet2(Clone)", true, Outcome.Destroyed, false)]
    [InlineData("BulletWave", "HeroBullet3Wave(Clone)", true, Outcome.Reversed, false)]
    [InlineData("BulletWave", "Bullet2(Clone)", true, Outcome.Reversed, false)]
    [InlineData("Bullet", "HeroBullet0Side(Clone)", false, Outcome.Unchanged, false)]
    [InlineData("Skill", "SkillArea", true, Outcome.Unchanged, false)]
    public void The_deflector_turns_shots_back_by_tag_and_name(string tag, string name, bool withBullet, Outcome outcome, bool flipY)
    {
        using var arena = new Arena();
        var deflector = arena.Spawn<EnemyPanel26>(Vector3.Zero);
        arena.Step();
        var shot = arena.Shot(tag, name, withBullet, speed: 12f);
        arena.Hit(deflector.GameObject, shot);
        arena.Step();
        Assert.Equal(outcome == Outcome.Destroyed, shot.IsDestroyed);
        // Speed can only be read from a surviving shot that has a Bullet component. A reversed
        // shot goes from 12 to -4, so this is more than a change of sign.
        if (withBullet && !shot.IsDestroyed) Assert.Equal(outcome == Outcome.Reversed ? -4f : 12f, shot.GetComponent<Bullet>()!.speed);
        if (!shot.IsDestroyed) Assert.Equal(flipY, shot.GetComponent<SpriteRenderer>()!.FlipY);
        Assert.False(deflector.GameObject.IsDestroyed);
    }
}
