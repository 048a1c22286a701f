using Skyburst.Engine.UI;
using Skyburst.Hosting;

namespace Skyburst.Tests.Run;

/// <summary>
/// A world can be drawn before it steps (a replay paused on its first frame, a frame drawn as
/// the scene loads): no text of the shipped scenes may show a placeholder ("{0}") at that
/// moment, in either language.
/// </summary>
public sealed class SceneTextPlaceholderTests
{
    [Theory]
    [InlineData("Game", "zh")]
    [InlineData("Game", "en")]
    [InlineData("start", "zh")]
    [InlineData("start", "en")]
    public void No_text_shows_a_placeholder_before_the_first_step(string scene, string language)
    {
        var world = GameSetup.Create(new GameOptions { Headless = true, Seed = 1, Language = language, Scene = scene }).World;
        Assert.True(world.Scenes.LoadImmediately(scene));
        var texts = world.FindObjectsOfType<Text>(includeInactive: true).ToList();
        Assert.NotEmpty(texts);
        var raw = texts.Where(t => t.Shown.Contains("{0}", StringComparison.Ordinal)).Select(t => $"{t.GameObject.Name}: {t.Shown}").ToList();
        Assert.True(raw.Count == 0, "texts showing their placeholder: " + string.Join("; ", raw));
    }
}
