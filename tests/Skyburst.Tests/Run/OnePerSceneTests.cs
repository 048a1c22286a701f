/*
 * Covers the rule that a world holds at most one instance of certain behaviours. One test loads a
 * shipped scene, instantiates a template carrying a second copy, and checks that the copy ends
 * without that component while the first instance and the run carry on. The others check that the
 * slot type rejects an unmarked behaviour, and that reloading a scene replaces the manager without
 * counting as a duplicate. The static names belong to the entered world, so the scope opens before
 * any lookup.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Tests.Enemies;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Run;

/// <summary>A template that carries one of the game's kind instances by mistake cannot take its place.</summary>
public class OnePerSceneTests
{
    /// <summary>The seven behaviours reached through one static name per world, and the shipped scene each lives in.</summary>
    public static TheoryData<Type, string> SingleInstances => new()
    {
        { typeof(GameManager), "Game" },
        { typeof(UIManager), "Game" },
        { typeof(PlayerList), "Game" },
        { typeof(SkillPanel), "Game" },
        { typeof(PropPanel), "Game" },
        { typeof(Technology), "Game" },
        { typeof(HeroSelect), "start" },
    };

    /// <summary>
    /// Reflection looks for a public static property, so a listed kind without a public _instance
    /// fails here with a null reference.
    /// </summary>
    private static object? Instance(Type kind) => kind.GetProperty("_instance")!.GetValue(null);

    [Theory]
    [MemberData(nameof(SingleInstances))]
    public void A_second_copy_from_a_template_is_refused_with_the_templates_name_and_the_first_stays(Type kind, string scene)
    {
        var log = new GameLog();
        var world = ShippedGame.Create(3, log);
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately(scene));
        for (var i = 0; i < 5; i++) world.Step(1f / 60);
        var first = Instance(kind);
        Assert.NotNull(first);
        var clock = world.Time.GameTime;
        var run = GameManager._instance;

        var prototype = new GameObject("dartA");
        prototype.AddComponent((Component)Activator.CreateInstance(kind)!);
        var copy = world.Instantiate(new Template("LevelAssets/Level1/dartA", prototype));
        for (var i = 0; i < 60; i++) world.Step(1f / 60);

        Assert.Single(log.Lines, l => l.IsError && l.Text.StartsWith("Resources/LevelAssets/Level1/dartA.json: a second " + kind.Name + " is refused", StringComparison.Ordinal));
        Assert.Same(first, Instance(kind));
        Assert.Null(copy.GetComponent(kind));
        Assert.Same(run, GameManager._instance);
        // Sixty steps of 1/60 make one second, so 0.9 leaves slack for rounding. The check is
        // skipped when the scene has no GameManager, and so no run clock.
        if (run != null) Assert.True(run.globalTime > clock + 0.9f, "the run clock should go on");
        Assert.Equal(0, world.BehaviourErrors);
    }

    private sealed class Unmarked : Behaviour;

    [Fact]
    public void A_single_instance_slot_serves_only_a_behaviour_marked_one_per_world()
    {
        // The rule is enforced in the slot's static initialiser, so the runtime wraps the
        // exception and the telling message sits in InnerException.
        var refused = Assert.Throws<TypeInitializationException>(() => new SingleInstance<Unmarked>());
        Assert.Contains("Unmarked", refused.InnerException!.Message, StringComparison.Ordinal);
        Assert.Contains("[OnePerWorld]", refused.InnerException.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reloading_the_run_scene_makes_a_new_manager_not_a_refused_second()
    {
        var log = new GameLog();
        var world = ShippedGame.Create(4, log);
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(1f / 60);
        var first = GameManager._instance;

        world.Scenes.LoadScene("Game");
        // LoadScene is followed by frames before anything is checked, unlike LoadImmediately,
        // whose result is used at once.
        for (var i = 0; i < 3; i++) world.Step(1f / 60);

        Assert.NotNull(GameManager._instance);
        Assert.NotSame(first, GameManager._instance);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("is refused", StringComparison.Ordinal));
    }
}
