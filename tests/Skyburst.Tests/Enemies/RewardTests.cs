/*
 * Checks what a Reward drops when its object is destroyed. The usual path is to reseed the world,
 * spawn a carrier, step once so that its Rolls can be read, destroy it, step again and count the
 * copies by name. That order matters: the rolls are compared with the drops, so they must be made
 * before the destruction. The last tests cover the ways out other than a plain Destroy: a disabled
 * reward, an enemy that removes itself at the lower bound, and a change of scene.
 */
using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Scenes;
using Skyburst.Engine.Templates;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

public sealed class RewardTests
{
    /// <summary>
    /// Dropped copies carry the "(Clone)" suffix, so the name passed in is that of the template.
    /// </summary>
    private static int Drops(Arena arena, string name) => arena.Count(name + "(Clone)");

    private static Reward Carrier(Arena arena, Action<Reward> setup, Vector3? at = null) =>
        arena.Spawn<Reward>(at ?? new Vector3(0, 2, 0), setup);

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void The_chance_decides_the_main_burst_and_the_rare_roll_is_made_either_way(int chance, bool bursts)
    {
        for (var seed = 0; seed < 30; seed++)
        {
            using var arena = new Arena();
            // Reseeding comes before the spawn, so the carrier's draws follow from the seed and a
            // failing case can be repeated.
            arena.World.Random.Reseed(seed);
            var r = Carrier(arena, r =>
            {
                r.random = chance;
                // Equal minimum and maximum fix the count at 2, which leaves the chance as the
                // only thing that decides the burst.
                r.reward1TakeEffect = true; r.reward1Min = r.reward1Max = 2;
                r.AttackPropTakeEffect = true; r.SkillPropTakeEffect = true;
            });
            arena.Step();
            var rare = r.Rolls.Prop <= 1;
            arena.World.Destroy(r.GameObject);
            arena.Step();
            Assert.Equal(bursts ? 2 : 0, Drops(arena, "Reward1"));
            Assert.Equal(bursts ? 1 : 0, Drops(arena, "AttackBall"));
            Assert.Equal(bursts ? 1 : 0, Drops(arena, "SkillBall"));
            // The rare pickup depends on its own roll only, so it drops even with a chance of 0.
            Assert.Equal(rare ? 1 : 0, Drops(arena, "PropInside"));
        }
    }

    /// <summary>
    /// The maximum is left out, as in 2 to 5 giving 2, 3 or 4. Equal bounds such as 3 and 3 give
    /// that number, and 0 to 1 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2, 4)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(0, 1, 0, 0)]
    public void Counts_are_drawn_from_the_minimum_up_to_one_below_the_maximum(int min, int max, int low, int high)
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            using var arena = new Arena();
            arena.World.Random.Reseed(seed);
            var r = Carrier(arena, r =>
            {
                r.random = 100;
                r.reward1TakeEffect = true; r.reward1Min = min; r.reward1Max = max;
                r.reward3TakeEffect = true; r.reward3Min = min; r.reward3Max = max;
            });
            arena.Step();
            arena.World.Destroy(r.GameObject);
            arena.Step();
            var n = Drops(arena, "Reward1");
            Assert.Equal(r.Rolls.Kind1, n);
            Assert.Equal(r.Rolls.Kind3, Drops(arena, "Reward3"));
            Assert.Equal(0, Drops(arena, "Reward2")); // kind 2 switched off
            seen.Add(n);
        }
        // Sixty seeds have to produce the whole range and nothing outside it; the set is sorted
        // because its own order means nothing.
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
    }

    [Fact]
    public void The_rare_pickup_comes_in_about_2_of_100_bursts_exactly_when_its_roll_is_at_most_1()
    {
        var rare = 0;
        for (var seed = 0; seed < 400; seed++)
        {
            using var arena = new Arena();
            arena.World.Random.Reseed(seed);
            // A chance of 0 keeps the main burst out of the way of the rare roll.
            var r = Carrier(arena, r => r.random = 0);
            arena.Step();
            var roll = r.Rolls.Prop;
            Assert.InRange(roll, 0, 99);
            arena.World.Destroy(r.GameObject);
            arena.Step();
            Assert.Equal(roll <= 1 ? 1 : 0, Drops(arena, "PropInside"));
            rare += roll <= 1 ? 1 : 0;
        }
        // Two values out of 100 should come up about 8 times in 400 seeds; the band is wide enough
        // for the scatter but still fails if the pickup never comes or is common.
        Assert.InRange(rare, 2, 20);
    }

    [Fact]
    public void A_reward_switched_off_before_destruction_drops_nothing()
    {
        using var arena = new Arena();
        var r = Carrier(arena, r => { r.random = 100; r.reward1TakeEffect = true; r.reward1Min = r.reward1Max = 4; });
        arena.Step();
        // Switched off only after the first frame, so the rolls are already made and it is the
        // disabled state at destruction that stops the drop.
        r.Enabled = false;
        arena.World.Destroy(r.GameObject);
        arena.Step();
        Assert.Equal(0, Drops(arena, "Reward1"));
    }

    [Fact]
    public void An_enemy_removed_at_the_lower_bound_bursts_there_and_drops_scatter_around_it()
    {
        using var arena = new Arena();
        var o = new GameObject("Dart") { Tag = "Enemy" };
        // Already low enough for removal: nothing here calls Destroy, so the Enemy has to do it
        // during the step.
        o.Transform.LocalPosition = new Vector3(1, -10.5f, 0);
        o.AddComponent<Enemy>();
        var r = o.AddComponent<Reward>();
        r.random = 100; r.rewardRange = 1; r.reward2TakeEffect = true; r.reward2Min = r.reward2Max = 6;
        arena.World.Spawn(o);
        arena.Step();
        Assert.True(o.IsDestroyed);
        // The list is taken while all six exist, since some may be gone by the time their places
        // are checked.
        var drops = arena.World.FindObjectsOfType<Crystal>().Select(c => c.GameObject).ToList();
        Assert.Equal(6, drops.Count);
        arena.Step(61);
        // Drops were tweened out from the spot within [-1, 1] x [-0.2, 1] (the ones that sank away are gone).
        foreach (var d in drops.Where(d => !d.IsDestroyed))
        {
            var p = d.Transform.Position;
            // The spot is (1, -10.5) and rewardRange is 1, which gives X from 0 to 2 and Y from
            // -10.7 to -9.5.
            Assert.InRange(p.X, 0f, 2f);
            Assert.InRange(p.Y, -10.7f, -9.5f);
        }
    }

    [Fact]
    public void Leaving_the_scene_destroys_enemies_without_dropping_into_the_next_scene()
    {
        var proto = new GameObject("Carrier") { Tag = "Enemy" };
        var r = proto.AddComponent<Reward>();
        r.random = 100; r.reward1TakeEffect = true; r.reward1Min = r.reward1Max = 3;
        var crystal = new GameObject("Reward1");
        crystal.AddComponent<Crystal>();
        // The crystal is registered under its path so that a drop could succeed; without it the
        // empty result would prove nothing.
        var source = new MemoryResourceSource().Add("Reward/Reward1", crystal);
        var scenes = new CodeSceneSource().Add("A", () => [Clone(proto)]).Add("B", () => []);
        var world = TestWorld.Create(resources: source, scenes: scenes);
        Assert.True(world.Scenes.LoadImmediately("A"));
        // Lets the carrier start, so that it is ready to burst when the scene is left.
        world.Step(1f / 60);
        Assert.True(world.Scenes.LoadImmediately("B"));
        world.Step(1f / 60);
        // Inactive objects are searched too, so a crystal that was made but hidden would also fail
        // the test.
        Assert.Empty(world.FindObjectsOfType<Crystal>(includeInactive: true));

        static GameObject Clone(GameObject p) => ObjectCloner.Clone(p);
    }
}
