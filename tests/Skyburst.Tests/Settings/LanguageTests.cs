/*
 * Checks that the language reaches the labels by both routes: the settings row in the menu and the
 * --lang option. The menu test uses RunScene to tap and click like a player. The command line
 * tests go from CommandLine.Parse through GameSetup.Create and LoadStartScene, then step one frame
 * before reading the world.
 */
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

public sealed class LanguageTests
{
    private static string Shown(RunScene run, string path) => run.World.Find(path)!.GetComponent<Text>()!.Shown;

    [Fact]
    public void The_menu_opens_in_Chinese_and_the_language_row_turns_it_English_at_once()
    {
        using var run = new RunScene();
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(2.2);
        Assert.Equal("天空爆裂", Shown(run, "Canvas/Title"));
        Assert.Equal("天隼", Shown(run, "Canvas/HeroScreen/HeroName"));
        Assert.Equal("普通", Shown(run, "Canvas/HeroScreen/LevelBtn/LevelText"));
        Assert.Equal("开始游戏", Shown(run, "Canvas/HeroScreen/BtnGo/Label"));

        run.Click(run.World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        var panel = run.World.Find("Canvas/SettingsPanel")!;
        run.Click(run.ButtonAt(panel, "Options/Main/Row6/More"));
        // The title and the hero screen lie outside SettingsPanel, so these checks cover labels
        // behind the open panel as well as the panel's own Back button.
        Assert.Equal("Skyburst", Shown(run, "Canvas/Title"));
        Assert.Equal("Sky Falcon", Shown(run, "Canvas/HeroScreen/HeroName"));
        Assert.Equal("Normal", Shown(run, "Canvas/HeroScreen/LevelBtn/LevelText"));
        Assert.Equal("Start game", Shown(run, "Canvas/HeroScreen/BtnGo/Label"));
        Assert.Equal("Back", Shown(run, "Canvas/SettingsPanel/BtnReturn/Label"));
    }

    [Theory]
    [InlineData("zh", "第1波")]
    [InlineData("en", "Wave 1")]
    public void The_command_line_chooses_the_language_of_a_run(string lang, string wave)
    {
        // Parse returns a pair: a null error goes with usable options, so the error is checked
        // before options is used.
        var (options, error) = CommandLine.Parse(["--lang", lang, "--headless"]);
        Assert.Null(error);
        var game = GameSetup.Create(options!);
        Assert.True(GameSetup.LoadStartScene(game));
        game.World.Step(1f / 60f);
        Assert.Equal(wave, game.World.Find("Canvas/Text_Wave")!.GetComponent<Text>()!.Shown);
    }

    [Theory]
    [InlineData("zh", true)]  // 天空爆裂 over SKYBURST
    [InlineData("en", false)] // Skyburst is not said twice
    public void The_start_panel_names_the_game_once_per_language(string lang, bool subtitle)
    {
        var (options, _) = CommandLine.Parse(["--lang", lang, "--scene", "start"]);
        var game = GameSetup.Create(options!);
        Assert.True(GameSetup.LoadStartScene(game));
        game.World.Step(1f / 60f);
        // The object is looked up through its parent's Transform and must exist in both languages;
        // what differs is whether it is active.
        var line = game.World.Find("Canvas/StartPanel")!.Transform.Find("Subtitle")!.GameObject;
        Assert.Equal(subtitle, line.ActiveSelf);
        Assert.True(game.World.Find("Canvas/StartPanel/Title")!.ActiveSelf);
    }

    [Fact]
    public void An_unknown_language_is_a_usage_error()
    {
        // A refused value gives no options at all instead of falling back to a default language,
        // and the message names the option at fault.
        var (options, error) = CommandLine.Parse(["--lang", "fr"]);
        Assert.Null(options);
        Assert.Contains("--lang", error);
    }
}
