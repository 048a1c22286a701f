using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;
using Skyburst.Run;
using Skyburst.Tests.Enemies;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

/// <summary>A template that carries a run-level manager by mistake cannot take the run over.</summary>
public class OnePerSceneTests
{
    [Theory]
    [InlineData(typeof(GameManager))]
    [InlineData(typeof(UIManager))]
    [InlineData(typeof(PlayerList))]
    public void A_second_manager_from_a_template_is_refused_with_the_templates_name_and_the_run_goes_on(Type manager)
    {
        var log = new GameLog();
        var world = ShippedGame.Create(3, log);
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        for (var i = 0; i < 5; i++) world.Step(1f / 60);
        var run = GameManager._instance!;
        var panels = UIManager._instance;
        var ships = PlayerList._instance;

        var prototype = new GameObject("dartA");
        prototype.AddComponent((Component)Activator.CreateInstance(manager)!);
        world.Instantiate(new Template("LevelAssets/Level1/dartA", prototype));
        var clock = run.globalTime;
        for (var i = 0; i < 60; i++) world.Step(1f / 60);

        Assert.Single(log.Lines, l => l.IsError && l.Text.StartsWith("Resources/LevelAssets/Level1/dartA.json: a second " + manager.Name + " is refused", StringComparison.Ordinal));
        Assert.Same(run, GameManager._instance);
        Assert.Same(panels, UIManager._instance);
        Assert.Same(ships, PlayerList._instance);
        Assert.True(run.globalTime > clock + 0.9f, "the run clock should go on");
        Assert.Single(world.FindObjectsOfType<GameManager>());
        Assert.Equal(0, world.BehaviourErrors);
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
        for (var i = 0; i < 3; i++) world.Step(1f / 60);

        Assert.NotNull(GameManager._instance);
        Assert.NotSame(first, GameManager._instance);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("is refused", StringComparison.Ordinal));
    }
}
